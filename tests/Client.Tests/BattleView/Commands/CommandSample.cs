using Client.App.Config;
using Client.Battle;
using Client.MasterData;
using Client.MasterData.Tables;
using Sandbox.World.MasterData;
using PointData = Client.MasterData.Tables.BattleMapData.Information.PointData;
using PointType = Client.MasterData.Tables.BattleMapData.Information.PointType;

namespace Client.Tests.BattleView.Commands;

/// <summary>
/// A battle of the sample tables fought by hand: two sturdy allies of the sample cast (the first
/// the faster) against two sturdy foes, in the main area, where guild skills may be used, unless a
/// test names another area. The HUD's bundles are loaded, so the templates find their art.
/// </summary>
public static class CommandSample
{
    private const int Quest = 6;

    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    /// <summary>Every table of the sample package (its captions too) but the quest maps.</summary>
    public static void LoadSampleTables() =>
        MasterDataManager.instance.SetupFromTexts(s_tables.Where(t => !SampleMasterData.MapFiles.Any(m => m.File == t.Name)).ToDictionary(t => t.Name, t => t.Json));

    /// <param name="loadBundles">False where the world's bundles are loaded already.</param>
    public static void Prepare(int area = SampleIds.MainArea, Action<BattleMapData.Information>? set = null, bool loadBundles = true)
    {
        LoadSampleTables();
        foreach (var bundle in loadBundles ? Sandbox.World.Bundles.BattleHudBundles.Build(MasterDataSize.Sample) : [])
        {
            Client.Battle.Headless.HeadlessBattle.LoadBundle(bundle.name, bundle.ToArray());
        }
        var map = new BattleMapData.Information { areaID = area, questID = Quest, maxTurn = 3, questName = new() { ["zh-TW"] = "Q" } };
        map.pointObject =
        [
            Sturdy(PointType.Teammate, SampleIds.Card(1), 9), Sturdy(PointType.Teammate, SampleIds.Card(2), 8),
            Sturdy(PointType.Enemy, Enemy(1), 1), Sturdy(PointType.Enemy, Enemy(2), 1),
        ];
        set?.Invoke(map);
        map.AutoSetup();
        BattleMapData.GetInstance().table = [map];
        // The quest stands in for the area's own map file, so the battle does not look for the file.
        BattleMapData.GetInstance().markMapName = BattleAreaData.GetInstance().GetDataInfo(area)?.mapName ?? "";
        (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.randomSeed) = (area, Quest, 7);
        ClientConfig.Set(TurnBaseBattleController.AutoModeKey, false);
    }

    // The sample's enemies are numbered after its playable cards.
    private static int Enemy(int number) => SampleIds.Card(MasterDataSize.Sample.Cards + number);

    // A unit nothing ends quickly: a million HP and no attack to speak of.
    private static PointData Sturdy(PointType type, int id, int agi)
    {
        var point = new PointData(-1, -1, id, type, null);
        (point.hp, point.atk, point.mag, point.agi, point.level) = (1_000_000, 1, 1, agi, 5);
        return point;
    }
}
