using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Icons;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Lists;

/// <summary>
/// The list of the item screens: the backpack's items page and the item pickers build on it. It
/// lists <see cref="itemList"/> as item icons, sorted and filtered through its bar, in a plain
/// list (whose refresh keeps the scroll once the list is longer than a screenful) or a recycling
/// grid (always shown from its start). A touch goes to <see cref="ClickItemCB"/>, which by
/// default opens where the item comes from.
/// </summary>
public class ItemListPanel : UIViewFlow
{
    public const string SortButtonID = "itemList_sort";
    public const string OrderButtonID = "itemList_order";
    public const string SortCaption = "2_lobby_item_sort";
    public const string EmptyCaption = "2_lobby_item_empty";

    /// <summary>The descriptor's art setting of the icons' stars.</summary>
    public const string IconsArt = "icons";

    public const int Columns = 4;
    public const int ListWidth = 590;
    public const float CellHeight = 160f;

    public UILabel? title;
    public BaseScrollView? scrollView;
    public UISortNFilterHint? sfoHint;
    public int CAN_VIEWER_ITEM_COUNT = 18;
    public bool isDisplayZero;
    public bool isFirstTime = true;
    public List<string> filterList = new();
    public List<Item> itemList = new();

    /// <summary>How many icons the last display showed: past a screenful, a refresh keeps the scroll.</summary>
    private int m_lastShown;

    /// <summary>The bar's settings group: the display type, or the items page's when there is none.</summary>
    protected string SortGroup => displayType.Length == 0 ? DisplayTypeData.ITEM : displayType;

    /// <summary>Whether the recycling grid lists items none of which is held.</summary>
    protected virtual bool ShowsZero => isDisplayZero;

    protected override void OnEnable() => Initialize();

    public virtual void Initialize()
    {
        UILoading.Open(0);
        InitializeSortNFilter();
        InitializeItemList();
        RefreshOtherUI();
        ShowList();
        UILoading.Close(0);
    }

    public virtual void InitializeSortNFilter()
    {
        if (sfoHint)
        {
            sfoHint!.Initialize(SortGroup, SortNFilterCB);
            filterList = sfoHint.filterList;
            return;
        }
        filterList = new List<string>();
    }

    /// <summary>The owned items whose record is visible.</summary>
    public virtual void InitializeItemList()
    {
        var table = ItemData.GetInstance();
        itemList = ClientData.instance.myItems.FindAll(item => table.GetDataInfo(item.id) is { isVisible: true });
    }

    public virtual void RefreshOtherUI()
    {
    }

    public virtual void ShowList()
    {
        if (!scrollView)
        {
            Close();
            return;
        }
        var view = scrollView!;
        UILoading.Open(0);
        view.DisableSupportUI();
        var hub = CoRoutineHub.GetInstance()!;
        if (view.IsRecycleObjectPool)
        {
            hub.StartCoroutine(ShowListByCycle());
            return;
        }
        view.SetSort(Ascending ? BaseScrollView.SortByNumericNameAscending : BaseScrollView.SortByNumericNameDesc);
        var toTop = isFirstTime || m_lastShown <= CAN_VIEWER_ITEM_COUNT ? 1 : 2;
        hub.StartCoroutine(view.ShowList<Item>(itemList, SetupItem, EndShowListCB, toTop, -1f));
    }

    /// <summary>No bar, or the bar's order is ascending.</summary>
    protected bool Ascending => !sfoHint || sfoHint!.GetOrder() == UISortNFilter.Order.ASCENDING;

    /// <summary>The recycling grid's display: the items the bar lets through, in its order.</summary>
    public virtual IEnumerator ShowListByCycle()
    {
        var view = scrollView!;
        var sortType = sfoHint ? sfoHint!.GetSortType() : "";
        var filters = sfoHint ? sfoHint!.GetFilterList() : filterList;
        var intersection = sfoHint && sfoHint!.isIntersection;
        var table = ItemData.GetInstance();
        var showZero = ShowsZero;
        var shown = itemList.FindAll(item => item.CanDisplay(filters, showZero, table.GetDataInfo(item.id), intersection));
        table.SnapShotTableByUID(sortType, shown);
        var keys = new Dictionary<int, string>(table.snapShotTable);
        table.ClearSnapShot();
        int Compare(Item a, Item b) => string.CompareOrdinal(keys.GetValueOrDefault(a.id, ""), keys.GetValueOrDefault(b.id, ""));
        shown.Sort(Ascending ? Compare : (a, b) => Compare(b, a));
        view.SetEmptyHint(shown.Count, "");
        m_lastShown = shown.Count;
        if (shown.Count == 0)
        {
            view.RecycleGrid?.ClearAll();
            yield return null;
            EndShowListCB();
            yield break;
        }
        view.CreateRecycle(shown, typeof(UITemplateCard), SetupRecycled, true);
        yield return null;
        view.RecycleGrid?.ResetToBegin();
        while (!view.IsAsycLoadInitDone())
        {
            yield return null;
        }
        yield return null;
        EndShowListCB();
    }

    private void SetupRecycled(IList? list, int index, UIRecycleObjectBase row, UIPanel? panel)
    {
        if (list is null || index >= list.Count || list[index] is not Item item)
        {
            return;
        }
        if (row is not UITemplateCard icon)
        {
            Debug.LogWarning(MissingIconWarning(item.id));
            return;
        }
        icon.Setup(index, item, ClickItemCB, "");
    }

    public static string MissingIconWarning(int id) => string.Format(CultureInfo.InvariantCulture, "Didn't attach UITemplateCard script. (id: {0})", id);

    /// <summary>
    /// The plain list's set-up of one item: shown when its icon takes it, the bar's filter leaves it
    /// visible and, unless the list shows them, some of it is held.
    /// </summary>
    public virtual void SetupItem(int index, Item item, BaseScrollViewObject listItem, ref bool shown)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (listItem is not UITemplateCard icon)
        {
            Debug.LogWarning(MissingIconWarning(item.id));
            shown = false;
            return;
        }
        // The icon's own filter hides what the bar rejects; the list may still be on its way onto the screen.
        shown = icon.Setup(index, item, ClickItemCB, "") && icon.gameObject.activeSelf && (ShowsZero || item.amount > 0);
    }

    public virtual void EndShowListCB()
    {
        if (scrollView && !scrollView!.IsRecycleObjectPool)
        {
            m_lastShown = scrollView.counter;
        }
        isFirstTime = false;
        UILoading.Close(0);
    }

    public virtual void SortNFilterCB()
    {
        isFirstTime = true;
        InitializeItemList();
        ShowList();
    }

    /// <summary>A touch: where the item comes from.</summary>
    public virtual void ClickItemCB(UITemplateCard icon, Asset? asset)
    {
        ArgumentNullException.ThrowIfNull(icon);
        UIIconHost.current?.SpeedAccess(icon.thisItem?.id ?? icon.id, -1);
    }

    // Clicks go to the screen's own methods, which the opened copy calls on itself.
    protected void OpenSortDialog() => sfoHint!.OnClick();

    protected void FlipOrder() => sfoHint!.ChangeOrderDirectly();

    /// <summary>The sort and filter bar under the title: the dialog's button, the chosen key and the order's switch.</summary>
    protected UISortNFilterHint SortBar(UIBuilder ui, GameObject frame, float y)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var bar = ui.Group(frame, "Bar", 0f, y).AddComponent<UISortNFilterHint>();
        bar.openUiBtn = ui.Button(bar.gameObject, "SortButton", Caption.Get(SortCaption), -190f, 0f, 180, 60, OpenSortDialog, SortButtonID);
        bar.sortLabel = ui.Label(bar.gameObject, "SortLabel", "", 20f, 0f, 220, 56, UITheme.LabelSize, UITheme.TitleInk);
        bar.orderBtn = ui.Button(bar.gameObject, "OrderButton", "", 210f, 0f, 120, 60, FlipOrder, OrderButtonID);
        bar.order_ascending = ui.Label(bar.orderBtn.gameObject, "Ascending", "▲", 0f, 0f, 100, 56, UITheme.ButtonTextSize);
        bar.order_descending = ui.Label(bar.orderBtn.gameObject, "Descending", "▼", 0f, 0f, 100, 56, UITheme.ButtonTextSize);
        return bar;
    }

    /// <summary>The plain list of item icons centred at <paramref name="y"/>, each filtered by <paramref name="bar"/>.</summary>
    protected static BaseScrollView List(UIBuilder ui, GameObject frame, float y, int height, UISortNFilterHint? bar)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, frame, "List", y, ListWidth, height, Columns, CellHeight);
        var icon = IconLayout.Card(ui, panel.gameObject, "ItemIcon", ui.Atlas(IconsArt), view);
        icon.transform.localScale = new Vector3(1.1f, 1.1f, 1f);
        icon.sfoHint = bar;
        icon.gameObject.SetActive(false);
        var empty = ui.Label(holder, "EmptyHint", Caption.Get(EmptyCaption), 0f, 0f, ListWidth - 40, 60, UITheme.BodySize, UITheme.HintInk);
        empty.gameObject.SetActive(false);
        // The bar is where a refresh reads the scroll it keeps.
        var back = ui.Box(holder, "ScrollBar", (ListWidth / 2f) + 10f, 0f, 8, height, UITheme.FieldFace);
        var thumb = ui.Box(back.gameObject, "Thumb", 0f, 0f, 8, height, UITheme.Accent);
        var scrollBar = back.gameObject.AddComponent<Engine.UI.Scroll.UIScrollBar>();
        (scrollBar.backgroundWidget, scrollBar.foregroundWidget, scrollBar.fillDirection) = (back, thumb, UIProgressBar.FillDirection.TopToBottom);
        view.verticalScrollBar = scrollBar;
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = icon;
        list.HintEmptyLabel = empty;
        holder.SetActive(true);
        return list;
    }
}
