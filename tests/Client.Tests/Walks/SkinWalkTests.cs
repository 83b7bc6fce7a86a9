/*
 * Drives a skin purchase through the client's screens and checks each stage against the account
 * the sandbox stores. The constructor writes a known gem amount and refreshes the client before
 * the walk starts. StoredAmount and StoredSkin look the account up again at each call, while Panel
 * and Row find what the screen shows. The walk opens the look panel twice: the first time to buy
 * and then wear the dress, the second to see that the panel takes up the new state.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.Cards;
using Client.Server.Records;
using Client.Shop;
using Client.Tests.Lobby;
using Client.Tests.UI.Icons;
using Client.UI;
using Engine.Core;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Walks;

/// <summary>
/// A skin walked from the lobby's bar as a player dresses a card: the card list, the first card's
/// profile, its look panel, the summer dress the panel offers bought with gems and worn by closing
/// the panel on it. The sandbox's stored account says what was paid, what was given and what the
/// card wears.
/// </summary>
public sealed class SkinWalkTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private const int Gems = 1000;

    // The sample's summer dress: 200 gems, one to an account.
    private const int Price = 200;

    /// <summary>
    /// A look has two ids: this one finds its row and entry button in the panel, while s_item is
    /// what the account holds and what the card's skin attribute stores.
    /// </summary>
    private static readonly int s_look = CardRows.SkinId(CardRows.OfferedSkin);
    private static readonly int s_item = CardRows.SkinItemId(CardRows.OfferedSkin);

    public SkinWalkTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        KeepDebugLines();
        // Taken once, so that the amount changed below and the save work on the same document.
        var document = Document;
        document[AccountDocument.ItemKey]!.AsArray().Single(i => (int)i!["id"]! == SampleIds.FreeGem)!["amount"] = Gems;
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        // The catalogue the sign-in brings, which the look panel offers the dress from.
        Refresh("Item", "Cashier");
    }

    private CardSteps Cards => field ??= new CardSteps(Driver, () => Lobby);

    private static string FirstCard => Data.myCards.First(c => c.id == SampleIds.Card(1)).assetID;

    /// <summary>
    /// An item without an entry counts as 0, which is how the dress reads before it is bought; two
    /// entries of one id would throw.
    /// </summary>
    private int StoredAmount(int id) => (int?)Document[AccountDocument.ItemKey]!.AsArray().SingleOrDefault(i => (int)i!["id"]! == id)?["amount"] ?? 0;

    /// <summary>
    /// The card itself must be stored, but a missing attribute object or skin key reads as 0,
    /// meaning that no skin is worn.
    /// </summary>
    private int StoredSkin => (int?)Document[AccountDocument.CardKey]!.AsArray().Single(c => (string)c!["assetID"]! == FirstCard)!["attribute"]?[AttributeKey.Card.skin] ?? 0;

    private static bool Settled() => UILoading.GetCount(0) <= 0 && !global::Client.Server.ServerAPI.isDoingAPI;

    private SkinPanel? Panel => Lobby.GetActiveUIs().Select(go => go.GetComponent<SkinPanel>()).FirstOrDefault(p => p is not null);

    private static UISkinInfo Row(SkinPanel panel, int look) => panel.ShownRows().Single(r => r.thisSkinObjData!.cardData.id == look);

    private void OpenTheLooks()
    {
        Driver.Press(CharaProfile.SkinButtonID, 20f);
        // Waits until there are as many rows as looks in the list, since Row and the entry buttons
        // need the wanted look to be there.
        Driver.Until("the look panel lists the card's looks", () => Panel is { hasInitial: true } p && p.ShownRows().Count == p.CurrentList.Count && Settled(), 20f);
    }

    [Fact]
    public void A_skin_bought_from_the_look_panel_is_paid_once_given_once_and_worn_once_the_panel_closes_on_it()
    {
        var (gems, held) = (StoredAmount(SampleIds.FreeGem), StoredAmount(s_item));
        Driver.Check("the dress is neither held nor worn", () => Assert.Equal((0, 0), (held, StoredSkin)));
        var profile = Cards.OpenProfile(SampleIds.Card(1));
        OpenTheLooks();
        Driver.Press(SkinPanel.EntryButtonID(s_look));
        Driver.Press(CashierCardLayout.BuyButtonPrefix + CardRows.SkinOfferProduct.ToString(CultureInfo.InvariantCulture), 20f);
        Driver.Until("the purchase asks", () => UIPopUp_.ins is { gameObject.activeSelf: true });
        Driver.Click(UIPopUp_.ins!.ButtonYes!);
        Driver.Until("the reveal plays and the result shows", RevealSteps.Through(Lobby, () => RevealSteps.Shown(Lobby) is null && PurchaseSteps.ResultShown), 60f);
        PurchaseSteps.CloseTheResult(Driver);
        Driver.Until("the look is unlocked in place", () => Settled() && Panel is { } p && !Row(p, s_look).lockObj!.activeInHierarchy, 20f);
        // Buying alone does not dress the card: 1000 gems become 800 and one dress is held, but
        // the skin attribute is still 0.
        Driver.Check("the stored account paid the price once and holds the dress, not yet worn", () =>
            Assert.Equal((gems - Price, 1, 0), (StoredAmount(SampleIds.FreeGem), StoredAmount(s_item), StoredSkin)));

        // The look is chosen again now that it is held, and closing the panel on it is what
        // changes the card.
        Driver.Press(SkinPanel.EntryButtonID(s_look));
        Driver.Press(SkinPanel.CloseButtonID);
        Driver.Until("the panel closes and the change is answered", () => Panel is null && Settled() && !profile.isShowing, 20f);
        Driver.Check("the stored card wears the dress, and the client's card the same", () =>
        {
            Assert.Equal(s_item, StoredSkin);
            Assert.Equal(s_item, profile.card!.GetAttribute(AttributeKey.Card.skin));
            // The same amounts as after the purchase, so wearing the dress neither charged nor
            // gave a second time.
            Assert.Equal((gems - Price, 1), (StoredAmount(SampleIds.FreeGem), StoredAmount(s_item)));
        });

        OpenTheLooks();
        Driver.Check("the panel opened again shows the dress held and chosen", () =>
        {
            Assert.Equal(s_look, Panel!.previewSkinData!.cardData.id);
            Assert.False(Row(Panel, s_look).lockObj!.activeInHierarchy);
            Assert.False(Panel.offerRoot!.activeInHierarchy);
        });
    }
}
