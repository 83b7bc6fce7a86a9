using System.Collections.Concurrent;
using Client.Battle.Headless;
using Client.MasterData;

namespace Sandbox.World.MasterData;

/// <summary>
/// The generated world's master tables as the client reads them, one set per world size, filled
/// once and only read: what the server replays battles against and builds the client's records
/// with, apart from any game running in the process.
/// </summary>
public static class WorldTables
{
    private static readonly ConcurrentDictionary<MasterDataSize, Lazy<MasterTables>> s_sets = new();

    public static MasterTables Of(MasterDataSize size) =>
        s_sets.GetOrAdd(size, static s => new Lazy<MasterTables>(() =>
            HeadlessBattle.Fill(SampleMasterData.Build(s).ToDictionary(t => t.Name, t => t.Json, StringComparer.Ordinal)))).Value;
}
