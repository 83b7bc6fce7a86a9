/*
 * Buys sample products through the catalogue's cards and checks both sides: the pop-ups the player
 * sees and the requests and item amounts at the sandbox. Each test sets the account up first,
 * opens the catalogue, starts a purchase and waits for its dialog. Sent reads the requests back
 * from the log, while ServerAmount and SetItem work on the account's stored document, so a charge
 * is verified where it is made and not only in the client's copy.
 */
using System.Globalization;
using Client.App.Config;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Shop;
using Client.Tests.Lobby;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Lists;
using Engine.UI;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Client.Tests.Shop;

/// <summary>
/// Buying catalogue products from their cards against the sandbox: the pre-check, the plain
/// confirmation or the quantity dialog for paid-gem products, the purchase and its quantity, the
/// reveals and the settlement, and a refused purchase's reason.
/// </summary>
public sealed class CashierPurchaseSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private const int English = 4;

    /// <summary>
    /// The base class supplies the lobby; the refresh then brings in the records that cards and
    /// prices depend on.
    /// </summary>
    public CashierPurchaseSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        KeepDebugLines();
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, English);
        Refresh("UserData", "Item", "Qualify", "Cashier");
    }

    /// <summary>
    /// The exact type is compared because GetComponent would also return a derived panel.
    /// </summary>
    private CashierPanel? Panel => Lobby.GetActiveUIs().Select(go => go.GetComponent<CashierPanel>()).FirstOrDefault(c => c is not null && c.GetType() == typeof(CashierPanel));

    private static bool Settled() => UILoading.GetCount(0) <= 0;

    /// <summary>
    /// Gives the pop-up only while it is active, so a closed box that still exists counts as none.
    /// </summary>
    private static UIPopUp_? ShownPopUp => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box : null;

    /// <summary>
    /// The slash before and the line break after the command make it match as the whole last part
    /// of the address, so one command is not counted for another that merely begins alike.
    /// </summary>
    private List<string> Sent(string command) => Logs
        .Where(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains("/" + command + "\n", StringComparison.Ordinal))
        .Select(l => l.Message).ToList();

    /// <summary>
    /// Reads the stored account, not the client's data. An item without an entry counts as 0, and
    /// two entries for one id fail the test.
    /// </summary>
    private int ServerAmount(int id) => (int?)Document["item"]!.AsArray().SingleOrDefault(i => (int)i!["id"]! == id)?["amount"] ?? 0;

    /// <summary>
    /// Changes the existing entry or adds a missing one. Document is read once, so the edited
    /// object is the one saved, and the refresh afterwards keeps the client from showing the old
    /// amount.
    /// </summary>
    private void SetItem(int id, int amount)
    {
        var document = Document;
        var items = document["item"]!.AsArray();
        if (items.SingleOrDefault(i => (int)i!["id"]! == id) is { } item)
        {
            item["amount"] = amount;
        }
        else
        {
            items.Add(new System.Text.Json.Nodes.JsonObject { ["id"] = id, ["amount"] = amount });
        }
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Item");
    }

    /// <summary>
    /// Reads the cards of the first tab only, so the product must belong to the first category.
    /// </summary>
    private CashierCard Open(int productID)
    {
        Driver.Until("the lobby takes presses", () => Settled() && Lobby.Navigation!.activeInHierarchy);
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.CatalogueButtonID);
        Driver.Until("the catalogue lists its first tab", () => Panel is { isFirstTime: false } && Settled());
        return Panel!.lastTargetView!.GetObjects().Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<CashierCard>()!).Single(c => c.product!.id == productID);
    }

    [Fact]
    public void A_gem_product_is_confirmed_bought_once_without_a_quantity_then_revealed_and_settled()
    {
        Open(SampleProducts.PotionPack);
        var (gems, potions) = (ServerAmount(SampleIds.FreeGem), ServerAmount(SampleIds.ApPotion));

        Driver.Press(CashierCardLayout.BuyButtonPrefix + SampleProducts.PotionPack.ToString(CultureInfo.InvariantCulture));
        Driver.Until("the confirmation asks", () => ShownPopUp is not null);
        Driver.Check("naming the product and its price", () => Assert.Equal("Buy Potion Pack for 50 " + ItemData.GetInstance().GetDataInfo(SampleIds.FreeGem)!.GetName(null) + "?", ShownPopUp!.MessageText));
        // The pre-check has gone out before the player answers; the purchase itself waits for yes.
        Assert.Single(Sent("CashierPreCheck"));
        Driver.Click(ShownPopUp!.ButtonYes!);
        Driver.Until("the reveals play and the settlement shows", RevealSteps.Through(Lobby, () => Driver.Shows("Purchase complete")), 60f);
        Driver.Check("one purchase with the pre-check's key and no quantity; the sandbox charged and gave", () =>
        {
            var purchase = Assert.Single(Sent("CashierForNotRealMoney"));
            Assert.DoesNotContain("\"quantity\"", purchase, StringComparison.Ordinal);
            var key = Sent("CashierPreCheck")[0];
            // The search text is 10 characters long, so the slice starts right after the value's
            // opening quote, and the next quote ends it: from "verify":"abc" it takes abc. The
            // purchase must repeat that same key.
            var verify = key[(key.IndexOf("\"verify\":\"", StringComparison.Ordinal) + 10)..];
            Assert.Contains("\"verify\":\"" + verify[..verify.IndexOf('"', StringComparison.Ordinal)] + "\"", purchase, StringComparison.Ordinal);
            // The price of 50 gems is taken and 5 potions are added at the server; the next check
            // wants the client to agree.
            Assert.Equal((gems - 50, potions + 5), (ServerAmount(SampleIds.FreeGem), ServerAmount(SampleIds.ApPotion)));
            Assert.Equal(potions + 5, Data.GetAmount(SampleIds.ApPotion));
        });
    }

    [Fact]
    public void A_refused_pre_check_shows_its_reason_and_sends_no_purchase()
    {
        Merge(BuyProduct(SampleProducts.StarterPack));
        var card = Open(SampleProducts.StarterPack);
        // The set-up bought the pack already, so the count is compared with this one and not with
        // zero.
        var before = Sent("CashierForNotRealMoney").Count;

        Driver.Step("press buy on the sold-out pack", card.Purchase);
        Driver.Until("the pre-check's refusal shows", () => ShownPopUp is not null);
        Driver.Check("the caption, a line break and the sandbox's reason", () => Assert.Equal("This product cannot be bought now.\nThis product is sold out.", ShownPopUp!.MessageText));
        Driver.Click(ShownPopUp!.ButtonOK!);
        // Leaves thirty steps in which a purchase wrongly sent after the refusal would turn up in
        // the log.
        Host.Step(30);
        Assert.Equal(before, Sent("CashierForNotRealMoney").Count);
    }

    [Fact]
    public void A_refused_purchase_shows_the_result_caption_and_the_reason_and_redraws_the_card()
    {
        // With 10 gems against a price of 50, the pre-check still lets the confirmation appear,
        // and it is the purchase that is refused.
        SetItem(SampleIds.FreeGem, 10);
        Open(SampleProducts.PotionPack);

        Driver.Press(CashierCardLayout.BuyButtonPrefix + SampleProducts.PotionPack.ToString(CultureInfo.InvariantCulture));
        Driver.Until("the confirmation asks", () => ShownPopUp is not null);
        Driver.Click(ShownPopUp!.ButtonYes!);
        // The result caption heads a refusal too, so the second line is what tells it from a
        // success.
        Driver.Until("the refusal shows", () => ShownPopUp is { } box && box.MessageText.StartsWith("Purchase complete", StringComparison.Ordinal) && Settled());
        Driver.Check("with the sandbox's reason on its own line, under the system title", () =>
        {
            Assert.Equal("Purchase complete\nYou do not have enough gems.", ShownPopUp!.MessageText);
            Assert.Equal(Client.App.Text.Caption.Get("uipop_system"), ShownPopUp.CaptionText);
        });
        Driver.Click(ShownPopUp!.ButtonOK!);
        Driver.Until("the refresh lists the catalogue again", () => Panel is { isFirstTime: false } panel && Settled()
            && panel.lastTargetView!.GetObjects().Any(o => o && o.gameObject.activeSelf && o.GetComponent<CashierCard>()!.product!.id == SampleProducts.PotionPack));
        Assert.Equal(10, ServerAmount(SampleIds.FreeGem));
    }

    [Fact]
    public void A_paid_gem_product_goes_through_the_quantity_dialog_and_two_presses_send_one_purchase_of_its_quantity()
    {
        // Enough for the whole limit: two packs at 60 cost 120 and leave 880.
        SetItem(SampleIds.PaidGem, 1000);
        var card = Open(SampleProducts.PaidGemPack);
        var product = card.product!;

        Driver.Step("press buy on the paid gem pack", card.Purchase);
        Driver.Until("the quantity dialog opens for it", () => UIPopUpMultiPurchase.ins is { gameObject.activeSelf: true, product: { } p } && p.id == SampleProducts.PaidGemPack);
        // Both calls run in one step, before a reply can arrive, so the second must be dropped
        // while the first is under way.
        Driver.Step("the dialog's purchase pressed twice at once", () =>
        {
            card.BeginMultiPurchase(product, SampleProducts.PaidGemPackLimit);
            card.BeginMultiPurchase(product, SampleProducts.PaidGemPackLimit);
        });
        Driver.Until("the reveals play and the settlement shows", RevealSteps.Through(Lobby, () => Driver.Shows("Purchase complete")), 60f);
        Driver.Check("one purchase of two, paid in paid gems", () =>
        {
            var purchase = Assert.Single(Sent("CashierForNotRealMoney"));
            Assert.Contains("\"quantity\":" + SampleProducts.PaidGemPackLimit.ToString(CultureInfo.InvariantCulture), purchase, StringComparison.Ordinal);
            Assert.Equal(1000 - (60 * SampleProducts.PaidGemPackLimit), ServerAmount(SampleIds.PaidGem));
            // The guard has to be released at the end, or the card would refuse later purchases.
            Assert.False(card.m_PurchaseInProgress);
        });
    }
}
