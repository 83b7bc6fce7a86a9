/*
 * Checks how BattleMapData turns quest rows into conditions, rewards and loot, and how it loads
 * one map file at a time. An area row gives the map name, the file Map/name.json gives the quests,
 * and markMapName remembers which file was asked for last, so it is not read again. Some tests
 * load rows directly through Row or SetDataInfo; the others write files with WriteMap and link
 * them with Areas before the first lookup. BattleDataCache can lay a server reply over the file's
 * rows, and ClientData decides whether adult quests are kept.
 */
using System.Globalization;
using Client.App.Storage;
using Client.Battle;
using Client.MasterData.Tables;
using Client.Server.Replies;
using Client.Server.Store;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Client.Tests.MasterData;

public sealed class BattleMapDataTests : ClientTestBase
{
    /// <summary>
    /// Runs before each test, as xUnit makes a new instance for each one; the loot test then sets
    /// its own limit.
    /// </summary>
    public BattleMapDataTests() => LootSlots(2);

    private static BattleMapData Maps => BattleMapData.GetInstance();

    private static void LootSlots(int count) =>
        ConfigIntData.GetInstance().SetDataInfo("[{\"key\":\"stuffMax_mapLoots\",\"content\":" + count.ToString(CultureInfo.InvariantCulture) + "}]");

    private static void WriteMap(string name, string json) => PackageFiles.WriteTable(LocalDatabase.dir, "Map/" + name + ".json", json);

    /// <summary>
    /// Links area ids to map names; without such a row a lookup has no file to load.
    /// </summary>
    private static void Areas(params (int id, string map)[] areas) =>
        BattleAreaData.GetInstance().SetDataInfo(
            "[" + string.Join(",", areas.Select(a => "{\"id\":" + a.id + ",\"mapName\":\"" + a.map + "\"}")) + "]");

    /// <summary>
    /// Loads a table of this one row, for tests of what is derived from the row alone, without area
    /// or file.
    /// </summary>
    private static BattleMapData.Information Row(string json)
    {
        Assert.True(Maps.SetDataInfo("[" + json + "]"));
        return Maps.GetTable()!.Single();
    }

    [Fact]
    public void A_row_without_win_conditions_wipes_the_enemy_within_its_turn_limit()
    {
        var quest = Row("{\"areaID\":1,\"questID\":1,\"maxTurn\":20}");

        Assert.Equal([WinCondition.WipeEnemyInTurns], quest.winType);
        // The turn limit is copied into the first parameter list, so the condition carries its 20
        // turns itself.
        Assert.Equal([20], quest._winParam[0]);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_condition_other_than_turns_without_parameters_warns_and_stays_empty()
    {
        // Type 3 has no parameters and no default, so it warns with the area and quest number.
        // Type 5 takes maxTurn, 9, and stays silent.
        var quest = Row("{\"areaID\":2,\"questID\":7,\"winType\":[3,5],\"maxTurn\":9}");

        Assert.Empty(quest._winParam[0]);
        Assert.Equal([9], quest._winParam[1]);
        Assert.Equal(["[2,7] win type[DefendVIP] didn't initialize any param."], Warnings);
    }

    [Fact]
    public void Conditions_after_the_second_share_the_third_parameter_list()
    {
        // Four conditions meet three parameter fields: the third and the fourth both read
        // winParam3.
        var quest = Row("{\"winType\":[3,3,3,5],\"winParam1\":[11],\"winParam2\":[12],\"winParam3\":[13]}");

        Assert.Equal([11], quest._winParam[0]);
        Assert.Equal([12], quest._winParam[1]);
        Assert.Equal([13], quest._winParam[2]);
        Assert.Equal([13], quest._winParam[3]);
    }

    [Fact]
    public void Star_parameters_get_no_defaults()
    {
        // Only the second star has parameters. The first one's list stays empty and is not filled
        // in as a win condition's may be.
        var quest = Row("{\"starType\":[0,3],\"starParam2\":[10]}");

        Assert.Equal(2, quest._starParam.Count);
        Assert.Empty(quest._starParam[0]);
        Assert.Equal([10], quest._starParam[1]);
        // The index counts from zero, so 1 is the second star; an index past the end gives null.
        Assert.Equal([10], quest.GetStarCondition(1));
        Assert.Null(quest.GetStarCondition(5));
    }

    [Fact]
    public void Star_rewards_stop_at_the_number_of_star_conditions()
    {
        // Three conditions allow three reward slots, but slot 2 is unset and slot 3 has an amount
        // of 0, so only the first remains.
        var quest = Row("{\"starType\":[0,1,3],\"id_gift1\":5,\"amount_gift1\":2,\"rare_gift1\":3,\"id_gift3\":6,\"amount_gift3\":0}");
        var gift = Assert.Single(quest.gift);
        Assert.Equal((5, 2, 3, 0, 0), (gift.id, gift.amount, gift.rare, gift.limit, gift.buildID));

        var four = Row("{\"starType\":[0,1,3,4],\"id_gift1\":1,\"amount_gift1\":1,\"id_gift2\":2,\"amount_gift2\":1,\"id_gift3\":3,\"amount_gift3\":1}");
        Assert.Equal([1, 2, 3], four.gift.Select(g => g.id));

        // The gift is filled in, but with no star conditions there is no slot to earn it in.
        var starless = Row("{\"id_gift1\":1,\"amount_gift1\":1}");
        Assert.Empty(starless.gift);
    }

    [Theory]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(0, new int[0])]
    [InlineData(-1, new[] { 1, 2, 3, 6 })] // no limit configured: every slot the row has
    public void Loots_stop_at_the_configured_number_of_slots(int slots, int[] ids)
    {
        LootSlots(slots);
        // Slots 4 and 5 are left unset and add no entry, so with no limit the ids run 1, 2, 3, 6.
        var quest = Row("{\"id_loots1\":1,\"amount_loots1\":10,\"id_loots2\":2,\"amount_loots2\":1,\"id_loots3\":3,\"amount_loots3\":1,\"id_loots6\":6,\"amount_loots6\":1,\"limit_loots6\":2}");

        Assert.Equal(ids, quest.loots.Select(l => l.id));
    }

    [Fact]
    public void A_map_file_is_loaded_once_per_area_until_another_file_is_asked_for()
    {
        Areas((1, "a"), (2, "b"));
        WriteMap("a", "[{\"areaID\":1,\"questID\":1,\"cost\":5}]");
        WriteMap("b", "[{\"areaID\":2,\"questID\":1,\"cost\":8}]");

        Assert.Equal(5, Maps.GetDataInfo(1, 1)!.cost);
        // The file changes on disk while map a is still the marked one, so the next lookup must
        // keep answering 5.
        WriteMap("a", "[{\"areaID\":1,\"questID\":1,\"cost\":6}]");
        Assert.Equal(5, Maps.GetDataInfo(1, 1)!.cost); // still the rows read first
        Assert.Equal("a", Maps.markMapName);

        Assert.Equal(8, Maps.GetDataInfo(2, 1)!.cost);
        // The area row passed in decides which file is used. Map b is already held, so nothing is
        // loaded, and it has no quest of area 1.
        Assert.Null(Maps.GetDataInfo(1, 1, BattleAreaData.GetInstance().GetDataInfo(2)));
        // Loading b replaced the rows of a, so this lookup has to read a from disk and finds the
        // new cost.
        Assert.Equal(6, Maps.GetDataInfo(1, 1)!.cost); // the file is read again
    }

    [Fact]
    public void A_null_entry_of_a_map_file_is_no_quest()
    {
        Areas((1, "a"));
        WriteMap("a", "[null,{\"areaID\":1,\"questID\":2},null]");

        // The nulls are dropped before the lookups run, so none of the three calls has to handle a
        // missing row.
        Assert.Equal([2], Maps.GetDataInfos(1, null)!.Select(q => q.questID));
        Assert.Equal(2, Maps.GetDataInfo_FirstQuest(1)!.questID);
        Assert.True(Maps.IsAvailableQuest(1, 2));
    }

    [Fact]
    public void An_unknown_area_searches_the_rows_held_without_loading()
    {
        // Nothing is loaded yet and area 5 has no row: the answer is an empty list, not null.
        Assert.Empty(Maps.GetDataInfos(5, null)!);

        Areas((1, "a"));
        // The second row claims area 5 inside area 1's file, which lets the search among the held
        // rows be seen.
        WriteMap("a", "[{\"areaID\":1,\"questID\":1},{\"areaID\":5,\"questID\":2}]");
        Maps.GetDataInfos(1, null);

        Assert.Equal([2], Maps.GetDataInfos(5, null)!.Select(q => q.questID));
        Assert.Equal("a", Maps.markMapName);
    }

    [Fact]
    public void An_unreadable_map_file_keeps_the_rows_of_the_previous_file()
    {
        Areas((1, "a"), (2, "b"));
        WriteMap("a", "[{\"areaID\":1,\"questID\":1}]");
        // A list where the area number belongs makes the whole file fail to parse.
        WriteMap("b", "[{\"areaID\":[]}]");
        Maps.GetDataInfos(1, null);

        Assert.Empty(Maps.GetDataInfos(2, null)!);
        // The mark moves to b although the table still holds the one row of a, so the mark alone
        // does not tell whose rows are held.
        Assert.Equal("b", Maps.markMapName);
        Assert.Single(Maps.GetTable()!);
        Assert.Single(Warnings);
    }

    /// <summary>
    /// Quest 5 follows quest 4, which is adult and itself follows quest 3.
    /// </summary>
    private const string AdultChain =
        "[{\"areaID\":1,\"questID\":3}," +
        "{\"areaID\":1,\"questID\":4,\"isAdult\":1,\"preBattle\":{\"1\":[3]}}," +
        "{\"areaID\":1,\"questID\":5,\"preBattle\":{\"1\":[4]}}]";

    [Fact]
    public void A_normal_client_loses_the_adult_quests_and_their_place_in_the_chain()
    {
        Areas((1, "a"));
        WriteMap("a", AdultChain);

        var quests = Maps.GetDataInfos(1, null)!;

        Assert.Equal([3, 5], quests.Select(q => q.questID));
        // Quest 5 asked for the removed quest 4, so it takes over that quest's own prerequisite,
        // 3. Left as it was, it would wait for a quest this client cannot play.
        Assert.Equal([3], quests[1].preBattle!["1"]);
    }

    [Fact]
    public void An_adult_client_gets_every_quest_as_the_file_has_it()
    {
        // Having client information at all, even with default values, is enough here to keep the
        // adult quests.
        ClientData.instance.clientInfo = new APIData.ClientInfo();
        Areas((1, "a"));
        WriteMap("a", AdultChain);

        var quests = Maps.GetDataInfos(1, null)!;

        Assert.Equal([3, 4, 5], quests.Select(q => q.questID));
        Assert.Equal([4], quests[2].preBattle!["1"]);
    }

    [Fact]
    public void The_redirect_goes_one_step_only()
    {
        Areas((1, "a"));
        WriteMap("a",
            "[{\"areaID\":1,\"questID\":2,\"isAdult\":1}," +
            "{\"areaID\":1,\"questID\":3,\"isAdult\":1,\"preBattle\":{\"1\":[2]}}," +
            "{\"areaID\":1,\"questID\":4,\"preBattle\":{\"1\":[3]}}]");

        var quest = Maps.GetDataInfos(1, null)!.Single();

        // Quest 4 asked for 3 and now asks for 2, the prerequisite of 3.
        Assert.Equal([2], quest.preBattle!["1"]); // still an adult quest: it is not followed further
    }

    /// <summary>
    /// The quest numbers are out of order on purpose, so tests can tell table order from sorted
    /// order.
    /// </summary>
    private const string ThreeQuests =
        "[{\"areaID\":1,\"questID\":7,\"cost\":1},{\"areaID\":1,\"questID\":2,\"cost\":1},{\"areaID\":1,\"questID\":5,\"cost\":1}]";

    /// <summary>
    /// Sets static state that every later lookup sees until BattleDataCache.ClearSetting is called.
    /// </summary>
    private static void Overwrite(string mapData)
    {
        BattleDataCache.isOverwriteRes = true;
        BattleDataCache.overwriteRes = new APIData.OverwriteMapResult { areaID = 1, questID = 2, markMapName = "a", mapData = mapData };
    }

    [Fact]
    public void The_servers_overwrite_replaces_matching_quests_and_forgets_the_file()
    {
        Areas((1, "a"));
        WriteMap("a", ThreeQuests);
        Maps.GetDataInfos(1, null);
        // Quest 2 is in the file and gets replaced; quest 8 is not, and must not be added.
        Overwrite("[{\"areaID\":1,\"questID\":2,\"cost\":9,\"maxTurn\":4},{\"areaID\":1,\"questID\":8,\"cost\":9}]");

        var quests = Maps.GetDataInfos(1, null)!;

        Assert.Equal([7, 2, 5], quests.Select(q => q.questID));
        Assert.Equal([1, 9, 1], quests.Select(q => q.cost));
        // The replaced row gets its derived lists too: the new maxTurn of 4 has become its win
        // parameter.
        Assert.Equal([4], quests[1]._winParam[0]);
        // With the mark cleared, the next lookup reads the file again, so the overwritten row does
        // not outlast the setting.
        Assert.Equal("", Maps.markMapName);

        BattleDataCache.ClearSetting();
        Assert.Equal([1, 1, 1], Maps.GetDataInfos(1, null)!.Select(q => q.cost));
        Assert.Equal("a", Maps.markMapName);
    }

    [Fact]
    public void An_overwrite_of_a_quest_the_file_lacks_changes_nothing()
    {
        Areas((1, "a"));
        WriteMap("a", ThreeQuests);
        Maps.GetDataInfos(1, null);

        // The reply names quest 7 but its data holds quest 9. Matching goes by the data, so quest
        // 7 keeps its cost, and finding no match still counts as success.
        Assert.True(Maps.SetOneDataInfo(new APIData.OverwriteMapResult { areaID = 1, questID = 7, mapData = "[{\"areaID\":1,\"questID\":9,\"cost\":4}]" }));
        Assert.True(Maps.SetOneDataInfo(null));
        Assert.True(Maps.SetOneDataInfo(new APIData.OverwriteMapResult { mapData = "null" }));

        Assert.Equal([1, 1, 1], Maps.GetTable()!.Select(q => q.cost));
    }

    [Fact]
    public void An_unreadable_overwrite_makes_the_area_unreadable()
    {
        Areas((1, "a"));
        WriteMap("a", ThreeQuests);
        Overwrite("[{\"cost\":\"x\"}]");

        // Null means the area could not be read, unlike the empty list for an area without quests.
        // Each of these three calls tries the overwrite again, hence three warnings.
        Assert.Null(Maps.GetDataInfos(1, null));
        Assert.Null(Maps.GetDataInfo(1, 2));
        Assert.Null(Maps.GetDataInfo_FirstQuest(1));
        Assert.Equal(3, Warnings.Count());
    }

    [Fact]
    public void The_first_quest_is_the_lowest_quest_number()
    {
        Areas((1, "a"));
        WriteMap("a", ThreeQuests);

        Assert.Equal(2, Maps.GetDataInfo_FirstQuest(1)!.questID);
        Assert.Equal([7, 2, 5], Maps.GetDataInfos(1, null)!.Select(q => q.questID)); // the table keeps its order
        // Area 3 has no row and no quest among those held, so there is no first quest.
        Assert.Null(Maps.GetDataInfo_FirstQuest(3));
    }

    [Fact]
    public void Quest_tabs_are_listed_once_in_the_order_first_met()
    {
        // The filters come as 2, 0, 2, 1; the repeated 2 is dropped and the rest are not sorted.
        Maps.SetDataInfo("[{\"questID\":1,\"filter\":2},{\"questID\":2,\"filter\":0},{\"questID\":3,\"filter\":2},{\"questID\":4,\"filter\":1}]");
        var quests = Maps.GetTable()!;

        Assert.Equal([2, 0, 1], BattleMapData.GetMapFilterList(quests));
        Assert.Equal(2, Maps.GetFirstMatchFilterQuest(0, quests)!.questID);
        Assert.Null(Maps.GetFirstMatchFilterQuest(5, quests));
    }

    [Fact]
    public void Names_read_the_current_language()
    {
        SetCaptions();
        Areas((1, "a"));
        WriteMap("a", "[{\"areaID\":1,\"questID\":1,\"questName\":{\"" + Tag + "\":\"Gate\"},\"storyOutline\":{\"" + Tag + "\":\"Before\"}}]");

        Assert.Equal("Gate", Maps.GetQuestName(1, 1));
        Assert.Equal("", Maps.GetQuestName(1, 2));
        var quest = Maps.GetDataInfo(1, 1)!;
        Assert.Equal("Before", quest.GetOutline(false));
        // The flag picks between two outline texts; this quest has only the one for false, and the
        // other reads as empty instead of failing.
        Assert.Equal("", quest.GetOutline(true));
    }

    private static string Tag => Client.MasterData.Languages.LangMaintainData.GetLangTag();
}
