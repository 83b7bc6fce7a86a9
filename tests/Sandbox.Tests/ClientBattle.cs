using Client.Battle.Headless;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// The client's own battle on the sample world, in this process and apart from the engine the
/// server checks reports with: it plays a battle as a player's client does, so a report made with
/// it is one the server has not written itself.
/// </summary>
public sealed class ClientBattle : IDisposable
{
    public HeadlessBattle Battle { get; } = new(
        SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(t => t.Name, t => t.Json, StringComparer.Ordinal),
        new Dictionary<string, byte[]> { [BattleScriptBundle.BundleName] = BattleScriptBundle.Build(MasterDataSize.Sample).ToArray() });

    public void Dispose() => Battle.Dispose();
}
