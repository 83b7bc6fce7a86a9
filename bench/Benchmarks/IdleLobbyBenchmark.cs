using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tests.Shared.Road;

namespace Benchmarks;

/// <summary>
/// The cores the built client takes in its window while the lobby stands idle: a player who has
/// been through the road once starts the client (under a display: xvfb-run, after a Release build
/// of the solution), reaches the lobby, and from a few seconds after it shows the client's
/// processor time is taken over <see cref="Seconds"/> of wall time. Each measurement is one run
/// and prints its cores. Goal: at most 0.3 cores with nothing animating, 0.7 with the lobby's
/// animations.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
public class IdleLobbyBenchmark
{
    private const double Seconds = 15;
    private const double Settle = 4;

    private readonly NoBrowser m_browser = new();
    private string m_folder = null!;
    private RoadSandbox m_sandbox = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_folder = Directory.CreateTempSubdirectory("idle-lobby-bench-").FullName;
        m_sandbox = RoadSandbox.Start(Path.Combine(m_folder, "sandbox"));
        var data = Path.Combine(m_folder, "data");
        m_sandbox.AddressIn(data);
        using var road = new RoadClient(data, m_browser);
        RoadBenchmarkRoad.NewPlayerToTheLobby(road);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_sandbox.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    [Benchmark]
    public double IdleLobbyCores()
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])[DesktopClient.Assembly, "--data", Path.Combine(m_folder, "data"), "--press", "title_start", "--press", "download_continue", "--mark", "lobby"])
        {
            info.ArgumentList.Add(arg);
        }
        using var client = Process.Start(info)!;
        var inLobby = new ManualResetEventSlim();
        client.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.Contains("[Window] the lobby shows after", StringComparison.Ordinal) == true)
            {
                inLobby.Set();
            }
        };
        client.ErrorDataReceived += (_, _) => { };
        client.BeginOutputReadLine();
        client.BeginErrorReadLine();
        try
        {
            if (!inLobby.Wait(TimeSpan.FromMinutes(3)))
            {
                throw new InvalidOperationException("the client never reached the lobby");
            }
            Thread.Sleep(TimeSpan.FromSeconds(Settle));
            client.Refresh();
            var cpu = client.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(Seconds));
            client.Refresh();
            var cores = (client.TotalProcessorTime - cpu).TotalSeconds / wall.Elapsed.TotalSeconds;
            Console.WriteLine($"// idle lobby: {cores:0.00} cores over {wall.Elapsed.TotalSeconds:0.0} s");
            return cores;
        }
        finally
        {
            client.Kill(entireProcessTree: true);
            client.WaitForExit();
        }
    }
}
