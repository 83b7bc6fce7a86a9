using Client.Battle.Headless;
using Client.Battle.Logs;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Battle;

/// <summary>
/// Plays a reported battle again with the client's own battle engine, on the tables and battle
/// scripts of the world the server serves. Each check plays on a battle runtime of its own with
/// the world's tables, beside any game running in the process. As many checks run at once as the
/// machine has cores; more wait for one to end, so the runtimes kept for checks stay that many.
/// </summary>
public sealed class BattleReplayCheck
{
    private static readonly Lazy<BattleReplayCheck> s_sample = new(() => new BattleReplayCheck(MasterDataSize.Sample));

    private readonly HeadlessBattle m_battle;
    private readonly SemaphoreSlim m_cores = new(Environment.ProcessorCount);

    private BattleReplayCheck(MasterDataSize size) =>
        m_battle = new HeadlessBattle(WorldTables.Of(size),
            new Dictionary<string, byte[]> { [BattleScriptBundle.BundleName] = BattleScriptBundle.Build(size).ToArray() });

    /// <summary>The check on the sample world, the one the sandbox serves.</summary>
    public static BattleReplayCheck Sample => s_sample.Value;

    /// <summary>Plays the stored battle to its end and tells how it went.</summary>
    public HeadlessBattleOutcome Play(BattleLog stored)
    {
        m_cores.Wait();
        try
        {
            return m_battle.Play(stored);
        }
        finally
        {
            m_cores.Release();
        }
    }
}
