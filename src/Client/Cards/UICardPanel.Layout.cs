using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Gestures;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// The list's look: the title, the sort and filter bar under it, the recycling grid of card
/// icons (border, face, stars, level, element and job badges, the task count's red dot and the
/// selection frame), the empty hint, the choose-a-card hint and the sweep button at the bottom.
/// </summary>
public partial class UICardPanel
{
    public const string CloseButtonID = "cardPanel_close";
    public const string SortButtonID = "cardPanel_sort";
    public const string OrderButtonID = "cardPanel_order";
    public const string MopupButtonID = "cardPanel_mopup";
    public const string EmptyCaption = "2_lobby_card_empty";
    public const string ChooseCaption = "2_lobby_card_choose";
    public const string SortCaption = "2_lobby_card_sort";
    public const string MopupCaption = "2_lobby_card_mopup";

    /// <summary>The caption of the lobby navigation bar's button that opens the list.</summary>
    public const string NavigationCaption = "2_lobby_nav_character";

    /// <summary>The descriptor's art setting of the badges and stars.</summary>
    public const string IconsArt = "icons";

    public const int Columns = 3;
    public const int ListWidth = 590;
    public const int ListHeight = 800;
    public const float CellHeight = 230f;

    /// <summary>The icons are shown larger than the template draws them: three to a row fill the list's width.</summary>
    public const float IconScale = 1.4f;

    private const int BadgeSize = 26;
    private const int Width = 620;
    private const int Height = 1080;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        displayType = ui.Art(DisplayTypeArt) ?? "";
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window("", Width, Height, Close, CloseButtonID);
        titleLabel = frame.transform.Find("Caption")?.GetComponent<UILabel>();
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;

        sfoHint = ui.Group(frame, "Bar", 0f, top - 40f).AddComponent<UISortNFilterHint>();
        sfoHint.openUiBtn = ui.Button(sfoHint.gameObject, "SortButton", Caption.Get(SortCaption), -190f, 0f, 180, 60, OpenSortDialog, SortButtonID);
        sfoHint.sortLabel = ui.Label(sfoHint.gameObject, "SortLabel", "", 20f, 0f, 220, 56, UITheme.LabelSize, UITheme.TitleInk);
        sfoHint.orderBtn = ui.Button(sfoHint.gameObject, "OrderButton", "", 210f, 0f, 120, 60, FlipOrder, OrderButtonID);
        sfoHint.order_ascending = ui.Label(sfoHint.orderBtn.gameObject, "Ascending", "▲", 0f, 0f, 100, 56, UITheme.ButtonTextSize);
        sfoHint.order_descending = ui.Label(sfoHint.orderBtn.gameObject, "Descending", "▼", 0f, 0f, 100, 56, UITheme.ButtonTextSize);

        var listY = top - 90f - (ListHeight / 2f);
        scrollView = List(ui, frame, listY);
        var bottom = -Height / 2f + UITheme.PanelPadding + 30f;
        var hint = ui.Label(frame, "ChooseHint", Caption.Get(ChooseCaption), -80f, bottom, 400, 50, UITheme.SmallSize, UITheme.HintInk);
        nonSelectedSubHint = hint.gameObject;
        ui.Button(frame, "Mopup", Caption.Get(MopupCaption), 200f, bottom, 180, 56, EnterMopup, MopupButtonID);
    }

    // Clicks go to the screen's own methods, which the opened copy calls on itself.
    private void OpenSortDialog() => sfoHint!.OnClick();

    private void FlipOrder() => sfoHint!.ChangeOrderDirectly();

    private static BaseScrollView List(UIBuilder ui, GameObject frame, float y)
    {
        var (holder, _, view, grid) = ListLayout.Recycled(ui, frame, "List", y, ListWidth, ListHeight, Columns, CellHeight);
        var icon = Icon(ui, holder, ui.Atlas(IconsArt), view);
        icon.transform.localScale = new Vector3(IconScale, IconScale, 1f);
        grid.itemTemplate = icon.gameObject;
        var empty = ui.Label(holder, "EmptyHint", Caption.Get(EmptyCaption), 0f, 0f, ListWidth - 40, 60, UITheme.BodySize, UITheme.HintInk);
        empty.gameObject.SetActive(false);

        var list = holder.AddComponent<BaseScrollView>();
        list.IsRecycleObjectPool = true;
        list.RecycleGrid = grid;
        list.ScrollView = view;
        list.ObjectPrefab = icon;
        list.HintEmptyLabel = empty;
        holder.SetActive(true);
        return list;
    }

    /// <summary>
    /// A clear layer over the icon that takes its double click to the full profile; its single
    /// clicks, drags and long presses are the icon's own. Tutorials hide it, leaving the icon's
    /// own button with the id their steps point at.
    /// </summary>
    private static UIButton DoubleClickLayer(UIBuilder ui, UICard icon, UIScrollView view)
    {
        var layer = ui.Box(icon.gameObject, "DoubleClick", 0f, 0f, IconLayout.Size, IconLayout.Size, Clear);
        var go = layer.gameObject;
        UITools.AddWidgetCollider(go);
        go.AddComponent<UIDragScrollView>().scrollView = view;
        var button = go.AddComponent<UIButton>();
        (button.hover, button.pressed) = (Clear, Clear);
        button.onClick.Add(new EventDelegate(icon.ClickThis));
        var press = go.AddComponent<LongPressDetector>();
        press.eventReceiver = icon.gameObject;
        press.longPressFunctionName = nameof(UITemplateCard.LongPressThis);
        go.AddComponent<UICardDoubleClick>().icon = icon;
        return button;
    }

    private static readonly Color4 Clear = new(0f, 0f, 0f, 0f);

    /// <summary>The card icon of the list: the template's look with what a card list adds.</summary>
    private static UICard Icon(UIBuilder ui, GameObject holder, UIAtlas? icons, UIScrollView view)
    {
        var icon = IconLayout.Card<UICard>(ui, holder, "CardIcon", icons, view);
        var go = icon.gameObject;
        var half = IconLayout.Size / 2f;
        // In the lower right corner, clear of the face's middle.
        var level = ui.Label(go, "Level", "", half - 24f, -half + 16f, 40, 24, 18, UITheme.LightInk);
        level.alignment = KuiText.Alignment.Right;
        level.effectStyle = UILabel.Effect.Outline;
        icon.levelLabel = level;
        icon.elemS = CharaProfile.Badge(go, "ElemS", icons, -half + 14f, half - 30f, BadgeSize);
        icon.jobS = CharaProfile.Badge(go, "JobS", icons, -half + 14f, half - 60f, BadgeSize);
        var selector = ui.Box(go, "Selector", 0f, 0f, IconLayout.Size + 8, IconLayout.Size + 8, UITheme.Accent);
        selector.alpha = 0.45f;
        icon.selectorUI = selector.gameObject;
        selector.gameObject.SetActive(false);
        var dot = ui.Box(go, "Hint", half - 10f, half - 10f, 30, 30, UITheme.ErrorInk);
        var count = ui.Label(dot.gameObject, "Count", "", 0f, 0f, 28, 28, UITheme.SmallSize, UITheme.LightInk);
        var hint = go.AddComponent<HintUI>();
        (hint.ui, hint.countLabel) = (dot.gameObject, count);
        dot.gameObject.SetActive(false);
        icon.hintUI = hint;
        icon.doubleClickForCharaProfile = DoubleClickLayer(ui, icon, view);
        go.SetActive(false);
        return icon;
    }
}
