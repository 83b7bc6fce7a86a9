using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Client.Battle;
using Client.Battle.Headless;
using Client.Battle.Logs;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Benchmarks;

/// <summary>
/// The server's re-simulation on several threads at once: each invocation plays
/// <see cref="BattlesPerThread"/> whole automatic battles of the sample three-wave drill (scripts
/// on) on each of <see cref="Threads"/> threads, all on one <see cref="HeadlessBattle"/> with the
/// world's tables. Throughput is Threads × BattlesPerThread ÷ the mean; the goal is at least
/// 0.7 × Threads × the one-thread rate, so the mean should grow by no more than 1 ÷ 0.7 from one
/// thread to eight (on a machine with eight cores). Allocated ÷ (Threads × BattlesPerThread) is a
/// battle's allocation. Run with the server collector, as the sandbox runs:
/// <c>dotnet run -c Release --project bench/Benchmarks -- --filter *ReplayThroughput*</c>.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ServerSettings))]
public class ReplayThroughputBenchmark
{
    public const int BattlesPerThread = 4;

    private HeadlessBattle? m_battle;
    private BattleLog[] m_stored = [];

    [Params(1, 4, 8)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_battle = new HeadlessBattle(WorldTables.Of(MasterDataSize.Sample),
            new Dictionary<string, byte[]> { [BattleScriptBundle.BundleName] = BattleScriptBundle.Build(MasterDataSize.Sample).ToArray() });
        m_stored = Enumerable.Range(0, Threads * BattlesPerThread).Select(i => SampleDrill.Of(20240305 + i)).ToArray();
        // One lane per thread is made before the timing, as a running server has them.
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, i => m_battle.Play(m_stored[i]));
    }

    [GlobalCleanup]
    public void Cleanup() => m_battle?.Dispose();

    [Benchmark]
    public int Replays()
    {
        var finished = 0;
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            for (var b = 0; b < BattlesPerThread; b++)
            {
                if (m_battle!.Play(m_stored[(t * BattlesPerThread) + b]).finished)
                {
                    Interlocked.Increment(ref finished);
                }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        return finished;
    }

    private sealed class ServerSettings : ManualConfig
    {
        public ServerSettings() => AddJob(Job.ShortRun.WithGcServer(true).WithGcConcurrent(true));
    }
}
