using BenchmarkDotNet.Attributes;
using Sandbox;

namespace Benchmarks;

/// <summary>
/// One steady frame (tick and draw submission) of the title with Start offered, reached from the
/// first scene against the sandbox, the game's own cost with a renderer that draws nothing.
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

    [GlobalSetup(Target = nameof(TitleFrame))]
    public void SetupTitle()
    {
        m_sandboxFolder = Directory.CreateTempSubdirectory("road-bench-sandbox-").FullName;
        m_sandbox = HeadlessRoad.StartSandbox(m_sandboxFolder);
        m_dataPath = HeadlessRoad.NewDataFolder(m_sandbox.Port);
        m_road = HeadlessRoad.Start(m_dataPath);
        m_road.Until("Start is offered", () => HeadlessRoad.StartOffered, 60f);
        // Past the title's first seconds, so its animations and lists have their working size.
        m_road.Host.RunFor(12f);
        TitleFrame();
        if (m_renderer.Calls == 0)
        {
            throw new InvalidOperationException("the title frame drew nothing");
        }
        Console.WriteLine($"// the title frame makes {m_renderer.Calls} draw calls");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_road.Dispose();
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
}
