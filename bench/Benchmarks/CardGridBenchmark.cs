using BenchmarkDotNet.Attributes;
using Engine.Hosting;

namespace Benchmarks;

/// <summary>
/// A still frame of the 300-card grid (45 cells on screen) drawn into the null renderer and through
/// the window's renderer on a real device, side by side, so their ratio is the drawing's own cost.
/// Goal: the real frame at most three times the null one, in at most 10 draw calls, allocating
/// nothing. Needs a display (xvfb-run on a machine without one).
/// </summary>
[MemoryDiagnoser]
public class CardGridBenchmark
{
    private const float Frame = 1f / 60f;

    private readonly NullRenderer _null = new();
    private WindowSurface _surface = null!;
    private GameRuntime _runtime = null!;
    private string _dataPath = null!;

    [GlobalSetup]
    public void Setup()
    {
        _surface = new WindowSurface(CardGridScreen.Width, CardGridScreen.Height);
        _dataPath = Directory.CreateTempSubdirectory("card-grid-bench-").FullName;
        _runtime = new GameRuntime(new RuntimeOptions
        {
            DataPath = _dataPath,
            Graphics = _surface.Graphics,
            TextMeasurer = _surface.Fonts,
            ScreenWidth = CardGridScreen.Width,
            ScreenHeight = CardGridScreen.Height,
        });
        var bundle = CardGridScreen.WriteBundle(_dataPath);
        using (_runtime.Enter())
        {
            CardGridScreen.Build(CardGridScreen.Load(bundle));
        }
        // Past the first frames: every picture is on the device, every glyph in the atlas.
        for (var i = 0; i < 60; i++)
        {
            RealRenderer();
        }
        Console.WriteLine($"// card grid: {_surface.DrawCalls} draw calls a frame through the real renderer");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _surface.Dispose();
        Directory.Delete(_dataPath, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void NullRenderer()
    {
        _runtime.Tick(Frame, Frame);
        _runtime.Render(_null);
    }

    [Benchmark]
    public void RealRenderer() => _surface.Frame(_runtime);

    /// <summary>The device's fixed cost of a frame (clearing the back buffer, starting and ending), for scale.</summary>
    [Benchmark]
    public void EmptyFrame() => _surface.Empty();
}
