using Client.MasterData.Tables;
using Client.Server.Records;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Sandbox.World.MasterData;

/// <summary>
/// The three-versus-three arena: an area of the arena's category whose one quest (quest 0) is
/// three battles in a row, two of the player's cards against two of the opponent's in each. The
/// foes are placeholders: the server puts the opponent's defence team on them, battle by battle.
/// </summary>
internal static class Arena3v3Rows
{
    public const int Area = 20;
    public const int Quest = 0;
    public const string Map = "arena3v3";
    public const int Battles = 3;
    public const int PerBattle = 2;

    public static string MapFile => "Map/" + Map + ".json";

    public static BattleAreaData.Information AreaRow() =>
        QuestRows.PlainArea(Area, ("Three on Three", "三對三"), ("Three battles, two cards each.", "三場戰鬥，每場兩張卡片。"),
            3, BattleAreaData.Information.Category.PVP_ARENA, Map, new() { level = 1 });

    public static List<BattleMapData.Information> Quests(MasterDataSize size) =>
    [
        QuestRows.Quest(Area, Quest, ("Three on Three", "三對三"), ("Win two of the three battles.", "三場戰鬥中贏得勝利。"), QuestRows.Won(5, SampleIds.Gold, 300, new()
        {
            teamType = CampaignInfo.GetType(CampaignInfo.Type.PLAYER_3v3),
            maxTurn = 20,
            level = 1,
            winResultPrefab_bundle = CampaignRows.RankingSettlementBundle,
            winResultPrefab_asset = Client.BattleView.SettlementScreens.RankingAsset,
            pointObject =
            [
                .. Enumerable.Range(0, Battles * PerBattle).Select(k => InBattle(QuestRows.Teammate(0, k % PerBattle), k / PerBattle)),
                .. Enumerable.Range(0, Battles * PerBattle).Select(k => InBattle(QuestRows.Foe(3, k % PerBattle, 1, size, 1, 0), k / PerBattle)),
            ],
        })),
    ];

    /// <summary>Ranked like the arena, on quest 0, with a defence team of its own type that opponents field.</summary>
    public static CampaignInfo Campaign() => CampaignRows.Ranked(CampaignInfo.Type.PLAYER_3v3, ("Three on Three Season 1", "三對三第一季"), Area, new()
    {
        questIDs = [Quest],
        defenceTeamType = Client.Battle.BATTLE_TYPE.PVP_DEFENCE_3v3,
    });

    private static PointData InBattle(PointData point, int battle)
    {
        point.battle = battle;
        return point;
    }
}
