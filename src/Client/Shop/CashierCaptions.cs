/*
 * Pairs each caption key of the shop screens with its English and Chinese text. Some keys are
 * constants owned by the class that shows the caption; the rest are literals that must match,
 * character for character, what the drawing code passes to Caption.Get. CashierCard builds some of
 * its keys at run time, so "2_cashier_ui_qualify_sold_out" is asked for as a prefix, "qualify_"
 * and "sold_out", and a search for the whole key won't find that use.
 */
using Client.UI;

namespace Client.Shop;

/// <summary>The captions of the catalogue, its tabs, product cards, contents views and badges.</summary>
internal static class CashierCaptions
{
    /// <summary>
    /// Placeholders follow the order of the caller's arguments, and each language may reorder them:
    /// the price line receives currency then price, so a price of 30 comes first in English and
    /// last in Chinese. The purchase question receives name, currency, price. A limit of 5 with 2
    /// bought reads "3 of 5 left". AskMultiCaption goes through string.Format without arguments, so
    /// a placeholder in it would throw. The badge texts go by position in CashierCardLayout.Badges,
    /// so reordering that array swaps them.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
    [
        new(CashierPanel.TitleCaption, "Catalogue", "商城"),
        new(CashierPanelForSpecify.SpecifyTitleCaption, "Special offers", "特別優惠"),
        new(CashierPanel.OffersCaption, "Offers", "優惠"),
        new(CashierPanel.ContentsTitleCaption, "Contents", "內容物"),
        new(CashierCardScreen.TitleCaption, "Product", "商品"),
        new("2_lobby_" + CashierPanel.TabDisplayType + "_0", "Packs", "禮包"),
        new("2_lobby_" + CashierPanel.TabDisplayType + "_1", "Featured", "精選"),
        new("2_lobby_" + CashierPanel.TabDisplayType + "_2", "Daily", "每日"),
        new("2_lobby_" + CashierPanel.TabDisplayType + "_3", "Passes", "月卡"),
        new("2_lobby_" + CashierPanel.TabDisplayType + "_4", "Special", "特別"),
        new("2_lobby_" + CashierPanel.TabDisplayType + "_5", "Steps", "階段"),
        new(CashierCardLayout.ContentsCaption, "Contents", "內容"),
        new(CashierCardLayout.PreCashierCaption, "Follows an earlier pack", "需先購買前一個禮包"),
        new(CashierContentLayout.BonusCaption, "Bonus", "加贈"),
        new(CashierCardLayout.Badges[0].caption, "+{0}%", "+{0}%"),
        new(CashierCardLayout.Badges[1].caption, "×{0}", "×{0}"),
        new("2_cashier_ui_playLogLimit", "{0} left today", "今日剩餘{0}次"),
        new("2_cashier_ui_unlimit", "No purchase limit", "無購買限制"),
        new("2_cashier_ui_limit", "{0} of {1} left", "剩餘{0}/{1}次"),
        new("2_cashier_ui_prcie_format", "{1} {0}", "{0} {1}"),
        new("2_cashier_ui_payment_by_format", "Paid with {0}", "使用{0}支付"),
        new("2_cashier_ui_time_preview_arrived", "On sale from {0}", "{0}開賣"),
        new("2_cashier_ui_qualify_time_preview_arrived", "This pass is on sale from {0}", "此月卡{0}開賣"),
        new("2_cashier_ui_qualify_already_had", "You hold this pass: {0}", "已持有此月卡：{0}"),
        new("2_cashier_ui_sold_out", "Sold out", "已售完"),
        new("2_cashier_ui_qualify_sold_out", "This pass is sold out", "此月卡已售完"),
        new("2_cashier_ui_precheck_battle", "Clear {0} first", "需先通過{0}"),
        new("2_cashier_ui_precheck_accountDown", "For players up to level {0}", "限{0}級以下玩家"),
        new("2_cashier_ui_precheck_accountUp", "For players from level {0}", "限{0}級以上玩家"),
        new("2_cashier_ui_precheck_preCashier", "Buy first: {0}", "需先購買：{0}"),
        new(CashierCard.PreCheckTitleCaption, "Purchase", "購買"),
        new(CashierCard.PreCheckFailedCaption, "This product cannot be bought now.", "目前無法購買此商品。"),
        new(CashierCard.AskMultiCaption, "How many?", "要購買幾個？"),
        new(CashierCard.AskCaption, "Buy {0} for {2} {1}?", "確定以 {2} {1} 購買「{0}」嗎？"),
        new(CashierCard.ResultCaption, "Purchase complete", "購買結果"),
        new(CashierCardLayout.BuyCaption, "Buy", "購買"),
        new("2_cashier_banner_pass", "A month of rewards", "整月好禮"),
        new("2_cashier_banner_special", "Special offer", "特別優惠"),
    ];
}
