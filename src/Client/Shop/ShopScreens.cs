using Client.UI;
using Client.UI.Icons;

namespace Client.Shop;

/// <summary>The shop, gacha and cashier screens.</summary>
public sealed partial class ShopScreens : ScreenCatalogue
{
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
