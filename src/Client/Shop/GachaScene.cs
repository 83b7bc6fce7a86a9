using System.Numerics;
using Client.App.Text;
using Client.Lobby;
using Client.UI;
using Client.UI.Consume;
using Client.UI.Lists;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Shop;

/// <summary>
/// Builds the gacha scene "3_Gacha" that the entrance loads over the lobby: one root object with
/// its controller (<see cref="GachaMode"/>), the carousel of banners with dots and arrows, the
/// details of the selected lottery, its draw buttons and the covers of the reveal. It lies over the
/// lobby's screens and beneath the screens it opens (odds, history, results), which are the lobby's.
/// </summary>
public static class GachaScene
{
    public const string Name = "3_Gacha";

    /// <summary>The scene of the gacha's reveal clip; the reveals themselves are the lobby's screens.</summary>
    public const string AnimateName = "3_GachaAnimate";

    /// <summary>Above the lobby's own screens, beneath the screens the scene opens (<see cref="UITheme.PanelDepth"/>).</summary>
    public const int Depth = 20;

    /// <summary>Above the reveal screens (depth 90 and up), beneath the dialogs' panels.</summary>
    public const int SkipDepth = 96;

    /// <summary>A reveal draws its parts in the sorting orders 1 to 4 and its notice at 151: the skip lies between.</summary>
    public const int SkipSortingOrder = 5;

    /// <summary>The upper edge of the scene's content, beneath the lobby's header.</summary>
    public const float TopY = UITheme.DesignHeight / 2f - UITheme.SafeMargin;

    public const int BannerWidth = 520;
    public const int BannerHeight = 240;
    public const float BannerStep = BannerWidth + 40f;
    public const float BannerY = TopY - UITheme.CloseSize - 30f - BannerHeight / 2f;
    public const int DotSize = 14;

    public const string OneButtonID = "gacha_draw_one";
    public const string ComboButtonID = "gacha_draw_combo";
    public const string LastButtonID = "gacha_arrow_last";
    public const string NextButtonID = "gacha_arrow_next";
    public const string DetailButtonID = "gacha_odds";
    public const string CardInfoButtonID = "gacha_pickup";
    public const string URLButtonID = "gacha_more";
    public const string ShopButtonID = "gacha_shop";
    public const string LogButtonID = "gacha_log";
    public const string CashierButtonID = "gacha_cashier";
    public const string SkipButtonID = "gacha_skip_all";
    public const string BannerButtonID = "gacha_banner";

    public const string DetailCaption = "3_gacha_watchDetail";
    public const string CardInfoCaption = "3_gacha_watchCard";
    public const string URLCaption = "3_gacha_watchURL";
    public const string ShopCaption = "3_gacha_shop";
    public const string LogCaption = "3_gacha_log";
    public const string CashierCaption = "3_gacha_toCashier";
    public const string SkipCaption = "3_gacha_skipAll";
    public const string LoadingCaption = "3_gacha_loading";
    public const string OneCaption = "3_gacha_one";
    public const string ComboCaption = "3_gacha_combo";

    public static readonly Color4 Backdrop = new(0.1f, 0.07f, 0.2f, 1f);

    /// <summary>
    /// The scene's root object holds the controller; what it shows is built among the lobby's
    /// screens, so that the screens it opens (odds, history, results, reveals) draw over it and
    /// the lobby's own hide beneath it. Shown and hidden with the root. Without a lobby (a scene
    /// opened alone) it gets a screen root of its own.
    /// </summary>
    public static void Build(Scene scene)
    {
        var host = new GameObject("Gacha");
        host.SetActive(false);
        var mode = host.AddComponent<GachaMode>();
        var parent = LobbyMode.instance is { } lobby ? lobby.GetRootTransform().gameObject : UITools.CreateRoot("Gacha UI Root", UITheme.DesignWidth, UITheme.DesignHeight).gameObject;
        var root = UITools.AddChild(parent, "GachaScene");
        root.AddComponent<UIPanel>().depth = Depth;
        root.SetActive(false);
        mode.content = root;
        var ui = new UIBuilder(root);

        var uiroot = ui.Group(root, "UIRoot");
        mode.uiroot = uiroot;
        ui.Box(uiroot, "Backdrop", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, Backdrop);
        Carousel(ui, uiroot, mode);
        Details(ui, uiroot, mode);

        var covers = ui.Group(root, "Covers");
        covers.AddComponent<UIPanel>().depth = Depth + 4;
        mode.blockerObj = ui.Box(covers, "Blocker", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, new Color4(0f, 0f, 0f, 0.01f)).gameObject;
        UITools.AddWidgetCollider(mode.blockerObj);
        mode.blockerObj.SetActive(false);
        mode.FadeInGO = ui.Box(covers, "FadeIn", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, Color4.Black).gameObject;
        mode.FadeInGO.SetActive(false);
        mode.FadeOutGO = ui.Box(covers, "FadeOut", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, Color4.Black).gameObject;
        UITools.AddWidgetCollider(mode.FadeOutGO);
        mode.FadeOutGO.SetActive(false);

        var reveal = ui.Group(root, "RevealControls");
        var controls = reveal.AddComponent<UIPanel>();
        (controls.depth, controls.sortingOrder) = (SkipDepth, SkipSortingOrder);
        mode.gachaLoading = ui.Label(reveal, "Loading", Caption.Get(LoadingCaption), 0f, 0f, 400, 60, UITheme.HeadingSize, UITheme.TitleInk).gameObject;
        mode.gachaLoading.SetActive(false);
        mode.skipBtn = ui.Button(reveal, "Skip", Caption.Get(SkipCaption), UITheme.DesignWidth / 2f - UITheme.ButtonWidth / 2f - UITheme.SafeMargin,
            UITheme.DesignHeight / 2f - UITheme.SafeMargin - UITheme.ButtonHeight / 2f, UITheme.ButtonWidth, UITheme.ButtonHeight, mode.SkipGacha, SkipButtonID).gameObject;
        mode.skipBtn.SetActive(false);
        host.SetActive(true);
    }

    /// <summary>
    /// Builds "3_GachaAnimate": the reveals are lobby screens and the clip plays in the lobby's video
    /// player, so the scene is one hidden root object, there for a loader that asks for it.
    /// </summary>
    public static void BuildAnimate(Scene scene) => new GameObject("GachaAnimate").SetActive(false);

    /// <summary>The banners in a clipped, dragged row one cell apart, the dots beneath them and the arrows beside them.</summary>
    private static void Carousel(UIBuilder ui, GameObject parent, GachaMode mode)
    {
        var strip = ui.Group(parent, "Carousel", 0f, BannerY);
        var clip = UITools.AddChild<UIPanel>(strip, "ScrollView");
        clip.depth = Depth + 1;
        clip.clipping = UIPanel.Clipping.SoftClip;
        clip.baseClipRegion = new Vector4(0f, 0f, BannerWidth, BannerHeight);
        var view = clip.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;
        var grid = UITools.AddChild<UIGrid>(clip.gameObject, "Grid");
        (grid.arrangement, grid.cellWidth, grid.cellHeight, grid.hideInactive) = (UIGrid.Arrangement.Horizontal, BannerStep, BannerHeight, true);
        mode.centerController = grid.gameObject.AddComponent<UICenterOnChild>();
        var banners = strip.AddComponent<BaseScrollView>();
        (banners.ScrollView, banners.Grid) = (view, grid);
        banners.ObjectPrefab = Banner(ui, clip.gameObject, view);
        mode.scrollView = banners;

        var dotPanel = UITools.AddChild<UIPanel>(strip, "Dots");
        dotPanel.depth = Depth + 2;
        dotPanel.transform.localPosition = new Vector3(0f, -BannerHeight / 2f - 20f, 0f);
        var dotGrid = UITools.AddChild<UIGrid>(dotPanel.gameObject, "Grid");
        (dotGrid.arrangement, dotGrid.cellWidth, dotGrid.cellHeight, dotGrid.pivot, dotGrid.hideInactive) = (UIGrid.Arrangement.Horizontal, DotSize + 12, DotSize, UIWidget.Pivot.Center, true);
        var dots = dotPanel.gameObject.AddComponent<BaseScrollView>();
        dots.Grid = dotGrid;
        dots.ObjectPrefab = Dot(ui, dotPanel.gameObject);
        mode.dotScrollView = dots;

        var arrows = ui.Group(strip, "Arrows");
        arrows.AddComponent<UIPanel>().depth = Depth + 3;
        var x = BannerWidth / 2f + 8f;
        mode.lastBtn = ui.Button(arrows, "Last", "<", -x, 0f, 48, 96, mode.LastGacha, LastButtonID);
        mode.nextBtn = ui.Button(arrows, "Next", ">", x, 0f, 48, 96, mode.NextGacha, NextButtonID);
        mode.lastBtn.gameObject.SetActive(false);
        mode.nextBtn.gameObject.SetActive(false);
    }

    private static UIGacha Banner(UIBuilder ui, GameObject parent, UIScrollView view)
    {
        var go = ui.Group(parent, "Banner");
        var banner = go.AddComponent<UIGacha>();
        // Until its picture arrives the banner shows a plain card with the lottery's name, which a touch still goes through.
        banner.smallImg = ui.Box(go, "Picture", 0f, 0f, BannerWidth, BannerHeight, Color4.White);
        banner.smallImg.mainTexture = null;
        ui.Box(go, "Face", 0f, 0f, BannerWidth - 8, BannerHeight - 8, UITheme.Face);
        banner.nameLabel = ui.Label(go, "Name", "", 0f, 0f, BannerWidth - 40, 80, UITheme.HeadingSize, UITheme.TitleInk);
        UITools.AddWidgetCollider(banner.smallImg.gameObject);
        var button = banner.smallImg.gameObject.AddComponent<UIButton>();
        button.onClick.Add(new EventDelegate(banner.SelectGacha));
        button.buttonID = BannerButtonID;
        banner.dragViewer = banner.smallImg.gameObject.AddComponent<UIDragScrollView>();
        banner.dragViewer.scrollView = view;
        return banner;
    }

    private static UIBannerDot Dot(UIBuilder ui, GameObject parent)
    {
        var go = ui.Group(parent, "Dot");
        var dot = go.AddComponent<UIBannerDot>();
        dot.inactive = ui.Box(go, "Inactive", 0f, 0f, DotSize, DotSize, new Color4(1f, 1f, 1f, 0.45f));
        dot.active = ui.Box(go, "Active", 0f, 0f, DotSize, DotSize, UITheme.Accent);
        return dot;
    }

    /// <summary>The selected lottery: end time, detail, links, own stock, hints and the two draw buttons.</summary>
    private static void Details(UIBuilder ui, GameObject parent, GachaMode mode)
    {
        var info = ui.Group(parent, "Info");
        mode.infoRoot = info;
        var width = UITheme.DesignWidth - 2 * UITheme.SafeMargin - 40;
        var y = BannerY - BannerHeight / 2f - 70f;
        mode.time = ui.Label(info, "EndTime", "", 0f, y, width, 34, UITheme.HintSize, UITheme.HintInk);
        mode.info = ui.Label(info, "Detail", "", 0f, y - 44f, width, 44, UITheme.LabelSize);
        mode.label_DuplicateGethint = ui.Label(info, "DuplicateHint", "", 0f, y - 88f, width, 34, UITheme.SmallSize, UITheme.HintInk);

        var links = y - 150f;
        const int linkWidth = 180;
        const int linkHeight = 56;
        mode.watchGachaDetail = ui.Button(info, "Odds", Caption.Get(DetailCaption), -200f, links, linkWidth, linkHeight, mode.ShowGachaDatail, DetailButtonID).gameObject;
        mode.watchCardInfo = ui.Button(info, "PickUp", Caption.Get(CardInfoCaption), 0f, links, linkWidth, linkHeight, mode.ShowCardDetail, CardInfoButtonID).gameObject;
        mode.watchGachaURL = ui.Button(info, "More", Caption.Get(URLCaption), 200f, links, linkWidth, linkHeight, mode.ShowGachaURL, URLButtonID).gameObject;
        ui.Button(info, "Log", Caption.Get(LogCaption), -200f, links - 66f, linkWidth, linkHeight, mode.ShowGachaLog, LogButtonID);
        mode.btn_shop = ui.Button(info, "Shop", Caption.Get(ShopCaption), 0f, links - 66f, linkWidth, linkHeight, mode.ClickBtnShop, ShopButtonID);
        mode.toCashierButton = ui.Button(info, "Cashier", Caption.Get(CashierCaption), 200f, links - 66f, linkWidth, linkHeight,
            static () => CommandManager.Execute(new CommandData(CommandType.CASHIER, -1, -1)), CashierButtonID).gameObject;

        var stockY = links - 150f;
        mode.consumeContentBG = ui.Box(info, "StockBG", 0f, stockY - 20f, width, 96, UITheme.Strip).gameObject;
        var table = ui.Group(info, "Stock", 0f, stockY + 8f);
        mode.ownHintTable = table.AddComponent<UITable>();
        mode.ownHintTable.columns = 1;
        mode.ownHintTable.hideInactive = true;
        (mode.ownHintTable.pivot, mode.ownHintTable.cellAlignment) = (UIWidget.Pivot.Top, UIWidget.Pivot.Top);
        mode.consumeContent = ui.Label(table, "Line", "", 0f, 0f, width - 20, 40, UITheme.LabelSize).gameObject;
        mode.consumeContent.SetActive(false);

        var buttonsY = -UITheme.DesignHeight / 2f + 230f;
        var grid = ui.Group(info, "DrawButtons", 0f, buttonsY);
        mode.gachaBtnGrid = grid.AddComponent<UIGrid>();
        (mode.gachaBtnGrid.arrangement, mode.gachaBtnGrid.cellWidth, mode.gachaBtnGrid.pivot, mode.gachaBtnGrid.hideInactive) =
            (UIGrid.Arrangement.Horizontal, 290f, UIWidget.Pivot.Center, true);
        mode.gachaOne = DrawButton(ui, grid, "One", Caption.Get(OneCaption), mode.GachaOne, OneButtonID);
        mode.gachaCombo = DrawButton(ui, grid, "Combo", Caption.Get(ComboCaption), mode.GachaCombo, ComboButtonID);
        mode.hint_fixed_single.Add(Hint(ui, mode.gachaOne.gameObject, "FixedHint", 82f));
        mode.hint_dynamic_single.Add(Hint(ui, mode.gachaOne.gameObject, "DynamicHint", 116f));
        mode.hint_fixed_combo.Add(Hint(ui, mode.gachaCombo.gameObject, "FixedHint", 82f));
        mode.hint_dynamic_combo.Add(Hint(ui, mode.gachaCombo.gameObject, "DynamicHint", 116f));
    }

    private static GameObject Hint(UIBuilder ui, GameObject button, string name, float y)
    {
        var label = ui.Label(button, name, "", 0f, y, 270, 30, UITheme.SmallSize, UITheme.Accent).gameObject;
        label.SetActive(false);
        return label;
    }

    /// <summary>A draw button: its caption, the price with the item's icon, the hint of its draws and the free and paid markers.</summary>
    private static GachaButtonInfo DrawButton(UIBuilder ui, GameObject parent, string name, string caption, Action onClick, string buttonID)
    {
        // The price and the hint of the draws are the button's text: its own caption stays empty.
        var button = ui.Button(parent, name, "", 0f, 0f, 270, 120, onClick, buttonID);
        var go = button.gameObject;
        var info = go.AddComponent<GachaButtonInfo>();
        info.btn = button;
        info.consumeIcon = ui.Icon(go, "Icon", -50f, 8f, 40, 40);
        info.consumeAmount = ui.Label(go, "Price", "", 30f, 8f, 120, 40, UITheme.HeadingSize, UITheme.TitleInk);
        info.buttonHintLabel = ui.Label(go, "Hint", caption, 0f, -34f, 250, 30, UITheme.HintSize, UITheme.Ink);
        info.hintIsPaid = ui.Label(go, "Paid", Caption.Get("3_gacha_paidGem"), -100f, 44f, 70, 26, UITheme.SmallSize, UITheme.ErrorInk).gameObject;
        info.hintIsFree = ui.Label(go, "Free", Caption.Get("3_gacha_free"), 100f, 44f, 70, 26, UITheme.SmallSize, UITheme.Accent).gameObject;
        info.hintIsFree_daily = ui.Label(go, "FreeToday", Caption.Get("3_gacha_freeToday"), 100f, 44f, 100, 26, UITheme.SmallSize, UITheme.Accent).gameObject;
        info.hintIsPaid.SetActive(false);
        info.hintIsFree.SetActive(false);
        info.hintIsFree_daily.SetActive(false);
        return info;
    }
}
