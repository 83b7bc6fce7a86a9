using System.Globalization;
using Client.MasterData.Tables;
using Sandbox.World.Bundles;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Sandbox.World.MasterData;

/// <summary>
/// The areas and their quest maps: the story chapter, whose quests each need the one before, and
/// the training grounds, which open after the chapter's first quest and fight in waves, with a
/// daily limit on its first quest and a map script that drives the foes of its second; its third
/// is the warden's sealed gate, its fourth two battles in a row without a turn limit, for a team
/// of exactly three of two elements under a cost cap, its fifth the sparring rounds played again
/// and again (<see cref="SampleSweeps"/>).
/// </summary>
internal static class QuestRows
{
    /// <summary>Loot slots a quest shows; the training quests fill one more, which stays hidden.</summary>
    public const int LootSlots = 3;

    public static List<BattleAreaData.Information> Areas() =>
    [
        Area(SampleIds.MainArea, ("Chapter 1: The Harbour", "第一章：港口"), ("Strange creatures gather at the harbour gate.", "港口城門聚集了奇怪的生物。"),
            1, BattleAreaData.Information.Category.MAIN, SampleIds.MainMap, new()
            {
                level = 1,
            }),
        Area(SampleIds.TrainingArea, ("Training Grounds", "訓練場"), ("Waves of sparring foes test the whole team.", "一波波的對手考驗整支隊伍。"),
            2, BattleAreaData.Information.Category.OTHER, SampleIds.TrainingMap, new()
            {
                level = 2,
                preBattle = new() { [Key(SampleIds.MainArea)] = [1] },
            }),
        .. CampaignRows.Areas(),
        Arena3v3Rows.AreaRow(),
        .. SampleChapters.Areas(),
        SampleSweeps.Area(),
        SampleExAnnihilate.Area(),
        SampleExploration.Area(),
        .. SampleMemories.Areas(),
        .. GroupCampaignRows.Areas(),
        .. SampleBosses.Areas(),
    ];

    /// <summary>
    /// The stars of a chapter's battle: the win, the whole team standing, and a win within
    /// <paramref name="turns"/>, worth 10, 10 and 20 free gems.
    /// </summary>
    internal static void ChapterStars(BattleMapData.Information quest, int turns)
    {
        (quest.starType, quest.starParam3) = ([StarCondition.Victory, StarCondition.AllTeammateAlive, StarCondition.PassedInTurns], [turns]);
        Paid([(SampleIds.FreeGem, 10), (SampleIds.FreeGem, 10), (SampleIds.FreeGem, 20)], [], quest);
    }

    /// <summary>
    /// A quest of one star, the win, whose first clear gives <paramref name="gems"/> free gems and
    /// whose every clear drops <paramref name="lootAmount"/> of <paramref name="loot"/>.
    /// </summary>
    internal static BattleMapData.Information Won(int gems, int loot, int lootAmount, BattleMapData.Information quest)
    {
        quest.starType = [StarCondition.Victory];
        return Paid([(SampleIds.FreeGem, gems)], [(loot, lootAmount)], quest);
    }

    /// <summary>
    /// Fills a quest's first-clear gifts (one a star, in the stars' order) and its loots (what every
    /// clear drops) from the first slot on; the slots after them keep what they hold.
    /// </summary>
    internal static BattleMapData.Information Paid((int Item, int Amount)[] gifts, (int Item, int Amount)[] loots, BattleMapData.Information quest)
    {
        if (gifts.Length > 3 || loots.Length > 4)
        {
            throw new ArgumentException("a quest has three gift slots and four loot slots", gifts.Length > 3 ? nameof(gifts) : nameof(loots));
        }
        (quest.id_gift1, quest.amount_gift1) = gifts.Length > 0 ? gifts[0] : (quest.id_gift1, quest.amount_gift1);
        (quest.id_gift2, quest.amount_gift2) = gifts.Length > 1 ? gifts[1] : (quest.id_gift2, quest.amount_gift2);
        (quest.id_gift3, quest.amount_gift3) = gifts.Length > 2 ? gifts[2] : (quest.id_gift3, quest.amount_gift3);
        (quest.id_loots1, quest.amount_loots1) = loots.Length > 0 ? loots[0] : (quest.id_loots1, quest.amount_loots1);
        (quest.id_loots2, quest.amount_loots2) = loots.Length > 1 ? loots[1] : (quest.id_loots2, quest.amount_loots2);
        (quest.id_loots3, quest.amount_loots3) = loots.Length > 2 ? loots[2] : (quest.id_loots3, quest.amount_loots3);
        (quest.id_loots4, quest.amount_loots4) = loots.Length > 3 ? loots[3] : (quest.id_loots4, quest.amount_loots4);
        return quest;
    }

    /// <summary>
    /// A quest on <paramref name="more"/>, which holds what else it sets: its area, number, name
    /// and description, its place on the area's map (<see cref="QuestArt.MapX"/>) and its icon.
    /// </summary>
    internal static BattleMapData.Information Quest(int areaID, int questID, (string English, string Chinese) name,
        (string English, string Chinese) info, int place, int icon, BattleMapData.Information more)
    {
        (more.mapX, more.mapY, more.atlasName, more.iconName) = (QuestArt.MapX(place), QuestArt.MapY(place), QuestArt.IconAtlas, QuestArt.IconOf(icon));
        return Quest(areaID, questID, name, info, more);
    }

    /// <summary>A quest drawn on no map of ours: its area, number, name and description on <paramref name="more"/>.</summary>
    internal static BattleMapData.Information Quest(int areaID, int questID, (string English, string Chinese) name,
        (string English, string Chinese) info, BattleMapData.Information more)
    {
        (more.areaID, more.questID) = (areaID, questID);
        (more.questName, more.questInfo) = (SampleText.Of(name.English, name.Chinese), SampleText.Of(info.English, info.Chinese));
        return more;
    }

    /// <summary>
    /// An area with its art (<see cref="WithArt"/>): its id, name, description, order, category
    /// and map, on <paramref name="more"/> when the area sets more than these.
    /// </summary>
    internal static BattleAreaData.Information Area(int id, (string English, string Chinese) name, (string English, string Chinese) info,
        int order, BattleAreaData.Information.Category category, string mapName, BattleAreaData.Information? more = null) =>
        WithArt(PlainArea(id, name, info, order, category, mapName, more));

    /// <summary>An area as <see cref="Area"/> makes it, but without art of its own.</summary>
    internal static BattleAreaData.Information PlainArea(int id, (string English, string Chinese) name, (string English, string Chinese) info,
        int order, BattleAreaData.Information.Category category, string mapName, BattleAreaData.Information? more = null)
    {
        var area = more ?? new();
        (area.id, area.order, area.category, area.mapName) = (id, order, category, mapName);
        (area.name, area.info) = (SampleText.Of(name.English, name.Chinese), SampleText.Of(info.English, info.Chinese));
        return area;
    }

    /// <summary>
    /// Gives an area its intro picture and its map, its row's background and logo: each named
    /// after the area's id (<see cref="Sandbox.World.Bundles.QuestMapBundles"/> draws them).
    /// </summary>
    internal static BattleAreaData.Information WithArt(BattleAreaData.Information area)
    {
        var id = Key(area.id);
        area.introPrefabBundle = QuestArt.Bundle;
        area.introPrefabAsset = QuestArt.IntroOf(area.id);
        area.mapPrefabBundle = QuestArt.Bundle;
        area.mapPrefabAsset = QuestArt.MapOf(area.id);
        area.bgTexture = QuestArt.Bundle + "/area_bg_" + id;
        area.logoTexture = QuestArt.Bundle + "/area_logo_" + id;
        return area;
    }

    /// <summary>
    /// The chapter's quests, each needing the one before it: the battles, then an interlude that
    /// is only a story.
    /// </summary>
    public static List<BattleMapData.Information> ChapterQuests(MasterDataSize size) =>
        [.. ChapterBattles(size), Interlude(size), .. SampleChapters.HardQuests(size)];

    /// <summary>The chapter's story-only quest after its last battle: no cost, no team, a first-clear gift.</summary>
    public static BattleMapData.Information Interlude(MasterDataSize size) => Won(5, SampleIds.Gold, 50, new()
    {
        areaID = SampleIds.MainArea,
        questID = InterludeQuest(size),
        questName = SampleText.Of("1-" + InterludeQuest(size).ToString(CultureInfo.InvariantCulture) + " Interlude", "1-" + InterludeQuest(size).ToString(CultureInfo.InvariantCulture) + " 幕間"),
        questInfo = SampleText.Of("A quiet night after the battle.", "戰鬥後寧靜的夜晚。"),
        isPureStory = true,
        story = StoryBundles.Interlude,
        storyOutline = SampleText.Of("The gate holds, and the scout looks ahead.", "城門守住了，斥候望向前方。"),
        showSkipPoPUP = true,
        maxTurn = 1,
        cost = 0,
        level = 1,
        mapX = 100 * InterludeQuest(size),
        mapY = 80,
        pointObject = [],
        preBattle = new() { [Key(SampleIds.MainArea)] = [size.Quests] },
    });

    /// <summary>The interlude's quest id: the one after the chapter's last battle.</summary>
    public static int InterludeQuest(MasterDataSize size) => size.Quests + 1;

    private static IEnumerable<BattleMapData.Information> ChapterBattles(MasterDataSize size) =>
        Enumerable.Range(1, size.Quests).Select(q =>
        {
            var quest = Quest(SampleIds.MainArea, q, ("1-" + q, "1-" + q), ("Drive the creatures back from the gate.", "把生物從城門擊退。"),
                q, q, Paid([], [(SampleIds.Gold, 100 * q), (SampleIds.ExpPotion, 1)], new()
                {
                    // A full team clears a quest in a few turns; a lone weak card runs out of them.
                    maxTurn = 6,
                    cost = 5,
                    level = 2 * q,
                    experience = 20 + (20 * q),
                    cardExperience = 30 + (20 * q),
                    canSupport = true,
                    nextArea = q == size.Quests ? SampleIds.SecondChapterArea : -1,
                    pointObject =
                    [
                        .. Team,
                        Supporter,
                        Foe(3, 0, 1 + ((q - 1) % size.Enemies), size, 2 * q, 0),
                        Foe(3, 2, 1 + (q % size.Enemies), size, 2 * q, 0),
                    ],
                }));
            ChapterStars(quest, 4);
            if (q > 1)
            {
                quest.preBattle = new() { [Key(SampleIds.MainArea)] = [q - 1] };
            }
            return quest;
        });

    /// <summary>A limited daily drill in waves, a holdout whose win is to survive, the sealed gate, the proving ground and the sparring rounds.</summary>
    public static List<BattleMapData.Information> TrainingQuests(MasterDataSize size) =>
    [
        Quest(SampleIds.TrainingArea, 1, ("Daily Drill", "每日操練"), ("Three waves, one after another.", "三波敵人接連來襲。"),
            1, 1, Paid([(SampleIds.FreeGem, 5), (SampleIds.SkillBook, 1), (SampleIds.EnhanceStone, 2)], [(SampleIds.Gold, 300), (SampleIds.ExpPotion, 2), (SampleIds.SkillBook, 1), (SampleIds.EnhanceStone, 1)], new()
        {
            strategyHint = SampleText.Of("Keep your MP for the last wave.", "把魔力留給最後一波。"),
            maxTurn = 20,
            cost = 8,
            level = 4,
            filter = 0,
            playLogKey = "training01_1",
            playLogLimit = 3,
            canRecoverPlayLogLimit = true,
            // A drill is there to be played again: a clear brings its page straight back.
            canRecover = true,
            mapSpeedBattleType = BattleMapData.MapSpeedBattleType.MopUp,
            starType = [StarCondition.Victory, StarCondition.AllTeammateAlive, StarCondition.PassedInTurns],
            starParam3 = [8],
            preBattle = new() { [Key(SampleIds.MainArea)] = [1] },
            pointObject =
            [
                .. Team,
                Foe(3, 0, 1, size, 4, 0),
                Foe(3, 2, 1, size, 4, 0),
                Foe(3, 1, 1 + (1 % size.Enemies), size, 5, 1),
                Foe(3, 0, 1 + (1 % size.Enemies), size, 5, 1),
                Foe(3, 1, 1, size, 6, 2),
            ],
        })),
        Quest(SampleIds.TrainingArea, 2, ("Holdout", "堅守"), ("Stand your ground for five turns.", "堅守五回合。"),
            2, 2, Paid([(SampleIds.FreeGem, 10), (SampleIds.FreeGem, 15)], [(SampleIds.Gold, 500)], new()
        {
            maxTurn = 10,
            script = SampleIds.HoldoutScript,
            winType = [WinCondition.SurviveTurns],
            winParam1 = [5],
            cost = 10,
            level = 6,
            filter = 1,
            starType = [StarCondition.Victory, StarCondition.NeverGotDamage],
            preBattle = new() { [Key(SampleIds.TrainingArea)] = [1] },
            pointObject =
            [
                .. Team,
                Foe(3, 1, 1 + (1 % size.Enemies), size, 6, 0),
                Foe(3, 0, 1, size, 6, 1),
                Foe(3, 2, 1, size, 6, 1),
            ],
        })),
        SealedGate(size),
        // The same gold twice: the panel lists a repeated loot once.
        Paid([(SampleIds.FreeGem, 10), (SampleIds.EnhanceStone, 1), (SampleIds.SkillBook, 1)], [(SampleIds.Gold, 200), (SampleIds.Gold, 400), (SampleIds.ExpPotion, 1)], new()
        {
            areaID = SampleIds.TrainingArea,
            questID = ProvingGroundQuest,
            questName = SampleText.Of("Proving Ground", "試煉場"),
            subName = SampleText.Of("Two battles, no turn limit", "連續兩戰，不限回合"),
            questInfo = SampleText.Of("Only fire and water may enter, three at a time.", "只限火與水屬性，三人出戰。"),
            maxTurn = -1,
            cost = 6,
            level = 7,
            mapX = QuestArt.MapX(4),
            mapY = QuestArt.MapY(4),
            filter = 0,
            teamCostMax = 30,
            memberLimit = 3,
            elementLimits = [0, 1],
            cantRetreat = true,
            canAutoNext = true,
            starType = [StarCondition.Victory, StarCondition.AllTeammateAlive, StarCondition.NeverGotDamage],
            preBattle = new() { [Key(SampleIds.TrainingArea)] = [2] },
            pointObject =
            [
                .. Team,
                InBattle(Foe(3, 0, 1, size, 7, 0), 0),
                InBattle(Foe(3, 2, 1 + (1 % size.Enemies), size, 7, 0), 0),
                InBattle(Foe(3, 1, 1 + (2 % size.Enemies), size, 8, 0), 1),
            ],
        }),
        SampleSweeps.Sparring(size),
    ];

    /// <summary>
    /// The warden's gate: a one-skill warden whose blow seals, so a sealed ally's skills that cost
    /// MP grey on the command panel while its free ones stay.
    /// </summary>
    public static BattleMapData.Information SealedGate(MasterDataSize size) => Won(5, SampleIds.Gold, 200, new()
    {
        areaID = SampleIds.TrainingArea,
        questID = SealedGateQuest,
        questName = SampleText.Of("Sealed Gate", "封印之門"),
        questInfo = SampleText.Of("The warden seals whoever it strikes.", "守衛會封印被擊中的人。"),
        maxTurn = 10,
        cost = 6,
        level = 4,
        mapX = QuestArt.MapX(3),
        mapY = QuestArt.MapY(3),
        filter = 2,
        preBattle = new() { [Key(SampleIds.MainArea)] = [1] },
        pointObject = [.. Team, Warden(size)],
    });

    public const int SealedGateQuest = 3;

    /// <summary>Two battles without a turn limit, for exactly three of two elements under a cost cap.</summary>
    public const int ProvingGroundQuest = 4;

    // The warden fights with its one skill only: a unit without an ultimate shows no MP.
    private static PointData Warden(MasterDataSize size)
    {
        var warden = Foe(3, 1, 1, size, 5, 0);
        warden.skills = [SkillRows.SealSkill(size)];
        warden.skillsLevel = [1];
        return warden;
    }

    internal static string Key(int area) => area.ToString(CultureInfo.InvariantCulture);

    // A slot the player's team fills, in slot order.
    /// <summary>The team's three places down the first column of a quest's field; the foes follow them.</summary>
    internal static IEnumerable<PointData> Team => [Teammate(0, 0), Teammate(0, 1), Teammate(0, 2)];

    /// <summary>The supporter's place: slot 3 of the team, filled only by a lent card.</summary>
    internal static PointData Supporter => Teammate(0, 3);

    internal static PointData Teammate(int x, int y) => new(x, y, -1, PointType.Teammate, null);

    private static PointData InBattle(PointData point, int battle)
    {
        point.battle = battle;
        return point;
    }

    internal static PointData Foe(int x, int y, int enemy, MasterDataSize size, int level, int wave) =>
        new(x, y, SampleCards.EnemyId(enemy, size), PointType.Enemy, null) { level = level, rare = 1, limit = 0, wave = wave };
}
