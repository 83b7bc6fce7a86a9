using Client.MasterData.Json;

namespace Sandbox.World.MasterData;

/// <summary>
/// Writes table rows with the client's own JSON contract, so every key is spelled as the member the
/// client fills; values the client works out from the others are not keys of a table file, and a
/// record's inherited members come first (the contract's writer does both, in nested records too).
/// </summary>
internal static class TableJson
{
    public static TableFile File<T>(string name, IReadOnlyCollection<T> rows) => new(name, Rows(rows), rows.Count);

    public static string Rows<T>(IReadOnlyCollection<T> rows) => MasterDataJson.Write(rows);
}
