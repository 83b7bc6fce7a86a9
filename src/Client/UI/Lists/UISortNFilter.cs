/*
 * Drives a hidden, reusable dialog through its public fields. A caller takes it from Get, fills
 * the offered keys, the current choice and closeCB, then calls Open, whose activation runs
 * OnEnable and draws everything. Clicks on entries come back through SelectSortCB and
 * SelectFilterCB, which change sortType or filterList and start the matching list task on
 * CoRoutineHub. Both tasks step BuildList, which matches existing entries to wanted ones by the
 * name that EntryName gives, so a position rather than a key identifies an entry. Ok passes the
 * state held in the fields to closeCB.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.UI.Behaviours;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Lists;

/// <summary>
/// The shared sort and filter dialog: a list of the offered sort keys, a list of the offered
/// filter values, the direction and the union/intersection switch. It works on copies of the
/// bar's lists and answers through <see cref="closeCB"/> on OK only. Its lists are built as tasks,
/// reusing the entries whose names still fit, so that choosing another key redraws only the
/// entries whose mark changed.
/// </summary>
public class UISortNFilter : UIViewFlow
{
    /// <summary>The configuration key of the shared dialog.</summary>
    public const string SharedKey = "2_lobby_sortNFilter";

    public const string TitleCaption = "2_lobby_sortNFilter_title";
    public const string OkCaption = "2_lobby_sortNFilter_ok";
    public const string CancelCaption = "2_lobby_sortNFilter_cancel";
    public const string AscendingCaption = "2_lobby_sortNFilter_ascending";
    public const string DescendingCaption = "2_lobby_sortNFilter_descending";
    public const string UnionCaption = "2_lobby_sortNFilter_union";
    public const string IntersectionCaption = "2_lobby_sortNFilter_intersection";
    public const string SortHintPrefix = "2_lobby_sort_hint_";
    public const string FilterHintPrefix = "2_lobby_filter_hint_";
    /// <summary>
    /// The position is padded to three digits, so display type "card" at index 7 gives "card_007".
    /// BuildList compares these names with the uids of entries already shown, so both sides must
    /// use this one format.
    /// </summary>
    public const string EntryNameFormat = "{0}_{1:000}";
    public const string OkButtonID = "sortNFilter_ok";
    public const string CancelButtonID = "sortNFilter_cancel";
    public const string OrderButtonID = "sortNFilter_order";
    public const string FilterTypeButtonID = "sortNFilter_filterType";

    private const int Width = 600;
    private const int Height = 1040;
    private const int ListWidth = 552;
    private const int ListHeight = 300;
    private const int Columns = 3;
    /// <summary>
    /// Three entries of 176 take 528 of the 552 list width and leave 24 for gaps; a 60 high entry
    /// in a 72 high row leaves 12.
    /// </summary>
    private const int EntryWidth = 176;
    private const int EntryHeight = 60;
    private const float CellHeight = 72f;

    /// <summary>
    /// The values agree with the stored numbers that GetOrderByInt reads, 1 for ascending and 2 for
    /// descending, so renumbering them would part the two.
    /// </summary>
    public enum Order
    {
        NONE = 0,
        ASCENDING = 1,
        DESCENDING = 2,
    }

    /// <summary>The dialog's answer on OK.</summary>
    public delegate void Callback(Order order, string sortType, List<string> filterList, bool isIntersection);

    public UITweener? startAnimate;
    public BaseScrollView? sortScrollView;
    public BaseScrollView? filterScrollView;
    public UILabel? sortHintLabel;
    public UILabel? filterHintLabel;
    public UIWidget? order_ascending;
    public UIWidget? order_descending;

    /// <summary>On for union, off for intersection.</summary>
    public SwitchGOButton? filterTypeSwitch;

    /// <summary>
    /// NONE is allowed here: UpdateOrder then shows neither caption, and the first press of the
    /// order button gives ASCENDING.
    /// </summary>
    public Order order = Order.ASCENDING;
    public string sortType = "";
    public bool isIntersection;
    public List<string> sortTypeList = [];
    /// <summary>
    /// The chosen filter values, a subset marked within displayFilter. SelectFilterCB edits this
    /// list in place and Ok hands over this same instance, not a copy.
    /// </summary>
    public List<string> filterList = [];
    public List<string> displayFilter = [];

    /// <summary>The bar's answer; without it the dialog closes as soon as it is shown.</summary>
    public new Callback? closeCB;

    /// <summary>
    /// Set at each opening and cleared when a sort list build ends, so only builds begun before
    /// that pass 1 rather than 0 to the sort list's merge.
    /// </summary>
    public bool isFirtTime = true;
    /// <summary>
    /// Each flag keeps two runs of its list task from overlapping across frames, since both would
    /// edit the same entries; a call made while it is set ends at once.
    /// </summary>
    public bool isUpdatingSortList;
    public bool isUpdatingFilterList;

    /// <summary>A stored direction number: 1 ascending, any other positive number descending, else none.</summary>
    public static Order GetOrderByInt(int value) => value == 1 ? Order.ASCENDING : value > 1 ? Order.DESCENDING : Order.NONE;

    /// <summary>
    /// The dialog under the given names, else the shared one the configuration names
    /// ("2_lobby_sortNFilter_uiBundle"/"_uiAsset"); opened hidden, for the bar to fill and show.
    /// Null when neither opens.
    /// </summary>
    public static UISortNFilter? Get(string bundle, string asset)
    {
        if (UIScreenHost.current is not { } host)
        {
            return null;
        }
        // A named dialog that opens but has no UISortNFilter on it also falls through to the
        // shared one.
        if (!string.IsNullOrEmpty(bundle) && !string.IsNullOrEmpty(asset) && host.OpenUI(bundle, asset, false, false) is { } named
            && named.GetComponent<UISortNFilter>() is { } dialog)
        {
            return dialog;
        }
        var config = ConfigStringData.GetInstance();
        // Missing configuration entries become empty names, and the result is null when nothing
        // opens or when what opens lacks this component.
        return host.OpenUI(config.GetConfig(SharedKey + "_uiBundle") ?? "", config.GetConfig(SharedKey + "_uiAsset") ?? "", false, false) is { } shared
            ? shared.GetComponent<UISortNFilter>()
            : null;
    }

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 10);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Cancel, CancelButtonID);
        var scale = frame.AddComponent<TweenScale>();
        scale.from = new Vector3(0.9f, 0.9f, 1f);
        scale.to = Vector3.One;
        scale.duration = 0.15f;
        startAnimate = scale;

        // Positions count from the middle of the window, so its upper edge is at 1040 / 2 = 520,
        // and the padding and title height come off that. Everything down to the filter list is
        // placed relative to this value.
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        sortHintLabel = ui.Label(frame, "SortHint", "", 0f, top - 30f, ListWidth, 40, UITheme.HintSize, UITheme.HintInk);
        // The list is placed by its centre: 60 for the hint plus half of 300 puts it at top - 210,
        // covering top - 60 to top - 360. The button row at top - 410 follows it.
        sortScrollView = List(ui, frame, "SortList", top - 60f - ListHeight / 2f);

        var orderButton = ui.Button(frame, "OrderButton", "", -140f, top - 110f - ListHeight, 260, UITheme.ButtonHeight, ChangeOrder, OrderButtonID);
        // Both captions lie on the same spot of one button, and UpdateOrder shows the one that
        // matches the direction.
        order_ascending = ui.Label(orderButton.gameObject, "Ascending", "▲ " + Caption.Get(AscendingCaption), 0f, 0f, 240, 56, UITheme.ButtonTextSize);
        order_descending = ui.Label(orderButton.gameObject, "Descending", "▼ " + Caption.Get(DescendingCaption), 0f, 0f, 240, 56, UITheme.ButtonTextSize);

        // The hint takes 60, the sort list 300 and the button row 100, so the filter part starts
        // 460 below top. Changing one of these means changing this sum and the button positions.
        var filterTop = top - 160f - ListHeight;
        filterHintLabel = ui.Label(frame, "FilterHint", "", 0f, filterTop - 30f, ListWidth, 40, UITheme.HintSize, UITheme.HintInk);
        var modeButton = ui.Button(frame, "FilterTypeButton", "", 140f, top - 110f - ListHeight, 260, UITheme.ButtonHeight, TriggerFilterType, FilterTypeButtonID);
        filterTypeSwitch = modeButton.gameObject.AddComponent<SwitchGOButton>();
        filterTypeSwitch.open = ui.Label(modeButton.gameObject, "Union", Caption.Get(UnionCaption), 0f, 0f, 240, 56, UITheme.ButtonTextSize).gameObject;
        filterTypeSwitch.close = ui.Label(modeButton.gameObject, "Intersection", Caption.Get(IntersectionCaption), 0f, 0f, 240, 56, UITheme.ButtonTextSize).gameObject;
        filterScrollView = List(ui, frame, "FilterList", filterTop - 60f - ListHeight / 2f);

        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        ui.Button(frame, "CancelButton", Caption.Get(CancelCaption), -140f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, Cancel, CancelButtonID);
        ui.Button(frame, "OkButton", Caption.Get(OkCaption), 140f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, Ok, OkButtonID);
    }

    /// <summary>A clipped list of three entries a row, its first cell at the top left.</summary>
    private static BaseScrollView List(UIBuilder ui, GameObject parent, string name, float y)
    {
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, parent, name, y, ListWidth, ListHeight, Columns, CellHeight);
        var entry = ui.Box(panel.gameObject, "Entry", 0f, 0f, EntryWidth, EntryHeight, UITheme.Face).gameObject;
        // The entry covers the list's surface, so it needs a collider for clicks and its own drag
        // component to pass drags on to the scroll view.
        UITools.AddWidgetCollider(entry);
        entry.AddComponent<UIDragScrollView>().scrollView = view;
        var item = entry.AddComponent<UISortNFilterObject>();
        // The mark is an 8 high strip along the lower edge: centred at -30 + 4 = -26, it covers
        // -30 to -22.
        item.isSelectThis = ui.Box(entry, "Selected", 0f, -EntryHeight / 2f + 4f, EntryWidth, 8, UITheme.Accent).gameObject;
        item.typeLabel = ui.Label(entry, "Label", "", 0f, 2f, EntryWidth - UITheme.ButtonInsetX, EntryHeight - 2 * UITheme.ButtonInsetY, UITheme.SmallSize);
        item.btn = entry.AddComponent<UIButton>();
        item.btn.hover = UITheme.FaceHover;
        item.btn.pressed = UITheme.FacePressed;
        item.btn.onClick.Add(new EventDelegate(item.OnClk));

        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = item;
        // Activation comes last, once the list has its scroll view, grid and entry template.
        holder.SetActive(true);
        return list;
    }

    public void Open() => gameObject.SetActive(true);

    /// <summary>
    /// Closing only hides the object, so the fields and built entries survive, and the next Open
    /// runs OnEnable again and reuses them.
    /// </summary>
    public override void Close() => gameObject.SetActive(false);

    /// <summary>
    /// Redraws the dialog from its fields at every activation, so the caller must set closeCB and
    /// the lists before calling Open.
    /// </summary>
    protected override void OnEnable()
    {
        if (closeCB is null)
        {
            Close();
            return;
        }
        if (startAnimate)
        {
            startAnimate!.ResetToBeginning();
            startAnimate.PlayForward();
        }
        isFirtTime = true;
        UpdateFilterType();
        UpdateOrder();
        // The list tasks run on the hub rather than on this object, so hiding the dialog halfway
        // does not cut them off and they still reach the lines that clear their flags.
        var hub = CoRoutineHub.GetInstance();
        if (hub is null)
        {
            return;
        }
        if (sortScrollView)
        {
            hub.StartCoroutine(UpdateSortList());
        }
        if (filterScrollView)
        {
            hub.StartCoroutine(UpdateFilterList());
        }
    }

    /// <summary>Confirms: the bar hears the choice, then the dialog closes.</summary>
    public void Ok()
    {
        // The callback runs before the dialog hides, so it still sees the dialog open. Cancel
        // skips this call but does not undo changes already made to the fields.
        closeCB?.Invoke(order, sortType, filterList, isIntersection);
        Close();
    }

    public void Cancel() => Close();

    public void ChangeOrder()
    {
        // Anything but ASCENDING turns to ASCENDING, so NONE cannot be reached again from the
        // button.
        order = order == Order.ASCENDING ? Order.DESCENDING : Order.ASCENDING;
        UpdateOrder();
    }

    public void UpdateOrder()
    {
        Show(order_ascending, order == Order.ASCENDING);
        Show(order_descending, order == Order.DESCENDING);
    }

    public void TriggerFilterType()
    {
        isIntersection = !isIntersection;
        UpdateFilterType();
    }

    public void UpdateFilterType()
    {
        if (!filterTypeSwitch)
        {
            return;
        }
        if (isIntersection)
        {
            filterTypeSwitch!.ForceClose();
        }
        else
        {
            filterTypeSwitch!.ForceOpen();
        }
    }

    /// <summary>
    /// One sort key is chosen at a time. Going from key A to key B changes the mark of two entries,
    /// and the rebuild finds and redraws just those.
    /// </summary>
    public void SelectSortCB(string key)
    {
        sortType = key;
        CoRoutineHub.GetInstance()?.StartCoroutine(UpdateSortList());
    }

    public void SelectFilterCB(string key)
    {
        // Remove returns false when the key was not chosen, so the same click adds it: a first
        // click selects a value and a second one clears it. Newly chosen values go to the end.
        if (!filterList.Remove(key))
        {
            filterList.Add(key);
        }
        CoRoutineHub.GetInstance()?.StartCoroutine(UpdateFilterList());
    }

    /// <summary>The name of the entry at <paramref name="index"/> of a list: the display type and the position.</summary>
    public string EntryName(int index) => string.Format(CultureInfo.InvariantCulture, EntryNameFormat, displayType, index);

    public IEnumerator UpdateSortList()
    {
        // With no sort keys the entries already shown stay as they are, whereas UpdateFilterList
        // empties its list when nothing is offered.
        if (isUpdatingSortList || sortTypeList.Count == 0 || !sortScrollView)
        {
            yield break;
        }
        isUpdatingSortList = true;
        if (sortHintLabel)
        {
            sortHintLabel!.text = HintCaption(SortHintPrefix + displayType);
        }
        // The test reads sortType each time it is called, so entries made a frame later follow the
        // choice current at that moment.
        var build = BuildList(sortScrollView!, sortTypeList, key => key == sortType, "sort", SelectSortCB, isFirtTime);
        // Stepping the inner task by hand passes its frame waits to the hub and holds the flag
        // until the last step is over.
        while (build.MoveNext())
        {
            yield return build.Current;
        }
        isFirtTime = false;
        isUpdatingSortList = false;
    }

    public IEnumerator UpdateFilterList()
    {
        if (isUpdatingFilterList || !filterScrollView)
        {
            yield break;
        }
        isUpdatingFilterList = true;
        if (filterHintLabel)
        {
            filterHintLabel!.text = HintCaption(FilterHintPrefix + displayType);
        }
        var view = filterScrollView!;
        if (displayFilter.Count == 0)
        {
            // Destroyed objects are left out before their uid is read, and the uids are gathered
            // into a separate list before the removal changes the view.
            view.RemoveList(view.Objects.Where(o => o).Select(o => o.uid).ToList());
            isUpdatingFilterList = false;
            yield break;
        }
        // The Contains test is bound to the list object held now: values toggled in place during
        // the build are seen, a different list assigned to the field is not.
        var build = BuildList(view, displayFilter, filterList.Contains, "filter", SelectFilterCB, true);
        while (build.MoveNext())
        {
            yield return build.Current;
        }
        isUpdatingFilterList = false;
    }

    /// <summary>
    /// Brings a list to the offered keys, one frame between the steps: entries whose name still fits
    /// stay (redrawn only when their mark changed), the others go, and the missing ones are made and
    /// merged in.
    /// </summary>
    private IEnumerator BuildList(BaseScrollView view, List<string> keys, Func<string, bool> selected, string kind, UISortNFilterObject.Callback select, bool firstTime)
    {
        // Entry names carry the position in keys, which lets a sort by name put kept and new
        // entries into the offered order.
        view.SetSort(BaseScrollView.SortByNumericNameAscending);
        var wanted = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < keys.Count; i++)
        {
            // Maps names to keys: with display type "card", keys "level" and "power" give card_000
            // for level and card_001 for power. A key offered twice gets two entries, because the
            // names differ by position.
            wanted.TryAdd(EntryName(i), keys[i]);
        }
        // Starts as everything wanted and loses each name found among the existing entries, so
        // what remains has to be made.
        var toCreate = new Dictionary<string, string>(wanted, StringComparer.Ordinal);
        var toRemove = new List<string>();
        foreach (var existing in view.Objects.ToList())
        {
            if (!existing)
            {
                continue;
            }
            if (existing.GetComponent<UISortNFilterObject>() is not { } entry)
            {
                Debug.LogWarning("Didn't attach UISortNFilterObject.");
                toRemove.Add(existing.uid);
                continue;
            }
            // Names stop fitting when the display type changes or the list shrinks: going from
            // five keys to three drops _003 and _004, while _000 to _002 stay and may take new
            // keys.
            if (!wanted.TryGetValue(entry.uid, out var key))
            {
                toRemove.Add(entry.uid);
                continue;
            }
            toCreate.Remove(entry.uid);
            var isThis = selected(key);
            // The key is compared as well as the mark, because a kept position can now stand for
            // another key.
            if (entry.isThis != isThis || entry.key != key)
            {
                entry.isThis = isThis;
                entry.key = key;
                // Switching the object off and on makes its enable step run again, which redraws
                // the entry with the new mark and key.
                entry.gameObject.SetActive(false);
                entry.gameObject.SetActive(true);
            }
        }
        yield return null;
        var created = new List<BaseScrollViewObject>();
        foreach (var (name, key) in toCreate)
        {
            if (view.CreateObject() is not { } made)
            {
                Debug.LogWarning("UIDisplayMethod's scroll view create object failed. (key: " + key + ")");
                continue;
            }
            if (made.GetComponent<UISortNFilterObject>() is not { } entry)
            {
                Debug.LogWarning("Get UIDisplayMethodObject failed [2] (key: " + key + ")");
                // A copy without the entry component never joins the created list, so it is
                // destroyed here rather than left behind.
                Destroy(made.gameObject);
                continue;
            }
            entry.isThis = selected(key);
            // Kept entries are not given kind and callback again. That holds because each list
            // passes the same two values on every build.
            entry.displayType = kind;
            entry.key = key;
            entry.cb = select;
            entry.SetupUID(name);
            created.Add(entry);
        }
        if (toRemove.Count > 0)
        {
            view.RemoveList(toRemove);
        }
        yield return null;
        // The merge runs even when nothing was created, and a frame after the removal, so it works
        // on the list without the dropped entries.
        view.MergeUpdate(created, firstTime ? 1 : 0);
        yield return null;
    }

    /// <summary>A hint caption, or nothing when the language table has none.</summary>
    private static string HintCaption(string key)
    {
        var text = Caption.Get(key);
        // A missing caption comes back as the placeholder text for its key, so comparing with that
        // placeholder tells a missing text from a real one.
        return text == Caption.GetEmptyCaption(key) ? "" : text;
    }

    private static void Show(Component? widget, bool show)
    {
        if (widget)
        {
            widget!.gameObject.SetActive(show);
        }
    }
}
