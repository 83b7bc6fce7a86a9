using Client.UI;

namespace Client.Shop;

/// <summary>The shop, gacha and cashier screens.</summary>
public sealed partial class ShopScreens : ScreenCatalogue
{
    public override IEnumerable<ScreenEntry> Screens() =>
    [
        ScreenEntry.Named("2_lobby_shop", "ShopPanel"),
        ScreenEntry.Named("2_lobby_gacha", "GachaEntrance"),
        ScreenEntry.Named("2_lobby_shopAbove", "ShopAbovePanel"),
        ScreenEntry.Named("2_lobby_cashier", "CashierPanel"),
        ScreenEntry.Named("2_lobby_cashierCard", "CashierCard"),
        ScreenEntry.Named("2_lobby_cashierProdView", "CashierProductView"),
    ];
}
