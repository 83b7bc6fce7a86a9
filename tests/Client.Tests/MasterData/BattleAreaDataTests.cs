/*
 * Checks when a battle area counts as open, which reasons it gives when locked, and how areas are
 * looked up by category and name. Tests load area rows as JSON into the shared BattleAreaData
 * instance and set the other state the answer depends on: quest progress and profile in
 * ClientData, the server time, captions and map files. That state has to be in place before the
 * area is asked.
 */
using Client.App.Storage;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using static Client.MasterData.Tables.BattleAreaData.Information;

namespace Client.Tests.MasterData;

public sealed class BattleAreaDataTests : ClientTestBase
{
    private static BattleAreaData Areas => BattleAreaData.GetInstance();

    /// <summary>
    /// Loads a table of just this one row, replacing the rows held before, and fails the test at
    /// once if the JSON is refused.
    /// </summary>
    private static BattleAreaData.Information Area(string json)
    {
        Assert.True(Areas.SetDataInfo("[" + json + "]"));
        return Areas.GetTable()[0];
    }

    [Fact]
    public void An_area_opens_once_every_prerequisite_quest_is_passed()
    {
        var area = Area("{\"id\":2,\"preBattle\":{\"1\":[3,4]}}");

        Assert.False(area.CanOpenArea(QuestProgress.Of((1, 3, [0]))));
        // Quest 4 has an entry but an empty list, so it does not count as passed.
        Assert.False(area.CanOpenArea(QuestProgress.Of((1, 3, [0]), (1, 4, []))));
        Assert.True(area.CanOpenArea(QuestProgress.Of((1, 3, [0]), (1, 4, [0, 1]))));
        // The same quest numbers under area 5 do not help: the keys of preBattle are area ids.
        Assert.False(area.CanOpenArea(QuestProgress.Of((5, 3, [0]), (5, 4, [0]))));
        Assert.False(area.CanOpenArea(null)); // the player has no progress yet

        // Passing null falls back to the player's own stored progress, which was still absent in
        // the check above.
        ClientData.instance.myQuestProgress = QuestProgress.Of((1, 3, [0]), (1, 4, [0]));
        Assert.True(area.CanOpenArea(null));
    }

    [Fact]
    public void A_prerequisite_entry_without_quests_asks_for_nothing()
    {
        Assert.True(Area("{\"id\":2,\"preBattle\":{\"1\":[]}}").CanOpenArea(QuestProgress.Of()));
        Assert.True(Area("{\"id\":2}").CanOpenArea(QuestProgress.Of()));
    }

    [Fact]
    public void Availability_needs_an_open_window_and_the_prerequisites()
    {
        Assert.False(Areas.IsAvailableArea(1));

        ServerUtil.SetServerTime(new DateTimeOffset(2024, 3, 5, 12, 0, 0, TimeSpan.FromHours(8)).ToUnixTimeMilliseconds());
        // The server time lies after both end dates. Area 1 has two rows, one expired and one open
        // but with a prerequisite, so the lookup must not stop at the first row.
        Areas.SetDataInfo(
            "[{\"id\":1,\"dateEnd\":\"2024/03/01 00:00+08:00\"},{\"id\":1,\"preBattle\":{\"9\":[1]}}," +
            "{\"id\":2,\"dateEnd\":\"2024/03/01 00:00+08:00\"},{\"id\":3}]");

        Assert.False(Areas.IsAvailableArea(1)); // the open row's prerequisite is not passed
        ClientData.instance.myQuestProgress = QuestProgress.Of((9, 1, [0]));
        Assert.True(Areas.IsAvailableArea(1));
        Assert.False(Areas.IsAvailableArea(2));
        // A row without dates or prerequisites is open; area 4 has no row at all and is not
        // available.
        Assert.True(Areas.IsAvailableArea(3));
        Assert.False(Areas.IsAvailableArea(4));
    }

    [Fact]
    public void A_closed_window_and_a_low_level_give_two_reasons_time_first()
    {
        SetCaptions("2_lobby_areaLock_time", "Not open yet", "2_lobby_areaLock_level", "Needs level {0}");
        QuestProgress.LevelCurve();
        // The experience puts the player at level 15, below the 20 the area asks for.
        ClientData.instance.myProfile = new UserInfo { experience = QuestProgress.ExpOf(15) };
        ServerUtil.SetServerTime(new DateTimeOffset(2024, 3, 5, 12, 0, 0, TimeSpan.FromHours(8)).ToUnixTimeMilliseconds());
        var area = Area("{\"id\":1,\"level\":20,\"dateBegin\":\"2024/04/01 00:00+08:00\",\"dateEnd\":\"2024/05/01 00:00+08:00\"}");

        area.GetLockStatus(out var reason, out var isLock);

        Assert.True(isLock);
        Assert.Equal("Not open yet\nNeeds level 20", reason);
    }

    [Fact]
    public void The_prerequisite_reason_names_the_first_entry_that_resolves()
    {
        SetCaptions("2_lobby_areaLock_preBattles", "Clear {0} {1} first");
        PackageFiles.WriteTable(LocalDatabase.dir, "Map/b.json", "[{\"areaID\":2,\"questID\":5,\"questName\":{\"" + Tag + "\":\"Gate\"}}]");
        // Key x is not a number and area 7 has no row, so both are passed over. Area 2 leads
        // through its mapName to the file written above, where quest 5 is named Gate.
        Areas.SetDataInfo(
            "[{\"id\":3,\"preBattle\":{\"x\":[1],\"7\":[1],\"2\":[5]}}," +
            "{\"id\":2,\"mapName\":\"b\",\"name\":{\"" + Tag + "\":\"Harbour\"}}]");

        Areas.GetDataInfo(3)!.GetLockStatus(out var reason, out var isLock);

        Assert.True(isLock);
        Assert.Equal("Clear Harbour Gate first", reason);
    }

    [Fact]
    public void An_open_area_has_no_reason()
    {
        Area("{\"id\":1}").GetLockStatus(out var reason, out var isLock);
        Assert.False(isLock);
        Assert.Equal("", reason);
    }

    [Theory]
    [InlineData(Category.MAIN, "tab_0")]
    [InlineData(Category.OTHER, "tab_1")]
    [InlineData(Category.EVENT, "tab_2")]
    [InlineData(Category.PVP_ARENA, "")]
    public void Story_categories_are_the_quest_selector_tabs(Category category, string tab)
    {
        Assert.Equal(tab, GetCategory(category));
        // The way back works only for the three tabs; a category without one comes back as NONE.
        Assert.Equal(tab == "" ? Category.NONE : category, GetCategory(tab));
    }

    [Fact]
    public void Tabs_outside_the_three_read_as_no_category()
    {
        Assert.Equal("tab_1", GetCategory((Category)102));
        Assert.Equal(Category.NONE, GetCategory("tab_3"));
    }

    [Fact]
    public void Names_and_the_latest_area_of_a_category()
    {
        SetCaptions();
        Areas.SetDataInfo(
            "[{\"id\":4,\"category\":103},{\"id\":1,\"category\":101,\"name\":{\"" + Tag + "\":\"Harbour\"}},{\"id\":2,\"category\":101}]");

        // Areas 1 and 2 share this category and the answer is 1, so it is not the highest id. A
        // category without rows gives -1.
        Assert.Equal(1, Areas.GetLatestAreaByCategory(Category.MAIN));
        Assert.Equal(-1, Areas.GetLatestAreaByCategory(Category.PVP_ARENA));
        Assert.Equal("Harbour", Areas.GetAreaName(1));
        Assert.Equal("", Areas.GetAreaName(9));
    }

    [Fact]
    public void An_empty_area_file_is_reported_as_not_loaded()
    {
        // A row is loaded first, so the empty table at the end shows that the failed load also
        // dropped the old rows.
        Area("{\"id\":1}");
        Assert.False(Areas.SetDataInfo(""));
        Assert.Empty(Areas.GetTable());
    }

    /// <summary>
    /// Names in the rows are keyed by language, so the test data uses the current one.
    /// </summary>
    private static string Tag => Client.MasterData.Languages.LangMaintainData.GetLangTag();
}
