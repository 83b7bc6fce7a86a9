using BenchmarkDotNet.Attributes;
using Sandbox;

namespace Benchmarks;

/// <summary>
/// One steady frame of the title with Start offered, reached from the first scene against the
/// sandbox: tick and draw submission to a renderer that draws nothing (the game's own cost), and
/// tick and draw with the window's renderer on a real device (needs a display: xvfb-run).
/// Goal: nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class RoadFrameBenchmark
{
    private readonly NullRenderer m_renderer = new();
    private SandboxServer m_sandbox = null!;
    private string m_sandboxFolder = null!;
    private string m_dataPath = null!;
    private HeadlessRoad m_road = null!;
    private WindowSurface? m_surface;

    [GlobalSetup(Target = nameof(TitleFrame))]
    public void SetupTitle()
    {
        StartToTitle(null);
        TitleFrame();
        if (m_renderer.Calls == 0)
        {
            throw new InvalidOperationException("the title frame drew nothing");
        }
        Console.WriteLine($"// the title frame makes {m_renderer.Calls} draw calls");
    }

    [GlobalSetup(Target = nameof(WindowTitleFrame))]
    public void SetupWindowTitle()
    {
        m_surface = new WindowSurface(576, 1024);
        StartToTitle(m_surface);
    }

    private void StartToTitle(WindowSurface? surface)
    {
        m_sandboxFolder = Directory.CreateTempSubdirectory("road-bench-sandbox-").FullName;
        m_sandbox = HeadlessRoad.StartSandbox(m_sandboxFolder);
        m_dataPath = HeadlessRoad.NewDataFolder(m_sandbox.Port);
        m_road = surface is null ? HeadlessRoad.Start(m_dataPath) : HeadlessRoad.Start(m_dataPath, surface);
        m_road.Until("Start is offered", () => HeadlessRoad.StartOffered, 60f);
        // Past the title's first seconds, so its animations, glyphs and lists have their working size.
        m_road.Host.RunFor(12f);
        for (var i = 0; i < 30 && surface is not null; i++)
        {
            surface.Frame(m_road.Host.Runtime);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_road.Dispose();
        m_surface?.Dispose();
        m_sandbox.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(m_dataPath, recursive: true);
        Directory.Delete(m_sandboxFolder, recursive: true);
    }

    [Benchmark]
    public void TitleFrame()
    {
        var runtime = m_road.Host.Runtime;
        runtime.Tick(1f / 60f, 1f / 60f);
        runtime.Render(m_renderer);
    }

    [Benchmark]
    public void WindowTitleFrame() => m_surface!.Frame(m_road.Host.Runtime);
}
