/*
 * Checks sweeps and repeat runs on the sample world's quests by comparing what the client shows
 * and sends with what the sandbox's account holds. A test prepares the account first; Known and
 * ActionPoints write to it and also make the client ask again, so both sides agree. It then enters
 * through the selector, LobbyMode.ForceIntoMopUp or QuestSelector.ForceIntoQuest, and waits until
 * the page or panel is ready before acting. Keys and Bound read the page, LastSent and Param the
 * request, ServerAmount and ServerPlays the account.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Text;
using Client.Battle;
using Client.BattleView;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.Quest;

/// <summary>
/// The sample world's sweep, repeat and character quests against the sandbox: the normal list
/// over two areas, the character list's three tabs, what a sweep of several quests costs, sends
/// and settles, and the preparation panel's run controls on the world's quests.
/// </summary>
public sealed class SweepWorldSandboxTests : QuestListTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private const int Festival = SampleIds.EventArea;

    public SweepWorldSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private static QuestPrepareUIForMopup Page => QuestSelector.prepareMopupPage!;

    private static int AP => ClientData.instance.myProfile!.GetActionPoint();

    private static readonly (int, int)[] s_sweepsCleared =
    [
        // The first quest opens the training grounds; the festival's first opens its sweep quests.
        (SampleIds.MainArea, 1), (SampleIds.TrainingArea, 1), (Festival, 1), (Festival, SampleSweeps.ErrandQuest), (Festival, SampleSweeps.VigilQuest),
        (SampleSweeps.CharacterArea, SampleSweeps.OwnDropQuest), (SampleSweeps.CharacterArea, SampleSweeps.OtherDropQuest),
    ];

    /// <summary>Marks the quests cleared in the sandbox's account and asks for the progress again, as the lobby does on entry.</summary>
    private void Known(params (int area, int quest)[] quests)
    {
        // The refresh matters to the tests that jump straight to a page or panel: without it the
        // client would still hold the progress from before. Tests that go through Open call
        // Cleared alone.
        Cleared(quests);
        Refresh("BattleProgress");
    }

    /// <summary>Gives the sandbox's account the action points, above the maximum so they stay, and asks for the profile again.</summary>
    private void ActionPoints(int points)
    {
        var document = Document;
        document["userdata"]!["point"]![UserInfo.AP_KEY] = points;
        // The edit counts for the sandbox once it is saved, and for the client once the profile is
        // asked for again; leaving out either step makes the two disagree on the AP.
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("UserData");
    }

    /// <summary>
    /// The page object can exist before its list does, so the wait also asks for it to be active
    /// and for the loading count to be back at zero.
    /// </summary>
    private void WaitForThePage() =>
        Driver.Until("the sweep page is built", () => QuestSelector.prepareMopupPage is { } page && page.gameObject.activeInHierarchy && UILoading.GetCount(0) <= 0, 20f);

    /// <summary>
    /// Uses the row's own uid format, which pads the quest id to at least three digits: 5 becomes
    /// 6_005, while 1016 stays 10001_1016.
    /// </summary>
    private static List<string> Keys(IEnumerable<QuestSelectorMopupData> list) => [.. list.Select(d => QuestSelectorMopup.UidOf(d.areaID, d.questID))];

    /// <summary>
    /// Leaves out rows that hold no quest data, so counting or searching the result sees listed
    /// quests and not spare rows.
    /// </summary>
    private static IEnumerable<QuestSelectorMopup> Bound(Client.UI.Lists.BaseScrollView view) =>
        view.GetComponentsInChildren<QuestSelectorMopup>(false).Where(r => r.questSelectorMopupData is not null);

    /// <summary>
    /// Sums over the entries with this id, so an item the account doesn't hold gives 0 and one
    /// split over several entries is counted whole.
    /// </summary>
    private int ServerAmount(int item) => Document["item"]!.AsArray().Where(i => (int)i!["id"]! == item).Sum(i => (int)i!["amount"]!);

    /// <summary>
    /// Runs recorded under the key, or 0 when the quest has no log yet.
    /// </summary>
    private int ServerPlays(string key) => Document["playLogs"]!.AsArray().Where(l => (string?)l!["key"] == key).Sum(l => (int)l!["counter"]!);

    private string LastSent(string command) => Logs.Last(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal)).Message;

    /// <summary>
    /// The request's parameters are the last part of the logged message, so the text after the
    /// param: marker is parsed to its end.
    /// </summary>
    private static JsonNode Param(string sent) => JsonNode.Parse(sent[(sent.IndexOf("param:", StringComparison.Ordinal) + "param:".Length)..])!;

    /// <summary>
    /// Tries both windows a sweep can settle in and returns the one active in the scene. Null means
    /// that no settlement is open, which one test relies on.
    /// </summary>
    private GameObject? Settlement()
    {
        var config = ConfigStringData.GetInstance();
        foreach (var key in new[] { LobbyMode.SettleOnlyRewardKey, LobbyMode.SettleKey })
        {
            var go = Lobby.GetUI(config.GetConfig(key + "_uiBundle") ?? "", config.GetConfig(key + "_uiAsset") ?? "");
            if (go && go!.activeInHierarchy)
            {
                return go;
            }
        }
        return null;
    }

    [Fact]
    public void The_selectors_sweep_lists_both_areas_sweeps_five_of_two_quests_for_120_and_drops_the_played_out_one()
    {
        // Cleared is enough here because the test goes on through Open, unlike the tests that use
        // Known.
        Cleared(s_sweepsCleared);
        PlayedToday((SampleSweeps.ErrandLog, 1));
        ActionPoints(200);
        Open();
        Driver.Press(QuestSelector.MopupButtonID);
        WaitForThePage();

        Driver.Check("the festival's two and the drill, last id first; the character's quests are not the normal list's; tabs out of sight", () =>
        {
            // The two quests of the character's area are cleared as well, yet they stay out: they
            // belong to the character list.
            Assert.Equal(["6_012", "6_005", "2_001"], Keys(Page.sortMobUpQuestList));
            Assert.Equal(3, Bound(Page.areaQuestScrollView!).Count());
            Assert.Equal(9999f, Page.tabToggleRoot!.localPosition.Y);
            // The maximum is that of the quest with the largest number of runs left, here the
            // vigil, and not that of the errand with two.
            Assert.Equal(SampleSweeps.VigilRuns, Page.maxMopUp);
            Assert.Equal(SampleSweeps.VigilRuns, Page.qualityMopUp!.qualityMax);
        });

        Driver.Step("select the errand (two runs left) and the vigil, five runs each", () =>
        {
            // The errand is selected before the vigil, and the request below must list them in
            // that order.
            Bound(Page.areaQuestScrollView!).Single(r => r.questID == SampleSweeps.ErrandQuest).selectToggle!.value = true;
            Bound(Page.areaQuestScrollView!).Single(r => r.questID == SampleSweeps.VigilQuest).selectToggle!.value = true;
            Page.qualityMopUp!.ForceUpdateQuality(5);
        });
        Driver.Check("2 × 10 + 5 × 20 AP, and what is left of 200", () =>
        {
            Assert.Equal(120, Page.CalculateTotalCost());
            Assert.Equal(Page.apEnoughColor + "80[-]", Page.apPredictLabel!.text);
        });
        // Read before the sweep, because the check compares the amount gained and not the total.
        var letters = ServerAmount(ItemRows.BondLetter(MasterDataSize.Sample));

        Driver.Press(QuestPrepareUIForMopup.MopUpButtonID);
        Driver.Until("the settlement shows", () => Settlement() is not null, 20f);
        Driver.Check("counters 2 and 5 in the order chosen; the sandbox spent 120 AP, counted the runs and gave a letter a run", () =>
        {
            Assert.Equal("[{\"areaID\":6,\"questID\":5,\"counter\":2},{\"areaID\":6,\"questID\":12,\"counter\":5}]", Param(LastSent("MopUpBattle"))["mopupInfo"]!.ToJsonString());
            // The value is read as a double and then narrowed, since JsonNode's cast to int
            // doesn't convert a number held as a double.
            Assert.Equal(80, (int)(double)Document["userdata"]!["point"]![UserInfo.AP_KEY]!);
            // The errand had one run and gained two, which reaches ErrandRuns; the vigil went from
            // none to five.
            Assert.Equal((SampleSweeps.ErrandRuns, 5), (ServerPlays(SampleSweeps.ErrandLog), ServerPlays(SampleSweeps.VigilLog)));
            // Two runs of the errand and five of the vigil give seven letters, one a run.
            Assert.Equal(letters + 7, ServerAmount(ItemRows.BondLetter(MasterDataSize.Sample)));
        });
        var settlement = Settlement()!;
        Driver.TapUntil("the settlement is tapped closed", () => ScreenLocator.Button(UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID),
            () => !settlement.activeInHierarchy, 30f);
        // Comparing the whole list, and not merely waiting for an active page, makes sure the
        // rebuild has happened: the old list still held the errand.
        Driver.Until("the page is rebuilt without the played-out errand", () =>
            Page.gameObject.activeInHierarchy && UILoading.GetCount(0) <= 0 && Keys(Page.sortMobUpQuestList).SequenceEqual(["6_012", "2_001"]), 20f);
        Driver.Check("nothing selected; the stepper up to the vigil's five left", () =>
        {
            Assert.Empty(Page.selectContents);
            // Five of the vigil's ten runs are left, still more than the drill's three, so the
            // vigil sets the maximum again.
            Assert.Equal(5, Page.maxMopUp);
            Assert.Equal(80, AP);
        });
    }

    [Fact]
    public void The_card_lists_sweep_shows_the_characters_own_drop_its_other_quest_and_the_letter_quests_then_sweeps_the_own_drop()
    {
        Known(s_sweepsCleared);
        Driver.Step("the card list's sweep button", () => LobbyMode.ForceIntoMopUp(true, -1));
        WaitForThePage();

        // The character's area id doubles as the card id, which is how the card is found among the
        // player's cards.
        var own = Data.myCards.Single(c => c.id == SampleSweeps.CharacterArea);
        Driver.Check("the Card tab first with the character's own drop and its icon; the other quest under Ink; the letter quests under Default, never the character's again", () =>
        {
            Assert.Equal(0f, Page.tabToggleRoot!.localPosition.Y);
            Assert.Equal((int)MopUpQuestType.Card, Page.currentTypeDisplay);
            var tabs = Page.mopUpToggleData;
            Assert.Equal(["10001_1016"], Keys(tabs[MopUpQuestType.Card].MopUpDataList));
            Assert.Equal(["10001_1017"], Keys(tabs[MopUpQuestType.Ink].MopUpDataList));
            // The drill is cleared too but isn't here: this tab takes the quests that give the
            // letter. The tab's data has quest 5 first; the order on screen is made later, in
            // sortMobUpQuestList.
            Assert.Equal(["6_005", "6_012"], Keys(tabs[MopUpQuestType.Default].MopUpDataList));
            Assert.Equal((SampleSweeps.OwnDropRuns, SampleSweeps.OtherDropRuns, SampleSweeps.VigilRuns),
                (tabs[MopUpQuestType.Card].MaxMopUpAmount, tabs[MopUpQuestType.Ink].MaxMopUpAmount, tabs[MopUpQuestType.Default].MaxMopUpAmount));
            var row = Assert.Single(Bound(Page.charaQuestScrollView!));
            Assert.Equal(own.assetID, row.assetID);
            // The row must hold the player's own card object, not an equal one.
            Assert.Same(own, row.questSelectorMopupData!.card);
        });

        Driver.Step("the Default tab", () => Page.defaultTabToggle[(int)MopUpQuestType.Default].value = true);
        // Three things are awaited, as the tab number, the loading and the sorted list needn't
        // change in the same frame.
        Driver.Until("its list is built", () => Page.currentTypeDisplay == (int)MopUpQuestType.Default && UILoading.GetCount(0) <= 0 && Page.sortMobUpQuestList.Count == 2, 20f);
        // The padding decides the order: as text, 6_012 comes after 6_005, but an unpadded 6_12
        // would come before 6_5 and put quest 5 on top.
        Driver.Check("quest 12 before quest 5: the last id first, read with the quest id in three digits", () =>
            Assert.Equal(["6_012", "6_005"], Keys(Page.sortMobUpQuestList)));

        Driver.Step("back to the Card tab", () => Page.defaultTabToggle[(int)MopUpQuestType.Card].value = true);
        // The next step takes the tab's single row, so a row must be bound again before going on.
        Driver.Until("its row is bound", () => Page.currentTypeDisplay == (int)MopUpQuestType.Card && UILoading.GetCount(0) <= 0 && Bound(Page.charaQuestScrollView!).Any(), 20f);
        var gold = ServerAmount(SampleSweeps.OwnDrop);
        Driver.Step("sweep the own drop twice", () =>
        {
            Bound(Page.charaQuestScrollView!).Single().selectToggle!.value = true;
            Page.qualityMopUp!.ForceUpdateQuality(2);
        });
        Driver.Press(QuestPrepareUIForMopup.MopUpButtonID);
        Driver.Until("the settlement shows", () => Settlement() is not null, 20f);
        Driver.Check("the character's quest swept twice with its own drop given twice", () =>
        {
            Assert.Equal("[{\"areaID\":10001,\"questID\":1016,\"counter\":2}]", Param(LastSent("MopUpBattle"))["mopupInfo"]!.ToJsonString());
            // Two runs add 200, which is 100 of the own drop for each run.
            Assert.Equal(gold + 200, ServerAmount(SampleSweeps.OwnDrop));
            // No earlier runs are seeded for this quest, so the log shows just the two swept.
            Assert.Equal(2, ServerPlays(SweepLog(SampleSweeps.OwnDropQuest)));
        });
    }

    /// <summary>
    /// Checks the absence of a window, which needs another sign that the sweep is over: the test
    /// waits for the client's AP to fall and then gives a late window time to open.
    /// </summary>
    [Fact]
    public void A_sweep_that_gives_nothing_opens_no_settlement_yet_spends_its_AP_and_counts_its_runs()
    {
        // The empty quest is added to the common set for this test alone, so the other tests' Ink
        // tab keeps its single quest.
        Known([.. s_sweepsCleared, (SampleSweeps.CharacterArea, SampleSweeps.EmptyQuest)]);
        ActionPoints(200);
        Driver.Step("the card list's sweep button", () => LobbyMode.ForceIntoMopUp(true, -1));
        WaitForThePage();
        Driver.Step("the Ink tab", () => Page.defaultTabToggle[(int)MopUpQuestType.Ink].value = true);
        Driver.Until("the watch's row is bound", () => Page.currentTypeDisplay == (int)MopUpQuestType.Ink && UILoading.GetCount(0) <= 0
            && Bound(Page.inkQuestScrollView!).Any(r => r.questID == SampleSweeps.EmptyQuest), 20f);
        // Kept as text so that the comparison afterwards covers every entry and field of the
        // items, not one amount.
        var items = Document["item"]!.ToJsonString();
        Driver.Step("sweep the watch three times", () =>
        {
            Bound(Page.inkQuestScrollView!).Single(r => r.questID == SampleSweeps.EmptyQuest).selectToggle!.value = true;
            Page.qualityMopUp!.ForceUpdateQuality(3);
        });
        Driver.Press(QuestPrepareUIForMopup.MopUpButtonID);
        // The client's AP falls when the sandbox's answer has been taken in, so this stands in for
        // the settlement the other tests wait for.
        Driver.Until("the client holds the sweep's spent AP", () => AP == 200 - (3 * SampleSweeps.CharacterCost) && UILoading.GetCount(0) <= 0, 20f);
        // One more second of frames, in which a settlement opened by mistake would show.
        Host.RunFor(1f);
        Driver.Check("no settlement, no item given, and the sandbox counted three runs", () =>
        {
            Assert.Null(Settlement());
            Assert.Equal("[{\"areaID\":10001,\"questID\":1018,\"counter\":3}]", Param(LastSent("MopUpBattle"))["mopupInfo"]!.ToJsonString());
            Assert.Equal(items, Document["item"]!.ToJsonString());
            Assert.Equal(3, ServerPlays(SweepLog(SampleSweeps.EmptyQuest)));
            // A missing window could also mean that opening it failed; the absence of this warning
            // rules that out.
            Assert.DoesNotContain(Warnings, w => w.Contains("Cannot open UI", StringComparison.Ordinal));
        });
    }

    /// <summary>
    /// The character quests' log keys are built from the map name and the quest id, not from the
    /// area id as their uids are.
    /// </summary>
    private static string SweepLog(int characterQuest) => SampleSweeps.CharacterMap + "_" + characterQuest.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The rows let each limit win in turn: the maximum is the smaller of the runs left today and
    /// the AP divided by the cost, rounded down.
    /// </summary>
    public static TheoryData<int, int, int, int, int> PanelMaxima => new()
    {
        // area, quest, runs played today, AP, the stepper's maximum
        { Festival, SampleSweeps.ErrandQuest, 1, 200, 2 }, // the runs left today
        { Festival, SampleSweeps.VigilQuest, 0, 50, 2 }, // what 50 AP pay for at 20
        { Festival, SampleSweeps.VigilQuest, 0, 500, SampleSweeps.VigilRuns },
        { SampleIds.TrainingArea, 1, 0, 200, 3 }, // the drill
    };

    [Theory]
    [MemberData(nameof(PanelMaxima))]
    public void A_cleared_sweep_quests_panel_offers_the_least_of_its_runs_left_and_what_the_AP_pay_for(int area, int quest, int played, int ap, int most)
    {
        Known(s_sweepsCleared);
        var log = BattleMapData.GetInstance().GetDataInfo(area, quest)!.playLogKey!;
        // The log key is taken from the quest's master row, so a row of the theory needs no key of
        // its own.
        PlayedToday((log, played));
        ActionPoints(ap);
        Driver.Step("open the quest", () => QuestSelector.ForceIntoQuest(area, quest, null, null, null, null, out _));
        // Waiting for the quest id as well as the panel makes sure the panel has been filled with
        // the quest asked for.
        Driver.Until("its panel shows", () => QuestSelector.prepareQuestPage is { } p && p.gameObject.activeInHierarchy && p.mapInfo?.questID == quest, 20f);

        Driver.Check("the sweep button and its stepper, no repeat button, nothing counted yet", () =>
        {
            var panel = QuestSelector.prepareQuestPage!;
            Assert.True(panel.btnMopUp!.gameObject.activeSelf);
            Assert.False(panel.cannotMopUpHint!.activeSelf);
            Assert.False(panel.btnContinuous!.gameObject.activeSelf);
            Assert.Equal(most, panel.qualityMopUp!.qualityMax);
            Assert.Equal(0, panel.countMopUp);
        });
    }

    /// <summary>
    /// Opens two quests in turn in the same panel, so what the first leaves behind must not show up
    /// in the second.
    /// </summary>
    [Fact]
    public void An_errand_not_yet_cleared_explains_its_sweep_and_the_holdout_offers_neither_run()
    {
        // The festival's first quest is passed, which opens the errand, but the errand itself is
        // left out, so it can be entered and not swept.
        Known((SampleIds.MainArea, 1), (SampleIds.TrainingArea, 1), (Festival, 1));
        Driver.Step("open the errand", () => QuestSelector.ForceIntoQuest(Festival, SampleSweeps.ErrandQuest, null, null, null, null, out _));
        Driver.Until("its panel shows", () => QuestSelector.prepareQuestPage is { } p && p.gameObject.activeInHierarchy && p.mapInfo?.questID == SampleSweeps.ErrandQuest, 20f);
        var panel = QuestSelector.prepareQuestPage!;
        Driver.Step("choose a run and sweep", () =>
        {
            Assert.True(panel.cannotMopUpHint!.activeSelf);
            // The count is set by hand so that the sweep isn't stopped for having no runs chosen
            // and gets as far as the hint.
            panel.countMopUp = 1;
            panel.MopUpBattle();
        });
        Driver.Check("earn every star first; nothing sent", () =>
        {
            Assert.Equal(Caption.Get(QuestPrepareUIForNormal.MopUpHintCaption), Popped);
            Assert.Equal(0, Sent("MopUpBattle"));
        });
        Driver.Step("close the message and open the holdout", () =>
        {
            // The message is closed first, so that it doesn't stay open over the next quest.
            UIPopUp_.ins!.gameObject.SetActive(false);
            QuestSelector.ForceIntoQuest(SampleIds.TrainingArea, 2, null, null, null, null, out _);
        });
        // The panel object is the one from before, so the change of quest id is what tells that
        // the holdout has replaced the errand.
        Driver.Until("its panel shows", () => panel.gameObject.activeInHierarchy && panel.mapInfo?.questID == 2, 20f);
        Driver.Check("a quest of neither kind: no sweep, no repeat, nothing counted", () =>
        {
            Assert.False(panel.btnMopUp!.gameObject.activeSelf);
            Assert.False(panel.btnContinuous!.gameObject.activeSelf);
            // The count was set to 1 on the errand above, so its zero here shows that opening
            // another quest resets it.
            Assert.Equal((0, 0, 0), (panel.countMopUp, panel.countAutoContinuous, panel.effecetByAP));
        });
    }

    [Fact]
    public void The_sparring_rounds_hand_their_repeat_count_to_the_battle_entry_the_go_button_makes()
    {
        Cleared((SampleIds.MainArea, 1));
        Open();
        Driver.Press("tab_1");
        // The area is entered after the selector has finished switching tabs and names the
        // training grounds as its area; earlier the list may still be the previous tab's.
        Driver.Until("the side tab is listed", () => !Selector.isProcessingSelector && Selector.specifyArea == SampleIds.TrainingArea, 20f);
        Enter(SampleIds.TrainingArea);
        Driver.Press(Key(SampleIds.TrainingArea) + "_" + Key(SampleSweeps.SparringQuest));
        Driver.Until("its panel shows", () => QuestSelector.prepareQuestPage is { } p && p.gameObject.activeInHierarchy && p.mapInfo?.questID == SampleSweeps.SparringQuest, 20f);
        var panel = QuestSelector.prepareQuestPage!;
        Driver.Check("the repeat button, no sweep; the stepper up to what 32 AP pay for at 5, below the configured 10", () =>
        {
            Assert.True(panel.btnContinuous!.gameObject.activeSelf);
            Assert.False(panel.btnMopUp!.gameObject.activeSelf);
            // Whole division: 32 AP at 5 a run pay for 6, and the 2 left over buy nothing.
            Assert.Equal(32 / SampleSweeps.SparringCost, panel.qualityContinuous!.qualityMax);
            Assert.Equal(0, panel.countAutoContinuous);
        });

        Driver.Step("three runs", () => panel.qualityContinuous!.ForceUpdateQuality(3));
        Driver.Press(QuestPrepareUIForNormal.ContinuousButtonID);
        // The counter and the battle data are read after the entry request has gone out, since
        // they are filled on the way to it.
        Driver.Until("the entry is sent", () => Sent("EnterBattle") == 1, 20f);
        Driver.Check("three runs handed over; the quest entered as the go button enters it, reporting back to the selector", () =>
        {
            Assert.Equal(3, BattleDataCache.autoContinuousCounter);
            Assert.Equal((SampleIds.TrainingArea, SampleSweeps.SparringQuest, "normal"), (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type));
            // Delegates are equal when target and method match, so a new Action compares equal to
            // the stored one as long as both point at the same selector.
            Assert.Equal(new Action(Selector.ExitBattleCB), Lobby.btCB);
        });
    }
}
