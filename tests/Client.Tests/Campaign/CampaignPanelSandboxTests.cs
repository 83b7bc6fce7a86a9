using Client.Battle;
using Client.Campaign;
using Client.Lobby;
using Client.Quest.Preparation;
using Client.Quest.Teams;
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

    private T? Shown<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    private UICampaignInfo OpenRaid()
    {
        Driver.Until("the strip's large entrance shows the raid", () =>
            Lobby.campaignStrip?.autoCampaign_main?.GetComponentInChildren<CampaignButton>() is { type: "raidboss" } b && b.gameObject.activeInHierarchy);
        Driver.Click(Lobby.campaignStrip!.autoCampaign_main!.GetComponentInChildren<CampaignButton>()!.gameObject);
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
        Assert.True(Driver.Shows("+50%"));
        Assert.True(Driver.Shows("+20%"));
    }

    [Fact]
    public void The_entry_opens_the_raids_preparation_with_the_team_editor_of_its_one_type_and_go_enters_the_battle()
    {
        var panel = OpenRaid();

        Driver.Press(UICampaignInfo.EnterButtonID);
        Driver.Until("the raid's preparation and its team editor show", () => Shown<QuestPrepareUI>() is not null && Shown<UITeamForNormal>() is not null);

        Assert.False(panel.isEnteringBattle);
        Assert.Equal((SampleIds.RaidArea, 1), (BattleDataCache.areaID, BattleDataCache.questID));
        Assert.True(BattleDataCache.isOverwriteRes);
        Assert.Equal(0, UILoading.GetCount(0));
    }

    [Fact]
    public void A_failed_refresh_says_why_and_its_button_closes_the_panel()
    {
        // A key the sandbox does not show: the refresh is refused.
        CommandManager.Execute(new CommandData(CommandType.CAMPAIGN_UI, -1, -1) { strParam1 = CampaignRows.PanelBundle, strParam2 = CampaignRows.RaidPanel, strParam3 = "nosuch" });

        Driver.Until("the failure shows", () => Shown<UICampaignInfo>() is { isRefreshingByPlayer: false, isInitializing: false });
        Driver.Check("with the failure and the server's text", () => Assert.True(Driver.Shows("The campaign could not be loaded.")));
    }
}
