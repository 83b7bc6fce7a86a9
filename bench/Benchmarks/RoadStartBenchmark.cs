using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tests.Shared.Road;

namespace Benchmarks;

/// <summary>
/// From the start of the game to an interactive title (Start offered) on a new data folder, and,
/// on a folder that has been through the road once, to the lobby; on the headless host and in
/// the window (the built client under a display: xvfb-run), against one sandbox started
/// beforehand. The logo and the warning take a fixed 8.4 s of game time, so they are measured
/// apart: the window plays them on the wall clock, the headless host in game time that costs only
/// the frames' work. Each measurement is one start.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class RoadStartBenchmark
{
    private readonly NoBrowser m_browser = new();
    private string m_folder = null!;
    private RoadSandbox m_sandbox = null!;
    private string m_dataPath = null!;
    private string m_veteranPath = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_folder = Directory.CreateTempSubdirectory("road-bench-").FullName;
        m_sandbox = RoadSandbox.Start(Path.Combine(m_folder, "sandbox"));
        m_veteranPath = Path.Combine(m_folder, "veteran");
        m_sandbox.AddressIn(m_veteranPath);
        using var road = new RoadClient(m_veteranPath, m_browser);
        RoadBenchmarkRoad.NewPlayerToTheLobby(road);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_sandbox.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    [IterationSetup]
    public void NewMachine()
    {
        m_dataPath = Path.Combine(m_folder, "data-" + Guid.NewGuid().ToString("N"));
        m_sandbox.AddressIn(m_dataPath);
    }

    [IterationCleanup]
    public void Forget() => Directory.Delete(m_dataPath, recursive: true);

    /// <summary>The first scene to the title scene's opening: the logo and the warning.</summary>
    [Benchmark]
    public void HeadlessLogoAndWarning()
    {
        using var road = new RoadClient(m_dataPath, m_browser);
        road.Until("the title is open", () => RoadClient.ActiveScene == Client.App.Scenes.GameScenes.Title, 20f);
    }

    [Benchmark]
    public void HeadlessStartToTitle()
    {
        using var road = new RoadClient(m_dataPath, m_browser);
        road.Until("Start is offered", () => RoadClient.StartOffered, 60f);
        Console.WriteLine($"// Start offered after {Engine.Core.Time.time:0.00} s of game time");
    }

    /// <summary>A returning player: the first scene, the title, Start, straight to the lobby.</summary>
    [Benchmark]
    public void HeadlessSecondStartToLobby()
    {
        using var road = new RoadClient(m_veteranPath, m_browser);
        RoadBenchmarkRoad.ReturningPlayerToTheLobby(road);
        Console.WriteLine($"// in the lobby after {Engine.Core.Time.time:0.00} s of game time");
    }

    [Benchmark]
    public void WindowLogoAndWarning() => RunWindow(m_dataPath, "--exit-when", "title");

    [Benchmark]
    public void WindowStartToTitle() => RunWindow(m_dataPath, "--exit-when", "title-ready");

    [Benchmark]
    public void WindowSecondStartToLobby() => RunWindow(m_veteranPath, "--press", "title_start", "--press", "download_continue", "--exit-when", "lobby");

    /// <summary>The built client in its window, on the wall clock, closed at the named state.</summary>
    private static void RunWindow(string dataPath, params string[] walk)
    {
        // The host's own reading of the time since the process started, shutdown excluded.
        foreach (var line in WindowRun.TimedLines(WindowRun.Client(dataPath, walk)))
        {
            Console.WriteLine("// " + line);
        }
    }
}
