/*
 * Declares the shop, gacha and cashier screens as ScreenEntry values, which Screens hands out, and
 * the gacha scenes, which AddedScenes hands out. An entry ties a screen type to an asset name and,
 * but for the banners, a key; art names its atlases and other settings, captions its texts in
 * English and Traditional Chinese. The static properties are set once, in the order written,
 * before the static constructor's body registers the makers for product contents and cards. Run
 * and Preselect act on the commands that jump to these screens.
 */
using Client.Shop.Logs;
using Client.UI;
using Client.UI.Icons;

namespace Client.Shop;

/// <summary>The shop, gacha and cashier screens.</summary>
public sealed partial class ShopScreens : ScreenCatalogue
{
    // The catalogues are made when the game registers its templates, before any dialog is built.
    static ShopScreens()
    {
        // Registers functions, not makers: each instance is fetched when its function is called.
        // The static constructor runs once, before the first ShopScreens object is made or a
        // static member is read, so a dialog that needs these makers has to be built after that.
        ProductContents.Register(static () => MultiPurchaseContents.instance);
        ProductCards.Register(static () => CashierCardMaker.Instance);
    }

    /// <summary>The odds page of a gacha, the same screen the item boxes open.</summary>
    public static ScreenEntry GachaRate { get; } = ScreenEntry.Of<UIGachaInfoPanel>("GachaInfoPanel", UIGachaInfoPanel.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            new(UIGachaInfoPanel.TitleCaption, "Odds", "機率"),
            new(UIGachaInfoPanel.Hint1Caption, "Each of the {0} draws of a press:", "每次抽取{0}次，"),
            new(UIGachaInfoPanel.Hint2ComboCaption, "\ndraws {0} to {1}", "\n第{0}至{1}次"),
            new(UIGachaInfoPanel.Hint2EnsureCaption, "\nthe guaranteed draw {0}", "\n第{0}次保證"),
        ],
    };

    /// <summary>The player's past draws of one lottery.</summary>
    public static ScreenEntry GachaLog { get; } = ScreenEntry.Of<UIGachaLogPanel>("GachaLogPanel", UIGachaLogPanel.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            new(UIGachaLogPanel.TitleCaption, "Draw history", "抽取紀錄"),
            new(UIGachaLogPanel.EmptyCaption, "No draws yet.", "尚無抽取紀錄。"),
            new("2_log_gacha_extra", "Extra", "額外"),
        ],
    };

    /// <summary>The changes of the player's gems.</summary>
    public static ScreenEntry GemLog { get; } = ScreenEntry.Of<UIGemLogPanel>("GemLogPanel", UIGemLogPanel.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            new(UIGemLogPanel.TitleCaption, "Gem history", "寶石紀錄"),
            new(UIGemLogPanel.EmptyCaption, "No changes yet.", "尚無紀錄。"),
            new(UIGemLogItem.TypeCaption + "10", "Gacha", "抽取"),
            new(UIGemLogItem.TypeCaption + "11", "Shop", "商店"),
            new(UIGemLogItem.TypeCaption + "12", "Cashier", "儲值"),
            new(UIGemLogItem.TypeCaption + "13", "Casino", "娛樂場"),
        ],
    };

    /// <summary>The extra hints of the selected gacha; the draw buttons' captions travel with it.</summary>
    public static ScreenEntry GachaExtra { get; } = ScreenEntry.Of<GachaExtraUI>("GachaExtra", GachaExtraUI.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions =
        [
            new(GachaExtraUI.TitleCaption, "About this gacha", "抽取說明"),
            new(GachaButtonInfo.DailyCounterCaption, "{0} left today · ", "今日剩餘{0}次・"),
            new(GachaButtonInfo.ComboHintCaption, "Draw ×{0}", "抽取×{0}"),
        ],
    };

    /// <summary>The way into the gacha scene; the scene's own captions travel with it.</summary>
    public static ScreenEntry GachaEntrance { get; } = ScreenEntry.Of<BridgeUI_GachaMode>("GachaEntrance", BridgeUI_GachaMode.Key) with
    {
        captions =
        [
            new("3_gacha_getList", "The gacha list could not be read.", "無法取得抽取列表。"),
            new("3_gacha_getListFailed", "The gacha list could not be read.", "無法取得抽取列表。"),
            new("3_gacha_goGacha", "The draw could not be made.", "無法抽取。"),
            new("3_gacha_goGachaFailed", "The draw failed.", "抽取失敗。"),
            new("3_gacha_ask_msg_combo", "Draw {0} time(s)?\n", "抽取{0}次？\n"),
            new("3_gacha_ask_msg_gachaLimit_NextDay", "Draws left today: {0}\n", "今日剩餘抽取次數：{0}\n"),
            new("3_gacha_ask_msg_playForFree_NextDay", "Free draws left today: {0}\n", "今日剩餘免費次數：{0}\n"),
            new("3_gacha_ask_msg_consume", "It costs {0}{1} ×{2}.", "消耗{0}{1}×{2}。"),
            new("3_gacha_ask_msg_end", "", ""),
            new("3_gacha_paidGem", "paid ", "付費"),
            new("x_freeGem", "Free Gem", "免費寶石"),
            new("3_gacha_ownDisplay", "{0}: {1}", "{0}：{1}"),
            new("3_gacha_endTime_start", "Ends {0}", "結束於{0}"),
            new("3_gacha_duplicateGetHint_card", "A card you own turns into its fragments.", "重複的角色將轉為碎片。"),
            new("3_gacha_free", "Free", "免費"),
            new("3_gacha_freeToday", "Free today", "今日免費"),
            new("2_lobby_resultTitle_gacha", "You drew", "抽取結果"),
            new("2_lobby_resultTitle_gachaBonus", "Bonus", "額外獎勵"),
            new(GachaScene.DetailCaption, "Odds", "機率"),
            new(GachaScene.CardInfoCaption, "Pick-ups", "角色介紹"),
            new(GachaScene.URLCaption, "More", "更多"),
            new(GachaScene.ShopCaption, "Shop", "商店"),
            new(GachaScene.LogCaption, "History", "紀錄"),
            new(GachaScene.CashierCaption, "Gems +", "儲值"),
            new(GachaScene.SkipCaption, "Skip all", "全部略過"),
            new(GachaScene.LoadingCaption, "Drawing…", "抽取中…"),
            new(GachaScene.OneCaption, "Draw ×1", "抽取×1"),
            new(GachaScene.ComboCaption, "Draw ×10", "抽取×10"),
        ],
    };

    /// <summary>
    /// Pairs each scene's name with the method that builds it; nothing is built until the pair's
    /// action is called with a scene. The names are constants of GachaScene, so a rename there
    /// carries over. The texts for the gacha scene are not given here but in the captions of
    /// GachaEntrance, so that entry has to stay in Screens for them to be handed out.
    /// </summary>
    public override IEnumerable<KeyValuePair<string, Action<Engine.Scenes.Scene>>> AddedScenes() =>
    [
        new(GachaScene.Name, GachaScene.Build),
        new(GachaScene.AnimateName, GachaScene.BuildAnimate),
    ];

    /// <summary>The shop the lobby's bar opens, as the lobby's root screen.</summary>
    public static ScreenEntry Shop { get; } = ScreenEntry.Of<UIShopPanel>("ShopPanel", UIShopPanel.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions = ShopCaptions.All,
    };

    /// <summary>The same shop opened over the screen a jump came from.</summary>
    public static ScreenEntry ShopAbove { get; } = ScreenEntry.Of<UIShopPanel>("ShopAbovePanel", UIShopPanel.AboveKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
    };

    /// <summary>The catalogue; its offers button lists the products the main list leaves out.</summary>
    public static ScreenEntry Catalogue { get; } = ScreenEntry.Of<CashierPanel>("CashierPanel", CashierPanel.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas, ["offerIDs"] = "140" },
        captions = CashierCaptions.All,
    };

    /// <summary>
    /// Has a key of its own, apart from the catalogue's, so the two are separate screens. Unlike
    /// Catalogue it sets no offer ids and no captions; among the cashier entries only Catalogue
    /// lists CashierCaptions.All. The art given here is a new dictionary that takes the place of
    /// the one in the entry made by Of, so each atlas the screen needs has to be named again.
    /// </summary>
    public static ScreenEntry Specify { get; } = ScreenEntry.Of<CashierPanelForSpecify>("CashierPanelForSpecify", CashierPanelForSpecify.SpecifyKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
    };

    /// <summary>
    /// The asset is called "CashierCard" though the screen type is CashierCardScreen, so neither
    /// name can be worked out from the other. The key is a constant of CashierButton, not of the
    /// screen, and a change to it belongs there.
    /// </summary>
    public static ScreenEntry CardScreen { get; } = ScreenEntry.Of<CashierCardScreen>("CashierCard", CashierButton.CardScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
    };

    /// <summary>
    /// Here too the key belongs to another class: CashierPanel declares it as DetailScreenKey, so
    /// the catalogue and this entry share one constant.
    /// </summary>
    public static ScreenEntry ProductView { get; } = ScreenEntry.Of<CashierProductView>("CashierProductView", CashierPanel.DetailScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
    };

    /// <summary>
    /// A screen declared above is handed out only if it is listed here, so a new entry needs a line
    /// in this list as well. The properties give the same entry at every call, while Banner makes a
    /// new one each time. A banner has no key, only its asset name: the first is
    /// "CashierBanner_pass" in the bundle "cashierbanner", with the caption key
    /// "2_cashier_banner_pass" kept in its art under "caption". To add a banner, pass its asset
    /// name and caption key in the same way.
    /// </summary>
    public override IEnumerable<ScreenEntry> Screens() =>
    [
        Shop,
        GachaEntrance,
        ShopAbove,
        GachaRate,
        GachaLog,
        GemLog,
        GachaExtra,
        Catalogue,
        Specify,
        CardScreen,
        ProductView,
        Banner("CashierBanner_pass", "2_cashier_banner_pass"),
        Banner("CashierBanner_special", "2_cashier_banner_special"),
    ];

    /// <summary>A product's banner, served once for every language since the products name its bundle.</summary>
    private static ScreenEntry Banner(string asset, string caption) => ScreenEntry.Of<CashierBanner>(asset) with
    {
        bundle = "cashierbanner",
        perLanguage = false,
        art = new() { ["caption"] = caption },
    };
}
