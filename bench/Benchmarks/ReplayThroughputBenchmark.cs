using BenchmarkDotNet.Attributes;
using Client.Battle.Headless;
using Client.Battle.Logs;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Benchmarks;

/// <summary>
/// The server's re-simulation on several threads at once: each invocation plays
/// <see cref="Threads"/> × <see cref="BattlesPerThread"/> whole automatic battles of the sample
/// three-wave drill (scripts on) on <see cref="Threads"/> threads that take the next report as they
/// finish one, all on one <see cref="HeadlessBattle"/> with the world's tables. Throughput is Threads × BattlesPerThread ÷ the mean; the goal is at least
/// 0.7 × Threads × the one-thread rate, so the mean should grow by no more than 1 ÷ 0.7 from one
/// thread to eight (on a machine with eight cores). Allocated ÷ (Threads × BattlesPerThread) is a
/// battle's allocation. Runs with the collector settings of the sandbox and a long warm-up (<see cref="LongSandboxHostSettings"/>):
/// <c>dotnet run -c Release --project bench/Benchmarks -- --filter *ReplayThroughput*</c>.
/// <para>
/// The threads are started once, before the timing, and wait at a barrier for each invocation,
/// as a server's request threads are there before its reports come: starting eight threads
/// inside a five-millisecond invocation measured the start-up more than the replays. Each
/// invocation is long enough (tens of milliseconds) that the barrier's hand-over is noise, and
/// the set-up plays enough battles on every lane that the timing meets compiled code only.
/// </para>
/// </summary>
[MemoryDiagnoser]
[Config(typeof(LongSandboxHostSettings))]
public class ReplayThroughputBenchmark
{
    public const int BattlesPerThread = 16;

    // How long every lane plays before the timing, so the tiered compiler has done its work: the
    // optimised code of a replay's hundreds of methods comes in over seconds of play (each waits
    // for a quiet spell in the compiler's first-tier work), and a timing that starts earlier, or a
    // pilot that sizes its iterations on slow early replays, measures the compiler.
    private static readonly TimeSpan s_warmUp = TimeSpan.FromSeconds(8);

    private HeadlessBattle? m_battle;
    private BattleLog[] m_stored = [];
    private Thread[] m_workers = [];
    private Barrier? m_barrier;
    private volatile bool m_stopping;
    private int m_finished;
    private int m_taken;

    [Params(1, 4, 8)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_battle = new HeadlessBattle(WorldTables.Of(MasterDataSize.Sample),
            new Dictionary<string, byte[]> { [BattleScriptBundle.BundleName] = BattleScriptBundle.Build(MasterDataSize.Sample).ToArray() });
        m_stored = Enumerable.Range(0, Threads * BattlesPerThread).Select(i => SampleDrill.Of(20240305 + i)).ToArray();
        // One lane per thread is made before the timing, as a running server has them.
        var warming = System.Diagnostics.Stopwatch.StartNew();
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            for (var b = 0; warming.Elapsed < s_warmUp; b++)
            {
                m_battle.Play(m_stored[(t * BattlesPerThread) + (b % BattlesPerThread)]);
            }
        });
        // The caller and the workers meet twice an invocation: once to start, once when all are done.
        m_barrier = new Barrier(Threads + 1);
        m_workers = Enumerable.Range(0, Threads).Select(t => new Thread(Work) { IsBackground = true, Name = "replay-" + t }).ToArray();
        foreach (var worker in m_workers)
        {
            worker.Start();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_stopping = true;
        m_barrier?.SignalAndWait();
        foreach (var worker in m_workers)
        {
            worker.Join();
        }
        m_barrier?.Dispose();
        m_battle?.Dispose();
    }

    [Benchmark]
    public int Replays()
    {
        m_finished = 0;
        m_taken = 0;
        m_barrier!.SignalAndWait();
        m_barrier.SignalAndWait();
        return m_finished;
    }

    private void Work()
    {
        while (true)
        {
            m_barrier!.SignalAndWait();
            if (m_stopping)
            {
                return;
            }
            // The reports of an invocation are one queue: a lane takes the next as it finishes one,
            // as a server's request threads do, so a lane slowed for a moment does not hold the rest.
            int next;
            while ((next = Interlocked.Increment(ref m_taken) - 1) < m_stored.Length)
            {
                if (m_battle!.Play(m_stored[next]).finished)
                {
                    Interlocked.Increment(ref m_finished);
                }
            }
            m_barrier.SignalAndWait();
        }
    }
}
