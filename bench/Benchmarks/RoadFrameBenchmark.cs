using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Tests.Shared.Road;

namespace Benchmarks;

/// <summary>
/// One steady frame of the title with Start offered and of the lobby, each reached from the first
/// scene against the sandbox as a new player reaches it: tick and draw submission to a renderer
/// that draws nothing (the game's own cost), and tick and draw with the window's renderer on a
/// real device (needs a display: xvfb-run). Goal: nothing allocated per frame. The road
/// (<c>road</c>) goes from the lobby through the chapter's first quest, its preparation, its battle
/// on automatic and its settlement back to the lobby twice, the first time in the process and again,
/// and prints the worst frames of each part (goal: none over 33 ms); its measured frame is the
/// lobby's after it.
/// </summary>
[MemoryDiagnoser]
public class RoadFrameBenchmark
{
    private readonly NullRenderer m_renderer = new();
    private SandboxRoad m_world = null!;
    private RoadClient m_road = null!;
    private WindowSurface? m_surface;

    [Params("title", "lobby", "road")]
    public string Screen { get; set; } = "title";

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupHeadless()
    {
        Reach(null);
        Frame();
        if (m_renderer.Calls == 0)
        {
            throw new InvalidOperationException($"the {Screen} frame drew nothing");
        }
        Console.WriteLine($"// the {Screen} frame makes {m_renderer.Calls} draw calls");
    }

    [GlobalSetup(Target = nameof(WindowFrame))]
    public void SetupWindow()
    {
        m_surface = new WindowSurface(576, 1024);
        Reach(m_surface);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_world.Dispose();
        m_surface?.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        var runtime = m_road.Host.Runtime;
        runtime.Tick(1f / 60f, 1f / 60f);
        runtime.Render(m_renderer);
    }

    [Benchmark]
    public void WindowFrame() => m_surface!.Frame(m_road.Host.Runtime);

    private void Reach(WindowSurface? surface)
    {
        m_world = new SandboxRoad("road", surface);
        m_road = m_world.Road;
        if (Screen == "lobby")
        {
            RoadBenchmarkRoad.NewPlayerToTheLobby(m_road);
        }
        else if (Screen == "road")
        {
            RoadBenchmarkRoad.NewPlayerToTheLobby(m_road);
            m_road.Host.RunFor(5f);
            TheQuestTwice(surface);
        }
        else
        {
            m_road.Until("Start is offered", () => RoadClient.StartOffered, 60f);
        }
        // Past the screen's first seconds, so its animations, glyphs and lists have their working size.
        m_road.Host.RunFor(12f);
        for (var i = 0; i < 30 && surface is not null; i++)
        {
            surface.Frame(m_road.Host.Runtime);
        }
    }

    private void TheQuestTwice(WindowSurface? surface)
    {
        foreach (var time in (string[])["first time", "second time"])
        {
            var frames = new RoadFrames(m_road.Host, surface);
            frames.Part("lobby to the quest area", () => RoadBenchmarkRoad.IntoTheChapter(m_road));
            frames.Part("quest area to the preparation page", () => RoadBenchmarkRoad.IntoThePreparation(m_road));
            frames.Part("preparation page to the battle", () => RoadBenchmarkRoad.IntoTheBattle(m_road));
            frames.Part("battle, settlement, lobby", () => RoadBenchmarkRoad.ThroughTheSettlement(m_road));
            m_road.Host.FrameWorked = null;
            Console.WriteLine(frames.Table($"{time} ({(surface is null ? "headless" : "window renderer")})"));
        }
    }
}
