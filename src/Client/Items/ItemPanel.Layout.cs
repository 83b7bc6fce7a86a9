using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.Items;

/// <summary>
/// The page's look: the title, the sort and filter bar under it, the grid of item icons with its
/// empty hint, and the sweep button at the bottom. The grid is a plain list, so a refresh after a
/// use can keep its scroll.
/// </summary>
public partial class ItemPanel
{
    public const string CloseButtonID = "itemPanel_close";
    public const string SortButtonID = "itemPanel_sort";
    public const string OrderButtonID = "itemPanel_order";
    public const string MopupButtonID = "itemPanel_mopup";
    public const string EmptyCaption = "2_lobby_item_empty";
    public const string SortCaption = "2_lobby_item_sort";
    public const string MopupCaption = "2_lobby_item_mopup";

    /// <summary>The descriptor's art setting of the icons' stars.</summary>
    public const string IconsArt = "icons";

    public const int Columns = 4;
    public const int ListWidth = 590;
    public const int ListHeight = 800;
    public const float CellHeight = 160f;
    private const int Width = 620;
    private const int Height = 1080;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window("", Width, Height, Close, CloseButtonID);
        title = frame.transform.Find("Caption")?.GetComponent<UILabel>();
        var top = (Height / 2f) - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        sfoHint = SortBar(ui, frame, top - 40f, OpenSortDialog, FlipOrder);
        scrollView = List(ui, frame, top - 90f - (ListHeight / 2f), sfoHint);
        var bottom = (-Height / 2f) + UITheme.PanelPadding + 30f;
        mopUpBtnObj = ui.Button(frame, "Mopup", Caption.Get(MopupCaption), 200f, bottom, 180, 56, EnterMopup, MopupButtonID).gameObject;
    }

    // Clicks go to the screen's own methods, which the opened copy calls on itself.
    private void OpenSortDialog() => sfoHint!.OnClick();

    private void FlipOrder() => sfoHint!.ChangeOrderDirectly();

    /// <summary>The sort and filter bar: the dialog's button, the chosen key and the order's switch.</summary>
    internal static UISortNFilterHint SortBar(UIBuilder ui, GameObject frame, float y, Action openDialog, Action flipOrder)
    {
        var bar = ui.Group(frame, "Bar", 0f, y).AddComponent<UISortNFilterHint>();
        bar.openUiBtn = ui.Button(bar.gameObject, "SortButton", Caption.Get(SortCaption), -190f, 0f, 180, 60, openDialog, SortButtonID);
        bar.sortLabel = ui.Label(bar.gameObject, "SortLabel", "", 20f, 0f, 220, 56, UITheme.LabelSize, UITheme.TitleInk);
        bar.orderBtn = ui.Button(bar.gameObject, "OrderButton", "", 210f, 0f, 120, 60, flipOrder, OrderButtonID);
        bar.order_ascending = ui.Label(bar.orderBtn.gameObject, "Ascending", "▲", 0f, 0f, 100, 56, UITheme.ButtonTextSize);
        bar.order_descending = ui.Label(bar.orderBtn.gameObject, "Descending", "▼", 0f, 0f, 100, 56, UITheme.ButtonTextSize);
        return bar;
    }

    private static BaseScrollView List(UIBuilder ui, GameObject frame, float y, UISortNFilterHint bar)
    {
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, frame, "List", y, ListWidth, ListHeight, Columns, CellHeight);
        var icon = IconLayout.Card(ui, panel.gameObject, "ItemIcon", ui.Atlas(IconsArt), view);
        icon.transform.localScale = new Vector3(1.1f, 1.1f, 1f);
        icon.sfoHint = bar;
        icon.gameObject.SetActive(false);
        var empty = ui.Label(holder, "EmptyHint", Caption.Get(EmptyCaption), 0f, 0f, ListWidth - 40, 60, UITheme.BodySize, UITheme.HintInk);
        empty.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = icon;
        list.HintEmptyLabel = empty;
        holder.SetActive(true);
        return list;
    }
}
