/*
 * Checks the shop catalogue and the purchase rules of its products. The constructor sets up one
 * player, clock and configuration, which xUnit repeats for every test case because it creates a
 * new instance each time. Three questions are kept apart: IsListed decides whether a product is
 * shown, cashCategory which tabs exist, and CanBuy whether a purchase may start, so a product can
 * pass one and fail another. CashierTopUpPlan then works out the total cost and whether the held
 * currency covers it.
 */
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using static Client.Tests.Server.PlayerTables;

namespace Client.Tests.Server.Records;

/// <summary>The catalogue store and what it answers about a product, against a player of level 20 on 2024-03-05 12:00 UTC.</summary>
public sealed class CashierRecordsTests : ClientTestBase
{
    /// <summary>
    /// The three dates are placed around the clock of 2024-03-05: one well before it, one a week
    /// earlier for windows that have ended, and one a month later for those still running or not
    /// yet begun. Moving the clock means moving these too.
    /// </summary>
    private const string Past = "2024/01/01 00:00:00 +08:00";
    private const string LastWeek = "2024/02/27 00:00:00 +08:00";
    private const string NextMonth = "2024/04/05 00:00:00 +08:00";
    private const int FreeGem = 1001;
    private const int PaidGem = 1002;
    private const int RunningPass = 3001;
    private const int EndedPass = 3002;

    public CashierRecordsTests()
    {
        // The clock comes first so that later steps and tests see the fixed time.
        SyncServerClock();
        // The serial settings tell passes from items by id: 3001 and 3002 are taken as passes,
        // 1500 as an item. Without them the pass cases below would have nothing to recognise.
        Ints(("serialRange", 1000), ("serialIndexItem", 1), ("serialRangeItem", 1000), ("serialIndexQualify", 3), ("serialRangeQualify", 1000),
            ("itemIDForFreeGem", FreeGem), ("itemIDForAndroidGem", PaidGem), ("itemIDForiOSGem", 1003));
        // Level l ends at 10 × l experience, so the 195 on the next line lies between 190 and 200
        // and gives level 20.
        ExpCurve(0, 40, 10);
        Data.myProfile = new UserInfo { experience = 195 };
        // This count of 2 is what the "daily" cases measure their limits against.
        Data.playLogs = [new PlayLog { key = "daily", counter = 2 }];
        Data.myQualifies = [new Qualify(RunningPass, NextMonth), new Qualify(EndedPass, LastWeek)];
        // This entry makes quest 1 of group "5" count as cleared while quest 2 does not.
        Data.myQuestProgress["5"] = new() { ["1"] = [0] };
    }

    private static ClientData Data => ClientData.instance;

    private static CashierData Store => CashierData.GetInstance();

    /// <summary>
    /// The limit is set to -1, unlimited, so that only the category, rule and dates given by a test
    /// can affect the outcome.
    /// </summary>
    private static CashierData.Product P(int id = 1, int category = 0, DisplayRule rule = DisplayRule.DEFAULT, string? begin = null, string? end = null) =>
        new() { id = id, category = category, displayRule = rule, dateBegin = begin, dateEnd = end, limit = -1 };

    [Fact]
    public void Before_any_reply_the_store_is_empty_and_counts_as_updated()
    {
        // Both lists are empty rather than null, so callers can loop over them before the first
        // reply arrives.
        Assert.Empty(Store.productList);
        Assert.Empty(Store.cashCategory);
        Assert.True(Store.IsProductUpdated(ServerUtil.serverTime));
    }

    [Fact]
    public void Only_a_list_of_other_products_replaces_the_catalogue_and_moves_its_stamp()
    {
        var list = new List<CashierData.Product> { P(1), P(2) };
        Store.productList = list;
        var stamp = Store.productUpdateTime;
        Assert.False(Store.IsProductUpdated(stamp.AddSeconds(1)));
        // Moving the clock to the next day makes a wrongly renewed stamp visible; at the same time
        // of day the comparison below would pass either way.
        ServerUtil.SetServerTime(new DateTimeOffset(2024, 3, 6, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds());

        // None of these three counts as a change: the same list, a new list holding the same
        // product objects, and null. The stored list must also remain the first instance, not the
        // copy.
        Store.productList = list;
        Store.productList = [.. list];
        Store.productList = null;
        Assert.Equal(stamp, Store.productUpdateTime);
        Assert.Same(list, Store.productList);

        // These products have the same ids but are new objects, as in a fresh reply. They replace
        // the list, so matching ids alone do not make two catalogues equal.
        var parsed = MasterDataJson.Read<List<CashierData.Product>>("""[{"id":1},{"id":2}]""")!;
        Store.productList = parsed;
        Assert.Same(parsed, Store.productList);
        Assert.True(Store.productUpdateTime > stamp);
    }

    [Fact]
    public void The_tabs_are_the_categories_of_products_that_make_one_in_ascending_order()
    {
        // Categories 3, 1, 3, 2 become 1, 2, 3: repeats are merged and sorted. Product 5 has ended
        // and product 6 is forced off, so neither adds its category, 9 or 8.
        Store.productList = [P(1, 3), P(2, 1), P(3, 3), P(4, 2), P(5, 9, DisplayRule.SKIP_PREREQUISITE, end: LastWeek), P(6, 8, DisplayRule.FORCE_DISABLE)];

        Assert.Equal([1, 2, 3], Store.cashCategory);
        // Index 4 is product 5, which is still listed although it makes no tab.
        Assert.True(Store.productList[4].IsListed(ServerUtil.serverTime));
    }

    /// <summary>
    /// The forced rules ignore the window for both answers. SKIP_PREREQUISITE differs from DEFAULT
    /// only outside the window, where the product is still listed but makes no tab.
    /// </summary>
    [Theory]
    [InlineData(DisplayRule.DEFAULT, true, true, true)]
    [InlineData(DisplayRule.DEFAULT, false, false, false)]
    [InlineData(DisplayRule.FORCE_ENABLE, false, true, true)]
    [InlineData(DisplayRule.FORCE_DISABLE, true, false, false)]
    [InlineData(DisplayRule.SKIP_PREREQUISITE, true, true, true)]
    [InlineData(DisplayRule.SKIP_PREREQUISITE, false, true, false)]
    public void The_display_rule_and_the_window_decide_listing_and_tabs(DisplayRule rule, bool inWindow, bool listed, bool makesTab)
    {
        var product = P(rule: rule, begin: Past, end: inWindow ? NextMonth : LastWeek);
        Store.productList = [product];

        Assert.Equal(listed, product.IsListed(ServerUtil.serverTime));
        Assert.Equal(makesTab ? [0] : [], Store.cashCategory);
    }

    /// <summary>
    /// Each case changes one condition and leaves the others passing. A positive playLogLimit
    /// replaces the total limit, so "daily 3, used 2" is allowed though its total of 1 is used up;
    /// with a periodic limit of 0 the total counts again. A future start blocks even a forced
    /// product, whereas an ended window or a forced-off rule does not, as those belong to listing.
    /// With prerequisites set, an unreported purchase list counts as not bought.
    /// </summary>
    public static TheoryData<string, CashierData.Product, bool> Purchasability => new()
    {
        { "unlimited, bought 50 times", new() { limit = -1, billingTimes = 50 }, true },
        { "limit 1, bought once", new() { limit = 1, billingTimes = 1 }, false },
        { "limit 3, bought twice", new() { limit = 3, billingTimes = 2 }, true },
        { "daily 3, used 2", new() { playLogKey = "daily", playLogLimit = 3, limit = 1, billingTimes = 1 }, true },
        { "daily 2, used 2", new() { playLogKey = "daily", playLogLimit = 2, limit = -1 }, false },
        { "a key with limit 0 falls back to the total", new() { playLogKey = "daily", playLogLimit = 0, limit = 1, billingTimes = 1 }, false },
        { "future start, forced on", new() { limit = -1, displayRule = DisplayRule.FORCE_ENABLE, dateBegin = NextMonth }, false },
        { "window ended: not its concern", new() { limit = -1, dateBegin = Past, dateEnd = LastWeek }, true },
        { "forced off: not its concern", new() { limit = -1, displayRule = DisplayRule.FORCE_DISABLE }, true },
        { "pass held until next month", new() { limit = -1, products = [new ProductContent { id = RunningPass, amount = 1 }] }, false },
        { "pass held but ended", new() { limit = -1, products = [new ProductContent { id = 1500, amount = 1 }, new ProductContent { id = EndedPass, amount = 1 }] }, true },
        { "pass not held", new() { limit = -1, products = [new ProductContent { id = 3003, amount = 1 }] }, true },
        { "quest cleared", new() { limit = -1, preBattle = new() { ["5"] = [1] } }, true },
        { "quest not cleared", new() { limit = -1, preBattle = new() { ["5"] = [1, 2] } }, false },
        { "level 20 in 10 to 30", new() { limit = -1, accountLevel_up = 10, accountLevel_down = 30 }, true },
        { "level 20 above 19", new() { limit = -1, accountLevel_down = 19 }, false },
        { "level 20 below 21", new() { limit = -1, accountLevel_up = 21 }, false },
        { "prerequisites bought", new() { limit = -1, preCashier = [5, 6], hadBeenPurchasedIDList = [6, 5, 9] }, true },
        { "one prerequisite missing", new() { limit = -1, preCashier = [5, 6], hadBeenPurchasedIDList = [5] }, false },
        { "purchases not reported", new() { limit = -1, preCashier = [5, 6] }, false },
        { "no prerequisites, nothing reported", new() { limit = -1, preCashier = [] }, true },
    };

    [Theory]
    [MemberData(nameof(Purchasability))]
    public void Can_buy_checks_limits_start_pass_quests_level_and_prerequisites(string why, CashierData.Product product, bool canBuy)
    {
        // Assert.True is used for its message argument, so a failing case prints its description.
        Assert.True(canBuy == product.CanBuy(), why);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(30, true)]
    [InlineData(31, false)]
    public void Level_bounds_include_both_ends(int level, bool canBuy)
    {
        // This is the last experience point of the level: level 9 gives 89 and level 10 gives 99.
        // Despite their names, accountLevel_up is the lower bound and accountLevel_down the upper
        // one.
        Data.myProfile = new UserInfo { experience = (10 * level) - 1 };

        Assert.Equal(canBuy, new CashierData.Product { limit = -1, accountLevel_up = 10, accountLevel_down = 30 }.CanBuy());
    }

    /// <summary>
    /// Unlimited products answer int.MaxValue, whatever was bought. Otherwise the count is limit
    /// minus used, never below 0: 5 - 2 = 3, but 5 - 9 gives 0. The "daily" rows subtract the 2
    /// logged uses, so a limit of 5 leaves 3 and a limit of 1 leaves 0.
    /// </summary>
    [Theory]
    [InlineData("", 0, -1, 50, int.MaxValue)]
    [InlineData("", 0, 5, 2, 3)]
    [InlineData("", 0, 5, 9, 0)]
    [InlineData("daily", 5, -1, 0, 3)]
    [InlineData("daily", 1, -1, 0, 0)]
    [InlineData("daily", 0, 4, 1, 3)] // no positive periodic limit: the total applies
    public void Remaining_purchases_come_from_the_period_or_the_total(string key, int periodic, int limit, int bought, int left)
    {
        var product = new CashierData.Product { playLogKey = key, playLogLimit = periodic, limit = limit, billingTimes = bought };

        Assert.Equal(left, product.GetRemainingPurchaseCount());
    }

    /// <summary>
    /// 3,000,000 × 1,000 is 3,000,000,000, above the int maximum of 2,147,483,647, so the result is
    /// held there instead of wrapping to a negative cost. Quantities of 0 and -2 are charged as 1.
    /// </summary>
    [Theory]
    [InlineData(3_000_000, 1_000, int.MaxValue)]
    [InlineData(120, 3, 360)]
    [InlineData(120, 0, 120)]
    [InlineData(120, -2, 120)]
    [InlineData(0, 5, 0)]
    public void The_total_cost_is_the_price_times_at_least_one_held_at_int_maximum(int price, int quantity, int total)
    {
        Assert.Equal(total, CashierTopUpPlan.GetTotalCost(new CashierData.Product { price = new Item(FreeGem, price, "") }, quantity));
    }

    [Fact]
    public void No_product_costs_nothing_and_is_no_purchase()
    {
        // A missing product must be answered without an exception. Its cost of 0 does not count as
        // affordable.
        Assert.Equal(0, CashierTopUpPlan.GetTotalCost(null, 3));
        Assert.False(CashierTopUpPlan.IsItemPurchase(null));
        Assert.False(CashierTopUpPlan.HasEnoughCurrency(null, 1));
    }

    [Theory]
    [InlineData(PaidGem, 50, 2, true, true)] // 100 paid gems pay 2 × 50
    [InlineData(PaidGem, 50, 3, false, true)]
    [InlineData(FreeGem, 50, 3, true, false)] // free gems are spent together with the paid ones
    [InlineData(FreeGem, 0, 1, false, false)] // nothing to pay is not enough currency
    public void Paying_counts_the_gems_the_price_item_spends(int priceItem, int unitPrice, int quantity, bool enough, bool paidGemDialog)
    {
        // The player holds 50 free and 100 paid gems. A paid price can draw on the 100 alone, so 3
        // × 50 = 150 fails; a free price draws on both, and 50 + 100 covers the same 150 exactly.
        Data.myItems = [new Item(FreeGem, 50, ""), new Item(PaidGem, 100, "")];
        var product = new CashierData.Product { price = new Item(priceItem, unitPrice, "") };

        Assert.Equal(enough, CashierTopUpPlan.HasEnoughCurrency(product, quantity));
        Assert.Equal(paidGemDialog, CashierTopUpPlan.IsPaidGemMultiPurchase(product));
        // Holds for the zero price as well: what counts is that the product has a price item, not
        // its amount.
        Assert.True(CashierTopUpPlan.IsItemPurchase(product));
    }

    [Fact]
    public void A_product_reads_from_the_wire_by_its_keys()
    {
        // The text ends with a key the record does not have, which the reader must skip without
        // failing. The keys of "extraTag" remain strings, so 0.5 is looked up as "0.5".
        var product = MasterDataJson.Read<CashierData.Product>("""
            {"playLogType":0,"playLogKey":"d","playLogLimit":2,"id":120,"price":{"id":1001,"amount":300},"name":{"en":"Pack"},
             "category":3,"order":4,"limit":-1,"billingTimes":7,"extraTag":{"10":10,"0.5":0.5},"hadBeenPurchasedIDList":[5],
             "preCashier":[5],"preBattle":{"5":[1]},"accountLevel_down":30,"accountLevel_up":10,"prefab_bundle":"b","prefab_asset":"a",
             "displayRule":3,"displayOnLobby":true,"pointHint":true,"dateBegin":"2024/01/01 00:00:00 +08:00","weekdays":[1,2],
             "hourBegin":9,"hourEnd":21,"products":[{"id":3001,"amount":1,"bonus_tag":true}],"flagTime":{"any":1},"unknown":0}
            """)!;

        Assert.Equal((120, 1001, 300f, 3, 4, -1, 7), (product.id, product.price.id, product.GetPrice(), product.category, product.order, product.limit, product.billingTimes));
        Assert.Equal((DisplayRule.SKIP_PREREQUISITE, true, true, 0.5), (product.displayRule, product.displayOnLobby, product.pointHint, product.extraTag!["0.5"]));
        // The hours come from the product's own fields, and durationSec, which the text leaves
        // out, is 0. The time object is built once and then returned again.
        Assert.Equal((9, 21, 0), (product.time.hourBegin, product.time.hourEnd, product.time.durationSec));
        Assert.Same(product.time, product.time);
        Assert.True(product.IsSpeicalPack());
        // The out value is the id of the pass found among the contents, here 3001.
        Assert.True(product.ProductsHasQualify(out var pass) && pass == 3001 && product.products![0].bonus_tag);
        // A filled flagTime makes the product a special pack above; null must give false, not
        // throw.
        Assert.False(new CashierData.Product { flagTime = null }.IsSpeicalPack());
    }

    [Fact]
    public void A_free_product_is_one_that_can_be_bought_for_nothing()
    {
        Assert.True(new CashierData.Product { limit = -1, price = new Item(FreeGem, 0, "") }.IsFreeProduct());
        // A price of 0 is not enough: a limit of 0 leaves nothing to buy, so the product is not
        // offered as free.
        Assert.False(new CashierData.Product { limit = 0, price = new Item(FreeGem, 0, "") }.IsFreeProduct());
        Assert.False(new CashierData.Product { limit = -1, price = new Item(FreeGem, 1, "") }.IsFreeProduct());
    }
}
