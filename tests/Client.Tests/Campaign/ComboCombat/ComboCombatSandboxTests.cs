/*
 * Plays the combo-combat mini-game end to end against the sandbox server, through the same buttons
 * and keys a player uses. OpenPanel presses the lobby strip's entrance and waits for the panel,
 * Enter starts a round at a chosen difficulty, and Strike lands or misses one blow on the front
 * enemy. Shown finds the screen now visible, and since it returns null until there is one, the
 * waits can poll it. Sent counts requests in the log to prove that a screen asked the server
 * again. Rounds start paused, so an arrow key must come before the first strike.
 */
using Client.App.Text;
using Client.Campaign;
using Client.Campaign.Casino;
using Client.Campaign.ComboCombat;
using Client.Lobby.Missions;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Campaigns;
using Engine.Core;
using Engine.Input;
using Sandbox.Faults;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;
using Level = Client.Campaign.ComboCombat.MiniGameComboCombatController.EnemyLevel;

namespace Client.Tests.Campaign.ComboCombat;

/// <summary>
/// The mini-game signed in to the sandbox, entered from the lobby's campaign strip: the panel with
/// its entrances and ranking, a round from its paused start to its settlement, and back.
/// </summary>
public sealed class ComboCombatSandboxTests : CampaignLobbyTestBase, IClassFixture<GameSandbox>
{
    public ComboCombatSandboxTests(GameSandbox sandbox)
        : base(sandbox, "lobby", SampleComboCombat.RoundMusic, SampleComboCombat.ResultMusic)
    {
        TestBundles.Load(ComboCombatBundles.Build(MasterDataSize.Sample));
        // Sent reads its counts from the log, so the debug lines must be kept before any request
        // goes out.
        KeepDebugLines();
    }

    /// <summary>
    /// The newline after the command ties the match to the end of a line, so a longer command that
    /// merely begins with the same text is not counted.
    /// </summary>
    private int Sent(string command) =>
        Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal));

    /// <summary>
    /// A screen may be listed as active while a parent hides it, so the whole hierarchy is checked
    /// as well.
    /// </summary>
    private T? Shown<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    private static string? Message => UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy ? box.Message!.text : null;

    private MiniGameComboCombatManager OpenPanel()
    {
        // Entrance reads the strip without a null check, so IsFilled has to be tested first.
        Driver.Until("the strip shows the mini-game's entrance", () => Lobby.campaignStrip is { IsFilled: true } && Entrance() is not null);
        // The strip's list may hold the entrance below its fold: its click is what opens the panel.
        Driver.Step("press the strip's entrance", Entrance()!.OnClk);
        Driver.Until("the panel is filled", () => Shown<MiniGameComboCombatManager>() is { isFilled: true });
        return Shown<MiniGameComboCombatManager>()!;
    }

    private CampaignButton? Entrance() => Lobby.campaignStrip!.GetComponentsInChildren<CampaignButton>()
        .FirstOrDefault(b => b.type == SampleCampaigns.MiniGameKey && b.gameObject.activeInHierarchy);

    private MiniGameComboCombatController Enter(string difficulty)
    {
        Driver.Press(MiniGameComboCombatManager.EntranceButtonID + difficulty);
        Driver.Until("the game shows", () => Shown<MiniGameComboCombatController>() is not null);
        return Shown<MiniGameComboCombatController>()!;
    }

    // The key that lands on the front enemy, or with miss, the one that misses it.
    private static Key FrontKey(MiniGameComboCombatController game, bool miss)
    {
        var left = game.leftEnemy[0] is { } enemy ? enemy.EnemyLevel != Level.Rev : game.rightEnemy[0]!.EnemyLevel == Level.Rev;
        // The comparison flips the side for a miss. An enemy struck from the left gives Left when
        // miss is false and Right when it is true; one struck from the right gives the reverse.
        return left != miss ? Key.Left : Key.Right;
    }

    /// <summary>
    /// Waiting for the cool-down and for slot 0's position of 215 leaves the key as the one thing
    /// that decides between hit and miss. Without the wait, the right key could miss too.
    /// </summary>
    private void Strike(MiniGameComboCombatController game, bool miss)
    {
        // The cool-down and the queue's walk are over well within this.
        Driver.Until("the front enemy stands in reach", () => game.hitCD && (game.leftEnemy[0] ?? game.rightEnemy[0])!.transform.localPosition.X <= 215f);
        Driver.Key(FrontKey(game, miss));
    }

    [Fact]
    public void The_panel_shows_each_difficultys_icon_and_the_ranking_and_a_round_runs_from_its_paused_start_to_the_settlement_and_back()
    {
        var panel = OpenPanel();

        Assert.Equal(["difficulty_easy", "difficulty_normal", "difficulty_hard"],
            new[] { panel.entrance_icon_easy, panel.entrance_icon_normal, panel.entrance_icon_hard }.Select(i => i!.spriteName));
        Assert.True(panel.rankInfo!.gameObject.activeSelf);
        Assert.True(panel.btn_activityRankReward!.gameObject.activeSelf);
        Assert.Equal("0", panel.rankInfo.highestKill!.text);

        var game = Enter("easy");
        Driver.Host.Step(5);
        Check("the round waits on its start hint with the clock stopped", () =>
        {
            Assert.Equal(0f, Time.timeScale);
            Assert.True(game.pausePanel!.IsShown);
            Assert.Equal("Press ← or → to start!", game.MiniGameComboCombatUI!.pause!.text);
            Assert.Equal(7, Enumerable.Range(0, 7).Count(i => game.leftEnemy[i] is not null || game.rightEnemy[i] is not null));
            // The life template sits in the same container as the icons, so it is left out of the
            // count; the rest show the round's three lives.
            Assert.Equal(3, game.lifeObject!.transform.parent!.GetComponentsInChildren<Engine.UI.Widgets.UIWidget>().Count(w => w.gameObject != game.lifeObject && w.gameObject.activeInHierarchy));
        });

        Driver.Key(Key.Right);
        Driver.Check("the clock runs", () => Time.timeScale == 1f && !game.pausePanel!.IsShown);
        Strike(game, miss: false);
        Driver.Check("the strike landed", () => game.combo == 1);
        // One landed strike followed by three misses uses up all three lives and leaves a best
        // chain of 1, which the settlement page and the panel show later.
        for (var i = 0; i < 3; i++)
        {
            Strike(game, miss: true);
        }
        Driver.Check("three misses ended the round", () => game.isOver && game.life == 0);
        Driver.Check("the combo went back to 0", () => game.MiniGameComboCombatUI!.combo!.text == "0");
        Driver.Check("the end overlay counts down", () => game.MiniGameComboCombatUI!.pause!.text == Caption.Get(MiniGameComboCombatUI.GameOverCaption, "5"));

        Driver.Key(Key.Left);
        Driver.Key(Key.Right);
        Driver.Until("the settlement page shows", () => game.End!.gameObject.activeInHierarchy);
        var page = game.End!.MiniGameComboCombatSettlementUI!;
        Check("the page shows the round", () =>
        {
            Assert.Equal(game.totalpoint.ToString(System.Globalization.CultureInfo.InvariantCulture), page.point!.text);
            Assert.Equal(game.kill.ToString(System.Globalization.CultureInfo.InvariantCulture), page.kill!.text);
            Assert.Equal("1", page.highestCombo!.text);
            Assert.Equal("icon_" + SampleIds.Card(3), page.GreenSprite!.spriteName);
            Assert.Equal("icon_" + SampleIds.Card(4), page.RevSprite!.spriteName);
            // The player's earlier best was 0, so a chain of 1 is already a new record.
            Assert.True(game.End.newScoreCombo!.activeSelf);
            Assert.False(game.mainGameRoot!.activeSelf);
            // The first arrow closed the overlay; the second found none to close and stopped no count.
            Assert.True(game.MiniGameComboCombatUI!.resultLeft > 0f);
        });

        // The count is taken before leaving, so the wait below sees exactly the one request that
        // leaving causes.
        var asked = Sent("GetMiniGameData");
        Driver.Press(MiniGameComboCombatController.LeaveButtonID);
        // isFilled may still be true from the first opening. The extra request shows that the
        // panel really loaded again before its ranking is read.
        Driver.Until("the panel is filled again", () => Shown<MiniGameComboCombatController>() is null && Sent("GetMiniGameData") == asked + 1 && panel.isFilled);
        Assert.Equal(ClientData.GetRanking("combocombat", SampleCampaigns.MiniGameID)!.highestPoint.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.rankInfo.highestPoint!.text);
        Assert.Equal("1", panel.rankInfo.highestCombo!.text);
    }

    [Fact]
    public void Play_again_keeps_the_difficulty_and_starts_paused_from_the_bests_just_made()
    {
        OpenPanel();
        var game = Enter("hard");
        // This key only starts the paused round; the first strike comes after it.
        Driver.Key(Key.Left);
        Strike(game, miss: false);
        for (var i = 0; i < 3; i++)
        {
            Strike(game, miss: true);
        }
        // On the end overlay the start button closes the overlay, which brings on the settlement
        // page without waiting for the countdown.
        Driver.Press(MiniGameComboCombatController.StartButtonID);
        Driver.Until("the settlement page shows", () => game.End!.gameObject.activeInHierarchy);

        Driver.Press(MiniGameComboCombatController.PlayAgainButtonID);

        // The time must be back at the full 30 seconds of the hard round and the clock stopped, so
        // nothing of the new round is lost before the player starts it.
        Driver.Check("the next round waits at the same difficulty, from a best chain of 1", () =>
            game.difficulty == "hard" && game.highestCombo == 1 && game.pausePanel!.IsShown && Time.timeScale == 0f && game.mainGameRoot!.activeSelf
            && !game.End!.gameObject.activeSelf && game.time == 30f);
    }

    [Fact]
    public void Without_a_ranking_entry_the_rank_rewards_hide_and_a_round_starts_from_bests_of_zero()
    {
        var panel = OpenPanel();
        Driver.Step("forget the player's ranking entry", () =>
        {
            // The entry is cleared on the open panel and the rank display rebuilt by hand, which
            // gives the state of a player with no ranking without needing another account.
            panel.myRanking = null;
            panel.SetupRankInfo();
        });
        Assert.False(panel.btn_activityRankReward!.gameObject.activeSelf);

        var game = Enter("normal");

        // With no entry to read, both bests must fall back to 0 instead of failing on the null
        // ranking.
        Assert.Equal((0, 0, "normal"), (game.highestCombo, game.highestKill, game.difficulty));
        Assert.True(game.pausePanel!.IsShown);
    }

    [Fact]
    public void The_missions_button_opens_the_mission_screen_on_its_campaign_tab()
    {
        var panel = OpenPanel();

        Driver.Step("press the missions", panel.ClickBtnTask);

        // Tab 3 is the campaign tab of the mission screen.
        Driver.Until("the missions show on the campaign tab", () => Shown<UITaskPanel>() is { selectTab: 3 });
    }

    [Fact]
    public void A_failed_look_at_the_mini_games_data_says_so_and_its_box_closes_the_panel()
    {
        // The fault is set before the entrance is pressed, and it covers ten requests so that a
        // repeated attempt fails as well.
        Fixture.Server.Faults.Add(Fault.Status("GetMiniGameData", 500, times: 10));
        // OpenPanel cannot be used here, because it waits for a filled panel and the failing
        // request never fills it.
        Driver.Until("the strip shows the mini-game's entrance", () => Lobby.campaignStrip is { IsFilled: true } && Entrance() is not null);
        Driver.Step("press the strip's entrance", Entrance()!.OnClk);

        Driver.Until("the failure shows", () => Message is not null, 30f);
        // The sandbox is shared by the tests of this class, so faults left in place could fail the
        // next one.
        Fixture.Server.Faults.Clear();
        Assert.StartsWith(Caption.Get(CasinoFlow.GetListCaption), Message);
        // Confirming the box is what closes the panel, so the click has to come before the wait.
        Driver.Click(UIPopUp_.ins!.ButtonOK!);
        Driver.Until("the panel has closed", () => Shown<MiniGameComboCombatManager>() is null);
    }

    private void Check(string name, Action assertion) => Driver.Check(name, assertion);
}
