using Client.App.TimeWindows;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Shop;

/// <summary>
/// The shops and their goods, one plain table: two shops in the first tab (the items shop and the
/// market whose goods an account draws from a pool) and the armoury in the second, whose goods
/// show each rule a goods row keeps: equipment, a weekly and a daily limit, a quest to clear first,
/// extra goods with a total limit, and a free daily gift. The wholesaler, alone in the third tab, which
/// the world turns off (a jump leads there), sells more goods than a list makes rows for. Goods sold in several shops are simply rows of
/// each shop.
/// </summary>
public static class SampleShops
{
    public const int Armoury = 3;

    /// <summary>The shop of many goods: ids from <see cref="WholesaleGoods"/> on, the last id first in order.</summary>
    public const int Wholesaler = 4;
    public const int WholesaleGoods = 401;
    public const int WholesaleCount = 90;
    public const int WholesalePrice = 10;

    public const int SwordGoods = 31;
    public const int WeeklyGoods = 32;
    public const int QuestGoods = 33;
    public const int DailyGoods = 34;
    public const int BundleGoods = 35;
    public const int FreeGoods = 36;

    public const int WeeklyLimit = 2;
    public const int DailyLimit = 3;
    public const int BundleLimit = 5;
    public const int SwordPrice = 1000;

    /// <summary>The quest the quest goods ask for: the main area's second quest.</summary>
    public const int QuestArea = SampleIds.MainArea;
    public const int QuestID = 2;

    public const string WeeklyKey = "shop_goods_3_32";
    public const string DailyKey = "shop_goods_3_34";
    public const string FreeKey = "shop_goods_3_36";

    public static IReadOnlyList<ShopInfo> Shops() =>
    [
        new ShopInfo { shopID = ShopRows.ItemShop, name = SampleText.Of("Items", "道具"), order = 2, category = 1, currency = SampleIds.Gold },
        new ShopInfo
        {
            shopID = ShopRows.RandomShop,
            name = SampleText.Of("Market", "市集"),
            order = 1,
            category = 1,
            currency = SampleIds.Gold,
            playLogKey = ShopRows.RandomShopFreeKey,
            playLogLimit = ShopRows.RandomShopFreeRefreshes,
            playLogType = UIReciprocal.EndTimeType.NextDay,
        },
        new ShopInfo { shopID = Armoury, name = SampleText.Of("Armoury", "軍械庫"), order = 1, category = 2, currency = SampleIds.Gold },
        new ShopInfo { shopID = Wholesaler, name = SampleText.Of("Wholesaler", "批發商"), order = 1, category = 3, currency = SampleIds.Gold },
    ];

    public static IReadOnlyList<GoodsInfo> Goods() =>
    [
        new GoodsInfo { shopID = ShopRows.ItemShop, id = ShopRows.PotionGoods, order = 1, priceID = SampleIds.Gold, price = 500, limit = ShopRows.PotionLimit, id_goods = SampleIds.ApPotion, amount_goods = 1 },
        new GoodsInfo { shopID = ShopRows.ItemShop, id = ShopRows.GoldGoods, order = 2, priceID = SampleIds.FreeGem, price = 10, id_goods = SampleIds.Gold, amount_goods = 1000 },
        new GoodsInfo { shopID = ShopRows.ItemShop, id = ShopRows.VipGoods, order = 3, priceID = SampleIds.Gold, price = 100, vipLevel = [3, 4, 5], id_goods = SampleIds.EnhanceStone, amount_goods = 5 },
        .. Enumerable.Range(0, ShopRows.RandomShopPool).Select(i => new GoodsInfo
        {
            shopID = ShopRows.RandomShop,
            id = ShopRows.RandomGoods + i,
            order = i + 1,
            priceID = SampleIds.Gold,
            price = 100 * (i + 1),
            id_goods = i % 2 == 0 ? SampleIds.ExpPotion : SampleIds.EnhanceStone,
            amount_goods = i + 1,
        }),
        new GoodsInfo { shopID = Armoury, id = SwordGoods, order = 1, priceID = SampleIds.Gold, price = SwordPrice, id_goods = SampleIds.Equip(1), rare_goods = 1, amount_goods = 1 },
        new GoodsInfo
        {
            shopID = Armoury, id = WeeklyGoods, order = 2, priceID = SampleIds.Gold, price = 300, id_goods = SampleIds.EnhanceStone, amount_goods = 10,
            playLogKey = WeeklyKey, playLogLimit = WeeklyLimit, playLogType = UIReciprocal.EndTimeType.NextWeek,
        },
        new GoodsInfo
        {
            shopID = Armoury, id = QuestGoods, order = 3, priceID = SampleIds.Gold, price = 200, id_goods = SampleIds.SkillBook, amount_goods = 2,
            preBattle = new() { [QuestArea.ToString(System.Globalization.CultureInfo.InvariantCulture)] = [QuestID] },
        },
        new GoodsInfo
        {
            shopID = Armoury, id = DailyGoods, order = 4, priceID = SampleIds.Gold, price = 100, id_goods = SampleIds.ExpPotion, amount_goods = 3,
            playLogKey = DailyKey, playLogLimit = DailyLimit, playLogType = UIReciprocal.EndTimeType.NextDay,
        },
        new GoodsInfo
        {
            shopID = Armoury, id = BundleGoods, order = 5, priceID = SampleIds.FreeGem, price = 20, limit = BundleLimit, id_goods = SampleIds.ApPotion, amount_goods = 2,
            extraGoods = new GiftContents { id_gift1 = SampleIds.Gold, amount_gift1 = 500, id_gift2 = SampleIds.ExpPotion, amount_gift2 = 1 },
            info = SampleText.Of("Potions with gold and an exp potion on top.", "藥水，再加金幣和經驗藥水。"),
        },
        new GoodsInfo
        {
            shopID = Armoury, id = FreeGoods, order = 6, priceID = SampleIds.Gold, price = 0, id_goods = SampleIds.ApPotion, amount_goods = 1,
            playLogKey = FreeKey, playLogLimit = 1, playLogType = UIReciprocal.EndTimeType.NextDay,
        },
        .. Enumerable.Range(0, WholesaleCount).Select(i => new GoodsInfo
        {
            shopID = Wholesaler,
            id = WholesaleGoods + i,
            // Served in the reverse of their order: the list sorts them itself.
            order = WholesaleCount - i,
            priceID = SampleIds.Gold,
            price = WholesalePrice,
            id_goods = i % 2 == 0 ? SampleIds.ExpPotion : SampleIds.EnhanceStone,
            amount_goods = i + 1,
        }),
    ];
}
