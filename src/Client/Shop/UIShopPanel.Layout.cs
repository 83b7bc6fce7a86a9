/*
 * Builds the widget tree of the shop page in code and hands each piece to the panel's fields,
 * which the listing and purchase code later fills, shows or hides. Build stacks the sections from
 * the top edge down with y measured from the window's centre, places the bottom buttons from the
 * lower edge, and gives the goods list the height left between. Head, Shops, Counters and Goods
 * each build one section. No shop data is read here: texts such as the title and amounts start
 * empty, and the parts that depend on the selected shop or the cart start hidden.
 */
using Client.App.Text;
using Client.MasterData.Tables;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Points;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Shop;

/// <summary>
/// The page: the selected shop's name as the title, the tabs, the shop's currency and refresh
/// button, the shops of the tab three to a line, the storage counters, the goods list, and at the
/// bottom the cart button or, in cart mode, cancel, fill and check-out.
/// </summary>
public partial class UIShopPanel
{
    /// <summary>
    /// Ids given to the buttons as they are built, separate from the caption keys below, which are
    /// looked up through Caption.Get for the visible text.
    /// </summary>
    public const string CloseButtonID = "shop_close";
    public const string RefreshButtonID = "shop_refresh";
    public const string MultiBuyButtonID = "shop_multiBuy";
    public const string CancelMultiBuyButtonID = "shop_multiBuy_cancel";
    public const string AutoMultiBuyButtonID = "shop_multiBuy_auto";
    public const string CashierButtonID = "shop_multiBuy_cashier";

    /// <summary>A shop row's button id: this prefix and the shop id.</summary>
    public const string ShopButtonPrefix = "shop_shop_";

    public const string RefreshCaption = "2_lobby_shop_refresh";
    public const string RefreshFreeCaption = "2_lobby_shop_refresh_free";
    public const string MultiBuyCaption = "2_lobby_shop_multiBuy";
    public const string CancelMultiBuyCaption = "2_lobby_shop_multiBuy_cancel";
    public const string AutoMultiBuyCaption = "2_lobby_shop_multiBuy_auto";
    public const string CashierCaption = "2_lobby_shop_multiBuy_cashier";

    private const int Width = 608;
    private const int Height = 1080;
    /// <summary>
    /// Centred in the 608 wide window, this leaves 24 on each side. The tabs, both lists, the
    /// currency and the counters all take their horizontal places from it.
    /// </summary>
    private const int ListWidth = 560;
    private const int TabHeight = 56;
    private const int ShopRowHeight = 84;
    private const int GoodsRowHeight = 200;

    /// <summary>
    /// Each section's centre is the previous centre minus half of that section, one RowGap and half
    /// of the new one, so a changed height moves everything below it and shrinks the goods list.
    /// </summary>
    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var panel = ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window("", Width, Height, Close, CloseButtonID);
        // The window is created with an empty title; ShowShopHead writes the selected shop's name
        // into this label. The lookup relies on the window having a child named "Caption" and
        // throws if there is none.
        title = frame.transform.Find("Caption")!.GetComponent<UILabel>();
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        var tabY = top - UITheme.RowGap - TabHeight / 2f;
        // A quarter of the list width gives 560 / 4 = 140 for each tab, and 140 - 6 = 134 leaves a
        // small space between neighbours.
        uiTab = TabBarTemplate.Build(ui, frame, "Tabs", 0f, tabY, ListWidth, ListWidth / 4f, TabHeight, panel.depth + 2, (int)(ListWidth / 4f) - 6, UITheme.SmallSize);
        // Tabs the configuration turns off leave no gap.
        ((UIGrid)uiTab.scrollView!.Grid!).hideInactive = true;

        // 26 is half the height of the 52 high refresh button, the tallest part of the head line.
        var headY = tabY - TabHeight / 2f - UITheme.RowGap - 26f;
        Head(ui, frame, headY);

        var shopsY = headY - 26f - UITheme.RowGap - ShopRowHeight / 2f;
        shopScrollView = Shops(ui, frame, shopsY);

        var countersY = shopsY - ShopRowHeight / 2f - UITheme.RowGap - 18f;
        Counters(ui, frame, countersY);

        var buttonY = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        var listTop = countersY - 18f - UITheme.RowGap;
        var listBottom = buttonY + UITheme.ButtonHeight / 2f + UITheme.RowGap;
        // The list takes whatever lies between the counters and the bottom buttons: its centre is
        // the mean of the two edges and its height their difference, cut to a whole number.
        goodsScrollView = Goods(ui, frame, (listTop + listBottom) / 2f, (int)(listTop - listBottom));

        btnMultiBuyMode = ui.Button(frame, "MultiBuy", Caption.Get(MultiBuyCaption), 0f, buttonY, UITheme.ButtonWidth, UITheme.ButtonHeight, EnterMultiBuyMode, MultiBuyButtonID).gameObject;
        // Hidden until ShowCartButton finds listed goods and no cart in use.
        btnMultiBuyMode.SetActive(false);
        // Sits at the same height as the cart button, so the two must take turns;
        // UpdateMultiBuyMode switches them. Buttons 170 wide at -190, 0 and 190 have gaps of 20
        // and span 550 of the 560.
        multiBuyObjs = ui.Group(frame, "MultiBuyControls", 0f, buttonY);
        ui.Button(multiBuyObjs, "Cancel", Caption.Get(CancelMultiBuyCaption), -190f, 0f, 170, UITheme.ButtonHeight, CancelMultiBuyMode, CancelMultiBuyButtonID);
        ui.Button(multiBuyObjs, "Auto", Caption.Get(AutoMultiBuyCaption), 0f, 0f, 170, UITheme.ButtonHeight, AutoMultiBuy, AutoMultiBuyButtonID);
        ui.Button(multiBuyObjs, "Cashier", Caption.Get(CashierCaption), 190f, 0f, 170, UITheme.ButtonHeight, BtnCashier, CashierButtonID);
        multiBuyObjs.SetActive(false);
    }

    private void Head(UIBuilder ui, GameObject frame, float y)
    {
        var currency = ui.Group(frame, "Currency", -ListWidth / 2f + 30f, y);
        uiCurrency = currency.AddComponent<UIItem>();
        uiCurrency.InitPopupAnimation = false;
        // The amount follows the purchases made here.
        uiCurrency.moniterNeedUpdate = true;
        var icon = ui.Icon(currency, "Icon", 0f, 0f, 48, 48);
        UITools.AddWidgetCollider(icon.gameObject);
        uiCurrency.ItemIcon = icon;
        // Centred at 100 and 140 wide, the label starts at 30, just right of the 48 wide icon,
        // which ends at 24.
        uiCurrency.ItemAmount = ui.Label(currency, "Amount", "", 100f, 0f, 140, 40, UITheme.LabelSize, UITheme.TitleInk);
        uiCurrency.ItemAmount.alignment = KuiText.Alignment.Left;
        icon.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(uiCurrency.OnClk));

        var refresh = ui.Group(frame, "Refresh", ListWidth / 2f - 80f, y);
        // The component is added before its button because the button's click handler is a method
        // of this instance.
        uiRefreshBtn = refresh.AddComponent<UIPlayLogConsumeButton>();
        uiRefreshBtn.type = DefPointData.Type.sp_randomgoods;
        uiRefreshBtn.trigger = ui.Button(refresh, "Button", Caption.Get(RefreshCaption), 0f, 0f, 160, 52, uiRefreshBtn.RecoverPoint, RefreshButtonID);
        // A child of the refresh group, so it can appear only while the group is shown;
        // ShowShopHead turns it on while the shop has daily refreshes left.
        refreshFreeHint = ui.Label(refresh, "FreeHint", Caption.Get(RefreshFreeCaption), -150f, 0f, 120, 34, UITheme.SmallSize, UITheme.Accent).gameObject;
        // ShowShopHead shows the group for a shop with a daily limit, and then also gives it the
        // shop id and the callback that lists again.
        refresh.SetActive(false);
    }

    private BaseScrollView Shops(UIBuilder ui, GameObject frame, float y)
    {
        var (holder, _, view, grid) = ListLayout.Clipped(ui, frame, "Shops", y, ListWidth, ShopRowHeight, 3, ShopRowHeight);
        var centring = grid.gameObject.AddComponent<UICenterOnChild>();
        // Left disabled and passed to the row as its centerObject; ShowShopList asks a row to
        // centre itself just for a preselected shop.
        centring.enabled = false;
        // 560 / 3 is cut to 186, less 8 for spacing: 178.
        var width = (int)(ListWidth / 3f) - 8;
        var face = ui.Box(holder, "Shop", 0f, 0f, width, ShopRowHeight - 8, UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        // The row's own collider receives the touch, so drags that begin on a row have to be
        // forwarded to the scroll view.
        face.AddComponent<UIDragScrollView>().scrollView = view;
        // ShowShopList looks for this component on each item it fills, and rejects the entry with
        // a warning when it is missing.
        var row = face.AddComponent<UIShop>();
        row.InitPopupAnimation = false;
        row.centerObject = centring;
        var button = face.AddComponent<UIButton>();
        button.onClick.Add(new EventDelegate(row.SelectShop));
        (button.hover, button.pressed) = (UITheme.FaceHover, UITheme.FacePressed);
        row.nameLabel = ui.Label(face, "Name", "", 0f, 10f, width - 12, 34, UITheme.LabelSize, UITheme.LightInk);
        row.nameLabel.overflowMethod = UILabel.Overflow.ShrinkContent;
        row.timeLabel = ui.Label(face, "Time", "", 0f, -22f, width - 12, 24, UITheme.SmallSize, UITheme.HintInk);
        row.timeLabel.overflowMethod = UILabel.Overflow.ShrinkContent;
        // Shares its place with the time label above, so it starts hidden to keep the two texts
        // from overlapping.
        var countdown = ui.Group(face, "Countdown", 0f, -22f);
        row.timeHint = countdown.AddComponent<App.TimeWindows.UIReciprocal>();
        row.timeHint.timeLabel = ui.Label(countdown, "Label", "", 0f, 0f, width - 12, 24, UITheme.SmallSize, UITheme.Accent);
        countdown.SetActive(false);
        // A bar along the bottom edge: the face is 76 high, so -38 + 4 = -34 puts the 8 high bar
        // from -38 to -30.
        row.selected = ui.Box(face, "Selected", 0f, -(ShopRowHeight - 8) / 2f + 4f, width, 8, UITheme.Accent);
        row.unselect = ui.Box(face, "Unselected", 0f, 0f, width, ShopRowHeight - 8, UITheme.Dim).gameObject;
        return CashierContentLayout.ListOf(holder, view, grid, row);
    }

    private void Counters(UIBuilder ui, GameObject frame, float y)
    {
        // Placed at the list's left edge, so the counters' own offsets run rightwards from 0.
        var holder = ui.Group(frame, "HoldingNumbers", -ListWidth / 2f, y);
        var table = holder.AddComponent<UITable>();
        table.columns = 2;
        table.padding = new System.Numerics.Vector2(8f, 0f);
        // Kept so that UpdateHoldingNumber can lay the counters out again after showing or hiding
        // either one.
        table_holdingNum = table;
        hint_equipSize = Counter(ui, holder, "1_Equipment");
        hint_isntEquipSize = Counter(ui, holder, "2_Other");
    }

    private static HoldingNumber Counter(UIBuilder ui, GameObject parent, string name)
    {
        var group = ui.Group(parent, name);
        var counter = group.AddComponent<HoldingNumber>();
        // The parts adjoin without gaps: title 0 to 160, size 160 to 220, slash 220 to 230,
        // maximum 230 to 290. Widening one means moving those after it.
        counter.title = ui.Label(group, "Title", "", 80f, 0f, 160, 30, UITheme.SmallSize, UITheme.HintInk);
        counter.title.alignment = KuiText.Alignment.Left;
        counter.sizeLabel = ui.Label(group, "Size", "", 190f, 0f, 60, 30, UITheme.SmallSize, UITheme.LightInk);
        ui.Label(group, "Slash", "/", 225f, 0f, 10, 30, UITheme.SmallSize, UITheme.HintInk);
        counter.maxLabel = ui.Label(group, "Max", "", 260f, 0f, 60, 30, UITheme.SmallSize, UITheme.HintInk);
        group.SetActive(false);
        return counter;
    }

    private static BaseScrollView Goods(UIBuilder ui, GameObject frame, float y, int height)
    {
        // One column, with RowGap added to the cell height so that the 200 high rows stay apart.
        var (holder, _, view, grid) = ListLayout.Clipped(ui, frame, "GoodsList", y, ListWidth, height, 1, GoodsRowHeight + UITheme.RowGap);
        var centring = grid.gameObject.AddComponent<UICenterOnChild>();
        centring.enabled = false;
        var face = ui.Box(holder, "Goods", 0f, 0f, ListWidth - 12, GoodsRowHeight, UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        var row = UIGoodsLayout.Build(ui, face, ListWidth - 12, GoodsRowHeight, view);
        row.centerObject = centring;
        var list = CashierContentLayout.ListOf(holder, view, grid, row);
        // Rows are made as they scroll into view, so goods further down may have no row yet. Code
        // that needs the whole list must use nowGoodsList, as AutoMultiBuy does, and not
        // GoodsRows.
        ListLayout.RecycleLongFills(list, grid);
        return list;
    }
}
