/*
 * Drives the sweep page against the sandbox, from the quest selector's sweep button through
 * selection and request to the settlement and the rebuilt page. A test first sets the cleared
 * quests and today's runs, then calls OpenPage; Page is read from QuestSelector and can be relied
 * on once OpenPage's wait has ended. Actions go through Driver, whose waits give requests and
 * loading the time they need. The checks compare the page's own state, the logged request and the
 * client's AP.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Text;
using Client.BattleView;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Engine.UI.Input;
using Engine.UI.Panels;
using Engine.UI.Widgets;
using Sandbox.World.MasterData;

namespace Client.Tests.Quest;

/// <summary>The multi-quest sweep page from the quest selector's sweep button against the sandbox.</summary>
public sealed class SweepPageSandboxTests : QuestListTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private const int Drill = 1;
    /// <summary>
    /// The drill's key in the play logs. Seeding this key sets how many of its three daily runs are
    /// used up.
    /// </summary>
    private const string DrillLog = "training01_1";

    public SweepPageSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private static QuestPrepareUIForMopup Page => QuestSelector.prepareMopupPage!;

    /// <summary>
    /// The client's own count of action points, which changes when an answer from the sandbox
    /// arrives, not when a sweep is pressed.
    /// </summary>
    private static int AP => ClientData.instance.myProfile!.GetActionPoint();

    // The page from the selector's sweep button, once its list is built.
    private void OpenPage()
    {
        // An active page isn't enough: the loading count must be back at zero too, and a few more
        // frames let the rows be bound before a test looks for them.
        Open();
        Driver.Press(QuestSelector.MopupButtonID);
        Driver.Until("the sweep page is built", () => QuestSelector.prepareMopupPage is { } page && page.gameObject.activeInHierarchy && UILoading.GetCount(0) <= 0, 20f);
        Host.Step(5);
    }

    /// <summary>
    /// First throws when the drill isn't listed, so a test that selects it fails at this point and
    /// not later on a null row.
    /// </summary>
    private QuestSelectorMopup DrillRow() =>
        Page.areaQuestScrollView!.GetComponentsInChildren<QuestSelectorMopup>(false).First(r => r.areaID == SampleIds.TrainingArea && r.questID == Drill);

    /// <summary>
    /// Rows without data are skipped, since the scroll view can hold active rows that are bound to
    /// no quest.
    /// </summary>
    private List<string> Listed() =>
        [.. Page.areaQuestScrollView!.GetComponentsInChildren<QuestSelectorMopup>(false).Where(r => r.questSelectorMopupData is not null).Select(r => r.uid)];

    /// <summary>
    /// Matching the command together with the line break after it keeps a longer command that
    /// merely starts with the same word from being taken for it. Last picks the newest request and
    /// throws when there is none.
    /// </summary>
    private string LastSent(string command) => Logs.Last(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal)).Message;

    /// <summary>
    /// Looks the window up by the bundle and asset names configured under the key, and returns null
    /// unless it is active in the scene, so a closed window counts as not shown.
    /// </summary>
    private GameObject? Shown(string key)
    {
        var config = ConfigStringData.GetInstance();
        var go = Lobby.GetUI(config.GetConfig(key + "_uiBundle") ?? "", config.GetConfig(key + "_uiAsset") ?? "");
        return go && go!.activeInHierarchy ? go : null;
    }

    [Fact]
    public void The_sweep_button_lists_the_cleared_drill_sweeps_the_chosen_runs_and_drops_it_once_played_out()
    {
        // The training grounds open once the first chapter's first quest is passed.
        Cleared((SampleIds.MainArea, 1), (SampleIds.TrainingArea, Drill));
        // One of three runs is used, which leaves the two that the stepper's maximum shows below.
        PlayedToday((DrillLog, 1));
        OpenPage();

        Driver.Check("the normal list: the drill with its runs left, tabs out of sight, the stepper up to the runs left", () =>
        {
            Assert.Equal(["2_001"], Listed());
            Assert.Equal(1, Page.setupType);
            Assert.Equal(9999f, Page.tabToggleRoot!.localPosition.Y);
            Assert.Equal(2, Page.maxMopUp);
            Assert.Equal(2, Page.qualityMopUp!.qualityMax);
            Assert.Equal(0, Page.countMopUp);
            Assert.False(Page.apPredictLabel!.gameObject.activeSelf);
        });

        // Taken before the sweep, as both the forecast and the final balance are measured against
        // it.
        var ap = AP;
        Driver.Step("select the drill and choose five runs", () =>
        {
            DrillRow().selectToggle!.value = true;
            // Five is above the stepper's maximum of two, so the count settles at 2 and the cost
            // at 2 × 8 = 16 AP.
            Page.qualityMopUp!.ForceUpdateQuality(5);
        });
        Driver.Check("capped at the runs left: the count, the cost of two runs and the forecast", () =>
        {
            Assert.Single(Page.selectContents);
            Assert.Equal(2, Page.countMopUp);
            Assert.Equal(2 * 8, Page.CalculateTotalCost());
            Assert.True(Page.apPredictLabel!.gameObject.activeSelf);
            Assert.Equal(Page.apEnoughColor + (ap - 16).ToString(CultureInfo.InvariantCulture) + "[-]", Page.apPredictLabel.text);
        });

        Driver.Press(QuestPrepareUIForMopup.MopUpButtonID);
        // A sweep can settle in either of two windows, so the wait and the lookup after it accept
        // whichever shows.
        Driver.Until("the settlement shows", () => Shown(LobbyMode.SettleOnlyRewardKey) is not null || Shown(LobbyMode.SettleKey) is not null, 20f);
        var sent = LastSent("MopUpBattle");
        var settlement = (Shown(LobbyMode.SettleOnlyRewardKey) ?? Shown(LobbyMode.SettleKey))!.GetComponent<UIBattleRes>()!;
        Driver.Check("one line of two runs with the normal team, the settlement titled as a sweep", () =>
        {
            // The logged request ends with its parameters as JSON, so the text after the param:
            // marker is parsed to the end.
            var param = JsonNode.Parse(sent[(sent.IndexOf("param:", StringComparison.Ordinal) + "param:".Length)..])!;
            Assert.Equal("[{\"areaID\":2,\"questID\":1,\"counter\":2}]", param["mopupInfo"]!.ToJsonString());
            Assert.Equal("normal", (string?)param["type"]);
            Assert.NotNull(param["teamID"]);
            Assert.Equal(Caption.Get(QuestSelector.MopUpFinishCaption), settlement.title!.text);
        });

        Driver.Check("the settlement above the page and the selector's lists, its tap the topmost at its place", () =>
        {
            var own = settlement.GetComponentsInChildren<UIPanel>(false);
            // Panels at DialogDepth and above belong to dialogs and may cover the settlement, so
            // they are left out of the comparison.
            var beneath = UIPanel.list.Where(p => !own.Contains(p) && p.depth < DialogTemplates.DialogDepth).ToList();
            Assert.Contains(beneath, p => p.transform.IsChildOf(Page.transform));
            // The settlement's lowest panel must be above the highest one beneath it; comparing
            // averages or single panels would miss an overlap. On failure the message lists the
            // panels and their depths.
            Assert.True(own.Min(p => p.depth) > beneath.Max(p => p.depth), string.Join(", ", beneath.Select(p => p.name + " " + p.depth)));
            Assert.True(own.Max(p => p.depth) < DialogTemplates.DialogDepth);
            var at = ScreenLocator.Button(UIBattleRes.TapButtonID) ?? throw new InvalidOperationException("no tap button shows");
            // Depth alone doesn't prove that a tap arrives, so a raycast at the button's place
            // must hit that very button.
            Assert.Same(settlement.GetComponentsInChildren<UIButton>(false).Single(b => b.buttonID == UIBattleRes.TapButtonID).gameObject, UICamera.Raycast(at));
        });
        // The close button is preferred once it shows; until then the tap button moves the
        // settlement on.
        Driver.TapUntil("the settlement is tapped closed", () => ScreenLocator.Button(UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID),
            () => !settlement.gameObject.activeInHierarchy, 30f);
        // One run from before and two swept make three, so the drill has none left and the list
        // becomes empty.
        Driver.Until("the page rebuilds without the played-out drill", () => Page.gameObject.activeInHierarchy && UILoading.GetCount(0) <= 0 && Listed().Count == 0, 20f);
        Driver.Check("nothing selected, the AP spent, the buttons locked", () =>
        {
            Assert.Empty(Page.selectContents);
            Assert.Equal(ap - 16, AP);
            Assert.False(Page.btnMopUp!.isEnabled);
        });
    }

    /// <summary>
    /// Covers the page's own refusals and the sandbox's. The first two presses must not send a
    /// request; the third must, because the client still believes the drill has two runs left.
    /// </summary>
    [Fact]
    public void Nothing_selected_is_a_toast_a_count_of_nothing_does_nothing_and_a_refusal_keeps_the_selection()
    {
        // The training grounds open once the first chapter's first quest is passed.
        Cleared((SampleIds.MainArea, 1), (SampleIds.TrainingArea, Drill));
        PlayedToday((DrillLog, 1));
        OpenPage();

        Driver.Step("press sweep with no count", () => Page.MopUpBattle());
        Driver.Step("choose a run with nothing selected and sweep", () =>
        {
            Page.qualityMopUp!.ForceUpdateQuality(1);
            Page.MopUpBattle();
        });
        Driver.Check("only the toast; nothing sent", () =>
        {
            Assert.Equal(Caption.Get(QuestPrepareUIForMopup.NoSelectedCaption), ToastText());
            Assert.Equal(0, Sent("MopUpBattle"));
        });

        // The server counts the runs of today behind the page's back: it has none left to sweep.
        var document = Document;
        document["playLogs"] = new JsonArray(new JsonObject { ["key"] = DrillLog, ["counter"] = 3 });
        // The account is saved without telling the client, which still holds one run played while
        // the sandbox now holds three. That gap is what makes the sandbox refuse a sweep the page
        // allows.
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        var ap = AP;
        Driver.Step("select the drill and sweep it twice", () =>
        {
            DrillRow().selectToggle!.value = true;
            Page.qualityMopUp!.ForceUpdateQuality(2);
            Page.MopUpBattle();
        });
        Driver.Until("the refusal shows", () => Popped is not null, 20f);
        Driver.Check("the sweep caption and the reason; the selection, count and AP as they were", () =>
        {
            // The caption is compared together with the line break that ends it; the reason after
            // it is left open.
            Assert.StartsWith(Caption.Get(QuestSelector.MopUpBattleCaption) + "\n", Popped, StringComparison.Ordinal);
            Assert.Single(Page.selectContents);
            Assert.Equal(2, Page.countMopUp);
            Assert.Equal(ap, AP);
            Assert.Equal(["2_001"], Listed());
        });
    }

    /// <summary>
    /// Gives the message of the toast now on screen, or an empty text when the toast isn't active.
    /// </summary>
    private static string ToastText() => UIPopUpNoReply.InitUIPopUp(null, "", "") is { } toast && toast.gameObject.activeInHierarchy ? toast.MessageText : "";
}
