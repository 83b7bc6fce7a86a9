using Client.UI;
using Client.UI.Icons;
using Client.UI.Points;

namespace Client.Items;

/// <summary>The item screens: an equipment's details, the backpack, the speed-up list and the point recovery.</summary>
public sealed partial class ItemScreens : ScreenCatalogue
{
    /// <summary>The equipment detail an equipment icon's long press opens, for equipment and for the other pieces.</summary>
    public static ScreenEntry EquipDetail { get; } = Detail("EquipDetail", "equip");

    public static ScreenEntry IsntEquipDetail { get; } = Detail("IsntEquipDetail", "isntequip");

    // The two kinds show the same caption; the equipment's lists it for both.
    private static ScreenEntry Detail(string asset, string kind) => ScreenEntry.Of<UIEquipmentDetail>(asset, "2_lobby_profile") with
    {
        kind = kind,
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions = kind == "equip" ? [new(UIEquipmentDetail.TitleCaption, "Equipment", "裝備")] : [],
    };

    /// <summary>The dialog that buys a refill of a point or daily counter for gems.</summary>
    public static ScreenEntry RecoverPoint { get; } = ScreenEntry.Of<UIRecoverPoint>("RecoverPoint", UIRecoverPoint.ScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = RecoverPointCaptions.All,
    };

    public override IEnumerable<ScreenEntry> Screens() =>
    [
        EquipDetail,
        IsntEquipDetail,
        RecoverPoint,
        ScreenEntry.Named("2_lobby_asset_equipInfo", "EquipInfo"),
        ScreenEntry.Named("2_lobby_backpack", "Backpack"),
        ScreenEntry.Of<SpeedAccess>("SpeedAccess", "2_lobby_speedAccess") with
        {
            art = new() { ["atlas"] = "ui_popup/popup" },
            captions = [new(SpeedAccess.TitleCaption, "Where to obtain", "取得途徑")],
        },
    ];
}
