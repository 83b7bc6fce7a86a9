/*
 * Builds and drives a picker in which one title is chosen first and handed over only on submit.
 * InitializeItemList fills the list and the counters, RefreshOtherUI resets the stat sum, and
 * ShowList starts the ShowTitles coroutine. That coroutine fills recycled rows through SetupTitle,
 * adds up the stats and finishes in EndShowListCB, which applies the selection, shows the totals
 * and closes the loading cover. A touch on a row reaches ClickItemCB, which records it in
 * title_listSelected; SubmitItem later closes the picker and passes that title to selectCB.
 */
using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Behaviours;
using Client.UI.Consume;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Pickers;

/// <summary>
/// The player's title picker: every title, held or not, with how many the player holds and the
/// stats the held ones add together. Choosing a title the player does not hold cannot be
/// submitted; submitting with none chosen, or the remove, takes the current title off.
/// </summary>
public class ItemSelector_title : ItemSelector
{
    /// <summary>
    /// Hides the base key, so that Open here loads the title screen's bundle and asset settings.
    /// </summary>
    public new const string Key = "2_lobby_titleSelector";
    public const string SubmitButtonID = "titleSelector_submit";
    public const string TitleRemoveButtonID = "titleSelector_remove";
    public const string TitleCloseButtonID = "titleSelector_close";
    public const string SubmitCaption = "2_itemSelector_ItemTitle_submit";
    public const string CannotOKCaption = "2_itemSelector_ItemTitle_cannotOK";
    public const string EmptySelectedCaption = "2_itemSelector_ItemTitle_emptySelected";
    public const string ProgressCaption = "2_itemSelector_ItemTitle_progress";
    public const string RowMissingWarning = "[UIItem] Created failed";

    private const int GridHeight = 470;
    private const float RowHeight = 64f;

    public UIButton? submitBtn;
    public GameObject? cannotOKHint;
    public UIPlayerTitle? title_origin;
    public GameObject? empty_selected;
    public UIItem? title_selected;
    public UILabel? titleProgress_now;
    public UILabel? titleProgress_total;
    public DataSource? titleTotalAbility;
    /// <summary>
    /// The chosen row object rather than its item; readers go through its itemID to reach the
    /// title.
    /// </summary>
    public UIItem? title_listSelected;
    public int count_total;
    public int count_own;
    /// <summary>
    /// Set by EndShowListCB and cleared by RefreshOtherUI. While it is true, ShowTitles leaves
    /// titleAddStatus as it is, so listing again without a refresh does not add the same stats
    /// twice.
    /// </summary>
    public bool isFinishedInitializeStatus;
    public AbilityStatus.ForInt titleAddStatus = new();

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        isRootUI = false;
        // RefreshOtherUI in the base class builds the caption keys from this type, so it has to be
        // set before the first refresh.
        displayType = DisplayTypeData.ITEM_TITLE;
        ui.Panel(UITheme.PanelDepth + 25);
        var frame = ui.Window("", Width, Height, Close, TitleCloseButtonID);
        title = frame.transform.Find("Caption")?.GetComponent<UILabel>();
        var top = (Height / 2f) - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        var left = (-Width / 2f) + UITheme.PanelPadding;
        hintLabel = ui.Label(frame, "Hint", "", 0f, top - 16f, Width - 80, 32, UITheme.SmallSize, UITheme.HintInk);

        var origin = ui.Group(frame, "Origin", -120f, top - 60f);
        title_origin = origin.AddComponent<UIPlayerTitle>();
        title_origin.ui = Row(ui, origin, "Item", false);
        title_origin.empty = ui.Label(origin, "Empty", "—", 0f, 0f, 240, 40, UITheme.HintSize, UITheme.HintInk).gameObject;
        ui.Label(frame, "Progress", Caption.Get(ProgressCaption), 110f, top - 60f, 120, 36, UITheme.SmallSize, UITheme.HintInk);
        titleProgress_now = ui.Label(frame, "ProgressNow", "", 190f, top - 60f, 50, 36, UITheme.LabelSize, UITheme.TitleInk);
        ui.Label(frame, "ProgressSlash", "/", 225f, top - 60f, 20, 36, UITheme.LabelSize);
        titleProgress_total = ui.Label(frame, "ProgressTotal", "", 260f, top - 60f, 50, 36, UITheme.LabelSize);

        // The grid is placed by its centre: half of 470 is 235, which puts its upper edge at top -
        // 100, just under the progress line.
        var gridY = top - 100f - (GridHeight / 2f);
        var (holder, _, view, grid) = ListLayout.Recycled(ui, frame, "List", gridY, ListWidth, GridHeight, 1, RowHeight);
        grid.itemTemplate = Row(ui, holder, "TitleRow", true, view).gameObject;
        var empty = ui.Label(holder, "EmptyHint", "", 0f, 0f, ListWidth - 40, 60, UITheme.BodySize, UITheme.HintInk);
        empty.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.IsRecycleObjectPool = true;
        list.RecycleGrid = grid;
        list.ScrollView = view;
        list.HintEmptyLabel = empty;
        // Comes after the list has its grid, view and hint, so that whatever runs on activation
        // finds them assigned.
        holder.SetActive(true);
        scrollView = list;

        // Lies 44 below the grid's lower edge. The chosen title and the nothing-chosen text share
        // this spot, and ClickItemCB shows one or the other.
        var chosenY = gridY - (GridHeight / 2f) - 44f;
        title_selected = Row(ui, frame, "Selected", false);
        title_selected.transform.localPosition = new System.Numerics.Vector3(-120f, chosenY, 0f);
        empty_selected = ui.Label(frame, "EmptySelected", Caption.Get(EmptySelectedCaption), -120f, chosenY, 260, 40, UITheme.SmallSize, UITheme.HintInk).gameObject;
        cannotOKHint = ui.Label(frame, "CannotOK", Caption.Get(CannotOKCaption), 150f, chosenY, 260, 40, UITheme.SmallSize, UITheme.ErrorInk).gameObject;
        titleTotalAbility = ItemConsumerLayout.Stats(ui, frame, "TotalAbility", left + 180f, chosenY - 40f, 300);

        var bottom = (-Height / 2f) + UITheme.PanelPadding + (UITheme.ButtonHeight / 2f);
        removeBtn = ui.Button(frame, "Remove", Caption.Get(RemoveCaption), -150f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, RemoveItem, TitleRemoveButtonID);
        submitBtn = ui.Button(frame, "Submit", Caption.Get(SubmitCaption), 150f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, SubmitItem, SubmitButtonID);
    }

    // A title's line: its icon and name, the not-held mark and, in the list, the selection mark and the touch.
    private static UIItem Row(UIBuilder ui, GameObject parent, string name, bool inList, Engine.UI.Scroll.UIScrollView? view = null)
    {
        var go = ui.Group(parent, name);
        var item = go.AddComponent<UIItem>();
        if (inList)
        {
            // The empty handler is cleared straight away, so a touch runs only the row's OnClk.
            // The face is 58 high in a 64 row, which leaves a gap of 6 between neighbours.
            var face = ui.Button(go, "Button", "", 0f, 0f, ListWidth - 16, (int)RowHeight - 6, static () => { });
            face.onClick.Clear();
            face.onClick.Add(new EventDelegate(item.OnClk));
            // The button covers the row and takes its touches, so it must pass drags on to the
            // scroll view for the list to move under the finger.
            face.gameObject.AddComponent<Engine.UI.Scroll.UIDragScrollView>().scrollView = view;
            var mark = ui.Icon(go, "Selected", (-ListWidth / 2f) + 14f, 0f, 10, (int)RowHeight - 12);
            mark.color = UITheme.Accent;
            mark.gameObject.SetActive(false);
            item.ItemSelected = mark;
        }
        item.ItemIcon = ui.Icon(go, "Icon", inList ? (-ListWidth / 2f) + 50f : -90f, 0f, 48, 48);
        item.ItemName = ui.Label(go, "Name", "", inList ? -40f : 30f, 0f, 300, 40, UITheme.HintSize, UITheme.Accent);
        item.ItemName.alignment = KuiText.Alignment.Left;
        var notOwn = ui.Icon(go, "NotOwn", inList ? (ListWidth / 2f) - 60f : 120f, 0f, 40, 40);
        item.ItemNotOwn = notOwn;
        return item;
    }

    /// <summary>Opens the title picker of the configuration's screen, hidden; none, logged, when it is missing or is no picker.</summary>
    public static new ItemSelector_title? Open()
    {
        var selector = Open<ItemSelector_title>(Key);
        // Covers a screen whose display type is still empty; without one the caption keys would
        // lack their middle part.
        if (selector is not null && selector.displayType.Length == 0)
        {
            selector.displayType = DisplayTypeData.ITEM_TITLE;
        }
        return selector;
    }

    /// <summary>
    /// Takes no display type, as the picker has a fixed one, and leaves pressCB untouched. Activate
    /// lists again if the picker is already shown.
    /// </summary>
    public void InitializeSelector(Action<Item?>? selectCB, Action? closeCB)
    {
        this.selectCB = selectCB;
        this.closeCB = closeCB;
        Activate();
    }

    /// <summary>Every title record in table order, the ones the filter lets through listed; both counters count them all.</summary>
    public override void InitializeItemList()
    {
        itemList = new List<Item>();
        (count_total, count_own) = (0, 0);
        // Build creates no sort bar here, so this stays false unless sfoHint is assigned by other
        // means.
        var intersection = sfoHint && sfoHint!.isIntersection;
        var data = ClientData.instance;
        foreach (var record in ItemData.GetInstance().GetAllDataInfo().Where(r => r.type == ItemData.UsageType.Title))
        {
            var item = data.GetItem(record.id, record);
            if (item.CanDisplay(filterList, true, record, intersection))
            {
                itemList.Add(item);
            }
            count_total++;
            if (item.amount >= 1)
            {
                count_own++;
            }
        }
    }

    public override void RefreshOtherUI()
    {
        base.RefreshOtherUI();
        isFinishedInitializeStatus = false;
        // A fresh sum makes the next ShowTitles start from zero instead of adding to the previous
        // total.
        titleAddStatus = new AbilityStatus.ForInt();
        if (title_origin)
        {
            title_origin!.SetUID("");
        }
        if (removeBtn)
        {
            // Removing needs a current title: a missing profile or a titleID of 0 disables the
            // button.
            removeBtn!.isEnabled = ClientData.instance.myProfile is { titleID: > 0 };
        }
    }

    public override void ShowList()
    {
        if (!scrollView)
        {
            return;
        }
        // Paired with the Close(0) in EndShowListCB, which both the empty and the filled path of
        // ShowTitles reach. The missing-view check comes first so that the cover is not opened
        // without a closer.
        UILoading.Open(0);
        scrollView!.DisableSupportUI();
        if (Ascending && scrollView.IsRecycleObjectPool)
        {
            // Reverses itemList itself, so the list has to be rebuilt before it is shown again, or
            // the order flips back.
            itemList.Reverse();
        }
        // Runs on the shared hub, not on this component.
        CoRoutineHub.GetInstance()!.StartCoroutine(ShowTitles());
    }

    private IEnumerator ShowTitles()
    {
        var view = scrollView!;
        view.SetEmptyHint(itemList.Count, "");
        if (itemList.Count == 0)
        {
            // Clears rows left from an earlier listing. EndShowListCB is still called, since it
            // updates the totals and closes the loading cover.
            view.RecycleGrid?.ClearAll();
            EndShowListCB();
            yield break;
        }
        view.CreateRecycle(itemList, typeof(UIItem), SetupTitle, true);
        yield return null;
        view.RecycleGrid?.ResetToBegin();
        // Waits frame by frame until the rows have loaded, so that EndShowListCB applies the
        // selection to a finished list.
        while (!view.IsAsycLoadInitDone())
        {
            yield return null;
        }
        if (!isFinishedInitializeStatus)
        {
            var table = ItemData.GetInstance();
            // Sums the listed titles only: with held titles of 10 and 20 hp and the second
            // filtered out, the sum is 10 while count_own is still 2.
            foreach (var item in itemList)
            {
                if (item.amount > 0 && table.GetDataInfo(item.id) is { } record)
                {
                    Add(titleAddStatus, record);
                }
            }
        }
        EndShowListCB();
    }

    /// <summary>
    /// Changes the passed sum in place and returns nothing, which works only while
    /// AbilityStatus.ForInt is a reference type.
    /// </summary>
    private static void Add(AbilityStatus.ForInt sum, ItemData.Information record)
    {
        sum.hp += record.stats.hp;
        sum.mp += record.stats.mp;
        sum.atk += record.stats.atk;
        sum.def += record.stats.def;
        sum.agi += record.stats.agi;
        sum.mag += record.stats.mag;
        sum.mdef += record.stats.mdef;
    }

    /// <summary>
    /// Called by the recycling list to bind a row to an entry. An index past the end or an entry
    /// that is no Item leaves the row unchanged.
    /// </summary>
    private void SetupTitle(IList? list, int index, UIRecycleObjectBase row, UIPanel? panel)
    {
        if (list is null || index >= list.Count || list[index] is not Item item)
        {
            return;
        }
        if (row is not UIItem line)
        {
            Debug.LogWarning(RowMissingWarning);
            return;
        }
        line.PreSetup(item, index, ClickItemCB);
        line.SetSelected(title_listSelected is { } chosen && chosen && chosen.itemID == item.id);
        // A row may still wait hidden in the grid's pool: its button takes the id when it shows.
        if (line.GetComponentInChildren<UIButton>(includeInactive: true) is not { } button)
        {
            Debug.LogWarning("[ItemSelector_title] The row of title " + item.id.ToString(CultureInfo.InvariantCulture) + " has no button.");
            return;
        }
        // The id follows the title the row now carries, so it is written again at each binding.
        button.buttonID = item.id.ToString(CultureInfo.InvariantCulture);
        if (button.gameObject.activeInHierarchy)
        {
            button.RegisterID();
        }
    }

    /// <summary>Chooses a row (none: nothing chosen); only a held title can be submitted.</summary>
    public void ClickItemCB(UIItem? row)
    {
        // The old mark goes off before the new one goes on, so touching the chosen row again
        // leaves it marked.
        if (title_listSelected)
        {
            title_listSelected!.SetSelected(false);
        }
        if (!row)
        {
            title_listSelected = null;
            // With nothing chosen the submit button is disabled, and the not-held warning is
            // hidden because it concerns a chosen title.
            IconWidgets.SetEnabled(submitBtn, false);
            IconWidgets.Show(cannotOKHint, false);
            IconWidgets.Show(empty_selected, true);
            IconWidgets.Show(title_selected?.gameObject, false);
            return;
        }
        title_listSelected = row;
        row!.SetSelected(true);
        // A title absent from myItems and one with amount 0 both count as not held; such a title
        // can be previewed but not submitted.
        var held = ClientData.instance.myItems.Find(i => i.id == row.itemID) is { amount: > 0 };
        IconWidgets.SetEnabled(submitBtn, held);
        IconWidgets.Show(cannotOKHint, !held);
        IconWidgets.Show(empty_selected, false);
        if (title_selected)
        {
            // The preview gets no click callback, so it only displays the choice.
            title_selected!.PreSetup(ClientData.instance.GetItem(row.itemID), 0, null);
            title_selected.gameObject.SetActive(true);
        }
    }

    public override void EndShowListCB()
    {
        // Running the current choice through the click path again brings the mark, buttons and
        // preview in line with the new list; null gives the nothing-chosen state.
        ClickItemCB(title_listSelected);
        isFinishedInitializeStatus = true;
        RefreshTotalStatusUI();
        isFirstTime = false;
        UILoading.Close(0);
    }

    /// <summary>Closes and hands back the chosen title as the player holds it, or none to take the title off.</summary>
    public void SubmitItem()
    {
        // Read before Close, so the result does not depend on what closing does to the selection.
        // The callback runs last, when the opener can act with the picker already closed.
        var chosen = title_listSelected ? ClientData.instance.GetItem(title_listSelected!.itemID) : null;
        Close();
        selectCB?.Invoke(chosen);
    }

    public void RefreshTotalStatusUI()
    {
        if (titleTotalAbility)
        {
            // The stat panel takes its values as JSON text, so the whole sum is serialised and
            // handed over in one go.
            titleTotalAbility!.SetSource(MasterDataJson.Write(titleAddStatus));
            titleTotalAbility.gameObject.SetActive(true);
        }
        if (titleProgress_now)
        {
            titleProgress_now!.text = count_own.ToString(CultureInfo.InvariantCulture);
        }
        if (titleProgress_total)
        {
            titleProgress_total!.text = count_total.ToString(CultureInfo.InvariantCulture);
        }
    }
}
