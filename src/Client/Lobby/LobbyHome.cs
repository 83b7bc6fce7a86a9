using System.Numerics;
using Client.App.Text;
using Client.Lobby.Banners;
using Client.Lobby.Tutorials;
using Client.MasterData.Tables;
using Client.UI;
using Client.UI.Lists;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;

namespace Client.Lobby;

/// <summary>
/// The parts of the lobby home beneath the header: the banner strip with its page dots, the link
/// buttons the content names, and the button that changes the displayed characters with its
/// one-time hint.
/// </summary>
public static class LobbyHome
{
    public const int BannerWidth = 480;
    public const int BannerHeight = 180;
    public const float BannerY = 346f;
    public const float BannerStep = BannerWidth + 40f;
    public const int DotSize = 16;

    /// <summary>The configuration key of link button n (from 1): its url; the same key is the button's caption.</summary>
    public const string LinkKeyPrefix = "2_lobby_link_";
    public const int LinkCount = 3;

    /// <summary>The key a "#" link names: its configuration value is the guide's address, its caption the page's title.</summary>
    public const string GuideKey = "2_lobby_link_guide";
    public const string LinkButtonIDPrefix = "lobby_link_";

    public const string ChangeDisplayCaption = "2_lobby_nav_changeDisplay";
    public const string ChangeDisplayButtonID = "lobby_changeDisplay";
    public const string BannerGoButtonID = "lobby_banner_go";

    /// <summary>Builds the parts under a group of <paramref name="parent"/> and gives the group; the lobby's web page must be set already.</summary>
    public static GameObject Build(UIBuilder ui, GameObject parent, LobbyMode lobby)
    {
        var home = ui.Group(parent, "Home");
        lobby.bannerPanel = Strip(ui, home);
        var links = ui.Group(home, "Links", -252f, 190f);
        for (var n = 1; n <= LinkCount; n++)
        {
            Link(ui, links, n, -(n - 1) * 66f, lobby);
        }
        ChangeDisplay(ui, home);
        // Shown from here on: the strip builds itself the first time it shows.
        lobby.bannerPanel.gameObject.SetActive(true);
        return home;
    }

    /// <summary>The strip: a clipped, horizontally dragged row of banners one cell apart, the dots over its lower edge; it slides in when shown.</summary>
    private static UIBannerPanel Strip(UIBuilder ui, GameObject home)
    {
        var strip = ui.Group(home, "BannerStrip", 0f, BannerY);
        strip.SetActive(false);
        var panel = strip.AddComponent<UIBannerPanel>();
        var clip = UITools.AddChild<UIPanel>(strip, "ScrollView");
        clip.depth = 1;
        clip.clipping = UIPanel.Clipping.SoftClip;
        clip.baseClipRegion = new Vector4(0f, 0f, BannerWidth, BannerHeight);
        var view = clip.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;
        var grid = UITools.AddChild<UIGrid>(clip.gameObject, "Grid");
        (grid.arrangement, grid.cellWidth, grid.cellHeight, grid.hideInactive) = (UIGrid.Arrangement.Horizontal, BannerStep, BannerHeight, true);
        var centre = grid.gameObject.AddComponent<UICenterOnChild>();
        var banners = strip.AddComponent<BaseScrollView>();
        (banners.ScrollView, banners.Grid) = (view, grid);
        banners.ObjectPrefab = BannerLayout.Item<UIBanner>(ui, clip.gameObject, "Banner", BannerWidth, BannerHeight, BannerGoButtonID, view);

        var dotPanel = UITools.AddChild<UIPanel>(strip, "Dots");
        dotPanel.depth = 2;
        dotPanel.transform.localPosition = new Vector3(0f, -BannerHeight / 2f + 16f, 0f);
        var dotGrid = UITools.AddChild<UIGrid>(dotPanel.gameObject, "Grid");
        (dotGrid.arrangement, dotGrid.cellWidth, dotGrid.cellHeight, dotGrid.pivot, dotGrid.hideInactive) = (UIGrid.Arrangement.Horizontal, DotSize + 12, DotSize, Engine.UI.Widgets.UIWidget.Pivot.Center, true);
        var dots = dotPanel.gameObject.AddComponent<BaseScrollView>();
        dots.Grid = dotGrid;
        dots.ObjectPrefab = Dot(ui, dotPanel.gameObject);

        // The strip's own panel carries the fade to the banners' and the dots' panels beneath it.
        strip.AddComponent<UIPanel>();
        var slideIn = strip.AddComponent<TweenAlpha>();
        (slideIn.from, slideIn.to, slideIn.duration) = (0f, 1f, 0.3f);
        panel.startAnimate.Add(slideIn);
        (panel.scrollView, panel.dotScrollView, panel.centerController) = (banners, dots, centre);
        return panel;
    }

    private static UIBannerDot Dot(UIBuilder ui, GameObject parent)
    {
        var go = ui.Group(parent, "Dot");
        var dot = go.AddComponent<UIBannerDot>();
        dot.inactive = ui.Box(go, "Inactive", 0f, 0f, DotSize, DotSize, new Color4(1f, 1f, 1f, 0.45f));
        dot.active = ui.Box(go, "Active", 0f, 0f, DotSize, DotSize, UITheme.Accent);
        return dot;
    }

    /// <summary>Link button <paramref name="n"/>: its url is the configuration value of its key; a content without the key gives it nothing to do, so it hides.</summary>
    private static void Link(UIBuilder ui, GameObject parent, int n, float y, LobbyMode lobby)
    {
        var key = LinkKeyPrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var go = ui.Group(parent, "Link" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), 0f, y);
        go.SetActive(false);
        var link = go.AddComponent<OpenWebviewButton>();
        link.webView = lobby.webView;
        var config = ConfigStringData.GetInstance();
        link.url = config.HasConfig(key) ? config.GetConfig(key) ?? "" : "";
        var button = ui.Button(go, "Button", Caption.Get(key), 0f, 0f, 120, 56, link.OnClk, LinkButtonIDPrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        link.displayLabel = button.GetComponentInChildren<UILabel>();
        go.SetActive(true);
    }

    /// <summary>The button that changes the characters the lobby shows, with a red dot until it has once been used on this device.</summary>
    private static void ChangeDisplay(UIBuilder ui, GameObject home)
    {
        var go = ui.Group(home, "ChangeDisplay", 252f, -170f);
        var action = go.AddComponent<LobbyActionButton>();
        action.functionName = "ChangeLobbyDisplay";
        ui.Button(go, "Button", Caption.Get(ChangeDisplayCaption), 0f, 0f, 120, 56, action.Trigger, ChangeDisplayButtonID);
        var hint = ui.Box(go, "Hint", 52f, 22f, 22, 22, UITheme.ErrorInk);
        hint.gameObject.AddComponent<VCTutorial>().Key = VCTutorial.LobbyChange;
    }
}
