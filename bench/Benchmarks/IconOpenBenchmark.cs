using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.Bundles;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Hosting;
using Engine.MonoGame.Rendering;

namespace Benchmarks;

/// <summary>
/// Opening the 300-card grid with none of its icons on the device yet, frame after frame through
/// the window's renderer until every icon shows; the longest frame is printed with each run.
/// Decoding on workers with a per-frame upload budget beside decoding and uploading each icon where
/// it is asked for (as every picture was loaded before). Goal: no frame over 16.7 ms. The set-up
/// compiles the code ahead as the game's start does behind its logo, so the first invocation is a
/// player's first opening of a list. Needs a display.
/// </summary>
public class IconOpenBenchmark
{
    private WindowSurface _surface = null!;
    private string _dataPath = null!;
    private string _bundle = null!;
    private GameRuntime _runtime = null!;
    private MonoGameGraphicsFactory _factory = null!;

    [Params(false, true)]
    public bool DecodeOnWorker { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _surface = new WindowSurface(CardGridScreen.Width, CardGridScreen.Height);
        // A player's first list opens long after the logo, behind which the game compiled its code
        // ahead; the stand-in grid's code is compiled as the game's own list code is.
        Client.App.Scenes.CodeWarmUp.Warm();
        WindowWarmUp.Begin().Join();
        AheadCompiler.Compile(typeof(CardGridScreen).Assembly);
        _dataPath = Directory.CreateTempSubdirectory("icon-open-bench-").FullName;
        _bundle = CardGridScreen.WriteBundle(_dataPath);
        _factory = new MonoGameGraphicsFactory(_surface.Device, DecodeOnWorker);
        _runtime = new GameRuntime(new RuntimeOptions
        {
            DataPath = _dataPath,
            Graphics = _factory,
            TextMeasurer = _surface.Fonts,
            ScreenWidth = CardGridScreen.Width,
            ScreenHeight = CardGridScreen.Height,
        });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _factory.Dispose();
        _surface.Dispose();
        Directory.Delete(_dataPath, recursive: true);
    }

    private AssetBundle? _loaded;
    private GameObject? _root;

    /// <summary>The bundle is loaded afresh (as the download scene loads it), so none of its icons is decoded yet.</summary>
    [IterationSetup]
    public void LoadBundle()
    {
        using (_runtime.Enter())
        {
            _loaded = CardGridScreen.Load(_bundle);
        }
    }

    [IterationCleanup]
    public void CloseScreen()
    {
        using (_runtime.Enter())
        {
            EngineObject.Destroy(_root);
            AssetBundle.UnloadAllAssetBundles(true);
        }
        _surface.Frame(_runtime);
    }

    [Benchmark]
    public double OpenThreeHundredIcons()
    {
        var longest = 0.0;
        var started = Stopwatch.GetTimestamp();
        using (_runtime.Enter())
        {
            _root = CardGridScreen.Build(_loaded!).transform.root.gameObject;
        }
        var opening = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var frames = 0;
        var drawing = 0.0;
        do
        {
            var frame = Stopwatch.GetTimestamp();
            _surface.Frame(_runtime);
            var took = Stopwatch.GetElapsedTime(frame).TotalMilliseconds;
            drawing = Math.Max(drawing, took);
            // The opening runs inside the first frame.
            longest = Math.Max(longest, took + (frames == 0 ? opening : 0));
            frames++;
        }
        while (_factory.PendingCount > 0 && frames < 2000);
        Console.WriteLine($"// 300 icons (decode on worker: {DecodeOnWorker}): longest frame {longest:0.0} ms over {frames} frames " +
            $"(building the screen {opening:0.0} ms, the longest frame's own work {drawing:0.0} ms)");
        return longest;
    }
}
