using Client.MasterData.Records;

namespace Client.Server.Store;

/// <summary>
/// Reward lists read from master records, by record type name: a part of the game's state that
/// outlives <see cref="ClientData.Reset"/>, as the records it reads do.
/// </summary>
internal sealed class GiftListCache
{
    public readonly Dictionary<string, List<Stuff>> lists = new();
}
