using Client.App.Config;
using Client.Lobby;
using Client.Server.Store;
using Client.Shop;
using Client.Tests.Road;
using Engine.Core;
using Sandbox.Game.Account;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Client.Tests.Walks;

/// <summary>
/// A new player past the tutorial, on the road from the title, spends the starting gems on a
/// ten-draw; the sandbox is restarted on its folder and port while the draw is revealed. The draw
/// the sandbox saved before it answered is kept, charged once, and its cards are in the card list
/// when the player is back in the lobby; the gacha opens again on the restarted sandbox.
/// </summary>
public sealed class GachaRestartWalkTests : RoadLobbyFlowBase
{
    public GachaRestartWalkTests()
        : base("gacha-restart-")
    {
    }

    private int StoredGems => (int)Stored[AccountDocument.ItemKey]!.AsArray().Single(i => (int)i!["id"]! == SampleIds.FreeGem)!["amount"]!;

    private Dictionary<string, int> StoredAssets => Stored[AccountDocument.CardKey]!.AsArray().ToDictionary(c => (string)c!["assetID"]!, c => (int)c!["id"]!, StringComparer.Ordinal);

    private static GameObject AutoExploreBox => ((Component)LobbyMode.instance!.autoExploreBox!).gameObject;

    [Fact]
    public void A_ten_draw_revealed_while_the_sandbox_restarts_is_kept_once_and_its_cards_show_on_return()
    {
        RoadToTheLobby(() =>
        {
            var account = Stored;
            account["flags"]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
            Sandbox.Server.Accounts.Save(Seq, account);
        });
        DayOpening.ReadAndClose(Client);
        var steps = new GachaSteps(Client, () => LobbyMode.instance!);
        var (gems, assets) = (StoredGems, StoredAssets);
        Client.Check("the starting gems pay one ten-draw", () => Assert.True(gems >= ShopRows.MaxDraws * ShopRows.GemsPerDraw, "the player starts with " + gems + " gems"));

        steps.OpenTheStandardLottery();
        Client.Check("the lobby's auto-explore box is hidden with the lobby, off the draw buttons", () => Assert.False(AutoExploreBox.activeInHierarchy));
        var drawn = steps.Draw(GachaScene.ComboButtonID, ShopRows.MaxDraws, () => Client.Step("the sandbox restarts on its folder and port while the draw is revealed", Sandbox.Restart));
        Client.Check("the restarted sandbox holds the draw, charged once", () =>
        {
            Assert.Equal(gems - (ShopRows.MaxDraws * ShopRows.GemsPerDraw), StoredGems);
            Assert.Equal(StoredGems, ClientData.instance.GetItemAmount(SampleIds.FreeGem));
            Assert.Equal(1, Sent("Gacha"));
        });
        steps.BackToTheLobby();
        Client.Check("the auto-explore box is back with the lobby", () => Assert.True(AutoExploreBox.activeInHierarchy));
        var given = StoredAssets.Where(a => !assets.ContainsKey(a.Key)).ToDictionary(a => a.Key, a => a.Value, StringComparer.Ordinal);
        var listed = steps.CardList();
        Client.Check("on return the card list shows the draw's new cards", () =>
        {
            Assert.Equal(drawn.Where(id => !assets.ContainsValue(id)).ToHashSet(), given.Values.ToHashSet());
            Assert.NotEmpty(given);
            Assert.Superset(given.Keys.ToHashSet(StringComparer.Ordinal), listed);
        });

        // The restarted sandbox answers the next visit on the session it kept.
        steps.OpenTheStandardLottery();
        Client.Check("the gacha shows the gems the account holds", () => Assert.Equal(StoredGems, ClientData.instance.GetItemAmount(SampleIds.FreeGem)));
        steps.BackToTheLobby();
    }
}
