using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Sandbox;

namespace Benchmarks;

/// <summary>
/// From the start of the game on a new data folder to an interactive title (Start offered), on the
/// headless host and in the window (the built client under a display: xvfb-run), against one
/// sandbox started beforehand. The logo and the warning take a fixed 8.4 s of game time, so they
/// are measured apart: the window plays them on the wall clock, the headless host in game time
/// that costs only the frames' work. Each measurement is one start, on a folder of its own.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class RoadStartBenchmark
{
    private SandboxServer m_sandbox = null!;
    private string m_sandboxFolder = null!;
    private string m_dataPath = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_sandboxFolder = Directory.CreateTempSubdirectory("road-bench-sandbox-").FullName;
        m_sandbox = HeadlessRoad.StartSandbox(m_sandboxFolder);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_sandbox.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(m_sandboxFolder, recursive: true);
    }

    [IterationSetup]
    public void NewMachine() => m_dataPath = HeadlessRoad.NewDataFolder(m_sandbox.Port);

    [IterationCleanup]
    public void Forget() => Directory.Delete(m_dataPath, recursive: true);

    /// <summary>The first scene to the title scene's opening: the logo and the warning.</summary>
    [Benchmark]
    public void HeadlessLogoAndWarning()
    {
        using var road = HeadlessRoad.Start(m_dataPath);
        road.Until("the title is open", () => HeadlessRoad.TitleShown, 20f);
    }

    [Benchmark]
    public void HeadlessStartToTitle()
    {
        using var road = HeadlessRoad.Start(m_dataPath);
        road.Until("Start is offered", () => HeadlessRoad.StartOffered, 60f);
    }

    [Benchmark]
    public void WindowLogoAndWarning() => RunWindow("title");

    [Benchmark]
    public void WindowStartToTitle() => RunWindow("title-ready");

    /// <summary>The built client in its window, on the wall clock, closed at the named state.</summary>
    private void RunWindow(string state)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { DesktopClient.Assembly, "--data", m_dataPath, "--exit-when", state, "--exit-after-frames", "100000" })
        {
            info.ArgumentList.Add(arg);
        }
        using var client = Process.Start(info)!;
        var output = client.StandardOutput.ReadToEndAsync();
        var errors = client.StandardError.ReadToEndAsync();
        client.WaitForExit();
        if (client.ExitCode != 0)
        {
            throw new InvalidOperationException($"the client ended with {client.ExitCode}:\n{output.Result}\n{errors.Result}");
        }
    }
}
