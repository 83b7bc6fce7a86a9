/*
 * Checks cart arithmetic first through direct calls and then through simulated presses on a built
 * quantity row. The tests work on one shared cart instance, which the constructor empties and
 * binds to a shop before a test body runs. A typical test sets the player's holdings, puts goods
 * in the cart, and compares the remaining budget, the goods list or the check-out text. The row
 * tests connect the stepper to that same cart, with the budget check as its question and Add as
 * its commit, so a press can be verified both on the widget and in the cart.
 */
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shop;
using Client.Tests.Quest;
using Client.Tests.Server;
using Client.Tests.UI.Pickers;
using Client.UI;
using Client.UI.Pickers;
using Client.UI.Widgets;
using Engine.Audio;
using Engine.Input;
using Engine.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.Shop;

/// <summary>
/// The shopping cart of a signed-in player and the quantity stepper of a goods row: the budget
/// shared by goods of one price item, the most of each goods, the check-out summary, and a
/// stepper that asks the budget before every change and steps once per tap.
/// </summary>
public sealed class ShoppingCartSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private const int CartShop = 1;
    private const string Prefix = "cartRow_";

    /// <summary>
    /// xUnit constructs the class anew for each test, so no goods carry over from an earlier one.
    /// Tests set their holdings only after this Setup, so they rely on the cart picking up amounts
    /// that change later.
    /// </summary>
    public ShoppingCartSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        ShoppingCart.Instance.Clear();
        ShoppingCart.Instance.Setup(CartShop);
    }

    private static ShoppingCart Cart => ShoppingCart.Instance;

    /// <summary>
    /// The value -1 selects the default, gold as the price item and the experience potion as the
    /// goods, so -1 itself cannot be passed as an ID. Every call returns a new object, which means
    /// that lookups in the cart have to match on the contents and not on the reference.
    /// </summary>
    private static GoodsInfo Goods(int id, int price, int priceID = -1, int shopID = CartShop, int goodsItem = -1) => new()
    {
        shopID = shopID,
        id = id,
        priceID = priceID == -1 ? SampleIds.Gold : priceID,
        price = price,
        id_goods = goodsItem == -1 ? SampleIds.ExpPotion : goodsItem,
        amount_goods = 1,
    };

    /// <summary>
    /// Returns how many of the requested units the budget can pay for, possibly fewer than asked.
    /// It only asks: the cart changes when Add is called with the result.
    /// </summary>
    private static int Allowed(GoodsInfo goods, int quantity) => Cart.CheckBudget(new ShoppingCartGoods(goods, 0), quantity, out _);

    [Fact]
    public void Goods_priced_in_one_item_share_its_holdings_and_a_change_charges_only_the_difference()
    {
        PickerWorld.Holds(SampleIds.Gold, 1000);
        var cheap = Goods(1, 100);
        var dear = Goods(2, 300);

        // 4 × 300 = 1,200 is more than the 1,000 held.
        Assert.Equal(3, Allowed(dear, 4));
        // Takes 3 × 300 from 1,000 and leaves 100, which is why only one of the five cheap units
        // asked for next is allowed.
        Cart.Add(new ShoppingCartGoods(dear, 0), 3);
        Assert.Equal(100, Cart.budgetList[SampleIds.Gold]);
        Assert.Equal(1, Allowed(cheap, 5));

        // The quantity given to Add is the new total for the goods, not an increment. One cheap
        // unit brings the budget to 0, then setting the dear goods to 0 gives back 900 and drops
        // them from the list.
        Cart.Add(new ShoppingCartGoods(cheap, 0), 1);
        Cart.Add(new ShoppingCartGoods(dear, 0), 0);
        Assert.Equal(900, Cart.budgetList[SampleIds.Gold]);
        Assert.Equal([1], Cart.GoodsList.Select(g => g.ID));

        // Going from 1 to 3 to 5 units charges 200 twice, so 900 becomes 500. Charging the full
        // total on each call would take 300 and then 500.
        Cart.Add(new ShoppingCartGoods(cheap, 0), 3);
        Cart.Add(new ShoppingCartGoods(cheap, 0), 5);
        Assert.Equal(500, Cart.budgetList[SampleIds.Gold]);
        Assert.Equal(5, Cart.GetGoodsAmount(new ShoppingCartGoods(cheap, 0)));
        Cart.Remove(new ShoppingCartGoods(cheap, 0));
        Assert.Equal(1000, Cart.budgetList[SampleIds.Gold]);
        Assert.Empty(Cart.GoodsList);
    }

    [Fact]
    public void Goods_of_another_shop_and_quantity_0_of_goods_not_in_the_cart_leave_it_unchanged()
    {
        PickerWorld.Holds(SampleIds.Gold, 1000);
        var foreign = Goods(7, 100, shopID: CartShop + 1);
        Assert.Equal(2, Allowed(Goods(1, 100), 2));
        Cart.Add(new ShoppingCartGoods(Goods(1, 100), 0), 2);

        Cart.Add(new ShoppingCartGoods(foreign, 0), 3);
        // Uses the ID of goods that are in the cart but another shop's number, so a match on the
        // ID alone would wrongly remove them.
        Cart.Remove(new ShoppingCartGoods(Goods(1, 100, shopID: CartShop + 1), 0));
        Cart.Add(new ShoppingCartGoods(Goods(3, 100), 0), 0);

        Assert.Equal(0, Allowed(foreign, 3));
        Assert.Equal(0, Cart.GetGoodsAmount(new ShoppingCartGoods(Goods(1, 100, shopID: CartShop + 1), 0)));
        Assert.Equal([(1, 2)], Cart.GoodsList.Select(g => (g.ID, g.Amount)));
        Assert.Equal(800, Cart.budgetList[SampleIds.Gold]);
    }

    /// <summary>
    /// Each case lets a different bound decide. With 1,000 gold, a price of 300 allows 3, while a
    /// price of 10 would allow 100 and is cut to 50 by the system maximum. A configured 0 is a real
    /// cap and differs from no entry, and a price of 0 must not be used as a divisor.
    /// </summary>
    public static TheoryData<string, GoodsInfo, int, int> Maxima() => new()
    {
        // what, goods, "shop_auto_max_limit" (-1: none), the most
        { "as often as the price is paid", Goods(1, 300), -1, 3 },
        { "the configured system maximum", Goods(1, 10), 50, 50 },
        { "a system maximum of 0", Goods(1, 10), 0, 0 },
        { "what is left of the total limit", new GoodsInfo { shopID = CartShop, id = 1, priceID = SampleIds.Gold, price = 10, limit = 5, restLimit = 2, id_goods = SampleIds.ExpPotion }, -1, 2 },
        { "a free price, within the system maximum", Goods(1, 0), 50, 50 },
    };

    [Theory]
    [MemberData(nameof(Maxima))]
    public void The_most_of_a_goods_is_the_least_of_what_is_paid_the_system_maximum_and_the_limits(string what, GoodsInfo goods, int systemMax, int expected)
    {
        PickerWorld.Holds(SampleIds.Gold, 1000);
        // Existing rows for the key go first, so that the case alone decides whether a system
        // maximum is configured.
        ConfigIntData.GetInstance().table!.RemoveAll(r => r.key == UIQuality.SystemMaxKey);
        if (systemMax != -1)
        {
            PickerWorld.ConfigInt(UIQuality.SystemMaxKey, systemMax);
        }

        Assert.True(expected == ShoppingCart.GetBuyMaxQuality(goods, out var price), what);
        // The price handed back is that of a single unit, not the total for the maximum quantity.
        Assert.Equal((goods.priceID, goods.price), (price.id, price.amount));
    }

    [Fact]
    public void Without_a_system_maximum_configured_the_most_is_999()
    {
        // A million units at 1 gold are affordable, so the result can only come from the fallback
        // cap.
        PickerWorld.Holds(SampleIds.Gold, 1_000_000);
        ConfigIntData.GetInstance().table!.RemoveAll(r => r.key == UIQuality.SystemMaxKey);

        Assert.Equal(999, ShoppingCart.GetBuyMaxQuality(Goods(1, 1), out _));
    }

    /// <summary>
    /// With 195 pieces stored, the 5 free places decide, which implies room for 200. With 150
    /// stored, 50 places are free and the limit of 10 decides. Gold would pay for 1,000 pieces, so
    /// it plays no part.
    /// </summary>
    [Theory]
    [InlineData(195, 10, 5)]
    [InlineData(150, 10, 10)]
    public void Equipment_goods_take_at_most_the_free_storage_or_the_equipment_limit(int stored, int limit, int expected)
    {
        // The pattern also accepts a piece whose equipType is null; it rejects only those
        // explicitly marked as not equipment.
        var piece = EquipmentData.GetInstance().table.First(e => !e.IsJewelry() && e.equipType is not { isntEquipment: true });
        VIPCurveData.GetInstance().table!.RemoveAll(r => r.type == (int)VIPCurveData.TYPE.EquipLimit);
        PickerWorld.Stores(piece.id, stored);
        PickerWorld.ConfigInt(UIQualitySelection.EquipLimitKey, limit);
        PickerWorld.Holds(SampleIds.Gold, 10_000);

        Assert.Equal(expected, ShoppingCart.GetBuyMaxQuality(Goods(1, 10, goodsItem: piece.id), out _));
    }

    [Fact]
    public void The_summary_lists_the_highest_price_item_first_with_its_total_and_the_cart_keeps_that_order()
    {
        const int low = 5;
        const int high = 9;
        ItemData.GetInstance().table!.RemoveAll(r => r.id is low or high);
        ItemData.GetInstance().table!.Add(new ItemData.Information { id = low, name = new() { ["en"] = "Shells" } });
        ItemData.GetInstance().table!.Add(new ItemData.Information { id = high, name = new() { ["en"] = "Pearls" } });
        PickerWorld.Holds(low, 1000);
        PickerWorld.Holds(high, 1000);
        Cart.Add(new ShoppingCartGoods(Goods(1, 50, low), 0), 2);
        Cart.Add(new ShoppingCartGoods(Goods(2, 30, high), 0), 1);

        // Highest refers to the ID of the price item, not to the sum: 30 of item 9 come before 100
        // of item 5. The call also reorders the cart itself, from goods 1, 2 to 2, 1.
        Cart.Cashier(out var count, out var price);

        Assert.Equal(2, count);
        Assert.Equal("Pearls * 30" + Client.App.Text.Caption.Get(ShoppingCart.LinkCaption) + "Shells * 100", price);
        Assert.Equal([2, 1], Cart.GoodsList.Select(g => g.ID));
    }

    [Fact]
    public void An_empty_cart_sums_to_nothing()
    {
        Cart.Cashier(out var count, out var price);

        Assert.Equal((0, ""), (count, price));
    }

    /// <summary>
    /// Builds the row inside a driver step and runs one more step before handing it to the test.
    /// The maximum is passed once as a number, whereas the budget check is a callback that sees the
    /// cart as it is at the time of a change. The prefix forms the button names that the tests
    /// press.
    /// </summary>
    private UIShopChangeQuantity Row(GoodsInfo goods)
    {
        UIShopChangeQuantity? row = null;
        Driver.Step("set up a goods row", () =>
        {
            var page = new UIBuilder(Lobby.GetRootTransform().gameObject).Group(Lobby.GetRootTransform().gameObject, "CartPage");
            var ui = new UIBuilder(page);
            ui.Panel(UITheme.PanelDepth + 40);
            row = UIShopChangeQuantity.Build(ui, page, "Row", 0f, 0f, Prefix);
            var max = ShoppingCart.GetBuyMaxQuality(goods, out var price);
            row.Setup(goods, price, max, Cart.CheckBudget, (entry, q) => Cart.Add(entry, q));
        });
        Host.Step();
        return row!;
    }

    /// <summary>
    /// Keeps the order of playing and drops other clips, so unrelated sounds do not disturb the
    /// comparison.
    /// </summary>
    private List<string> Sounds() => Runtime.Media.recorder!.Of(AudioEventKind.OneShot).Select(e => e.clip).Where(c => c is "add" or "cancel").ToList();

    [Fact]
    public void A_tap_on_plus_steps_once_into_the_cart_and_a_quantity_beyond_the_budget_is_refused_with_a_notice()
    {
        PickerWorld.Holds(SampleIds.Gold, 1000);
        Assert.Equal(6, Allowed(Goods(1, 100), 6));
        // Six units at 100 leave 400 of the gold, enough for exactly one unit of the row's goods
        // at 300.
        Cart.Add(new ShoppingCartGoods(Goods(1, 100), 0), 6);
        var row = Row(Goods(2, 300));
        Assert.Equal(("0", "0"), (row.countLabel!.text, row.target!.stuffNum!.text));
        Assert.False(row.minusBtn!.isEnabled);

        Driver.Press(Prefix + "plus");
        Driver.Check("one step, in the cart", () =>
        {
            Assert.Equal(1, row.quantity);
            Assert.Equal("300", row.target!.stuffNum!.text);
            Assert.Equal(1, Cart.GetGoodsAmount(new ShoppingCartGoods(Goods(2, 300), 0)));
            Assert.True(row.minusBtn!.isEnabled);
        });
        // 100 of the budget is left: a second unit at 300 cannot be paid.
        Driver.Press(Prefix + "plus");

        Driver.Check("the second unit is refused", () =>
        {
            Assert.Equal(1, row.quantity);
            Assert.Equal(1, Cart.GetGoodsAmount(new ShoppingCartGoods(Goods(2, 300), 0)));
            Assert.True(Driver.Shows(Client.App.Text.Caption.Get(UIShopChangeQuantity.OutOfBudgetCaption)));
        });
        // Stepping down to 0 commits a quantity of 0, which takes the goods out of the cart and
        // leaves the six units of goods 1 alone.
        Driver.Press(Prefix + "min");
        Driver.Check("back to none, out of the cart", () => Assert.Equal([1], Cart.GoodsList.Select(g => g.ID)));
    }

    [Fact]
    public void Holding_plus_repeats_after_the_delay_sounding_at_10_and_20_and_ending_at_the_maximum_of_25()
    {
        PickerWorld.Holds(SampleIds.Gold, 25);
        var row = Row(Goods(1, 1));
        Assert.Equal(25, row.qualityMax);
        var plus = ScreenLocator.Button(Prefix + "plus")!.Value;

        // The pointer goes down without a release, so the further steps come from holding. The
        // wait is bounded, and the steps after the release would reveal a quantity that still
        // moves.
        Host.Runtime.Input.PushPointer(PointerPhase.Down, 0, plus);
        Host.RunUntil(() => row.quantity == 25, 5f);
        Host.Runtime.Input.PushPointer(PointerPhase.Up, 0, plus);
        Host.Step(3);

        Assert.Equal(25, row.quantity);
        Assert.Equal(25, Cart.GetGoodsAmount(new ShoppingCartGoods(Goods(1, 1), 0)));
        // Twenty-five steps give only four sounds, so a sound on every step would fail here.
        Assert.Equal(["add", "add", "add", "cancel"], Sounds());
        Assert.False(row.plusBtn!.isEnabled);
        Assert.True(row.plusDisableObj!.activeSelf);
    }

    [Fact]
    public void A_press_shorter_than_the_delay_steps_once_and_a_row_with_a_limit_counts_against_it()
    {
        PickerWorld.Holds(SampleIds.Gold, 1000);
        // Gold would pay for 100 units, so the remaining limit of 3 sets the maximum. Goods with a
        // limit show it after the quantity, unlike the plain number on a row without one.
        var limited = new GoodsInfo { shopID = CartShop, id = 4, priceID = SampleIds.Gold, price = 10, limit = 3, restLimit = 3, id_goods = SampleIds.ExpPotion, amount_goods = 1 };
        var row = Row(limited);
        var plus = ScreenLocator.Button(Prefix + "plus")!.Value;

        // Ten frames down: a repeat on every frame would reach the limit of 3.
        Host.Runtime.Input.PushPointer(PointerPhase.Down, 0, plus);
        Host.Step(10);
        Host.Runtime.Input.PushPointer(PointerPhase.Up, 0, plus);
        Host.Step(3);

        Assert.Equal("1 / 3", row.countLabel!.text);
        Assert.Equal(UIChangeQuality.ToMaxButtonPrefix + SampleIds.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture), row.toMaxBtn!.buttonID);
    }
}
