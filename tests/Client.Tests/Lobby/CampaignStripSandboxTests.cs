using System.Numerics;
using Client.Lobby;
using Client.Lobby.Missions;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI.Campaigns;
using Engine.Core;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Widgets;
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

    // Eight by order, and five fixed: the casino's four games and the arena.
    private void Settled() => Driver.Until("the strip shows its entrances", () => Lobby.campaignStrip is { IsFilled: true } && Entrances().Count == 13);

    [Fact]
    public void The_campaigns_in_time_come_first_by_order_and_the_first_gets_the_large_entrance()
    {
        Settled();

        // In time: the raid 9, the mountain pass's group 8, the festival 5, the mini-game 4, the exploration 3, the world boss 2; then
        // the night market (outside its hours) 50 and the past festival (ended, still in view) 7.
        // The arena and the casino have order 0 and no entrance of their own; the casino's games
        // have fixed ones; the group's members have theirs on the group's panel.
        Assert.Equal(["raidboss", "group", "event", "minigame", "exploration", "worldboss", "event_3", "event_4"], LobbyCampaignUI.GetActiveCampaignInfoKeysWhichSortByOrder());
        Assert.Equal(["casino#dice", "casino#wheel", "casino#slot", "casino#race", "playercpu"], Entrances().Where(b => b.lobbyType == CampaignButton.LobbyType.None).Select(b => b.type));
        var main = MainEntrance();
        Assert.Equal(("raidboss", CampaignButton.LobbyType.Main), (main.type, main.lobbyType));
        Assert.Equal(CampaignRows.RaidBanner + "_v1", ClientData.instance.campaignInfo["raidboss"].lobbyBanner.bannerAsset);
        Assert.Equal(CampaignRows.EventBanner + "_v2", ClientData.instance.campaignInfo["event"].lobbyBanner.bannerAsset);
        var ended = Entrances().Single(b => b.type == "event_4");
        Assert.Equal("", ended.restTime!.text);
        Assert.NotEqual("", main.restTime!.text);
        // The arena's only entrance is the strip's fixed one, which keeps its key and no list place.
        var arena = Assert.Single(Entrances(), b => b.type == "playercpu");
        Assert.Equal(CampaignButton.LobbyType.None, arena.lobbyType);
        Assert.Equal(Strip.campaignEntrance["playercpu"], arena);
    }

    [Fact]
    public void A_later_refresh_rebuilds_the_strip_with_the_same_entrances_and_keeps_each_banner_cut_once()
    {
        Settled();

        Lobby.MustTriggerAfterEveryGetUserData();
        Lobby.MustTriggerAfterEveryGetUserData();
        Settled();

        Assert.Equal(CampaignRows.RaidBanner + "_v1", ClientData.instance.campaignInfo["raidboss"].lobbyBanner.bannerAsset);
        Assert.Equal(13, Entrances().Select(b => b.type).Distinct().Count());
    }

    [Fact]
    public void The_strip_lies_beneath_a_screen_opened_over_the_lobby_and_clear_of_the_banners_and_every_lobby_button()
    {
        Settled();
        Driver.Until("the strip is filled", () => Strip.IsFilled);

        // What the strip shows is what its clipped list lets through.
        var column = Area(Strip.GetComponentsInChildren<UIPanel>().Single(p => p.clipping != UIPanel.Clipping.None).worldCorners);
        var banners = Area(Lobby.bannerPanel!.GetComponentsInChildren<UIPanel>(true).Single(p => p.clipping != UIPanel.Clipping.None).worldCorners);
        Assert.False(Overlap(column, banners), "the strip covers the banners");
        // Hidden buttons too: the character buttons show only with several characters on display.
        var buttons = Lobby.CanVisibleUIRoot!.GetComponentsInChildren<UIButton>(true)
            .Where(b => !b.transform.IsChildOf(Lobby.bannerPanel.transform))
            .Select(b => (b.gameObject.name + "/" + b.transform.parent!.name, Area(b.GetComponent<UIWidget>()!.worldCorners)))
            .ToList();
        Assert.NotEmpty(buttons);
        Assert.Empty(buttons.Where(b => Overlap(column, b.Item2)).Select(b => b.Item1));

        Driver.Step("open the mission groups over the lobby", () => CommandManager.Execute(new CommandData(CommandType.TASK_GROUP, -1, -1)));
        Driver.Until("the groups show", () => Lobby.GetActiveUIs().Any(ui => ui.GetComponent<UITaskGroup>() is not null));
        var screen = Lobby.GetActiveUIs().Single(ui => ui.GetComponent<UITaskGroup>() is not null);
        var screenBottom = screen.GetComponentsInChildren<UIPanel>().Min(p => p.depth);
        Assert.All(Strip.GetComponentsInChildren<UIPanel>(true), p => Assert.True(p.depth < screenBottom, p.name + " at " + p.depth + " over the screen at " + screenBottom));
    }

    [Fact]
    public void Each_product_shown_on_the_lobby_gets_a_card_whose_details_open_the_product_on_its_own()
    {
        Refresh("Cashier");
        Driver.Step("refresh the lobby", Lobby.MustTriggerAfterEveryGetUserData);
        Settled();

        // The sample catalogue shows one product on the lobby: its special pack.
        var cards = Strip.cashier_view!.GetComponentsInChildren<Client.Shop.CashierCard>().Where(c => c.gameObject.activeInHierarchy).ToList();
        Assert.Equal([Sandbox.Game.Shop.SampleProducts.SpecialPack], cards.Select(c => c.product!.id));
        Assert.Null(Client.Shop.CashierCard.refreshCB);
        // Its details button is the strip's own: a press meant for the catalogue's never lands on it.
        Assert.Null(Engine.UI.ScreenLocator.Button(Client.Shop.CashierCardLayout.ContentsButtonID));
        Assert.NotNull(Engine.UI.ScreenLocator.Button(LobbyCampaignUI.ProductDetailButtonID));

        Driver.Step("ask for the card's details", cards[0].WatchDetail);
        Driver.Until("the product shows on its own", () => Lobby.GetActiveUIs()
            .Select(ui => ui.GetComponentInChildren<Client.Shop.CashierCard>()).Any(c => c is { product.id: Sandbox.Game.Shop.SampleProducts.SpecialPack }));
    }

    private static (float X0, float Y0, float X1, float Y1) Area(Vector3[] corners) =>
        (corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));

    private static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;
}
