/*
 * Drives the arena panel against the sandbox's opponents, partly through button presses and partly
 * by calling the panel's own methods where a press could not produce the case. Nearly every test
 * starts with OpenArena, which returns the panel once its rows are there; account changes have to
 * be saved and refreshed before that call. Requests are counted from the log, and the loading
 * count of layer 0 is checked for leftovers where a screen has opened or failed.
 */
using Client.Battle;
using Client.Campaign.Arena;
using Client.Lobby;
using Client.Quest.Preparation;
using Client.Quest.Teams;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Campaigns;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.Campaign;

/// <summary>
/// The arena reached from the lobby menu, signed in to the sandbox: its opponents, its failures,
/// the challenge's single entry and the preparation screen it leads to.
/// </summary>
public sealed class ArenaSandboxTests : CampaignLobbyTestBase, IClassFixture<GameSandbox>
{
    public ArenaSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
        // Sent counts requests by their log lines, so those lines have to be kept from the start.
        KeepDebugLines();
        // Past the automatic team's tutorial, which would hold every press but its own over a challenge's preparation.
        var document = Document;
        document["flags"]!.AsArray().Add(UIPvP.AutoTeamTutorialFlag);
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Flag");
    }

    private T? Shown<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    /// <summary>
    /// The line break after the command makes the match end with it, so a longer command with the
    /// same beginning is not counted. The count covers the whole log, and tests compare it with a
    /// value taken beforehand.
    /// </summary>
    private int Sent(string command) =>
        Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal));

    /// <summary>
    /// Leaves out inactive rows and objects without a row component, so only opponents on show are
    /// returned, in the order of the scroll view.
    /// </summary>
    private List<UIPvPEnemyObject> Rows(UIPvP panel) =>
        [.. panel.enemiesScrollView!.Objects.Select(o => o.GetComponent<UIPvPEnemyObject>()!).Where(r => r && r.gameObject.activeSelf)];

    /// <summary>Menu and its arena row: the panel once its opponents are listed.</summary>
    private UIPvP OpenArena()
    {
        Driver.Until("the lobby takes presses", () => UILoading.GetCount(0) <= 0 && Lobby.Navigation!.activeInHierarchy);
        Driver.Press(LobbyScene.MenuButtonID);
        // Below the arena's level the menu's row opens the arena itself, not the chooser.
        Driver.Press(LobbyMenuPanel.ArenaButtonID);
        // Asking for rows as well as for the end of the update keeps a test from going on with a
        // panel that has its data but no list yet.
        Driver.Until("the arena lists its opponents", () => Shown<UIPvP>() is { isUpdatingPVPInfo: false, campaignInfo: not null } p && Rows(p).Count > 0);
        return Shown<UIPvP>()!;
    }

    [Fact]
    public void The_arena_asks_for_its_opponents_and_lists_each_with_name_and_cards_under_its_running_index()
    {
        var before = Sent("GetPVPInfo");

        var panel = OpenArena();

        Assert.Equal(before + 1, Sent("GetPVPInfo"));
        Assert.True(ArenaScreen.IsOpening);
        var rows = Rows(panel);
        // The uid is a two-digit index from 00, an underscore and the opponent's ID.
        Assert.Equal(["00_arena-1", "01_arena-2", "02_arena-3"], rows.Select(r => r.uid));
        Assert.Equal(["Gareth", "Isolde", "Marek"], rows.Select(r => r.Name!.text));
        // No defence team: the first cards of the opponent, one a widget, the fourth widget empty.
        var first = ClientData.instance.GetPlayerInfo("arena-1")!;
        Assert.Equal(first.cards!.Select(c => c.assetID), rows[0].represents.Where(w => w!.gameObject.activeSelf).Select(w => w!.thisCard!.assetID));
        Assert.False(rows[0].represents[3]!.gameObject.activeSelf);
        Assert.True(panel.defenceBtn!.gameObject.activeSelf);
        Assert.Equal(0, UILoading.GetCount(0));
    }

    [Fact]
    public void A_rate_of_a_quarter_shows_as_25_and_a_rate_of_0_hides_its_hint()
    {
        // Both factors are set before the arena opens because the hints are checked as the opening
        // leaves them. The 0.25 is shown as a percentage, 25%, while 0 hides its hint altogether.
        BattleContext.Current.factors["btf_pvp_damageRate"] = 0.25;
        BattleContext.Current.factors["btf_pvp_healRate"] = 0;

        var panel = OpenArena();

        Assert.True(panel.hint_damageRate!.gameObject.activeSelf);
        Assert.Equal("Damage ×25%", panel.hint_damageRate.text);
        Assert.False(panel.hint_healRate!.gameObject.activeSelf);
    }

    [Fact]
    public void Two_quick_taps_on_opponents_send_one_challenge_that_opens_the_preparation_with_its_team_editor()
    {
        var panel = OpenArena();
        var before = Sent("EnterPVP");

        // Both calls fall in the same step with no frame between them, so the second arrives while
        // the first challenge is still under way and must be dropped.
        Driver.Step("tap two opponents at once", () =>
        {
            panel.ClickEnterPVPCB("arena-1");
            panel.ClickEnterPVPCB("arena-2");
        });
        Driver.Until("the preparation and its team editor show", () => Shown<QuestPrepareUIForPvP>() is not null && Shown<UITeamForNormal>() is not null);

        Assert.Equal(before + 1, Sent("EnterPVP"));
        // The panel and the battle data must agree on the first opponent tapped; the second call
        // may not overwrite the target even though it sends nothing.
        Assert.Equal(("arena-1", "arena-1"), (panel.enterPVPTaragetUID, BattleDataCache.enemyUID));
        var prepare = Shown<QuestPrepareUIForPvP>()!;
        Assert.Equal("playercpu", prepare.teamType);
        // The sample arena's quest sets no cost cap.
        Assert.Equal("No cap", prepare.teamCostMax!.text);
        Assert.Equal(0, UILoading.GetCount(0));

        // Counts the runs of the close callback, so a close that reports itself twice fails as
        // well as one that stays silent.
        var closes = 0;
        prepare.closeCB += () => closes++;
        Driver.Press(QuestPrepareUIForPvP.CloseButtonID);

        Assert.Equal(1, closes);
        Assert.Null(Shown<QuestPrepareUIForPvP>());
        Assert.False(BattleDataCache.isOverwriteRes);
    }

    // The preparation covers its team editor on a portrait screen: without its team control the
    // arena's team could not be filled from here at all.
    [Fact]
    public void The_preparations_team_control_brings_the_editor_in_front_whose_auto_team_is_there_on_its_return()
    {
        var panel = OpenArena();
        Driver.Step("challenge an opponent", () => panel.ClickEnterPVPCB("arena-1"));
        Driver.Until("the preparation and its team editor show", () => Shown<QuestPrepareUIForPvP>() is not null && Shown<UITeamForNormal>() is not null && UILoading.GetCount(0) <= 0);
        var prepare = Shown<QuestPrepareUIForPvP>()!;
        var team = Shown<UITeamForNormal>()!;
        // Casts a ray at the place where the button stands and returns the object that would take
        // a press there, which may belong to a screen lying over it. The button must exist, or the
        // lookup throws.
        Engine.Core.GameObject? Hit(string id) => Engine.UI.Input.UICamera.Raycast(Engine.UI.ScreenLocator.Button(id)!.Value);
        // The editor's button can be found by its ID, yet the ray meets something else first.
        Driver.Check("the page is on top: the editor's auto button takes no press under it", () =>
            Assert.NotEqual(UITeam.AutoButtonID, Hit(UITeam.AutoButtonID)?.GetComponent<Engine.UI.Widgets.UIButton>()?.buttonID));

        Driver.Press(QuestPrepareUIForPvP.TeamButtonID);
        Driver.Check("the editor is in front and takes the press", () =>
            Assert.Equal(UITeam.AutoButtonID, Hit(UITeam.AutoButtonID)?.GetComponent<Engine.UI.Widgets.UIButton>()?.buttonID));
        Driver.Press(UITeam.AutoButtonID);
        Driver.Press(AutoTeam.OKButtonID);
        // Looks at the team currently selected for the preparation's team type; one member with an
        // ID is enough to show that the automatic choice has arrived.
        Driver.Until("the automatic team is set", () =>
            ClientData.instance.GetTeam(prepare.teamType, ClientData.instance.GetTeamStatus(prepare.teamType)).member.Any(m => !string.IsNullOrEmpty(m)));
        Driver.Press(UITeam.CloseButtonID);

        // Here the editor is inactive and not merely covered, and the battle button is enabled now
        // that the team has members.
        Driver.Check("the editor's close returns to the page, the editor behind it again", () =>
        {
            Assert.True(prepare.gameObject.activeInHierarchy);
            Assert.False(team.gameObject.activeSelf);
            Assert.True(prepare.goBattleBtn!.isEnabled);
        });
    }

    [Fact]
    public void A_refused_challenge_says_why_and_forgets_its_target()
    {
        var panel = OpenArena();

        // The sandbox offered arena-1 to arena-3, so arena-9 is turned down by the server and not
        // by the panel.
        Driver.Step("challenge an opponent not offered", () => panel.ClickEnterPVPCB("arena-9"));
        // The message is the client's caption, a line break and then the reason from the server.
        Driver.Until("the refusal shows", () => UIPopUp_.ins!.MessageText == "The challenge could not start.\nThis opponent is not offered to you.");
        Driver.Step("OK", () => UIPopUp_.ins!.OK());

        // Target and entering flag are both cleared, so the refused attempt leaves no challenge
        // marked as under way.
        Assert.Equal("", panel.enterPVPTaragetUID);
        Assert.False(panel.isEnteringBattle);
        Assert.Null(Shown<QuestPrepareUIForPvP>());
    }

    [Fact]
    public void A_refused_look_at_the_opponents_says_why_and_its_button_closes_the_arena()
    {
        var panel = OpenArena();

        // Switching the panel off and on makes it load again, now for the display type set in
        // between; changing the type on an active panel would skip that reload.
        Driver.Step("show the panel again for an arena the server does not run", () =>
        {
            panel.gameObject.SetActive(false);
            panel.displayType = "player4v4";
            panel.gameObject.SetActive(true);
        });
        var failed = Client.App.Text.Caption.Get(PvPPanels.GetPVPInfoFailedCaption);
        Driver.Until("the refusal shows", () => UIPopUp_.ins!.MessageText == failed + "\nThis arena is not open.");
        Driver.Step("OK", () => UIPopUp_.ins!.OK());

        Driver.Until("the arena has closed", () => Shown<UIPvP>() is null);
        Assert.False(ArenaScreen.IsOpening);
        Assert.Equal(0, UILoading.GetCount(0));
    }

    [Fact]
    public void A_look_that_leaves_no_record_of_the_arena_fails_and_closes_it()
    {
        var panel = OpenArena();

        Driver.Step("the record is gone when the reply is handled", () =>
        {
            // The reply handler is called directly after the record has been removed, which a
            // normal exchange with the sandbox would not bring about. The loading layer is opened
            // first because the handler closes it, and the count must end at 0.
            ClientData.instance.pvpInfo.Remove("playercpu");
            UILoading.Open(0);
            panel.GetPVPInfoCB(false, 0, "", null);
        });
        Assert.Equal(Client.App.Text.Caption.Get(Client.Campaign.UICampaignInfo.EmptyCaption), UIPopUp_.ins!.MessageText);
        Driver.Step("OK", () => UIPopUp_.ins!.OK());

        Driver.Until("the arena has closed", () => Shown<UIPvP>() is null);
        Assert.Equal(0, UILoading.GetCount(0));
    }

    [Fact]
    public void A_refresh_is_refused_while_one_is_under_way()
    {
        var panel = OpenArena();

        // The three calls run without a frame between them, so the refusal is seen before the
        // reply can end the update.
        Assert.True(panel.RefreshEnemyCB_CheckCanRefresh());
        panel.RefreshEnemyCB();
        Assert.False(panel.RefreshEnemyCB_CheckCanRefresh());
        Driver.Until("the renewed opponents are listed", () => !panel.isUpdatingPVPInfo && Rows(panel).Count > 0);

        // The index starts again at 00 although the opponents are new, so it numbers rows and not
        // opponents.
        Assert.Equal(["00_arena-4", "01_arena-5", "02_arena-6"], Rows(panel).Select(r => r.uid));
        Assert.True(panel.RefreshEnemyCB_CheckCanRefresh());
    }

    [Fact]
    public void The_defence_team_button_opens_the_editor_on_the_arenas_defence_type_under_its_cost_cap_without_a_supporter()
    {
        var panel = OpenArena();

        Driver.Press(UIPvP.DefenceButtonID);
        // The editor can be on show before it is filled, so the wait also asks for a finished
        // update and at least one team type.
        Driver.Until("the defence team's editor shows", () => Shown<UITeamForNormal>() is { isUpdatingTeamUI: false } e && e.teamTypeList.Count > 0);

        var editor = Shown<UITeamForNormal>()!;
        Assert.Equal([panel.campaignInfo!.defenceTeamType!], editor.teamTypeList);
        Assert.Equal(BATTLE_TYPE.PVP_DEFENCE, panel.campaignInfo.defenceTeamType);
        // The cap comes from the arena's own record, so the editor is compared with that and not
        // with a fixed number.
        Assert.Equal(panel.campaignInfo.defenceTeamCostMax, editor.teamCostMax);
        Assert.False(editor.supportBtn!.isEnabled);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Closing_the_arena_runs_the_lobbys_chain_again_only_before_the_guild_skill_tutorial(bool guildSkillDone, int chains)
    {
        var document = Document;
        // The flag is taken out first and added back only when the case wants it, so it is there
        // once or not at all, whatever the account started with.
        var flags = document["flags"]!.AsArray().Select(f => (string)f!).Where(f => f != UIPvP.GuildSkillTutorialFlag).Concat(guildSkillDone ? [UIPvP.GuildSkillTutorialFlag] : []);
        document["flags"] = new System.Text.Json.Nodes.JsonArray([.. flags.Select(f => (System.Text.Json.Nodes.JsonNode)f)]);
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Flag");
        var panel = OpenArena();
        var ran = 0;
        // Attached after the arena has opened, so data fetched on the way in is not counted and
        // only the close can raise the number.
        Lobby.afterEveryGetUserData += () => ran++;

        Driver.Step("close the arena", panel.Close);

        Assert.Null(Shown<UIPvP>());
        Assert.Equal(chains, ran);
        Assert.False(ArenaScreen.IsOpening);
    }

    /// <summary>
    /// A limit of 0 keeps the cool-down controls and hides the paid button. With a limit of 3 the
    /// paid button replaces them; after 1 use two are left and the free hint shows, after 3 uses
    /// none is left and the hint goes while the button stays.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, true, false)]
    [InlineData(3, 1, true, false, true)]
    [InlineData(3, 3, true, false, false)]
    public void A_daily_limit_trades_the_cool_down_for_the_paid_refresh_whose_free_hint_shows_while_uses_are_left(int limit, int used, bool paid, bool coolDown, bool free)
    {
        var panel = OpenArena();

        Driver.Step("the arena's record has its daily limit and today's uses, and the panel shows again", () =>
        {
            // The record and the play log must share the same key, since the key is what ties
            // today's count of uses to the arena's limit.
            var arena = ClientData.instance.GetPVPInfo("playercpu")!;
            (arena.playLogKey, arena.playLogLimit) = ("arena_refresh", limit);
            ClientData.instance.playLogs = [new Client.Server.Records.PlayLog { key = "arena_refresh", counter = used }];
            // Opened by hand because RefreshUI is started directly here and closes this layer when
            // it is done; the wait below takes the count's return to 0 as the sign that the
            // controls are set.
            UILoading.Open(0);
            Client.App.Tasks.CoRoutineHub.GetInstance()!.StartCoroutine(panel.RefreshUI());
        });
        Driver.Until("the refresh controls are set", () => UILoading.GetCount(0) <= 0);

        Assert.Equal(paid, panel.uiRefreshBtn!.gameObject.activeSelf);
        Assert.Equal(coolDown, panel.refreshThings!.gameObject.activeSelf);
        Assert.Equal(free, panel.refreshFreeHint!.activeSelf);
    }
}
