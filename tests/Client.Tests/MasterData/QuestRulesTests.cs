/*
 * Checks the rules by which a quest row is open, passed, starred, limited in plays and priced. A
 * test loads JSON into the shared BattleMapData table, mostly through Quest, and puts cards,
 * bonuses, areas or server time into other shared objects where a rule reads them. It then asks
 * the row, or the table itself, for the answer. Player progress is instead handed in as an
 * argument built by QuestProgress.Of. Because tables and player state are shared, they must be set
 * before the question that depends on them.
 */
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Client.Tests.MasterData;

public sealed class QuestRulesTests : ClientTestBase
{
    /// <summary>
    /// Loads the JSON as the table's content and returns row 0, so pass a single object. A later
    /// call puts its own row in that place, and table-wide questions then see the new row.
    /// </summary>
    private static BattleMapData.Information Quest(string json)
    {
        Assert.True(BattleMapData.GetInstance().SetDataInfo("[" + json + "]"));
        return BattleMapData.GetInstance().GetTable()![0];
    }

    [Fact]
    public void A_played_quest_with_no_stars_is_not_passed()
    {
        // Both quests of area 3 are required. 3-1 has a star and 3-2 has an empty list, so 3-2
        // alone keeps the quest closed and is the one reported.
        var quest = Quest("{\"areaID\":4,\"questID\":1,\"preBattle\":{\"3\":[1,2]}}");
        var progress = QuestProgress.Of((3, 1, [0]), (3, 2, []));

        Assert.False(BattleMapData.IsPreBattleeAllPassed(quest.preBattle, progress));
        Assert.False(quest.CanOpenQuest(progress, false));
        quest.GetOneNoPassedID(progress, out var area, out var questID);
        Assert.Equal((3, 2), (area, questID));

        // The list in the progress can grow in place, so one added entry turns 3-2 into a passed
        // quest. With nothing left to pass, both out values become -1.
        progress["3"]["2"].Add(0);
        Assert.True(quest.CanOpenQuest(progress, false));
        quest.GetOneNoPassedID(progress, out area, out questID);
        Assert.Equal((-1, -1), (area, questID));
    }

    [Fact]
    public void The_first_unpassed_prerequisite_follows_the_map_order()
    {
        // Area 2 stands first and its only quest is passed, so the search has to go on to area 1,
        // step over the passed quest 4 and stop at 5.
        var quest = Quest("{\"preBattle\":{\"2\":[1],\"1\":[4,5]}}");
        quest.GetOneNoPassedID(QuestProgress.Of((2, 1, [0]), (1, 4, [0])), out var area, out var questID);
        Assert.Equal((1, 5), (area, questID));
    }

    [Fact]
    public void A_prerequisite_entry_without_quests_is_never_satisfied()
    {
        // An area key with an empty list closes the quest and logs a message, although it names no
        // quest to pass. A null or empty map is different: it counts as passed, even when the
        // progress is null.
        var quest = Quest("{\"preBattle\":{\"3\":[]}}");

        Assert.False(quest.CanOpenQuest(QuestProgress.Of(), false));
        Assert.Contains(Logs, l => l.Message == "must give questID at area key: 3");
        Assert.True(BattleMapData.IsPreBattleeAllPassed(null, null));
        Assert.True(BattleMapData.IsPreBattleeAllPassed(new(), null));
    }

    [Fact]
    public void A_quest_is_passed_by_its_own_star_list()
    {
        // Each near miss shares one number with quest 3-2: 3-1 has its area and 2-2 its quest
        // number. Any entry in its own list is enough, so [1] passes without a 0.
        var quest = Quest("{\"areaID\":3,\"questID\":2}");
        Assert.False(quest.IsPassedThisQuest(QuestProgress.Of((3, 1, [0]), (2, 2, [0]))));
        Assert.True(quest.IsPassedThisQuest(QuestProgress.Of((3, 2, [1]))));
        Assert.False(quest.IsPassedThisQuest(null));
    }

    /// <summary>
    /// Gives the player copies of card 7. Level is stored as experience, so the curve is loaded
    /// too: level 10 becomes 950, between the 900 and 1000 that bound it. With no arguments the
    /// player owns no cards.
    /// </summary>
    private static void Owned(params (int level, int kizuna, int rare)[] copies)
    {
        QuestProgress.LevelCurve();
        CardData.GetInstance().SetDataInfo("[{\"id\":7}]");
        ClientData.instance.myCards = copies
            .Select(c => new Card { id = 7, rare = c.rare, experience = QuestProgress.ExpOf(c.level), attribute = new() { ["kizuna"] = c.kizuna } })
            .ToList();
    }

    /// <summary>
    /// The copies are (level 10, kizuna 3, rare 2) and (level 40, kizuna 0, rare 4). Thresholds are
    /// inclusive, so kizuna 3 and rare 4 pass while level 41 fails. In the last row no single copy
    /// meets all three: the first supplies the kizuna, the second the level and rarity.
    /// </summary>
    [Theory]
    [InlineData("\"ownCardLevel\":30", true)]
    [InlineData("\"ownCardLevel\":41", false)]
    [InlineData("\"ownCardKizuna\":5", false)]
    [InlineData("\"ownCardKizuna\":3", true)]
    [InlineData("\"ownCardRare\":4", true)]
    [InlineData("\"ownCardRare\":5", false)]
    [InlineData("\"ownCardLevel\":30,\"ownCardKizuna\":3,\"ownCardRare\":4", true)]
    public void Each_card_threshold_is_met_by_any_owned_copy(string thresholds, bool open)
    {
        Owned((10, 3, 2), (40, 0, 4));
        var quest = Quest("{\"ownCardID\":7," + thresholds + "}");

        // With false as the second argument the thresholds are not looked at, so owning the card
        // opens the quest in every row.
        Assert.True(quest.CanOpenQuest(QuestProgress.Of(), false));
        Assert.Equal(open, quest.CanOpenQuest(QuestProgress.Of(), true));
    }

    [Fact]
    public void A_required_card_that_is_not_owned_keeps_the_quest_closed()
    {
        // Ownership is required even when thresholds are not checked. An ownCardID of 0 asks for
        // no card.
        Owned();
        var quest = Quest("{\"ownCardID\":7}");
        Assert.False(quest.CanOpenQuest(QuestProgress.Of(), false));
        Assert.True(Quest("{\"ownCardID\":0}").CanOpenQuest(QuestProgress.Of(), true));
    }

    [Fact]
    public void Availability_reads_only_the_quests_held()
    {
        var maps = BattleMapData.GetInstance();
        Assert.True(maps.IsAvailableQuest(1, 1)); // nothing held

        Quest("{\"areaID\":1,\"questID\":1}");
        Assert.True(maps.IsAvailableQuest(1, 1));
        Assert.False(maps.IsAvailableQuest(1, 2));

        // At noon on 5 March the first row has already ended. The second has no dates but waits
        // for quest 0 of area 1, so neither row of 1-1 makes it available.
        ServerUtil.SetServerTime(new DateTimeOffset(2024, 3, 5, 12, 0, 0, TimeSpan.FromHours(8)).ToUnixTimeMilliseconds());
        maps.SetDataInfo(
            "[{\"areaID\":1,\"questID\":1,\"dateEnd\":\"2024/03/01 00:00+08:00\"}," +
            "{\"areaID\":1,\"questID\":1,\"preBattle\":{\"1\":[0]}}]");
        Assert.False(maps.IsAvailableQuest(1, 1)); // the row in its window is closed
        Assert.Equal("", maps.markMapName);
    }

    [Fact]
    public void A_star_is_won_when_the_progress_lists_its_condition()
    {
        // The first argument is a position in starType, while the progress lists condition
        // numbers. Position 1 holds condition 3, so [0,3] wins it and [0] does not. Position 2
        // lies past the end and gives false.
        var quest = Quest("{\"areaID\":1,\"questID\":1,\"starType\":[0,3],\"starParam2\":[10]}");

        Assert.True(quest.IsGotStar(1, QuestProgress.Of((1, 1, [0, 3])), false));
        Assert.False(quest.IsGotStar(1, QuestProgress.Of((1, 1, [0])), false));
        Assert.False(quest.IsGotStar(2, QuestProgress.Of((1, 1, [0, 3])), false));
        Assert.False(quest.IsGotStar(0, QuestProgress.Of((1, 1, [])), false));
    }

    [Fact]
    public void A_build_that_starts_quests_once_counts_every_star_of_a_passed_quest()
    {
        // With true as the last argument, star 1 counts although its condition 3 is missing from
        // the progress. Leaving the argument out gives the same answer here, and a quest with no
        // progress still has no star.
        var quest = Quest("{\"areaID\":1,\"questID\":1,\"starType\":[0,3]}");

        Assert.True(quest.IsGotStar(1, QuestProgress.Of((1, 1, [0])), true));
        Assert.True(quest.IsGotStar(1, QuestProgress.Of((1, 1, [0]))));
        Assert.False(quest.IsGotStar(0, QuestProgress.Of()));
    }

    private static string Slots(int count, string slot) => string.Join(",", Enumerable.Repeat(slot, count));

    /// <summary>
    /// Only slots with both id -1 and _type 0 count. The two extra slots each miss one of these: if
    /// either were counted, 11 would reach twelve and 12 would overshoot, and both rows would fail.
    /// </summary>
    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    [InlineData(13, false)]
    public void Several_teammate_waves_take_exactly_twelve_slots_of_the_players_team(int slots, bool multiWave)
    {
        var quest = Quest("{\"pointObject\":[" + Slots(slots, "{\"id\":-1,\"_type\":0}") + ",{\"id\":5,\"_type\":0},{\"id\":-1,\"_type\":1}]}");
        Assert.Equal(multiWave, quest.MyTeamHasMultiWave());
    }

    [Fact]
    public void Slot_questions()
    {
        // The slot with id 3 is a teammate by type, so it is in the point count of 3, but its wave
        // 2 is missing from the player's waves because its id is not -1.
        var quest = Quest("{\"pointObject\":[" +
            "{\"id\":-1,\"_type\":0,\"wave\":0},{\"id\":-1,\"_type\":0,\"wave\":1},{\"id\":3,\"_type\":0,\"wave\":2}," +
            "{\"id\":9,\"_type\":1,\"battle\":0},{\"id\":9,\"_type\":1,\"battle\":1},{\"id\":9,\"_type\":11}]}");

        Assert.Equal([0, 1], quest.GetMyTeammateWave());
        Assert.True(quest.IsEnemyWave());
        Assert.True(quest.IsBattle());
        Assert.Equal(3, quest.BattleCount()); // -1, 0 and 1
        Assert.Equal(3, quest.GetPointCount(PointType.Teammate));
        Assert.Equal(1, quest.GetPointCount(PointType.EnemyMemory));
        Assert.Equal(0, quest.GetPointCount(PointType.Neutral));

        // One slot without a wave or battle gives null instead of an empty list, yet still counts
        // as one battle through the default -1. Without any slots the battle count is 0.
        var bare = Quest("{\"pointObject\":[{\"id\":-1,\"_type\":0}]}");
        Assert.Null(bare.GetMyTeammateWave());
        Assert.False(bare.IsEnemyWave());
        Assert.False(bare.IsBattle());
        Assert.Equal(1, bare.BattleCount());

        var empty = Quest("{}");
        Assert.Equal(0, empty.BattleCount());
        Assert.Null(empty.GetMyTeammateWave());
        Assert.False(empty.MyTeamHasMultiWave());
    }

    /// <summary>
    /// The whole team type decides, so "knightboss" is no boss quest despite its ending. An empty
    /// type reads back as "normal".
    /// </summary>
    [Theory]
    [InlineData("worldboss", true)]
    [InlineData("raidboss", true)]
    [InlineData("", false)]
    [InlineData("knightboss", false)]
    public void Boss_quests(string teamType, bool boss)
    {
        var quest = Quest("{\"teamType\":\"" + teamType + "\"}");
        Assert.Equal(boss, quest.IsBossQuest());
        Assert.Equal(teamType == "" ? "normal" : teamType, quest.teamType);
    }

    /// <summary>
    /// The defaults change nothing: rate 1 and value 0. Leaving param1 and param2 at -1 ties the
    /// bonus to no particular area or quest.
    /// </summary>
    private static Benefit Bonus(string condition, float rate = 1, int value = 0, int param1 = -1, int param2 = -1) =>
        new() { condition = condition, paramType = "battle", rate = rate, value = value, param1 = param1, param2 = param2 };

    [Fact]
    public void Bonuses_on_plays_change_the_daily_limit_of_their_quests()
    {
        var quest = Quest("{\"areaID\":1,\"questID\":2,\"playLogKey\":\"q12\",\"playLogLimit\":3}");
        Assert.Equal(3, quest.GetPlayLogLimit());
        Assert.True(quest.CanUse(2));
        Assert.False(quest.CanUse(3));

        // Only the first bonus names quest 1-2, so the limit is 3 + 2 = 5 and not 10. After 4
        // plays one is left; after 9 the remainder stops at 0 instead of going negative.
        ClientData.instance.benefit = [Bonus("times", value: 2, param1: 1, param2: 2), Bonus("times", value: 5, param1: 1, param2: 3)];

        Assert.Equal(5, quest.GetPlayLogLimit());
        Assert.True(quest.CanUse(3));
        Assert.Equal(1, quest.RestDailyTimes(4));
        Assert.Equal(0, quest.RestDailyTimes(9));
    }

    [Fact]
    public void A_quest_without_a_key_or_a_positive_limit_is_unlimited()
    {
        // The bonus of -10 must not turn an unlimited quest into a closed one. Without a key, the
        // rest is reported as -1, meaning no limit. With a key but no limit, HasDailyLimit(false)
        // is still true, and only the call with true takes the missing limit into account.
        ClientData.instance.benefit = [Bonus("times", value: -10)];
        var noKey = Quest("{\"playLogLimit\":3}");
        Assert.True(noKey.CanUse(99));
        Assert.Equal(-1, noKey.RestDailyTimes(0));
        Assert.False(noKey.HasDailyLimit(false));

        var noLimit = Quest("{\"playLogKey\":\"q\"}");
        Assert.True(noLimit.CanUse(99));
        Assert.True(noLimit.HasDailyLimit(false));
        Assert.False(noLimit.HasDailyLimit(true));
    }

    /// <summary>
    /// The cost is 10 × rate + value, for example 10 × 0.5 - 1 = 4. The "times" bonus is present in
    /// every row to show that it neither alters the cost nor sets the flag.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 10, false)]
    [InlineData(0.8f, 0, 8, true)]
    [InlineData(1, -3, 7, true)]
    [InlineData(0.5f, -1, 4, true)]
    public void Bonuses_on_point_cost_change_the_entry_cost(float rate, int value, int cost, bool changed)
    {
        ClientData.instance.benefit = [Bonus("point_cost", rate, value), Bonus("times", value: 4)];
        var quest = Quest("{\"areaID\":1,\"questID\":1,\"cost\":10}");

        Assert.Equal(cost, quest.GetCost(out var hasBenefit));
        Assert.Equal(changed, hasBenefit);
    }

    [Fact]
    public void Two_rates_add_up_instead_of_multiplying()
    {
        // The rates are summed to 1.6, which gives 16; multiplying them would give 0.64 and a cost
        // near 6. Two discounts therefore raise the price.
        ClientData.instance.benefit = [Bonus("point_cost", 0.8f), Bonus("point_cost", 0.8f)];
        Assert.Equal(16, Quest("{\"cost\":10}").GetCost(out _));
    }

    [Fact]
    public void A_bonus_by_area_category_and_quest_tab_applies_to_the_quests_of_that_tab()
    {
        // GetDataInfo finds these rows through the area's mapName "m", which leads to Map/m.json
        // in the cache folder, so file and area must exist before the lookup.
        PackageFiles.WriteTable(Client.App.Storage.LocalDatabase.dir, "Map/m.json",
            "[{\"areaID\":5,\"questID\":1,\"cost\":10,\"filter\":2},{\"areaID\":5,\"questID\":2,\"cost\":10}]");
        BattleAreaData.GetInstance().SetDataInfo("[{\"id\":5,\"category\":103,\"mapName\":\"m\"}]");
        // A param1 of 99 does not match area 5, so the bonus can apply only through category 103
        // and filter 2. Quest 1 pays 10 - 4 = 6, while quest 2 has no filter and still pays 10.
        var bonus = Bonus("point_cost", value: -4, param1: 99);
        bonus.category = 103;
        bonus.filter = 2;
        ClientData.instance.benefit = [bonus];

        var maps = BattleMapData.GetInstance();
        Assert.Equal(6, maps.GetDataInfo(5, 1)!.GetCost(out _));
        Assert.Equal(10, maps.GetDataInfo(5, 2)!.GetCost(out _));
        // With -1 in place of a quest number, the area's category alone finds the bonus. Area 6
        // has no row and so finds none.
        Assert.Single(ClientData.instance.GetBenefit("point_cost", "battle", 5, -1));
        Assert.Empty(ClientData.instance.GetBenefit("point_cost", "battle", 6, -1));
    }
}
