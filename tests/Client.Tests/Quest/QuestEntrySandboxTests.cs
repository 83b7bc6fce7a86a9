/*
 * Opens single quests through QuestSelector.ForceIntoQuest, without the quest list, and checks the
 * preparation panel, its go and close buttons, a refused team and a quest with no plays left.
 * Enter passes callbacks that add a word to _done, so that list tells which outcome ran, in what
 * order and how often. A quest with no plays left brings up a refill dialog in place of the panel,
 * and has to be entered again after the refill. What reached the server is judged by the logged
 * requests and the server's gem count.
 */
using Client.Battle;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Tests.Server;
using Client.UI.Points;
using Sandbox.World.MasterData;

namespace Client.Tests.Quest;

/// <summary>A quest opened for play from the lobby against the sandbox: the preparation panel, its go button and a quest whose plays are used up.</summary>
public sealed class QuestEntrySandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private readonly List<string> _done = [];

    public QuestEntrySandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// The go callback just notes its word and starts no battle, so the panel stays open after the
    /// go button and the same test can go on to close it.
    /// </summary>
    private void Enter(int questID) =>
        QuestSelector.ForceIntoQuest(SampleIds.TrainingArea, questID, () => _done.Add("recovered"), null, () => _done.Add("go"), () => _done.Add("closed"), out _);

    /// <summary>
    /// Null until a preparation page has been made, so read it after the panel is known to show.
    /// The refill test relies on that null.
    /// </summary>
    private static QuestPrepareUIForNormal Panel => QuestSelector.prepareQuestPage!;

    [Fact]
    public void The_daily_drill_opens_its_panel_whose_go_starts_the_entry_once()
    {
        Driver.Step("open the drill", () => Enter(1));
        Driver.Until("the panel shows the drill", () => Driver.Shows("Daily Drill"));
        Driver.Check("the area, the cost, the runs left and the turn limit", () =>
        {
            Assert.Equal("Training Grounds", Panel.areaTitle!.text);
            Assert.Equal("Cost: 8 AP", Panel.apCost!.text);
            Assert.Equal("Runs left: 3", Panel.restTimes!.text);
            Assert.Equal("15", Panel.maxTurn!.text);
        });
        // The list holds wave headers as well as enemies: entry 6 is the label "WAVE 3", which
        // leaves one entry after it. Waiting for all eight makes the index below valid.
        Driver.Until("the enemies stand under their waves", () => Panel.enemyList.Count == 8);
        Driver.Check("three gifts, three star lines", () =>
        {
            Assert.Equal("WAVE 3", Panel.enemyList[6].GetComponent<Engine.UI.Text.UILabel>()!.text);
            Assert.Equal(3, Panel.starList.Count(l => l.gameObject.activeSelf));
            Assert.Equal(3, Panel.ItemGrid!.transform.childCount);
        });

        Driver.Press(QuestPrepareUIForNormal.GoButtonID);
        // Pressed twice on purpose. A panel that didn't remember the first press would leave "go"
        // twice in the list.
        Driver.Press(QuestPrepareUIForNormal.GoButtonID);
        Driver.Check("the go action ran once", () => Assert.Equal(["go"], _done));

        Driver.Press(QuestPrepareUIForNormal.CloseButtonID);
        Driver.Check("closing runs the close action and forgets the hand-over", () =>
        {
            Assert.Equal(["go", "closed"], _done);
            Assert.False(Panel.gameObject.activeSelf);
            Assert.False(BattleDataCache.isGoBattleClicked);
        });
    }

    [Fact]
    public void The_proving_ground_refuses_the_starter_team_and_sends_nothing()
    {
        Driver.Step("open the proving ground", () => Enter(QuestRows.ProvingGroundQuest));
        Driver.Until("the panel shows it", () => Driver.Shows("Proving Ground"));
        Driver.Check("no turn limit, its cap, its members and two elements", () =>
        {
            Assert.Equal("No limit", Panel.maxTurn!.text);
            Assert.Equal("30", Panel.teamCostMax!.text);
            Assert.True(Panel.memberLimitText!.gameObject.activeSelf);
            Assert.Equal(2, Panel.elementIconList!.Count(i => i.gameObject.activeSelf));
            Assert.True(Panel.cannotRetreat!.activeSelf);
        });
        Driver.Until("the two battles have their headers", () => Driver.Shows("BATTLE 2"));
        // The grid must hold two children: a reward that comes up more than once among the quest's
        // loot takes a single place.
        Driver.Check("the repeated gold shows once", () => Assert.Equal(2, Panel.LootsGrid!.transform.childCount));
        // Counted after the panel is open and before go is pressed, so requests made while opening
        // don't matter. The later check looks for a change in this number, not for zero.
        var requests = Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal));

        Driver.Press(QuestPrepareUIForNormal.GoButtonID);

        Driver.Check("the team does not meet the quest's requirements", () => Assert.Equal("The team does not meet this quest's requirements.", Popped));
        // Thirty steps give a wrongly sent request time to appear in the log before it is counted.
        Host.Step(30);
        Driver.Check("nothing ran and nothing was sent", () =>
        {
            Assert.Empty(_done);
            Assert.Equal(requests, Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal)));
        });
    }

    [Fact]
    public void A_drill_played_out_today_offers_to_buy_its_plays_back_and_a_refill_lets_it_open()
    {
        // Three plays use up the drill's limit of three, the number the first test sees as "Runs
        // left: 3".
        PlayedToday(("training01_1", 3));
        var gems = ServerGems();

        Driver.Step("open the played-out drill", () => Enter(1));
        // Inactive objects are searched too, so a dialog that exists but is hidden is still found,
        // and the activeSelf check below can fail with a clear cause. Single also demands that
        // there is just one.
        var dialog = Lobby.GetRootTransform().gameObject.GetComponentsInChildren<UIRecoverPoint>(true).Single();
        Driver.Check("the refill dialog shows the quest's plays", () =>
        {
            Assert.True(dialog.gameObject.activeSelf);
            Assert.Equal("recover_battletimes_2_1", dialog.playLogKey);
            // No plays are left, a refill gives three, and its price is 50, the amount by which
            // the server's gems fall later.
            Assert.Equal((0, 3, 50), (dialog.point, dialog.consume_times, dialog.consumeValue));
            Assert.Equal("Refills left today: 3/3", dialog.dailyTimesLabel!.text);
        });
        Assert.Null(QuestSelector.prepareQuestPage);

        Driver.Press(UIRecoverPoint.YesButtonID);
        Driver.Until("the refill is done", () => !dialog.gameObject.activeSelf);

        Driver.Check("the plays are back and the refill is counted under the quest", () =>
        {
            Assert.Equal(["recovered"], _done);
            Assert.Equal(0, Data.GetPlayLogCount("training01_1"));
            // The refill is counted under its own key while the quest's count goes back to 0. The
            // two must stay apart, or buying plays would itself use up a play.
            Assert.Equal(1, Data.GetPlayLogCount("recover_battletimes_2_1"));
            Assert.Equal(gems - 50, ServerGems());
        });
        // The refill runs the "recovered" callback but doesn't open the quest, so it is entered a
        // second time.
        Driver.Step("open the drill again", () => Enter(1));
        Driver.Until("its panel shows", () => Driver.Shows("Runs left: 3"));
    }
}
