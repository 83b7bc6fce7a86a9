/*
 * Drives the multi-purchase dialog through a signed-in lobby and records which callback it ends
 * with. The constructor loads the catalogue, writes the gems into the account on the sandbox
 * server and refreshes the client's items, so the dialog sees them as ordinary server data. Each
 * test opens the dialog, changes the quantity by the stepper or by RefreshQuantity, and reads the
 * labels and button states. Purchasing passes through a separate confirmation pop-up, which hides
 * the dialog until it is answered.
 */
using System.Text.Json.Nodes;
using Client.Server.Records;
using Client.Tests.Quest;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Icons;
using Engine.UI.Widgets;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Client.Tests.UI.Pickers;

/// <summary>
/// The lobby's multi-purchase dialog on the sandbox catalogue's product priced in paid gems with two
/// purchases left, the player holding paid gems for three: the quantity and its priced button, the
/// confirmation and its answers, and a product that leaves the catalogue while the question is up.
/// </summary>
public sealed class MultiPurchaseSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Collects the callbacks in order. The test framework builds a new instance for each test, so
    /// the list starts empty.
    /// </summary>
    private readonly List<string> _answers = [];

    public MultiPurchaseSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        // The catalogue must be loaded first, because the amount of gems below is worked out from
        // the pack's price.
        Refresh("Cashier");
        var document = Document;
        // Three packs at 60 make 180 gems, one pack more than the limit allows, so a refusal at
        // quantity 3 comes from the limit and not from a lack of gems.
        document["item"]!.AsArray().Add(new JsonObject { ["id"] = SampleIds.PaidGem, ["amount"] = 3 * Price, ["endTime"] = "" });
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        // The account was changed on the server only; this brings the gems to the client.
        Refresh("Item");
    }

    // The paid gem pack's price as the catalogue's reply has it.
    private static int Price => (int)Pack.price.amount;

    /// <summary>
    /// Looked up anew on each read, so it follows the current product list and is null once that
    /// list has been emptied.
    /// </summary>
    private static CashierData.Product Pack => CashierData.GetInstance().productList.Find(p => p.id == SampleProducts.PaidGemPack)!;

    // The pack at a price of its own, as a reply could carry it.
    private static CashierData.Product Repriced(int price) => new()
    {
        id = Pack.id,
        name = Pack.name,
        price = new Item(SampleIds.PaidGem, price, ""),
        limit = Pack.limit,
    };

    /// <summary>
    /// The dialog's static instance, usable once the dialog has been opened.
    /// </summary>
    private static UIPopUpMultiPurchase Dialog => UIPopUpMultiPurchase.ins!;

    private static UIButton Purchase => Dialog.ButtonYes!.GetComponent<UIButton>()!;

    // The amounts the contents view shows, one per content.
    private static List<int> ContentAmounts() =>
        ((Engine.Core.Component)Dialog.cashierContent!).GetComponentsInChildren<UITemplateCard>().Where(c => c.gameObject.activeInHierarchy && c.id == SampleIds.SkillBook).Select(c => c.amount).ToList();

    /// <summary>
    /// Both callbacks write to the answers list, the purchase with product id and quantity, so a
    /// test can tell which one ran, how often and with what.
    /// </summary>
    private void Open(CashierData.Product? product = null) => Driver.Step("open the multi-purchase dialog", () =>
        UIPopUpMultiPurchase.Open("Buy", "How many?", product ?? Pack,
            (p, q) => _answers.Add("bought " + p.id + " x" + q), () => _answers.Add("cancel")));

    [Fact]
    public void It_opens_at_one_with_the_priced_button_and_the_picker_ends_at_the_purchases_left()
    {
        Open();

        Driver.Check("one pack for 60 paid gems", () =>
        {
            Assert.Equal(SampleProducts.PaidGemPackLimit, Pack.GetRemainingPurchaseCount());
            Assert.True(Dialog.gameObject.activeSelf);
            Assert.Equal(1, Dialog.selectedQuantity);
            Assert.Equal("60 Paid Gem", Dialog.LabelYes!.text);
            Assert.True(Purchase.isEnabled);
        });
        // Waited for rather than asserted at once, so the contents may take some frames to be
        // listed.
        Driver.Until("the pack's ten skill books are listed", () => ContentAmounts().SequenceEqual([10]));
        Driver.Press(UIPopUpMultiPurchase.StepperButtonPrefix + "plus");

        Assert.Equal(2, Dialog.selectedQuantity);
        Assert.Equal("120 Paid Gem", Dialog.LabelYes!.text);
        // The contents scale with the quantity: 2 packs × 10 books = 20.
        Assert.Equal([20], ContentAmounts());
        // Two is the purchase limit, so the stepper offers no third pack.
        Assert.False(Dialog.uIQuality!.plusBtn!.isEnabled);
    }

    /// <summary>
    /// Zero is raised to 1, while 3 is kept as the selected quantity even though only 2 purchases
    /// are left; the excess shows in the disabled button.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(2, 2, true)]
    [InlineData(3, 3, false)]
    public void A_quantity_is_taken_at_least_one_and_more_than_the_purchases_left_disables_the_button(int reported, int quantity, bool enabled)
    {
        Open();

        Dialog.RefreshQuantity(reported);

        Assert.Equal(quantity, Dialog.selectedQuantity);
        Assert.Equal(enabled, Purchase.isEnabled);
        // The button is disabled but not hidden.
        Assert.True(Dialog.ButtonYes!.activeSelf);
    }

    [Fact]
    public void A_total_beyond_the_largest_int_is_shown_as_the_largest_int_and_cannot_be_paid()
    {
        // The price is 1073741824, so two cost 2147483648, one more than an int can hold. Plain
        // int arithmetic would wrap to a negative total, which could pass for affordable.
        Open(Repriced(int.MaxValue / 2 + 1));

        Dialog.RefreshQuantity(2);

        Assert.Equal(int.MaxValue + " Paid Gem", Dialog.LabelYes!.text);
        Assert.False(Purchase.isEnabled);
    }

    [Fact]
    public void Purchase_asks_with_name_currency_total_and_quantity_and_yes_buys_that_many()
    {
        Open();
        Driver.Press(UIPopUpMultiPurchase.StepperButtonPrefix + "plus");

        // Nothing is bought yet; the press only raises the question.
        Driver.Step("press the purchase button", () => Purchase.OnClick());

        Driver.Check("the question is up and the dialog hidden", () =>
        {
            Assert.False(Dialog.gameObject.activeSelf);
            Assert.Equal("Purchase", UIPopUp_.ins!.CaptionText);
            Assert.Equal("Buy 2 × Paid Gem Pack for 120 Paid Gem?", Popped);
        });
        Driver.Step("answer yes", () => UIPopUp_.ins!.OK());
        // Only the yes reaches the purchase callback, with the quantity chosen before the dialog
        // was hidden.
        Assert.Equal(["bought " + SampleProducts.PaidGemPack + " x2"], _answers);
        Assert.False(Dialog.gameObject.activeSelf);
    }

    [Fact]
    public void Declining_shows_the_dialog_again_at_the_same_quantity_and_a_product_gone_meanwhile_comes_back_unavailable()
    {
        Open();
        Driver.Press(UIPopUpMultiPurchase.StepperButtonPrefix + "plus");
        Driver.Step("press the purchase button", () => Purchase.OnClick());
        // Declining the question returns to the dialog and does not count as cancelling it, as the
        // empty answers list at the end confirms.
        Driver.Step("answer no", () => UIPopUp_.ins!.No());

        Assert.True(Dialog.gameObject.activeSelf);
        Assert.Equal(2, Dialog.selectedQuantity);
        // The stepper's own value must agree with the dialog's, or the next press would count from
        // a wrong quantity.
        Assert.Equal(2, Dialog.uIQuality!.Value);
        Assert.True(Purchase.isEnabled);

        Driver.Step("press the purchase button again", () => Purchase.OnClick());
        // The catalogue is emptied while the question is up, so the dialog has to look its product
        // up again when it returns.
        CashierData.GetInstance().productList = [];
        Driver.Step("answer no", () => UIPopUp_.ins!.No());

        Assert.True(Dialog.gameObject.activeSelf);
        Assert.False(Dialog.productAvailable);
        Assert.True(Dialog.ButtonYes!.activeSelf);
        Assert.False(Purchase.isEnabled);
        // Calling the handler directly gets round the disabled button, which shows that the
        // handler itself refuses a product that is no longer available.
        Driver.Step("a press on the disabled button", () => Dialog.PurchaseSelected());
        Assert.Empty(_answers);
    }

    [Fact]
    public void The_back_key_and_the_page_around_decline_with_the_callers_cancel()
    {
        Open();
        Driver.Step("the back key", () => Dialog.Back());
        Assert.Equal(["cancel"], _answers);
        Assert.False(Dialog.gameObject.activeSelf);

        // The answers are not cleared between the two openings, so the second cancel adds to the
        // first.
        Open();
        Driver.Step("a touch beside the dialog", () => Dialog.No());
        Assert.Equal(["cancel", "cancel"], _answers);
    }
}
