/*
 * Builds the sweep page from its prefab template over a handful of hand-made master rows, and
 * checks its lists, tabs, costs and what it hands to its sweep callback. The constructor runs
 * before each test: it instantiates the page, points the callback at _sent, and fills the tables
 * and the player's state. Quest does two jobs there, returning a map row and recording that
 * quest's progress and play log in ClientData. A test then calls Show, which sets up one list and
 * steps the host, before it reads the page's lists, rows and labels.
 */
using Client.App.Bundles;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Client.Tests.Quest;

/// <summary>The sweep page as its catalogue entry builds it, over small tables of its own: which quests each list offers, by tab, and what a sweep sends.</summary>
public sealed class SweepPageListTests : ClientTestBase
{
    /// <summary>
    /// The four areas below cover the ways in and out of the normal list: Open and Forced get in,
    /// Closed is left out of myOpenArea, and Disabled is opened but carries FORCE_DISABLE.
    /// </summary>
    private const int Open = 1;
    private const int Forced = 3;
    private const int Closed = 4;
    private const int Disabled = 9;
    /// <summary>
    /// A character's quests sit in an area whose id is the card id, so this one value serves as
    /// area, card and event card.
    /// </summary>
    private const int Hero = 1001;
    /// <summary>
    /// This card is owned and has an event and a quest, but no card row and no area row; its quest
    /// must appear in no list.
    /// </summary>
    private const int GoneHero = 1002;
    private const int LinkedItem = 7000;

    private readonly QuestPrepareUIForMopup _page;
    /// <summary>
    /// Gains one entry per call of the sweep callback, so its length tells how many sweeps got past
    /// the page's own checks.
    /// </summary>
    private readonly List<List<ServerAPI.MopupInfomation>> _sent = [];

    public SweepPageListTests()
    {
        PlayerTables.SyncServerClock();
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var copy = EngineObject.Instantiate(PrefabTemplates.TemplateOf(QuestScreens.MopupPrepare.Descriptor()!)!, root.transform);
        copy.SetActive(false);
        _page = copy.GetComponent<QuestPrepareUIForMopup>()!;
        _page.mopUpCB = (lines, _) => _sent.Add(lines);
        ItemData.GetInstance().SetRows(
        [
            new ItemData.Information { id = 998001, usage = (int)ItemData.UsageType.AP, isVisible = true },
            new ItemData.Information { id = LinkedItem, param1 = 100, param2 = 1 },
        ]);
        BattleAreaData.GetInstance().SetRows(
        [
            Area(Open, DisplayRule.DEFAULT, null),
            Area(Forced, DisplayRule.FORCE_ENABLE, "2024/01/01 00:00:00"),
            Area(Closed, DisplayRule.DEFAULT, null),
            Area(Disabled, DisplayRule.FORCE_DISABLE, null),
            Area(Hero, DisplayRule.DEFAULT, null),
        ]);
        // The Quest calls run while the list is being built, so progress and play logs are in
        // ClientData before the table is loaded. The rows go through JSON, and the assertion stops
        // the test here if they don't load.
        Assert.True(BattleMapData.GetInstance().SetDataInfo(MasterDataJson.Write(new List<BattleMapData.Information>
        {
            Quest(Open, 5, cost: 10, limit: 2, loot: LinkedItem),
            Quest(Open, 12, cost: 20, limit: 10, loot: LinkedItem),
            Quest(Open, 6, cost: 10, limit: 3, passed: false),
            Quest(Open, 7, cost: 10, limit: 3, played: 3),
            Quest(Open, 8, cost: 10, limit: 3, teamType: "raidboss"),
            Quest(Open, 9, cost: 10, limit: 3, kind: BattleMapData.MapSpeedBattleType.None),
            Quest(Forced, 1, cost: 5, limit: 3),
            Quest(Closed, 1, cost: 5, limit: 3),
            Quest(Disabled, 1, cost: 5, limit: 3),
            Quest(Hero, 1, cost: 5, limit: 4, loot: Hero + 10000),
            Quest(Hero, 2, cost: 5, limit: 6, loot: LinkedItem),
            Quest(GoneHero, 1, cost: 5, limit: 3),
        })));
        CharEventData.GetInstance().SetRows(
        [
            Event(Hero, 1), Event(Hero, 2), Event(GoneHero, 1),
        ]);
        PlayerTables.CardRows(new CardData.Information { id = Hero, cardType = (int)CardData.Type.Unit, name = new() { ["en"] = "Hero" } });
        var data = ClientData.instance;
        data.myProfile = new UserInfo { point = new() { [UserInfo.AP_KEY] = 200 } };
        // Closed and Hero are missing on purpose: that keeps 4_1 and the hero's quests out of the
        // normal list although they are passed and have runs left.
        data.myOpenArea = [Open, Forced, Disabled];
        data.myCards.Add(new Card("hero-1", Hero, 1, 0, 0, (int)CardData.Type.Unit));
        data.myCards.Add(new Card("gone-1", GoneHero, 1, 0, 0, (int)CardData.Type.Unit));
        Host.Step();
    }

    /// <summary>
    /// Quest appends to this list during the constructor. That works although it is declared
    /// further down, because field initialisers run before the constructor's body.
    /// </summary>
    private readonly List<PlayLog> _logs = [];

    private static BattleAreaData.Information Area(int id, DisplayRule rule, string? dateEnd) =>
        new() { id = id, displayRule = rule, dateEnd = dateEnd, name = new() { ["en"] = "Area " + id } };

    private static CharEventData.Information Event(int card, int id) => new() { id = id, cardID = card, type = CHAR_EVENT_TYPE.BATTLE };

    /// <summary>
    /// With the defaults a quest is sweepable: passed, unplayed, of normal team type and of kind
    /// MopUp. A row in the constructor changes one of these to show that it alone drops the quest,
    /// as played: 3 with limit: 3 does for 1_7.
    /// </summary>
    private BattleMapData.Information Quest(int area, int quest, int cost, int limit, int loot = 0, bool passed = true, int played = 0,
        string teamType = "normal", BattleMapData.MapSpeedBattleType kind = BattleMapData.MapSpeedBattleType.MopUp)
    {
        var key = area + "_" + quest;
        if (passed)
        {
            var progress = ClientData.instance.myQuestProgress;
            // TryAdd keeps the area's existing entries; assigning a new dictionary would forget
            // the quests of the same area passed earlier.
            progress.TryAdd(area.ToString(), []);
            progress[area.ToString()][quest.ToString()] = [0];
        }
        _logs.Add(new PlayLog { key = key, counter = played });
        ClientData.instance.playLogs = _logs;
        var row = new BattleMapData.Information
        {
            areaID = area,
            questID = quest,
            questName = new() { ["en"] = "Quest " + key },
            cost = cost,
            playLogKey = key,
            playLogLimit = limit,
            mapSpeedBattleType = kind,
            teamType = teamType,
            starType = [StarCondition.Victory],
        };
        if (loot != 0)
        {
            row.id_loots1 = loot;
            row.amount_loots1 = 1;
        }
        return row;
    }

    /// <summary>
    /// Type 1 sets up the normal list and type 2 the character list with its tabs. The ten frames
    /// let the scroll views bind their rows, which the tests read next.
    /// </summary>
    private void Show(int setupType)
    {
        _page.SetupMopUpQuest(-1, setupType);
        Host.Step(10);
    }

    private static List<string> Keys(IEnumerable<QuestSelectorMopupData> list) => [.. list.Select(d => d.areaID + "_" + d.questID)];

    [Fact]
    public void The_normal_list_holds_only_sweepable_quests_of_opened_shown_areas_last_id_first()
    {
        Show(1);

        // The order is descending by area, then quest. Forced is listed despite its end date,
        // because its rule is FORCE_ENABLE.
        Assert.Equal(["3_1", "1_12", "1_5"], Keys(_page.sortMobUpQuestList));
        // The stepper's maximum is the largest number of runs left among the listed quests: 3, 10
        // and 2 give 10.
        Assert.Equal(10, _page.maxMopUp);
        Assert.Equal(9999f, _page.tabToggleRoot!.localPosition.Y);
        Assert.True(_page.pageRoot[(int)MopUpQuestType.Default].activeSelf);
        var bound = _page.areaQuestScrollView!.GetComponentsInChildren<QuestSelectorMopup>(false).Where(r => r.questSelectorMopupData is not null).ToList();
        Assert.Equal(3, bound.Count);
        // The row's uid pads the quest id to three digits, while this class's Keys helper joins
        // the plain ids, hence 1_012 here and 1_12 above.
        Assert.Contains(bound, r => r.uid == "1_012" && r.areaNameLabel!.text == "Area 1");
    }

    [Fact]
    public void One_count_for_all_is_capped_per_quest_and_paid_in_AP()
    {
        Show(1);
        var a = _page.canMobUpQuestList.Single(d => d.questID == 5);
        var b = _page.canMobUpQuestList.Single(d => d.questID == 12);
        _page.selectContents.AddRange([a, b]);
        _page.qualityMopUp!.ForceUpdateQuality(5);

        // Five runs are asked of both, but quest 5 has two left: 2 × 10 + 5 × 20 = 120, which
        // leaves 80 of the 200 AP.
        Assert.Equal(2 * 10 + 5 * 20, _page.CalculateTotalCost());
        Assert.Equal(_page.apEnoughColor + "80[-]", _page.apPredictLabel!.text);
        _page.MopUpBattle();
        var sent = Assert.Single(_sent);
        Assert.Equal([(1, 5, 2), (1, 12, 5)], sent.Select(l => (l.questInfo!.areaID, l.questInfo.questID, l.counter)));

        // The selection and count stay as they were, so the same 120 AP now exceed the 100 held
        // and the forecast turns to -20.
        ClientData.instance.myProfile = new UserInfo { point = new() { [UserInfo.AP_KEY] = 100 } };
        _page.UpdateAP();
        Assert.Equal(_page.apNotEnoughColor + "-20[-]", _page.apPredictLabel.text);
        _page.MopUpBattle();
        // Still the one entry from before: a sweep the AP can't pay for doesn't reach the
        // callback.
        Assert.Single(_sent);
    }

    [Fact]
    public void Selecting_all_then_clearing_follows_the_rows_and_the_AP()
    {
        Show(1);
        _page.qualityMopUp!.ForceUpdateQuality(1);

        _page.SelectAll();
        Assert.Equal(["3_1", "1_12", "1_5"], Keys(_page.selectContents));
        // One run of each listed quest costs 5 + 20 + 10 = 35, so 165 AP are forecast.
        Assert.Equal(200 - 5 - 20 - 10, _page.predictAP);
        _page.CancelAll();
        Assert.Empty(_page.selectContents);
        Assert.All(_page.canMobUpQuestList, d => Assert.False(d.isSelected));
        Assert.False(_page.apPredictLabel!.gameObject.activeSelf);
    }

    [Fact]
    public void The_character_list_puts_own_item_quests_other_ones_and_linked_area_quests_in_their_tabs()
    {
        Show(2);

        Assert.Equal(0f, _page.tabToggleRoot!.localPosition.Y);
        Assert.Equal((int)MopUpQuestType.Card, _page.currentTypeDisplay);
        // The tab depends on the drop: 1001_1 drops the hero's own item, Hero + 10000, and goes
        // under Card, while 1001_2 drops another item and goes under Ink.
        Assert.Equal(["1001_1"], Keys(_page.mopUpToggleData[MopUpQuestType.Card].MopUpDataList));
        Assert.Equal(["1001_2"], Keys(_page.mopUpToggleData[MopUpQuestType.Ink].MopUpDataList));
        // The hero's second quest drops the linked item too, but it is listed already.
        Assert.Equal(["1_5", "1_12"], Keys(_page.mopUpToggleData[MopUpQuestType.Default].MopUpDataList));
        Assert.Equal(4, _page.mopUpToggleData[MopUpQuestType.Card].MaxMopUpAmount);
        Assert.Equal(6, _page.mopUpToggleData[MopUpQuestType.Ink].MaxMopUpAmount);
        Assert.Equal(10, _page.mopUpToggleData[MopUpQuestType.Default].MaxMopUpAmount);
        var row = Assert.Single(_page.charaQuestScrollView!.GetComponentsInChildren<QuestSelectorMopup>(false), r => r.questSelectorMopupData is not null);
        Assert.Equal("hero-1", row.assetID);
        Assert.Same(ClientData.instance.myCards[0], row.questSelectorMopupData!.card);
    }

    [Fact]
    public void A_tab_switch_clears_the_selection_and_shows_the_new_tab()
    {
        Show(2);
        var row = _page.charaQuestScrollView!.GetComponentsInChildren<QuestSelectorMopup>(false).First(r => r.questSelectorMopupData is not null);
        // Setting the toggle goes the way a tap would, through the row to the page's selection.
        row.selectToggle!.value = true;
        Assert.Single(_page.selectContents);

        _page.defaultTabToggle[(int)MopUpQuestType.Ink].value = true;
        Host.Step(10);

        Assert.Empty(_page.selectContents);
        Assert.Equal((int)MopUpQuestType.Ink, _page.currentTypeDisplay);
        Assert.True(_page.pageRoot[(int)MopUpQuestType.Ink].activeSelf);
        Assert.False(_page.pageRoot[(int)MopUpQuestType.Card].activeSelf);
        // The maximum follows the tab: 6 is the limit of 1001_2, where the Card tab had 4.
        Assert.Equal(6, _page.maxMopUp);
    }
}
