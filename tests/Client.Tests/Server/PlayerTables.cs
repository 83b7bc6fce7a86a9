/*
 * Fills the master-data singletons and the server clock that the player-state tests read. Each
 * helper serialises its rows to JSON and passes them through the table's SetDataInfo, so the rows
 * go through the table's own parsing. ExpCurve alone first reads the rows already in its table and
 * writes them back with the new ones, so several curves can be added in turn; the other helpers
 * pass just the rows they are given.
 */
using System.Text.Json;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server;

namespace Client.Tests.Server;

/// <summary>Small master tables for the player-state tests, written in the table files' own form.</summary>
internal static class PlayerTables
{
    /// <summary>Synchronises the server clock to 2024-03-05 12:00 UTC and gives that time as the client sees it.</summary>
    public static DateTime SyncServerClock()
    {
        // The clock takes Unix milliseconds; the zero offset keeps the instant the same on
        // machines in other time zones.
        ServerUtil.SetServerTime(new DateTimeOffset(2024, 3, 5, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds());
        return ServerUtil.serverTime;
    }

    /// <summary>
    /// The tuple names become the JSON property names, so "key" and "content" must stay spelled as
    /// the table expects.
    /// </summary>
    public static void Ints(params (string key, int content)[] rows) =>
        ConfigIntData.GetInstance().SetDataInfo(JsonSerializer.Serialize(rows.Select(r => new { r.key, r.content })));

    public static void Strings(params (string key, string content)[] rows) =>
        ConfigStringData.GetInstance().SetDataInfo(JsonSerializer.Serialize(rows.Select(r => new { r.key, r.content })));

    public static void Doubles(params (string key, double content)[] rows) =>
        ConfigDoubleData.GetInstance().SetDataInfo(JsonSerializer.Serialize(rows.Select(r => new { r.key, r.content })));

    /// <summary>A curve whose level l ends at <paramref name="perLevel"/> × l experience.</summary>
    public static void ExpCurve(int curve, int levels, int perLevel) =>
        ExpCurveData.GetInstance().SetDataInfo(JsonSerializer.Serialize(
            ExpCurveData.GetInstance().GetTable()
                .Select(r => new { r.curve, r.level, r.totalExperience })
                .Concat(Enumerable.Range(1, levels).Select(l => new { curve, level = l, totalExperience = perLevel * l }))));

    /// <summary>
    /// List every row a test needs in one call, since rows from an earlier call are not carried
    /// over here.
    /// </summary>
    public static void CardRows(params CardData.Information[] rows) => CardData.GetInstance().SetDataInfo(MasterDataJson.Write(rows));

    public static void ItemRows(params ItemData.Information[] rows) => ItemData.GetInstance().SetDataInfo(MasterDataJson.Write(rows));

    public static void Equipment(params EquipmentData.Information[] rows) => EquipmentData.GetInstance().SetDataInfo(MasterDataJson.Write(rows));

    public static void EquipTypes(params EquipTypeData.Information[] rows) => EquipTypeData.GetInstance().SetDataInfo(MasterDataJson.Write(rows));

    public static void Builds(params BuildData.Information[] rows) => BuildData.GetInstance().SetDataInfo(MasterDataJson.Write(rows));
}
