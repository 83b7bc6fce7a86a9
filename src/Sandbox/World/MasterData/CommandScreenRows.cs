using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// The configuration of the lobby screens that jump commands open, each a screen of the lobby's
/// screen bundle. A screen that the bundle does not hold yet fails to load in the lobby's registry, which
/// logs it; the command then opens nothing.
/// </summary>
public static class CommandScreenRows
{
    /// <summary>The lobby's screen bundle of the current language (the configuration fills in the tag).</summary>
    public const string Bundle = Bundles.LobbyBundles.ScreenBundle + "_" + Client.App.Config.ProjectConfig.KeyWord.LANGUAGE;

    /// <summary>The screen key of each destination and its screen's name in the lobby bundle.</summary>
    public static IReadOnlyList<(string key, string asset)> Screens { get; } =
    [
        ("2_lobby_shop", "ShopPanel"),
        ("2_lobby_task", "TaskPanel"),
        ("2_lobby_gacha", "GachaEntrance"),
        ("2_lobby_quest", "QuestPanel"),
        ("2_lobby_charaProfile", "CharaProfile"),
        ("2_lobby_character", "Character"),
        ("2_lobby_asset_equipInfo", "EquipInfo"),
        ("2_lobby_shopAbove", "ShopAbovePanel"),
        ("2_lobby_cashier", "CashierPanel"),
        ("2_lobby_cashierCard", "CashierCard"),
        ("2_lobby_cashierProdView", "CashierProductView"),
        ("2_lobby_memoryPanel", "MemoryPanel"),
        ("2_lobby_backpack", "Backpack"),
        ("2_lobby_speedAccess", "SpeedAccess"),
        ("2_lobby_taskGroup", "TaskGroup"),
        ("2_lobby_mopupPrepare", "MopupPrepare"),
    ];

    /// <summary>The arena entrances by kind, and the world-boss campaign screen: their keys end in the kind.</summary>
    public static IReadOnlyList<(string key, string kind, string asset)> KindScreens { get; } =
    [
        ("20_pvp_entrance", "playercpu", "PVPEntrance_playercpu"),
        ("20_pvp_entrance", "choose", "PVPEntrance_choose"),
        ("20_pvp_entrance", "player3v3", "PVPEntrance_player3v3"),
        ("2a_pve", "worldboss", "PVE_worldboss"),
    ];

    public static IEnumerable<ConfigStringData.Information> ConfigStrings() =>
        Screens.SelectMany(s => Rows(s.key + "_uiBundle", s.key + "_uiAsset", s.asset))
            .Concat(KindScreens.SelectMany(s => Rows(s.key + "_uiBundle_" + s.kind, s.key + "_uiAsset_" + s.kind, s.asset)));

    private static IEnumerable<ConfigStringData.Information> Rows(string bundleKey, string assetKey, string asset) =>
        [new() { key = bundleKey, content = Bundle }, new() { key = assetKey, content = asset }];
}
