using Client.Battle;
using Client.MasterData.Tables;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Sandbox.World.MasterData;

/// <summary>
/// The annihilation grounds: an area of the annihilation category, open from the start, with one
/// quest fought by five teams of four (twenty team slots, team by team) against one boss, its
/// only foe.
/// </summary>
internal static class SampleExAnnihilate
{
    public const int Teams = 5;
    public const int TeamSize = 4;
    public const int QuestID = 1;
    public const int BossLevel = 8;

    public static BattleAreaData.Information Area() => QuestRows.Area(SampleIds.ExAnnihilateArea, ("Annihilation Grounds", "殲滅戰場"), ("Five teams take turns against one great foe.", "五支隊伍輪番對抗一個強敵。"),
        1, BattleAreaData.Information.Category.PVE_EXANNIHILATE, SampleIds.ExAnnihilateMap, new()
        {
            level = 1,
        });

    /// <summary>The boss: the world's first foe, grown strong.</summary>
    public static int Boss(MasterDataSize size) => SampleCards.EnemyId(1, size);

    public static List<BattleMapData.Information> Quests(MasterDataSize size) =>
    [
        QuestRows.Quest(SampleIds.ExAnnihilateArea, QuestID, ("The Colossus", "巨像"), ("Wear it down, one team after another.", "一隊接一隊，把它擊倒。"),
            1, 1, QuestRows.Won(20, SampleIds.Gold, 300, new()
        {
            teamType = BATTLE_TYPE.PVE_EXANNIHILATE,
            maxTurn = 20,
            cost = 5,
            level = BossLevel,
            experience = 30,
            cardExperience = 30,
            pointObject =
            [
                .. Enumerable.Range(0, Teams * TeamSize).Select(slot =>
                {
                    var point = QuestRows.Teammate(0, slot % TeamSize);
                    point.teamIndex = slot / TeamSize;
                    return point;
                }),
                QuestRows.Foe(3, 1, 1, size, BossLevel, 0),
            ],
        })),
    ];
}
