/*
 * Lists the shop's texts as caption key, English and Traditional Chinese. ShopScreens.Shop carries
 * the list in its screen entry, while ShopAbove, the same panel under another key, names no
 * captions. Where a key is a constant of the class that shows it, renaming it there changes it
 * here too; a key written out as text has to be kept equal by hand.
 */
using Client.UI;

namespace Client.Shop;

/// <summary>The captions of the shop screen, its shop and goods rows, its cart and its purchases.</summary>
internal static class ShopCaptions
{
    /// <summary>
    /// Built once, when the class is first used. Copy keys letter for letter, since their case
    /// varies: "soldOut_daily" stands beside "soldOut_Weekly". Placeholders go by number, not by
    /// place: the check-out hint has {0} before {1} in English and after it in Chinese, so both
    /// texts take the same arguments. The spaces in the last caption matter, as
    /// ShoppingCart.Cashier joins its totals with it: "A * 300 + B * 50".
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
    [
        new("2_lobby_" + UIShopPanel.TabDisplayType + "_tab_1", "Goods", "道具"),
        new("2_lobby_" + UIShopPanel.TabDisplayType + "_tab_2", "Equipment", "裝備"),
        new(UIShopPanel.GetListCaption, "The shops could not be read.", "無法取得商店列表。"),
        new(UIShopPanel.GetListFailedCaption, "The shops could not be read.", "無法取得商店列表。"),
        new(UIShopPanel.BuyGoodsCaption, "The purchase could not be made.", "無法購買。"),
        new(UIShopPanel.BuyGoodsFailedCaption, "The purchase failed.", "購買失敗。"),
        new(UIShopPanel.QualitySelectionMsgCaption, "How many?", "要購買幾個？"),
        new(UIShopPanel.ResultTitleCaption, "Purchased", "購買成功"),
        new(UIShopPanel.MultiBuyTitleCaption, "Check out", "結帳"),
        new(UIShopPanel.MultiBuyHintCaption, "Buy {0} goods for {1}?", "以{1}購買{0}項商品？"),
        new(UIShopPanel.MultiBuyEmptyCaption, "The cart is empty.", "購物車是空的。"),
        new(UIShopPanel.RefreshCaption, "Refresh", "刷新"),
        new(UIShopPanel.RefreshFreeCaption, "Free", "免費"),
        new(UIShopPanel.MultiBuyCaption, "Cart", "購物車"),
        new(UIShopPanel.CancelMultiBuyCaption, "Cancel", "取消"),
        new(UIShopPanel.AutoMultiBuyCaption, "Fill", "自動填入"),
        new(UIShopPanel.CashierCaption, "Check out", "結帳"),
        new(UIShop.TimesCaption, "Sale: {0}", "販售：{0}"),
        new(UIGoods.LimitCaption, "Limit {0}", "限購{0}次"),
        new(UIGoods.RestCaption, "{0} left", "剩餘{0}次"),
        new("2_lobby_shop_goods_dailylimit", "Daily {0}", "每日{0}次"),
        new("2_lobby_shop_goods_weeklylimit", "Weekly {0}", "每週{0}次"),
        new("2_lobby_shop_goods_monthlylimit", "Monthly {0}", "每月{0}次"),
        new("2_lobby_shop_goods_dailyRest", "{0} left today", "今日剩餘{0}次"),
        new("2_lobby_shop_goods_weeklyRest", "{0} left this week", "本週剩餘{0}次"),
        new("2_lobby_shop_goods_monthlyRest", "{0} left this month", "本月剩餘{0}次"),
        new(UIGoods.SoldOutCaption, "Sold out", "已售完"),
        new("2_lobby_shop_soldOut_daily", "Sold out today", "今日已售完"),
        new("2_lobby_shop_soldOut_Weekly", "Sold out this week", "本週已售完"),
        new("2_lobby_shop_soldOut_Monthly", "Sold out this month", "本月已售完"),
        new(UIGoods.TimesExpiredCaption, "No longer on sale", "已停止販售"),
        new(UIGoods.EquipMaxCaption, "Storage full", "倉庫已滿"),
        new(UIGoodsLayout.VipCaption, "VIP only", "VIP限定"),
        new(UIGoodsLayout.ExtraGoodsCaption, "With extras", "附贈品"),
        new(UIGoodsLayout.InCartCaption, "In cart", "已加入"),
        new(UIShopChangeQuantity.OutOfBudgetCaption, "You cannot pay for that many.", "預算不足。"),
        new(ShoppingCart.LinkCaption, " + ", " + "),
    ];
}
