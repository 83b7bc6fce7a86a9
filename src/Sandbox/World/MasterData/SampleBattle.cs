/*
 * Builds the sample world's battle rows afresh on each call, numbering the sized lists from 1 up
 * to the counts in MasterDataSize. Rows refer to one another by id and not by object: a skill
 * names a buff, a quest names its area and its enemy cards. Skills, buffs and quests therefore
 * have to be built from the same size, or an id may point at no row. The only shared state is the
 * fixed table of buff names, so the methods can be called in any order.
 */
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>Skills, buffs, the one area with its quest map, and the arena commentator's lines.</summary>
internal static class SampleBattle
{
    /// <summary>
    /// The position in this table is the buff's kind, and the switch in Buffs picks the effect by
    /// that position, so reordering the names would give them the wrong effects.
    /// </summary>
    private static readonly (string English, string Chinese)[] s_buffNames =
    [
        ("Attack Up", "攻擊提升"), ("Defence Up", "防禦提升"), ("Haste", "加速"), ("Weaken", "虛弱"),
    ];

    /// <summary>Odd skill numbers are active attacks, even ones passives; each gives one buff.</summary>
    public static List<SkillData.Information> Skills(MasterDataSize size) =>
        Enumerable.Range(1, size.Skills).Select(j =>
        {
            // Buffs are dealt out in turn and start over when they run out: with 4 buffs, skill 4
            // gets buff 4 and skill 5 gets buff 1. A size with skills but zero buffs fails here
            // with a division by zero.
            var buff = SampleIds.Buff(1 + ((j - 1) % size.Buffs));
            // The highest cap, 10, equals SampleBuilds.SkillLevelSteps, whose refine rows start
            // from levels 0 to 9. Raising the cap alone would leave levels with no row to pay for
            // them.
            var skill = new SkillData.Information(SampleIds.Skill(j))
            {
                order = j,
                refineType = SampleIds.SkillLevelRefine,
                enhanceMax = 5,
                enhanceMax_awaken = 7,
                enhanceMax_awakenSP = 10,
                infoBuff = [buff],
            };
            if (j % 2 == 1)
            {
                skill.name = SampleText.Of("Strike " + j, "斬擊 " + j);
                skill.info = SampleText.Of("Deals <AD> damage to one enemy.", "對一名敵人造成<AD>點傷害。");
                skill.target = 1;
                skill.num = 1;
                skill.combo = 1;
                // Only odd numbers get here, so power runs from 1.0 to 1.4 and the cost below is
                // either 15 or 25. Skill 7, for example, has power 1.2, cost 25 and cd 1.
                skill.powerAD = 1.0 + (j % 5 * 0.1);
                skill.hitRate = 1;
                skill.mpCost = 10 + (j % 4 * 5);
                skill.mpCostSaving = 0.05;
                skill.cd = j % 3;
                skill.rangeMax = 1;
                skill.rangeMin = 1;
                skill.bufRate = 0.3;
                skill.buf = [buff];
                skill.attackingAnim = "attack";
                skill.attackedAnim = "atk1";
            }
            else
            {
                skill.name = SampleText.Of("Resolve " + j, "決心 " + j);
                skill.info = SampleText.Of("Strengthens the user at the start of battle.", "戰鬥開始時強化自身。");
                skill.target = -1;
                skill.passiveFlag = 1;
                skill.bufSelf = [buff];
            }
            return skill;
        }).ToList();

    public static List<BuffData.Information> Buffs(MasterDataSize size) =>
        Enumerable.Range(1, size.Buffs).Select(b =>
        {
            // The kinds repeat after the fourth name, and later rows carry their number to stay
            // distinct: buff 5 is kind 0 again and is called "Attack Up 5".
            var kind = (b - 1) % s_buffNames.Length;
            var (english, chinese) = s_buffNames[kind];
            var suffix = b > s_buffNames.Length ? " " + b : "";
            var buff = new BuffData.Information
            {
                id = SampleIds.Buff(b),
                name = SampleText.Of(english + suffix, chinese + suffix),
                info = SampleText.Of(english + " for two turns.", chinese + "，持續兩回合。"),
                turn = 2,
                maxStack = 1,
                cond = 8,
            };
            switch (kind)
            {
                case 0:
                    buff.atk = 0.1;
                    break;
                case 1:
                    buff.def = 0.1;
                    break;
                case 2:
                    buff.agi = 0.2;
                    break;
                // Takes kind 3, the last name, and would also take any name added to the table
                // without a case of its own.
                default:
                    buff.atk = -0.1;
                    buff.rate = 0.5;
                    break;
            }
            return buff;
        }).ToList();

    public static List<BattleAreaData.Information> Areas() =>
    [
        new()
        {
            id = SampleIds.MainArea,
            name = SampleText.Of("Chapter 1: The Harbour", "第一章：港口"),
            info = SampleText.Of("Strange creatures gather at the harbour gate.", "港口城門聚集了奇怪的生物。"),
            order = 1,
            category = BattleAreaData.Information.Category.MAIN,
            level = 1,
            mapName = SampleIds.MainMap,
        },
    ];

    /// <summary>The quests of the main area's map, each needing the one before it.</summary>
    public static List<BattleMapData.Information> Quests(MasterDataSize size) =>
        Enumerable.Range(1, size.Quests).Select(q =>
        {
            // The two foes are neighbours in the enemy list, wrapping at its end: with 3 enemies,
            // quest 3 fields enemies 3 and 1 at level 6. With a single enemy both are the same
            // card, and with none the remainder throws.
            var quest = new BattleMapData.Information
            {
                areaID = SampleIds.MainArea,
                questID = q,
                questName = SampleText.Of("1-" + q, "1-" + q),
                questInfo = SampleText.Of("Drive the creatures back from the gate.", "把生物從城門擊退。"),
                maxTurn = 20,
                cost = 5,
                level = 2 * q,
                mapX = 100 * q,
                mapY = 40 * (q % 2),
                canSupport = true,
                starType =
                [
                    BattleMapData.Information.StarCondition.Victory,
                    BattleMapData.Information.StarCondition.AllTeammateAlive,
                    BattleMapData.Information.StarCondition.PassedInTurns,
                ],
                starParam3 = [10],
                id_gift1 = SampleIds.FreeGem,
                amount_gift1 = 10,
                id_gift2 = SampleIds.FreeGem,
                amount_gift2 = 10,
                id_gift3 = SampleIds.FreeGem,
                amount_gift3 = 20,
                id_loots1 = SampleIds.Gold,
                amount_loots1 = 100 * q,
                id_loots2 = SampleIds.ExpPotion,
                amount_loots2 = 1,
                pointObject =
                [
                    Teammate(0, 0),
                    Teammate(0, 1),
                    Teammate(0, 2),
                    Foe(3, 0, 1 + ((q - 1) % size.Enemies), size, 2 * q),
                    Foe(3, 2, 1 + (q % size.Enemies), size, 2 * q),
                ],
            };
            // Quest 1 gets no condition, as no quest 0 exists to be cleared and the chain needs an
            // open start. Quest 2 asks for quest 1 under the area's id, written as
            // culture-independent text.
            if (q > 1)
            {
                quest.preBattle = new() { [SampleIds.MainArea.ToString(System.Globalization.CultureInfo.InvariantCulture)] = [q - 1] };
            }
            return quest;
        }).ToList();

    public static List<PvPLineData.Information> ArenaLines() =>
    [
        new()
        {
            dialogueType = "start",
            name = SampleText.Of("Announcer", "主持人"),
            dialogue = SampleText.Of("Let the match begin!", "比賽開始！"),
            face = "announcer",
        },
        new()
        {
            dialogueType = "win",
            name = SampleText.Of("Announcer", "主持人"),
            dialogue = SampleText.Of("What a victory!", "漂亮的勝利！"),
            face = "announcer",
        },
    ];

    // A slot the player's team fills, in slot order.
    private static BattleMapData.Information.PointData Teammate(int x, int y) =>
        new(x, y, -1, BattleMapData.Information.PointType.Teammate, null);

    /// <summary>
    /// Takes the enemy's number counted from 1, which EnemyId turns into a card id. Rarity and
    /// limit are the same for every foe, so between quests only the card and the level change.
    /// </summary>
    private static BattleMapData.Information.PointData Foe(int x, int y, int enemy, MasterDataSize size, int level) =>
        new(x, y, SampleCards.EnemyId(enemy, size), BattleMapData.Information.PointType.Enemy, null) { level = level, rare = 1, limit = 0 };
}
