using Client.Lobby;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI.Campaigns;
using Engine.Core;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The lobby's campaign strip signed in to the sandbox, on the sample world's campaigns: which
/// entrances it makes, in which order, which one is large, and where an entrance's click leads.
/// </summary>
public sealed class CampaignStripSandboxTests : CampaignLobbyTestBase, IClassFixture<GameSandbox>
{
    public CampaignStripSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
    }

    private LobbyCampaignUI Strip => Lobby.campaignStrip!;

    private List<CampaignButton> Entrances() =>
        Strip.GetComponentsInChildren<CampaignButton>().Where(b => b.gameObject.activeInHierarchy).ToList();

    private CampaignButton MainEntrance() => Strip.autoCampaign_main!.GetComponentsInChildren<CampaignButton>().Single(b => b.gameObject.activeInHierarchy);

    private void Settled() => Driver.Until("the strip shows its entrances", () => Lobby.campaignStrip is not null && Entrances().Count == 7);

    [Fact]
    public void The_campaigns_in_time_come_first_by_order_and_the_first_gets_the_large_entrance()
    {
        Settled();

        // In time: the raid 9, the mountain pass's group 8, the festival 5, the mini-game 4, the
        // casino 3; then the night market (outside its hours) 50 and the past festival (ended,
        // still in view) 7. The arena has order 0 and no entrance; the group's members have
        // theirs on the group's panel.
        Assert.Equal(["raidboss", "group", "event", "minigame", "casino", "event_3", "event_4"], LobbyCampaignUI.GetActiveCampaignInfoKeysWhichSortByOrder());
        var main = MainEntrance();
        Assert.Equal(("raidboss", CampaignButton.LobbyType.Main), (main.type, main.lobbyType));
        Assert.Equal(CampaignRows.RaidBanner + "_v1", ClientData.instance.campaignInfo["raidboss"].lobbyBanner.bannerAsset);
        Assert.Equal(CampaignRows.EventBanner + "_v2", ClientData.instance.campaignInfo["event"].lobbyBanner.bannerAsset);
        var ended = Entrances().Single(b => b.type == "event_4");
        Assert.Equal("", ended.restTime!.text);
        Assert.NotEqual("", main.restTime!.text);
        Assert.DoesNotContain(Entrances(), b => b.type == "playercpu");
    }

    [Fact]
    public void A_later_refresh_rebuilds_the_strip_with_the_same_entrances_and_keeps_each_banner_cut_once()
    {
        Settled();

        Lobby.MustTriggerAfterEveryGetUserData();
        Lobby.MustTriggerAfterEveryGetUserData();
        Settled();

        Assert.Equal(CampaignRows.RaidBanner + "_v1", ClientData.instance.campaignInfo["raidboss"].lobbyBanner.bannerAsset);
        Assert.Equal(7, Entrances().Select(b => b.type).Distinct().Count());
    }
}
