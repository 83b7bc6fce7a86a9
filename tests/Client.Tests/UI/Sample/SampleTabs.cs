using Client.Lobby;
using Client.UI;
using Engine.Bundles;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Sample;

/// <summary>
/// A small tab set written on the screen base, as a game screen would be: two tabs over a page
/// area, each opening its own screen, and a close button. Drawn by the flow tests and the window tests.
/// </summary>
public sealed class SampleTabs : UIOpenPanel
{
    public const string Bundle = "sample_ui";
    public const string Asset = "SampleTabs";
    public const string TeamTabID = "SampleTab_Team";
    public const string ShopTabID = "SampleTab_Shop";
    public const string CloseID = "SampleClose";

    public static readonly Color4 Backdrop = new(0.1f, 0.12f, 0.18f);

    public UILabel? title;

    /// <summary>Makes the sample's screens buildable from their descriptors.</summary>
    public static void RegisterAll()
    {
        Register<SampleTabs>();
        Register<SampleTeamScreen>();
        Register<SampleShopScreen>();
    }

    /// <summary>The sample's bundle: a descriptor per screen.</summary>
    public static BundleWriter Contents() => new BundleWriter(Bundle)
        .AddPrefab(Asset, new PrefabAsset(Asset, nameof(SampleTabs)))
        .AddPrefab(SampleTeamScreen.Asset, new PrefabAsset(SampleTeamScreen.Asset, nameof(SampleTeamScreen)))
        .AddPrefab(SampleShopScreen.Asset, new PrefabAsset(SampleShopScreen.Asset, nameof(SampleShopScreen)));

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(10);
        ui.Box(ui.root, "Backdrop", 0f, 0f, 640, 1136, Backdrop);
        title = ui.Label(ui.root, "Title", "Team 隊伍 · Shop 商店", 0f, 500f, 600, 60, 40);
        uiToggle.Add(Tab(ui, "TeamTab", "Team 隊伍", -150f, SampleTeamScreen.Asset, TeamTabID, on: true));
        uiToggle.Add(Tab(ui, "ShopTab", "Shop 商店", 150f, SampleShopScreen.Asset, ShopTabID, on: false));
        ui.Button(ui.root, "CloseButton", "Close 關閉", 0f, -480f, 260, 70, Close, CloseID);
    }

    private static UIToggle Tab(UIBuilder ui, string name, string caption, float x, string asset, string id, bool on)
    {
        var tab = ui.Toggle(ui.root, name, caption, x, 400f, 280, 80, 0, toggleID: id);
        tab.startsActive = on;
        var opens = tab.gameObject.AddComponent<OpenLobbyUIButton>();
        opens.bundleName = OpenLobbyUIButton.LiteralMark + Bundle;
        opens.uiName = OpenLobbyUIButton.LiteralMark + asset;
        return tab;
    }
}
