using Client.Shop.Logs;
using Client.UI;
using Client.UI.Icons;

namespace Client.Shop;

/// <summary>The shop, gacha and cashier screens.</summary>
public sealed partial class ShopScreens : ScreenCatalogue
{
    // The catalogues are made when the game registers its templates, before any dialog is built.
    static ShopScreens() => ProductContents.Register(static () => MultiPurchaseContents.instance);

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

    /// <summary>The catalogue; its offers button lists the products the main list leaves out.</summary>
    public static ScreenEntry Catalogue { get; } = ScreenEntry.Of<CashierPanel>("CashierPanel", CashierPanel.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas, ["offerIDs"] = "140" },
        captions = CashierCaptions.All,
    };

    public static ScreenEntry Specify { get; } = ScreenEntry.Of<CashierPanelForSpecify>("CashierPanelForSpecify", CashierPanelForSpecify.SpecifyKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
    };

    public static ScreenEntry CardScreen { get; } = ScreenEntry.Of<CashierCardScreen>("CashierCard", CashierButton.CardScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
    };

    public static ScreenEntry ProductView { get; } = ScreenEntry.Of<CashierProductView>("CashierProductView", CashierPanel.DetailScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
    };

    public override IEnumerable<ScreenEntry> Screens() =>
    [
        ScreenEntry.Named("2_lobby_shop", "ShopPanel"),
        ScreenEntry.Named("2_lobby_gacha", "GachaEntrance"),
        ScreenEntry.Named("2_lobby_shopAbove", "ShopAbovePanel"),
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
