/*
 * Feeds hand-made benefits to the real benefits screen and reads back what it lists and shows. The
 * constructor loads the captions, sets the clock and names one pass, because the row texts are
 * built from all three. A list test then calls Open, which stores its benefits in ClientData,
 * brings up a copy of the screen and keeps it in _list. Listed reads the filtered data and Rows
 * the row objects on screen, so a test can tell filtering from display. The battle target test
 * opens no screen and needs only the area and map tables.
 */
using Client.App.Bundles;
using Client.Lobby;
using Client.Lobby.Rewards;
using Client.MasterData.Json;
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.Lobby;

/// <summary>The benefits list on benefits of its own: which it lists, in which order, and what each row says.</summary>
public sealed class BenefitListTests : ClientTestBase
{
    private const string Running = "2024/01/01 00:00:00 +08:00";
    /// <summary>
    /// The row test expects "5 days left" from this end, so it is tied to the clock that
    /// SyncServerClock sets; moving either one changes that text.
    /// </summary>
    private const string Ends = "2024/03/10 12:00:00 +00:00";
    private const string Ended = "2024/03/01 00:00:00 +08:00";
    /// <summary>
    /// The only pass given a name in the constructor. Pass + 1 is used below as a qualification
    /// that the table does not know.
    /// </summary>
    private const int Pass = 30001;

    private UIBenefitList _list = null!;

    public BenefitListTests()
    {
        foreach (var caption in BenefitCaptions.All)
        {
            SetCaptions(caption.key, caption.english);
        }
        SetCaptions("ui_passed_days", "{0} days left", "2_lobby_benefit_title", "Benefits");
        PlayerTables.SyncServerClock();
        QualificationData.GetInstance().SetDataInfo(MasterDataJson.Write(new[] { new QualificationData.Information { id = Pass, name = new() { [LangMaintainData.GetLangTag()] = "Monthly Pass" } } }));
    }

    /// <summary>
    /// The defaults make a running battle benefit bound to no area: param1 is -1 and there is no
    /// area list. A test names only what it is about. The value of 1 is what the rows print as "1
    /// more".
    /// </summary>
    private static Benefit B(int id, string condition = "times", string type = "battle", DisplayRule rule = DisplayRule.DEFAULT, string end = Ends, int param1 = -1, List<int>? areas = null) =>
        new() { id = id, condition = condition, paramType = type, displayRule = rule, dateBegin = Running, dateEnd = end, param1 = param1, param2 = -1, paramArray1 = areas, value = 1, rate = 1 };

    private void Open(bool showAll, int clickType, params Benefit[] benefits)
    {
        // Replaces the whole collection, so the list sees only the test's own benefits, in the
        // order they were passed.
        ClientData.instance.benefit = [.. benefits];
        var template = PrefabTemplates.TemplateOf(LobbyScreens.Benefit.Descriptor()!)!;
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var copy = EngineObject.Instantiate(template, root.transform);
        _list = copy.GetComponent<UIBenefitList>()!;
        (_list.uicond_showAll, _list.uicond_clickType) = (showAll, clickType);
        // Both conditions are already set when the copy is activated, so the list's first frame
        // runs with them.
        copy.SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// Asks the list for its filtered benefits and does not look at rows, so it holds even when no
    /// row is drawn.
    /// </summary>
    private List<int> Listed() => _list.GetDisplayList().Select(b => b.id).ToList();

    /// <summary>
    /// The scroll view can hold inactive objects as well; counting those would report rows that
    /// nobody sees.
    /// </summary>
    private List<UIBenefit> Rows() =>
        _list.scrollView!.Objects.Where(o => o.gameObject.activeSelf).Select(o => o.GetComponent<UIBenefit>()!).ToList();

    [Fact]
    public void Forced_off_is_never_listed_an_ended_default_is_hidden_and_the_other_rules_keep_ended_ones()
    {
        // Benefits 2, 3 and 4 have all ended and differ only in their rule, so the rule alone
        // decides that 2 goes while 3 and 4 stay.
        Open(true, 1,
            B(1, rule: DisplayRule.FORCE_DISABLE),
            B(2, rule: DisplayRule.DEFAULT, end: Ended),
            B(3, rule: DisplayRule.FORCE_ENABLE, end: Ended),
            B(4, rule: DisplayRule.SKIP_PREREQUISITE, end: Ended),
            B(5, rule: DisplayRule.DEFAULT));

        Assert.Equal([3, 4, 5], Listed());
    }

    [Fact]
    public void Without_show_all_only_the_first_benefit_of_each_condition_is_listed_in_the_collection_order()
    {
        // Ids are out of order on purpose: 7 is the first "times" and 2 the first "point_cost", so
        // 1 and 9 drop out. Sorting by id would have kept 1 instead of 7.
        Open(false, 1, B(7, "times"), B(2, "point_cost"), B(1, "times"), B(9, "point_cost"), B(3, "item_gain"));

        Assert.Equal([7, 2, 3], Listed());
    }

    [Theory]
    // A list of battles in area 5, with no list of areas: a benefit's own area 5 or any (-1), or its list holding 5.
    [InlineData(5, null, 5, null, true)]
    [InlineData(5, null, -1, null, true)]
    [InlineData(5, null, 6, null, false)]
    [InlineData(5, null, -1, new[] { 4, 5 }, true)]
    [InlineData(5, null, 5, new[] { 4 }, false)]
    [InlineData(5, null, -1, new int[0], false)]
    // A list of areas: a benefit's list must share one (an empty one never does); without a list its own area or any.
    [InlineData(-1, new[] { 5 }, -1, new int[0], false)]
    [InlineData(-1, new[] { 5 }, -1, new[] { 6, 5 }, true)]
    [InlineData(-1, new[] { 5 }, -1, null, true)]
    [InlineData(-1, new[] { 5 }, 5, null, true)]
    [InlineData(-1, new[] { 5 }, 6, null, false)]
    public void A_list_of_battles_keeps_the_benefits_of_its_areas(int listArea, int[]? listAreas, int area, int[]? areas, bool listed)
    {
        // Benefit 2 would pass any area check, since its own area is -1, so only its "shop" type
        // keeps it out of the expected list.
        Open(true, 1, B(1, param1: area, areas: areas?.ToList()), B(2, type: "shop"));
        _list.Setup("battle", listAreas?.ToList(), null, listArea, -1);

        Assert.Equal(listed ? [1] : [], Listed());
    }

    [Fact]
    public void A_row_shows_the_description_the_time_left_and_where_the_benefit_comes_from()
    {
        // The extra hour keeps the pass at "2 days left" while the test's own steps let time go
        // by.
        var passEnds = ServerUtil.serverTime.AddDays(2).AddHours(1).ToString("yyyy/MM/dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        ClientData.instance.myQualifies = [new Qualify(Pass, passEnds), new Qualify(Pass + 1, "")];
        // This benefit runs as long as the others, but its row must show the pass's earlier end: 2
        // days, not 5. Its rate of 0.5 becomes "5/10" in the text.
        var carried = B(2, "point_cost", areas: [1]);
        (carried.rate, carried.qualifications) = (0.5f, [Pass]);
        var unknown = B(3, "free_times", "shop");
        unknown.qualifications = [Pass + 1];
        // Gives area 1 the name that the carried benefit's row begins with; the benefit with no
        // area list reads "All battles" instead.
        BattleAreaData.GetInstance().SetDataInfo(MasterDataJson.Write(new[] { new BattleAreaData.Information { id = 1, name = new() { [LangMaintainData.GetLangTag()] = "Chapter 1" } } }));

        Open(true, 1, B(1), carried, unknown);
        // The rows exist before they are placed, and the last check compares heights, so the
        // layout gets a moment to finish.
        Driver.Until("three rows show", () => Rows().Count == 3);
        Driver.Flow.Wait("the list lays out", 0.2f);

        // Rows are ordered by their names: condition, kind and id.
        Driver.Check("each row says what, how long and from where", () => Assert.Equal(
            [
                ("free_times_shop_3", "Shop: 1 more free refreshes", "5 days left", "From Unknown"),
                ("point_cost_battle_2", "Chapter 1: stamina cost cut to 5/10", "2 days left", "From Monthly Pass"),
                ("times_battle_1", "All battles: 1 more plays a day", "5 days left", "Event"),
            ],
            Rows().OrderBy(r => r.uid, StringComparer.Ordinal).Select(r => (r.uid, r.infoLabel!.text, r.timeLabel!.text, r.sourceLabel!.text))));
        // A larger Y is higher on screen, so sorting by falling Y reads the grid from top to
        // bottom whatever order its children are in.
        Driver.Check("the list shows them in that order", () => Assert.Equal(
            ["free_times_shop_3", "point_cost_battle_2", "times_battle_1"],
            Enumerable.Range(0, _list.scrollView!.Grid!.transform.childCount).Select(_list.scrollView.Grid.transform.GetChild).Where(t => t.gameObject.activeSelf).OrderByDescending(t => t.localPosition.Y).Select(t => t.gameObject.name)));
    }

    [Fact]
    public void A_list_whose_touch_it_does_not_know_shows_no_rows()
    {
        Open(true, 2, B(1), B(2, "point_cost"));

        Driver.Flow.Wait("the list fills", 0.2f);
        // The display list still holds both benefits, which shows that the unknown click type
        // stops the rows and not the filter.
        Driver.Check("no row shows", () => Rows().Count == 0 && _list.GetDisplayList().Count == 2);
    }

    [Theory]
    [InlineData(0, 0, null, null, 1, 1)] // nothing named: the main story's latest area, at its first quest
    [InlineData(0, 0, new[] { 2 }, null, 2, 3)]
    [InlineData(0, 2, null, null, 2, 3)]
    [InlineData((int)BattleAreaData.Information.Category.OTHER, 0, new[] { 1 }, null, 2, 3)] // the category goes first
    public void A_battle_benefit_leads_to_its_area_at_the_areas_first_quest(int category, int param1, int[]? areas, int[]? quests, int area, int quest)
    {
        var tag = LangMaintainData.GetLangTag();
        BattleAreaData.GetInstance().SetDataInfo(MasterDataJson.Write(new[]
        {
            new BattleAreaData.Information { id = 1, category = BattleAreaData.Information.Category.MAIN, name = new() { [tag] = "A" }, mapName = "m" },
            new BattleAreaData.Information { id = 2, category = BattleAreaData.Information.Category.OTHER, name = new() { [tag] = "B" }, mapName = "m" },
        }));
        var maps = BattleMapData.GetInstance();
        // Area 2 lists quest 4 before quest 3, yet 3 is expected: the first quest is the lowest
        // id, not the first record.
        maps.SetDataInfo(MasterDataJson.Write(new[] { new BattleMapData.Information { areaID = 1, questID = 1 }, new BattleMapData.Information { areaID = 2, questID = 4 }, new BattleMapData.Information { areaID = 2, questID = 3 } }));
        // Both areas' quests are in the one map held, so no other map is read.
        maps.markMapName = "m";
        // With category OTHER and an area list of 1, the answer is still area 2, the area of that
        // category.
        var benefit = new Benefit { category = category, param1 = param1, param2 = -1, paramArray1 = areas?.ToList(), paramArray2 = quests?.ToList(), paramType = "battle" };

        Assert.Equal((area, quest), UIBenefitList.BattleTarget(benefit));
    }
}
