using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Points;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Items;

/// <summary>
/// The picker's look: the title and hint, the sort bar with the storage counter, the grid of
/// piece icons (each with its selection frame and a mark while worn), and the selection buttons.
/// </summary>
public partial class UIAssetPanel
{
    public const string CloseButtonID = "assetSelect_close";
    public const string SortButtonID = "assetSelect_sort";
    public const string OrderButtonID = "assetSelect_order";
    public const string RemoveOneButtonID = "assetSelect_removeOne";
    public const string RemoveAllButtonID = "assetSelect_removeAll";
    public const string SelectAllButtonID = "assetSelect_selectAll";
    public const string OkButtonID = "assetSelect_ok";
    public const string LibraryCloseButtonID = "assetLibrary_close";
    public const string LibrarySortButtonID = "assetLibrary_sort";
    public const string LibraryOrderButtonID = "assetLibrary_order";

    /// <summary>The library list's height: the upper part of its window, the detail pane beneath it.</summary>
    public const int LibraryListHeight = 440;

    public const string SortCaption = "2_lobby_asset_sort";
    public const string RemoveOneCaption = "2_lobby_asset_removeOne";
    public const string RemoveAllCaption = "2_lobby_asset_removeAll";
    public const string SelectAllCaption = "2_lobby_asset_selectAll";
    public const string OkCaption = "2_lobby_asset_ok";
    public const string WornCaption = "2_lobby_asset_worn";

    /// <summary>The descriptor's art setting of the stars and badges.</summary>
    public const string IconsArt = "icons";

    public const int Width = 620;
    public const int Columns = 4;
    public const int ListWidth = 580;
    public const float CellHeight = 150f;

    /// <summary>Above the store page and the backpack's tabs, below the dialogs and results opened over it.</summary>
    public const int SelectorDepth = UITheme.PanelDepth + 5;

    private const int SelectorHeight = 1080;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        isRootUI = false;
        var frame = BuildHead(ui, SelectorDepth, SelectorHeight, RemoveThis, CloseButtonID, SortButtonID, OrderButtonID);
        var top = SelectorHeight / 2f;
        const int listHeight = 680;
        scrollView = BuildList(ui, frame, top - 180f - (listHeight / 2f), listHeight);
        var y = -top + UITheme.PanelPadding + 40f;
        removeOneButton = ui.Button(frame, "RemoveOne", Caption.Get(RemoveOneCaption), -200f, y, 180, 64, RemoveSelection, RemoveOneButtonID);
        removeAllButton = ui.Button(frame, "RemoveAll", Caption.Get(RemoveAllCaption), -200f, y, 180, 64, DeSelectAll, RemoveAllButtonID);
        selectAllButton = ui.Button(frame, "SelectAll", Caption.Get(SelectAllCaption), 0f, y, 180, 64, SelectAll, SelectAllButtonID);
        okButton = ui.Button(frame, "Ok", Caption.Get(OkCaption), 200f, y, 180, 64, Ok, OkButtonID);
    }

    /// <summary>
    /// The equipment library's list inside the hub's template: the head with its sort bar and the
    /// grid of every record's preview, without the selection buttons; its close hides it.
    /// </summary>
    internal void BuildLibrary(UIBuilder ui, int height)
    {
        ArgumentNullException.ThrowIfNull(ui);
        isRootUI = false;
        var frame = BuildHead(ui, UITheme.PanelDepth, height, Close, LibraryCloseButtonID, LibrarySortButtonID, LibraryOrderButtonID);
        var top = height / 2f;
        scrollView = BuildList(ui, frame, top - 200f - (LibraryListHeight / 2f), LibraryListHeight, true);
    }

    // A picker of one clears its pick: the opener hears an empty selection and the picker closes.
    private void RemoveSelection()
    {
        selectContents = [];
        Ok();
    }

    /// <summary>
    /// The panel, the window, the hint under the title and the bar: sort, direction and, at the
    /// right, the storage counter. Gives the frame.
    /// </summary>
    protected GameObject BuildHead(UIBuilder ui, int depth, int height, Action onClose, string closeID, string sortID, string orderID)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(depth);
        var frame = ui.Window("", Width, height, onClose, closeID);
        titleLabel = frame.transform.Find("Caption")?.GetComponent<UILabel>();
        var top = height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        hintLabel = ui.Label(frame, "Hint", "", 0f, top - 24f, Width - 60, 34, UITheme.SmallSize, UITheme.HintInk);

        var bar = ui.Group(frame, "Bar", 0f, top - 80f);
        sfoHint = bar.AddComponent<UISortNFilterHint>();
        sfoHint.openUiBtn = ui.Button(bar, "SortButton", Caption.Get(SortCaption), -225f, 0f, 120, 56, OpenSortDialog, sortID);
        sfoHint.sortLabel = ui.Label(bar, "SortLabel", "", -100f, 0f, 120, 52, UITheme.SmallSize, UITheme.TitleInk);
        sfoHint.orderBtn = ui.Button(bar, "OrderButton", "", -5f, 0f, 60, 56, FlipOrder, orderID);
        sfoHint.order_ascending = ui.Label(sfoHint.orderBtn.gameObject, "Ascending", "▲", 0f, 0f, 60, 52, UITheme.ButtonTextSize);
        sfoHint.order_descending = ui.Label(sfoHint.orderBtn.gameObject, "Descending", "▼", 0f, 0f, 60, 52, UITheme.ButtonTextSize);

        var counter = ui.Group(bar, "Holding", 150f, 0f);
        holdingNumber = counter.AddComponent<HoldingNumber>();
        holdingNumber.title = ui.Label(counter, "Title", "", -50f, 0f, 90, 40, UITheme.SmallSize, UITheme.HintInk);
        holdingNumber.sizeLabel = ui.Label(counter, "Size", "", 24f, 0f, 56, 40, UITheme.SmallSize);
        ui.Label(counter, "Slash", "/", 60f, 0f, 14, 40, UITheme.SmallSize, UITheme.HintInk);
        holdingNumber.maxLabel = ui.Label(counter, "Max", "", 100f, 0f, 64, 40, UITheme.SmallSize);
        holdingNumber.title.multiLine = false;
        holdingNumber.sizeLabel.alignment = KuiText.Alignment.Right;
        holdingNumber.maxLabel.alignment = KuiText.Alignment.Left;
        return frame;
    }

    // Clicks go to the screen's own methods, which the opened copy calls on itself.
    private void OpenSortDialog() => sfoHint!.OnClick();

    private void FlipOrder() => sfoHint!.ChangeOrderDirectly();

    /// <summary>The recycling grid of piece icons, its middle at <paramref name="y"/>, with its empty hint.</summary>
    protected BaseScrollView BuildList(UIBuilder ui, GameObject frame, float y, int height, bool library = false)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var (holder, panel, view, grid) = ListLayout.Recycled(ui, frame, "List", y, ListWidth, height, Columns, CellHeight);
        // Just above its own screen: the screens opened over the page (the picker) or the picker
        // (a sale's result, at the dialogs' usual depth) then cover it.
        panel.depth = (frame.GetComponentInParent<UIPanel>(includeInactive: true)?.depth ?? UITheme.PanelDepth) + 1;
        var icon = Icon(ui, holder, ui.Atlas(IconsArt), view);
        if (library)
        {
            // Over the face, under the selection frame: a record the list shows in its not-owned look.
            icon.isLibrary = true;
            var mask = ui.Box(icon.gameObject, "DisableMask", 0f, 0f, IconLayout.Size, IconLayout.Size, UITheme.Dim);
            mask.depth = icon.selectorUI!.GetComponent<UIWidget>()!.depth - 1;
            icon.disableMask = mask.gameObject;
            mask.gameObject.SetActive(false);
        }
        grid.itemTemplate = icon.gameObject;
        var empty = ui.Label(holder, "EmptyHint", "", 0f, 0f, ListWidth - 40, 60, UITheme.BodySize, UITheme.HintInk);
        empty.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.IsRecycleObjectPool = true;
        list.RecycleGrid = grid;
        list.ScrollView = view;
        list.HintEmptyLabel = empty;
        holder.SetActive(true);
        return list;
    }

    /// <summary>A piece's icon: the template's look, its enhancement, a mark while worn and the selection frame.</summary>
    private static UIEquipmentInfo Icon(UIBuilder ui, GameObject holder, UIAtlas? icons, UIScrollView view)
    {
        var icon = IconLayout.Card<UIEquipmentInfo>(ui, holder, "EquipIcon", icons, view);
        var go = icon.gameObject;
        var half = IconLayout.Size / 2f;
        var level = ui.Label(go, "Level", "", half - 30f, -half + 14f, 56, 24, 18, UITheme.LightInk);
        level.alignment = KuiText.Alignment.Right;
        level.effectStyle = UILabel.Effect.Outline;
        icon.levelLabel = level;
        var worn = ui.Box(go, "Worn", -half + 20f, -half + 14f, 36, 22, UITheme.Accent);
        ui.Label(worn.gameObject, "Label", Caption.Get(WornCaption), 0f, 0f, 36, 20, 16, UITheme.LightInk);
        icon.isEquipedTag.Add(worn.gameObject);
        worn.gameObject.SetActive(false);
        var selector = ui.Box(go, "Selector", 0f, 0f, IconLayout.Size + 8, IconLayout.Size + 8, UITheme.Accent);
        selector.alpha = 0.45f;
        icon.selectorUI = selector.gameObject;
        selector.gameObject.SetActive(false);
        go.transform.localScale = new Vector3(1.1f, 1.1f, 1f);
        go.SetActive(false);
        return icon;
    }
}
