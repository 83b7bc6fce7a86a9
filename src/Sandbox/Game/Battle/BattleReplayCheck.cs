using Client.Battle.Headless;
using Client.Battle.Logs;
using Client.MasterData.Json;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Battle;

/// <summary>
/// Plays a reported battle again with the client's own battle engine, on the tables and battle
/// scripts of the world the server serves. The engine runs in a load context of its own (see
/// <see cref="IsolatedClientContext"/>), opened on the first check and kept for the process.
/// </summary>
public sealed class BattleReplayCheck
{
    private static readonly Lazy<BattleReplayCheck> s_sample = new(() => new BattleReplayCheck(MasterDataSize.Sample));

    private readonly Func<string, string> m_play;

    private BattleReplayCheck(MasterDataSize size)
    {
        var client = typeof(HeadlessBattleEntry).Assembly;
        var context = new IsolatedClientContext(Path.GetDirectoryName(client.Location)!);
        var entry = context.LoadFromAssemblyPath(client.Location).GetType(typeof(HeadlessBattleEntry).FullName!)!;
        var open = entry.GetMethod(nameof(HeadlessBattleEntry.Open))!
            .CreateDelegate<Action<IReadOnlyDictionary<string, string>, IReadOnlyDictionary<string, byte[]>>>();
        m_play = entry.GetMethod(nameof(HeadlessBattleEntry.Play))!.CreateDelegate<Func<string, string>>();
        open(SampleMasterData.Build(size).ToDictionary(t => t.Name, t => t.Json, StringComparer.Ordinal),
            new Dictionary<string, byte[]> { [BattleScriptBundle.BundleName] = BattleScriptBundle.Build(size).ToArray() });
    }

    /// <summary>The check on the sample world, the one the sandbox serves.</summary>
    public static BattleReplayCheck Sample => s_sample.Value;

    /// <summary>Plays the stored battle to its end and tells how it went.</summary>
    public HeadlessBattleOutcome Play(BattleLog stored) =>
        MasterDataJson.Read<HeadlessBattleOutcome>(m_play(MasterDataJson.Write(stored)))!;
}
