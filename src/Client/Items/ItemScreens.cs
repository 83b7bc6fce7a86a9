using Client.UI;

namespace Client.Items;

/// <summary>The item screens: an equipment's details, the backpack and the speed-up list.</summary>
public sealed class ItemScreens : ScreenCatalogue
{
    public override IEnumerable<ScreenEntry> Screens() =>
    [
        ScreenEntry.Named("2_lobby_asset_equipInfo", "EquipInfo"),
        ScreenEntry.Named("2_lobby_backpack", "Backpack"),
        ScreenEntry.Named("2_lobby_speedAccess", "SpeedAccess"),
    ];
}
