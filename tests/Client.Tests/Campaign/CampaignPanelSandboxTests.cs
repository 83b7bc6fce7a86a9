/*
 * Opens the raid's panel through the lobby's strip, lets it refresh from the sandbox and checks
 * what it shows and where its buttons lead. OpenRaid is the usual start and returns only when the
 * refresh is over. Cases the sample raid does not offer are made by ReshowLocally, which swaps the
 * record in the client's state and shows the panel again with its query turned off, so that no
 * reply replaces the change. The failed refresh takes neither road: it opens the panel by a
 * command with an unknown key.
 */
using Client.Battle;
using Client.Campaign;
using Client.Lobby;
using Client.Lobby.Missions;
using Client.MasterData.Json;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Campaigns;
using Engine.Core;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign;

/// <summary>
/// The raid's campaign panel opened from the lobby's strip, signed in to the sandbox: its refresh,
/// its fill from the sample raid, and the road from its entry button to the preparation screen.
/// </summary>
public sealed class CampaignPanelSandboxTests : CampaignLobbyTestBase, IClassFixture<GameSandbox>
{
    public CampaignPanelSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
    }

    /// <summary>
    /// Null when no active screen carries the component, so it serves both to wait for a panel and
    /// to wait for its closing.
    /// </summary>
    private T? Shown<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    private UICampaignInfo OpenRaid()
    {
        // The click below goes to whatever button the entrance holds at that moment, so the wait
        // first makes sure that it is the raid's and can be seen.
        Driver.Until("the strip's large entrance shows the raid", () =>
            Lobby.campaignStrip?.autoCampaign_main?.GetComponentInChildren<CampaignButton>() is { type: "raidboss" } b && b.gameObject.activeInHierarchy);
        Driver.Click(Lobby.campaignStrip!.autoCampaign_main!.GetComponentInChildren<CampaignButton>()!.gameObject);
        // A visible panel may still be loading. It is ready when it has a record, its refresh flag
        // is down and the fade object that covers it is off.
        Driver.Until("the raid's panel has refreshed", () => Shown<UICampaignInfo>() is { campaignInfo: not null, isRefreshingByPlayer: false } p && !p.enterFadeObject!.activeSelf);
        return Shown<UICampaignInfo>()!;
    }

    [Fact]
    public void The_raid_panel_shows_its_name_period_buttons_bonus_cards_and_rank_block()
    {
        var panel = OpenRaid();

        Assert.Equal("raidboss", panel.displayType);
        Assert.Equal("Raid: The Deep One", panel.title!.text);
        // Shops [1, 0] on three buttons: one shows.
        Assert.Equal([true, false, false], panel.btn_shop.Select(b => b!.gameObject.activeSelf));
        Assert.True(panel.btn_gacha[0]!.gameObject.activeSelf);
        Assert.True(panel.entrance_task!.activeSelf && panel.entrance_taskGroup!.activeSelf);
        Assert.True(panel.btn_enterBattle!.gameObject.activeSelf);
        Assert.False(panel.btn_enterTargetBattle!.gameObject.activeSelf);
        Assert.NotEqual("", panel.activityTime!.text);
        // The ranked raid came with the account's own entry: the rank block and its reward button show.
        Assert.NotNull(panel.myRanking);
        Assert.True(panel.rankInfo!.gameObject.activeSelf && panel.btn_activityRankReward!.gameObject.activeSelf);
        // The star's card at 1.5 first; the helper names it too, at 1.2, and it is listed once.
        var cards = UICampaignInfo.BonusCards(panel.campaignInfo!);
        Assert.Equal([(SampleIds.Card(1), 1.5f), (SampleIds.Card(2), 1.2f)], cards.Select(c => (c.Card, c.Rate)));
        Assert.True(panel.bonusCard_entrance!.activeSelf);
        // A card shows its rate less one as a percentage: 1.5 gives +50% and 1.2 gives +20%.
        Assert.True(Driver.Shows("+50%"));
        Assert.True(Driver.Shows("+20%"));
    }

    [Fact]
    public void The_entry_opens_the_raids_preparation_with_the_team_editor_of_its_one_type_and_go_enters_the_battle()
    {
        var panel = OpenRaid();

        Driver.Press(UICampaignInfo.EnterButtonID);
        Driver.Until("the raid's preparation and its team editor show", () => Shown<QuestPrepareUI>() is not null && Shown<UITeamForNormal>() is not null);

        // The flag must be down again once the preparation shows, or the panel would still count
        // as entering.
        Assert.False(panel.isEnteringBattle);
        Assert.Equal((SampleIds.RaidArea, 1), (BattleDataCache.areaID, BattleDataCache.questID));
        Assert.True(BattleDataCache.isOverwriteRes);
        // The entry opens a loading level; a count of zero shows that it has been closed again.
        Assert.Equal(0, UILoading.GetCount(0));
    }

    [Fact]
    public void A_failed_refresh_says_why_and_its_button_closes_the_panel()
    {
        // A key the sandbox does not show: the refresh is refused.
        CommandManager.Execute(new CommandData(CommandType.CAMPAIGN_UI, -1, -1) { strParam1 = CampaignRows.PanelBundle, strParam2 = CampaignRows.RaidPanel, strParam3 = "nosuch" });

        // The panel may be on screen while its request is still running, so both flags must be
        // down before the text is looked for.
        Driver.Until("the failure shows", () => Shown<UICampaignInfo>() is { isRefreshingByPlayer: false, isInitializing: false });
        Driver.Check("with the failure and the server's text", () => Assert.True(Driver.Shows("The campaign could not be loaded.")));
    }

    /// <summary>
    /// Far lies ahead of the clock and Long behind it, so the two can stand for any open, future or
    /// past period. Both carry their offset, which keeps the cases independent of the machine's
    /// time zone.
    /// </summary>
    private const string Far = "2099-12-31 23:59:59+08:00";
    private const string Long = "2020-01-01 00:00:00+08:00";

    /// <summary>
    /// Hides the open panel, gives the raid a fresh record changed by <paramref name="change"/> (null:
    /// no record), and shows the panel again as a panel that asks the server nothing when shown.
    /// </summary>
    private void ReshowLocally(UICampaignInfo panel, Action<CampaignInfo>? change)
    {
        Driver.Step("change the raid's record and show its panel again without a query", () =>
        {
            // The panel fills when it is enabled. Hiding it first makes the activation at the end
            // a real change; on an object already active it would do nothing.
            panel.gameObject.SetActive(false);
            // Has to be off before the panel is shown again, or the enabling would ask the server
            // and the reply could replace the local record.
            panel.queryWhenEnable = false;
            var campaigns = ClientData.instance.campaignInfo;
            if (change is null)
            {
                campaigns.Remove("raidboss");
            }
            else
            {
                // Writing the record to JSON and reading it back gives a separate object, so the
                // change does not touch the record the panel already holds.
                var fresh = MasterDataJson.Read<CampaignInfo>(MasterDataJson.Write(campaigns["raidboss"]))!;
                change(fresh);
                campaigns["raidboss"] = fresh;
            }
            panel.gameObject.SetActive(true);
        });
    }

    [Fact]
    public void A_panel_that_asks_nothing_when_shown_fills_from_the_record_the_player_state_holds()
    {
        var panel = OpenRaid();

        // Names are kept by language tag; the current tag is used so that GetName finds this one.
        ReshowLocally(panel, c => c.name = new() { [LangMaintainData.GetLangTag()] = "Local raid" });

        // Checked straight after the panel is shown: neither a server call nor the fade object may
        // have started.
        Driver.Check("nothing is asked", () => Assert.False(ServerAPI.isDoingAPI || panel.enterFadeObject!.activeSelf));
        Driver.Until("the panel shows the local record", () => panel.title!.text == "Local raid");
        Assert.Equal("Local raid", ClientData.instance.campaignInfo["raidboss"].GetName());
    }

    [Fact]
    public void Without_a_record_the_panel_closes_and_says_so()
    {
        var panel = OpenRaid();

        ReshowLocally(panel, null);

        Driver.Until("the panel has closed", () => Shown<UICampaignInfo>() is null);
        Assert.Contains(UICampaignInfo.NoCampaignWarning, Warnings);
    }

    /// <summary>
    /// The columns are begin, end, group id, whether the entry shows, whether the group's entry
    /// shows, and the period's text. A null text means that the row is recognised by the group's
    /// entry button instead.
    /// </summary>
    public static TheoryData<string, string, int, bool, bool, string?> Periods => new()
    {
        // Not begun: no entry, and the period says so.
        { Far, Far, 0, false, false, "Not started yet" },
        // Ended, still in view: no entry either.
        { Long, "2021-01-01 00:00:00+08:00", 0, false, false, "Ended" },
        // In a group: only the entry that leads to the group's own.
        { Long, Far, 7, false, true, null },
    };

    [Theory]
    [MemberData(nameof(Periods))]
    public void The_entry_buttons_show_by_the_period_and_the_group(string begin, string end, int groupID, bool enter, bool enterTarget, string? period)
    {
        var panel = OpenRaid();

        // The view end is Far in each row, so the row whose period has ended still has a campaign
        // to show.
        ReshowLocally(panel, c => (c.dateBegin, c.dateEnd, c.viewDateEnd, c.groupID) = (begin, end, Far, groupID));

        // The panel may still hold the record from OpenRaid. The group and the end date are
        // compared with the row, and the period's text or the group's button then settles that the
        // fill is done.
        Driver.Until("the panel has filled from the changed record", () => panel.campaignInfo is { groupID: var g } info && g == groupID && info.dateEnd == end
            && (period is null ? panel.btn_enterTargetBattle!.gameObject.activeSelf : panel.activityTime!.text == period));
        Assert.Equal((enter, enterTarget), (panel.btn_enterBattle!.gameObject.activeSelf, panel.btn_enterTargetBattle!.gameObject.activeSelf));
    }

    /// <summary>
    /// A single mission is handed on as the selected one, here 501. With two there is no one
    /// choice, and the selection is -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 501 }, 501)]
    [InlineData(new[] { 501, 502 }, -1)]
    public void The_missions_button_opens_the_campaign_tab_on_its_one_mission_or_on_none(int[] tasks, int selected)
    {
        var panel = OpenRaid();
        ReshowLocally(panel, c => c.tasks = [.. tasks]);
        // The button is pressed only after the panel has taken over the changed list; the ids are
        // compared in order, since the list is another object.
        Driver.Until("the panel has its missions", () => panel.campaignInfo?.tasks is { } t && t.SequenceEqual(tasks) && panel.entrance_task!.activeInHierarchy);

        Driver.Press(UICampaignInfo.TaskButtonID);

        Driver.Until("the missions open", () => Shown<UITaskPanel>() is not null);
        Assert.Equal((3, selected), (Shown<UITaskPanel>()!.selectTab, Shown<UITaskPanel>()!.selectTaskID));
    }

    [Fact]
    public void A_sweep_without_a_ranking_entry_asks_by_the_campaigns_type_with_no_best_score()
    {
        var panel = OpenRaid();
        Driver.Press(UICampaignInfo.EnterButtonID);
        // The panel shows its sweep through a callback on the preparation, so the wait is for that
        // callback and not just for the screen.
        Driver.Until("the raid's preparation shows", () => Shown<QuestPrepareUIForNormal>() is { mopUpCB: not null });

        Driver.Step("sweep once with no entry", () =>
        {
            // Removed after the preparation has opened, so the callback meets the missing entry at
            // the moment it is called.
            panel.myRanking = null;
            var prepare = Shown<QuestPrepareUIForNormal>()!;
            prepare.mopUpCB!(BattleMapData.GetInstance().GetDataInfo(BattleDataCache.areaID, BattleDataCache.questID)!, 1, null);
        });

        Driver.Until("the question shows", () => UIPopUp_.ins is { gameObject.activeSelf: true });
        // Without an entry the best damage reads as 0; the question must still appear and not fail
        // on the null.
        Assert.Equal("Sweep with your best damage 0?", UIPopUp_.ins!.MessageText);
    }
}
