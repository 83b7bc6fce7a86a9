using Client.Battle.Headless;
using Client.Battle.Logs;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Battle;

/// <summary>
/// Plays a reported battle again with the client's own battle engine, on the tables and battle
/// scripts of the world the server serves. Each check plays on a battle runtime of its own with
/// the world's tables, beside any game running in the process. As many checks run at once as the
/// machine has cores; more wait for one to end, so the runtimes kept for checks stay that many. A
/// request's check waits for its core as a task (<see cref="PlayAsync"/>): a crowd of reports
/// waiting for cores holds none of the threads that answer the other requests.
/// </summary>
public sealed class BattleReplayCheck
{
    private static readonly Lazy<BattleReplayCheck> s_sample = new(() => new BattleReplayCheck(MasterDataSize.Sample, Environment.ProcessorCount));

    private readonly HeadlessBattle m_battle;
    private readonly SemaphoreSlim m_cores;

    private BattleReplayCheck(MasterDataSize size, int cores)
    {
        m_battle = new HeadlessBattle(WorldTables.Of(size),
            new Dictionary<string, byte[]> { [BattleScriptBundle.BundleName] = BattleScriptBundle.Build(size).ToArray() });
        m_cores = new SemaphoreSlim(cores, cores);
    }

    /// <summary>The check on the sample world, the one the sandbox serves.</summary>
    public static BattleReplayCheck Sample => s_sample.Value;

    /// <summary>A check on the sample world of its own with that many cores, for tests that hold them.</summary>
    internal static BattleReplayCheck SampleWithCores(int cores) => new(MasterDataSize.Sample, cores);

    /// <summary>Takes a core as the checks do, until the hold is disposed: for tests that show what waits for one.</summary>
    internal async Task<IDisposable> HoldCoreAsync()
    {
        await m_cores.WaitAsync();
        return new CoreHold(m_cores);
    }

    /// <summary><see cref="PlayAsync"/> for callers that run on threads of their own (tests, benchmarks); requests never wait this way.</summary>
    public HeadlessBattleOutcome Play(BattleLog stored) => PlayAsync(stored).GetAwaiter().GetResult();

    /// <summary>Plays the stored battle to its end, once a core is free, and tells how it went.</summary>
    public async Task<HeadlessBattleOutcome> PlayAsync(BattleLog stored)
    {
        await m_cores.WaitAsync();
        try
        {
            return m_battle.Play(stored);
        }
        finally
        {
            m_cores.Release();
        }
    }

    private sealed class CoreHold(SemaphoreSlim cores) : IDisposable
    {
        public void Dispose() => cores.Release();
    }
}
