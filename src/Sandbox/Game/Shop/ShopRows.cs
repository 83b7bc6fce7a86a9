using Client.App.TimeWindows;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Shop;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Shop;

/// <summary>
/// What the sandbox sells: lotteries over the playable cards (one with a guaranteed slot of the
/// rarer ones, one of each draw mode, one paid in paid gems, a daily one with a free single draw,
/// a retry one with pick-ups, a link, a shop and an end, one that has not begun), the shops of
/// <see cref="SampleShops"/> and the cashier's products bought with gems. Built from the world's rows, so a screen shows what the
/// server charges and gives.
/// </summary>
public sealed class ShopRows
{
    public const int StandardGacha = 1;

    /// <summary>The lottery whose ten-draw guarantees one of its rarer cards, listed in its own guaranteed rows.</summary>
    public const int GuaranteedGacha = 2;

    /// <summary>The least rarity of the guaranteed rows.</summary>
    public const int GuaranteedRarity = 3;
    /// <summary>Lotteries of each draw mode, a paid-gem one, a daily one, a retry one and one that has not begun.</summary>
    public const int SingleGacha = 3;
    public const int PaidTenGacha = 4;
    public const int DailyGacha = 5;
    public const int RetryGacha = 6;
    public const int LaterGacha = 7;

    /// <summary>The daily lottery's free single draws and its draws a day.</summary>
    public const int DailyFreeDraws = 1;
    public const int DailyDraws = 3;
    public const string DailyFreeKey = "gacha_daily_free";
    public const string DailyLimitKey = "gacha_daily_limit";
    public const int PaidGemsPerDraw = 25;

    /// <summary>Where the retry lottery's "More" leads.</summary>
    public const string RetryURL = "https://example.org/lottery/second-chance";
    public const string RetryEnd = "2099-12-31 23:59:59+08:00";
    public const string LaterBegin = "2098-01-01 00:00:00+08:00";

    public const int GemsPerDraw = 30;
    public const int MaxDraws = 10;
    public const int ItemShop = 1;

    /// <summary>The shop whose goods are drawn anew for each account from a pool, with one free refresh a day.</summary>
    public const int RandomShop = 2;

    /// <summary>How many goods of the random shop's pool an account is offered at a time.</summary>
    public const int RandomShopShows = 4;

    public const int RandomShopPool = 8;
    public const int RandomShopFreeRefreshes = 1;

    /// <summary>The counter of the random shop's free refreshes today.</summary>
    public const string RandomShopFreeKey = "shop_freeRefresh_2";

    /// <summary>The first goods id of the random shop's pool; the pool runs on from it.</summary>
    public const int RandomGoods = 101;

    /// <summary>The cashier product of VIP experience: what a purchase with real money would add to the VIP level, without the money.</summary>
    public const int VipPack = SampleProducts.VipPack;

    public const int VipPackExperience = SampleProducts.VipPackExperience;

    /// <summary>Goods of the item shop: potions with a limit, gold without one, and a VIP-only stone pack.</summary>
    public const int PotionGoods = 1;
    public const int GoldGoods = 2;
    public const int VipGoods = 3;
    public const int PotionLimit = 3;

    /// <summary>The longest cart one purchase takes, in lines and in pieces per line.</summary>
    public const int MaxLines = 20;
    public const int MaxQuantity = 99;

    /// <summary>Relative weight of a card row by rarity: the rarer, the less often drawn.</summary>
    public static int Weight(int rare) => rare switch
    {
        1 => 6,
        2 => 3,
        _ => 1,
    };

    /// <summary>One row per card of a lottery, each drawn by its rarity's weight as a fraction of the rows' total.</summary>
    private static List<GachaRateInfo> RatesOf(int gachaID, IEnumerable<Client.MasterData.Tables.CardData.Information> cards)
    {
        var list = cards.ToList();
        var total = list.Sum(c => Weight(c.rare));
        return list.Select(c => new GachaRateInfo
        {
            gachaID = gachaID,
            id = c.id,
            rare = c.rare,
            amount = 1,
            probability = (double)Weight(c.rare) / total,
        }).ToList();
    }

    public ShopRows(WorldRows rows)
    {
        Gachas =
        [
            new GachaInfo
            {
                id = StandardGacha,
                name = new() { ["en"] = "Standard" },
                order = 1,
                consumeID = SampleIds.FreeGem,
                consumeAmount = GemsPerDraw,
                combo = MaxDraws,
                showGachaDetail = true,
            },
            new GachaInfo
            {
                id = GuaranteedGacha,
                name = new() { ["en"] = "Silver Promise" },
                order = 2,
                consumeID = SampleIds.FreeGem,
                consumeAmount = GemsPerDraw,
                combo = MaxDraws,
                showGachaDetail = true,
            },
            new GachaInfo
            {
                id = SingleGacha,
                name = new() { ["en"] = "Single Shot", ["zh-TW"] = "單抽" },
                order = 3,
                consumeID = SampleIds.FreeGem,
                consumeAmount = GemsPerDraw,
                combo = (int)GachaInfo.ComboType.One,
            },
            new GachaInfo
            {
                id = PaidTenGacha,
                name = new() { ["en"] = "Crystal Ten", ["zh-TW"] = "水晶十連" },
                order = 4,
                consumeID = SampleIds.PaidGem,
                consumeAmount = PaidGemsPerDraw,
                combo = (int)GachaInfo.ComboType.OnlyTen,
                showGachaDetail = true,
            },
            new GachaInfo
            {
                id = DailyGacha,
                name = new() { ["en"] = "Daily Luck", ["zh-TW"] = "每日好運" },
                order = 5,
                consumeID = SampleIds.FreeGem,
                consumeAmount = GemsPerDraw,
                combo = (int)GachaInfo.ComboType.OnlyOne,
                playForFreeOne = new PlayLogLimit { playLogKey = DailyFreeKey, playLogLimit = DailyFreeDraws, playLogType = UIReciprocal.EndTimeType.NextDay },
                playForGachaLimit = new PlayLogLimit { playLogKey = DailyLimitKey, playLogLimit = DailyDraws, playLogType = UIReciprocal.EndTimeType.NextDay },
            },
            new GachaInfo
            {
                id = RetryGacha,
                name = new() { ["en"] = "Second Chance", ["zh-TW"] = "再來一次" },
                order = 6,
                consumeID = SampleIds.FreeGem,
                consumeAmount = GemsPerDraw,
                combo = (int)GachaInfo.ComboType.Ten,
                canRetry = true,
                showGachaDetail = true,
                pickUp = [.. rows.PlayableCards.OrderByDescending(c => c.rare).ThenBy(c => c.id).Take(2).Select(c => c.id)],
                goURL = RetryURL,
                shopID = ItemShop,
                dateEnd = RetryEnd,
            },
            new GachaInfo
            {
                id = LaterGacha,
                name = new() { ["en"] = "Coming Soon", ["zh-TW"] = "即將登場" },
                order = 7,
                consumeID = SampleIds.FreeGem,
                consumeAmount = GemsPerDraw,
                combo = (int)GachaInfo.ComboType.Ten,
                dateBegin = LaterBegin,
            },
        ];
        Rates = [.. Gachas.SelectMany(g => RatesOf(g.id, rows.PlayableCards))];
        EnsureRates = RatesOf(GuaranteedGacha, rows.PlayableCards.Where(c => c.rare >= GuaranteedRarity));
        Shops = SampleShops.Shops();
        Goods = SampleShops.Goods();
        Products = SampleProducts.Of(rows);
        Boxes = new BoxLotteries(rows);
        Merges = new MergeLotteries(rows);
        ProductGems = Products.ToDictionary(p => p.id, p => p.price.amount);
    }

    public IReadOnlyList<GachaInfo> Gachas { get; }

    /// <summary>The lotteries behind the boxes, which are not drawn from the lottery screen.</summary>
    public BoxLotteries Boxes { get; }

    /// <summary>The lotteries the merge materials turn into, served only when asked for by id.</summary>
    public MergeLotteries Merges { get; }

    public IReadOnlyList<GachaRateInfo> Rates { get; }

    /// <summary>The rows of a ten-draw's guaranteed slot, of the lotteries that have one.</summary>
    public IReadOnlyList<GachaRateInfo> EnsureRates { get; }

    public IReadOnlyList<ShopInfo> Shops { get; }

    public IReadOnlyList<GoodsInfo> Goods { get; }

    /// <summary>
    /// The goods of a shop as one account is offered them: a random shop's last draw for the
    /// account (its pool's first goods until the first refresh), any other shop's goods all.
    /// </summary>
    public IEnumerable<GoodsInfo> Offered(ShopLedger ledger, int shopID)
    {
        var goods = Goods.Where(g => g.shopID == shopID);
        if (shopID != RandomShop)
        {
            return goods;
        }
        if (ledger.drawnGoods.GetValueOrDefault(ShopLedger.ShopKey(shopID)) is { } drawn)
        {
            return goods.Where(g => drawn.Contains(g.id));
        }
        return goods.OrderBy(g => g.order).Take(RandomShopShows);
    }

    /// <summary>Whether the shop's goods can be drawn anew: only a shop with a pool and a counted refresh limit.</summary>
    public bool CanRefresh(int shopID) =>
        shopID == RandomShop && Shops.FirstOrDefault(s => s.shopID == shopID) is { } row && row.HasDailyLimit(true);

    /// <summary>Draws the shop's offer for the account anew: distinct goods of the pool, each slot taking the account's next generator number.</summary>
    public void Redraw(string accountId, ShopLedger ledger, int shopID)
    {
        var pool = Goods.Where(g => g.shopID == shopID).OrderBy(g => g.order).Select(g => g.id).ToList();
        var drawn = new List<int>();
        while (drawn.Count < RandomShopShows && pool.Count > 0)
        {
            var at = Math.Min(pool.Count - 1, (int)(GachaCommand.Roll(accountId, ledger.draws++) * pool.Count));
            drawn.Add(pool[at]);
            pool.RemoveAt(at);
        }
        ledger.drawnGoods[ShopLedger.ShopKey(shopID)] = drawn;
    }

    public IReadOnlyList<CashierData.Product> Products { get; }

    /// <summary>What each cashier product costs in gems: its price's amount (of free gems, spent before paid ones, or of paid gems alone).</summary>
    public IReadOnlyDictionary<int, int> ProductGems { get; }
}

/// <summary>The sandbox's own record of an account's purchases and draws, kept in its document beside the collections.</summary>
public sealed class ShopLedger
{
    public const string Key = "shopLedger";

    /// <summary>Draws made so far; the n-th draw of the account takes the n-th number of its generator.</summary>
    public int draws;

    /// <summary>The pending result of each retry lottery's open round (the card ids drawn), by lottery id.</summary>
    public Dictionary<string, List<int>> retryRounds = new(StringComparer.Ordinal);

    /// <summary>Pieces bought so far by "shopID_goodsID".</summary>
    public Dictionary<string, int> bought = new(StringComparer.Ordinal);

    /// <summary>Pieces of goods with a periodic limit bought in their current period, by "shopID_goodsID".</summary>
    public Dictionary<string, PeriodCount> periods = new(StringComparer.Ordinal);

    /// <summary>Purchase keys this account's pre-check passed that no purchase has used yet, oldest first.</summary>
    public List<string> pendingKeys = [];

    /// <summary>Purchase keys a purchase of this account used, oldest first.</summary>
    public List<string> usedKeys = [];

    /// <summary>Cashier products bought so far, by product id.</summary>
    public Dictionary<string, int> cashier = new(StringComparer.Ordinal);

    /// <summary>The goods ids a random shop offers the account now, by shop id; absent until its first refresh.</summary>
    public Dictionary<string, List<int>> drawnGoods = new(StringComparer.Ordinal);

    public static string GoodsKey(int shopID, int id) => shopID + "_" + id;

    public static string ShopKey(int shopID) => shopID.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
