using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Client.App.Storage;
using Client.Shared;
using Engine.Hosting;
using Sandbox.World.MasterData;

namespace Benchmarks;

/// <summary>
/// The frames of the logic thread while the master-data load of <see cref="MasterDataBenchmark"/>'s
/// package runs, frames starting 60 times a second as in the window: every measurement is one
/// frame, a new load starting whenever one ends, so "Max" is the longest frame of about ten loads
/// (goal: under 16 ms). Run it on its own job (not --job short): the job below takes one frame per
/// iteration, and the wait for the next frame's start is not measured.
/// </summary>
[MemoryDiagnoser]
[MaxColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 30, iterationCount: 300, invocationCount: 1)]
public class MasterDataLoadFrameBenchmark
{
    private static readonly long s_frame = Stopwatch.Frequency / 60;

    private HeadlessHost? m_host;
    private MasterDataLoad m_load = null!;
    private long m_nextFrame;

    [GlobalSetup]
    public void Setup()
    {
        SingletonRegistry.ResetAll();
        m_host = new HeadlessHost();
        m_load = new MasterDataLoad(m_host);
        var tables = SampleMasterData.Build(MasterDataBenchmark.Size());
        var package = Path.Combine(m_host.Runtime.Options.DataPath, "package.zip");
        File.WriteAllBytes(package, MasterDataPackage.Build(tables));
        LocalDatabase.ExtractZipFile(package, LocalDatabase.dir);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host?.Dispose();
        SingletonRegistry.ResetAll();
    }

    [IterationSetup]
    public void WaitForTheFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (m_nextFrame > now)
        {
            Thread.Sleep(TimeSpan.FromTicks((m_nextFrame - now) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        }
        m_nextFrame = Math.Max(now, m_nextFrame) + s_frame;
    }

    [Benchmark]
    public void FrameDuringLoad()
    {
        if (m_load.finished)
        {
            m_load.Start();
        }
        m_host!.Step();
    }
}
