/*
 * Lays out the card picker's window and runs its list: filtering and ordering the entries, drawing
 * the icons, and turning clicks into a selection. Build creates the widgets once; a Setup call
 * then fixes the card type, limit and offered ids, and enabling the panel starts ShowList, which
 * reads them. ShowList hands its entries to Fill, and the grid calls back SetupCardIcon or
 * SetupItemIcon for each icon it binds. Clicks come back through ClickCardCB, which either closes
 * the picker or edits selectList. That list holds the truth about what is chosen: icons are
 * recycled, so Mark redraws their state from it by key.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Lists;

public partial class CardSelector
{
    public const string IconMissingWarning = "[UICard] Created failed";
    public const string SortCaption = "2_lobby_cardSelector_sort";
    public const string LockTitleCaption = "2_lobby_display_lock_title";
    public const string LockHintCaption = "2_lobby_display_lock_hint";
    public const string UnlockBuyCaption = "2_lobby_display_unlock_buy";
    public const string UnitTabCaption = "2_lobby_cardSelector_tab_unit";
    public const string CgTabCaption = "2_lobby_cardSelector_tab_cg";
    public const string HCgTabCaption = "2_lobby_cardSelector_tab_hcg";
    public const string UnitTabID = "cardSelector_tab_unit";
    public const string CgTabID = "cardSelector_tab_cg";
    public const string HCgTabID = "cardSelector_tab_hcg";

    /// <summary>The display-type tabs' radio group, its own among the lobby's toggles.</summary>
    private const int DisplayTypeGroup = 32;

    private const int PanelDepth = UITheme.PanelDepth + 20;
    private const int Width = 600;
    private const int Height = 1040;
    private const int Columns = 4;
    /// <summary>
    /// Shared by the columns: 540 / 4 gives cells 135 wide.
    /// </summary>
    private const int ListWidth = 540;
    /// <summary>
    /// Not a whole number of rows: 600 / 160 shows 3.75 of them, so the fourth is cut at the lower
    /// edge.
    /// </summary>
    private const int ListHeight = 600;
    private const int CellHeight = 160;

    /// <summary>Deselect-others yields after its first click and every fiftieth.</summary>
    private const int ClicksPerFrame = 50;

    /// <summary>
    /// Positions are offsets from the parent's centre, so the frame's upper edge is at Height / 2 =
    /// 520 and its lower edge at -520; top and bottom are those edges moved inwards by the padding
    /// and the title or button height. The labels, buttons and grids must be stored in the fields
    /// here, because Setup shows, hides and fills them through those fields and silently skips any
    /// that are null.
    /// </summary>
    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(PanelDepth);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        // Found by the child's name; if the window has no such child the field stays null and
        // SetLabels leaves the title as it was built.
        titleLabel = frame.transform.Find("Caption")?.GetComponent<UILabel>();
        startAnimate = frame.AddComponent<TweenScale>();
        startAnimate.from = new Vector3(0.9f, 0.9f, 1f);
        startAnimate.to = Vector3.One;
        startAnimate.duration = 0.15f;
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        hintLabel = ui.Label(frame, "Hint", "", 0f, top - 30f, ListWidth, 40, UITheme.HintSize, UITheme.HintInk);
        sfoHint = ui.Group(frame, "SortBar", 0f, top - 85f).AddComponent<UISortNFilterHint>();
        sfoHint.openUiBtn = ui.Button(sfoHint.gameObject, "SortButton", Caption.Get(SortCaption), -170f, 0f, 180, 56, OpenSort);
        sfoHint.sortLabel = ui.Label(sfoHint.gameObject, "SortLabel", "", 40f, 0f, 220, 50, UITheme.HintSize, UITheme.TitleInk);
        sfoHint.orderBtn = ui.Button(sfoHint.gameObject, "OrderButton", "", 210f, 0f, 100, 56, FlipOrder);
        sfoHint.order_ascending = ui.Label(sfoHint.orderBtn.gameObject, "Ascending", "▲", 0f, 0f, 80, 48, UITheme.LabelSize);
        sfoHint.order_descending = ui.Label(sfoHint.orderBtn.gameObject, "Descending", "▼", 0f, 0f, 80, 48, UITheme.LabelSize);
        // The list's centre: its upper edge lies 120 below top, which leaves room for the hint and
        // the sort bar, and half the list height goes below that.
        var listY = top - 120f - ListHeight / 2f;
        var (holder, panel, view, _) = ListLayout.Clipped(ui, frame, "List", listY, ListWidth, ListHeight, Columns, CellHeight);
        // The picker stands above the screens that open it, and its list above the picker.
        panel.depth = PanelDepth + 11;
        var template = CardIcons.Card(ui, holder, "Icon", ui.Atlas("icons"), view);
        template.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.IsRecycleObjectPool = true;
        list.ScrollView = view;
        // The four grids lie on top of each other in one panel and share one icon template;
        // CardTypeSwitchShow leaves at most one of them visible and points the list at it.
        grid_Unit = Grid(ui, panel, "Grid_Unit", template.gameObject);
        grid_MemoryCard = Grid(ui, panel, "Grid_MemoryCard", template.gameObject);
        grid_Cg = Grid(ui, panel, "Grid_Cg", template.gameObject);
        grid_HCg = Grid(ui, panel, "Grid_HCg", template.gameObject);
        // Only a starting value, so that the list has a grid before the first Setup picks one by
        // card type.
        list.RecycleGrid = grid_Unit;
        scrollView = list;
        emptyLabel = ui.Label(holder, "Empty", "", 0f, 0f, ListWidth - 40, 60, UITheme.BodySize, UITheme.HintInk);
        holder.SetActive(true);
        BuildDisplayTypeTabs(ui, frame, listY - ListHeight / 2f - 20f);
        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        selectorHintLabel = ui.Label(frame, "SelectorHint", "", 0f, bottom + 130f, ListWidth, 36, UITheme.HintSize, UITheme.HintInk);
        selectAllBtn = ui.Button(frame, "SelectAll", Caption.Get(SelectAllCaption), -140f, bottom + 80f, UITheme.ButtonWidth, 60, SelectAll, SelectAllButtonID).gameObject;
        deSelectAllBtn = ui.Button(frame, "DeSelectAll", Caption.Get(DeSelectAllCaption), 140f, bottom + 80f, UITheme.ButtonWidth, 60, DeSelectAll, DeSelectAllButtonID).gameObject;
        // Three buttons a row gap apart, so they read as three and not as one bar.
        const int buttonWidth = 180 - UITheme.RowGap;
        ui.Button(frame, "Cancel", Caption.Get("ui_cancel"), -180f, bottom, buttonWidth, UITheme.ButtonHeight, Cancel, CancelButtonID);
        removeOneBtn = ui.Button(frame, "Remove", Caption.Get(RemoveCaption), 0f, bottom, buttonWidth, UITheme.ButtonHeight, RemoveOne, RemoveButtonID).gameObject;
        var ok = ui.Button(frame, "OK", Caption.Get("ui_confirm"), 180f, bottom, buttonWidth, UITheme.ButtonHeight, Ok, OkButtonID);
        okBtn = ok.gameObject;
        button_ok = ok;
    }

    // Under the list, shown only for the lobby's display pick: cards, pictures, adult pictures.
    private void BuildDisplayTypeTabs(UIBuilder ui, GameObject frame, float y)
    {
        // The group stays hidden until a multi pick is set up with ChangeDisplayKey as its hint
        // key.
        var tabs = ui.Group(frame, "DisplayTypeTabs", 0f, y);
        toggle_Unit = ui.Toggle(tabs, "Unit", Caption.Get(UnitTabCaption), -170f, 0f, 160, 34, DisplayTypeGroup, SwitchToUnit, UnitTabID);
        toggle_Cg = ui.Toggle(tabs, "Cg", Caption.Get(CgTabCaption), 0f, 0f, 160, 34, DisplayTypeGroup, SwitchToCg, CgTabID);
        toggle_HCg = ui.Toggle(tabs, "HCg", Caption.Get(HCgTabCaption), 170f, 0f, 160, 34, DisplayTypeGroup, SwitchToHCg, HCgTabID);
        foreach (var tab in new[] { toggle_Unit, toggle_Cg, toggle_HCg })
        {
            tab.instantTween = true;
        }
        toggle_Unit.startsActive = true;
        HCGbutton = toggle_HCg.gameObject;
        btn_changeDisplayType = tabs;
        tabs.SetActive(false);
    }

    private void SwitchToUnit() => Btn_SwitchDisplayType(toggle_Unit, (int)CardData.Type.Unit);

    private void SwitchToCg() => Btn_SwitchDisplayType(toggle_Cg, (int)CardData.Type.Skin);

    private void SwitchToHCg() => Btn_SwitchDisplayType(toggle_HCg, (int)CardData.Type.Skin_Hcg);

    /// <summary>
    /// Places the grid so that its first cell touches the list's upper left corner. The position is
    /// that cell's centre: x = -540 / 2 + 135 / 2 = -202.5 and y = 600 / 2 - 160 / 2 = 220.
    /// </summary>
    private static UIRecycleGrid Grid(UIBuilder ui, UIPanel panel, string name, GameObject template)
    {
        var grid = UITools.AddChild<UIRecycleGrid>(panel.gameObject, name);
        grid.maxPerLine = Columns;
        grid.cellWidth = ListWidth / (float)Columns;
        grid.cellHeight = CellHeight;
        grid.itemTemplate = template;
        grid.transform.localPosition = new Vector3(-ListWidth / 2f + grid.cellWidth / 2f, ListHeight / 2f - CellHeight / 2f, 0f);
        _ = ui;
        return grid;
    }

    private void OpenSort() => sfoHint!.OnClick();

    private void FlipOrder() => sfoHint!.ChangeOrderDirectly();

    /// <summary>
    /// Setup has to come before the panel is enabled, because the card type chosen there decides
    /// both the sort bar's settings and what the list is built from. The list is started on the hub
    /// and not on this component, so its run is not tied to the panel's own coroutines.
    /// </summary>
    protected override void OnEnable()
    {
        if (sfoHint)
        {
            // Everything but unit cards uses the memory card settings, the two picture types
            // included, although their lists are not filtered by the bar.
            sfoHint!.Initialize(targetCardType == (int)CardData.Type.Unit ? DisplayTypeData.CARD_SELECTOR : DisplayTypeData.MEMORY_CARD_SELECTOR, SortNFilterCB);
        }
        if (startAnimate)
        {
            startAnimate!.enabled = true;
            startAnimate.ResetToBeginning();
            startAnimate.PlayForward();
        }
        CoRoutineHub.GetInstance()?.StartCoroutine(ShowList());
    }

    public void SortNFilterCB() => CoRoutineHub.GetInstance()?.StartCoroutine(ShowList());

    /// <summary>
    /// A full rebuild is enough here: ShowList looks each id up in the player's cards again, so an
    /// id whose card is gone drops out.
    /// </summary>
    public void RefreshWhenSellCardCB() => CoRoutineHub.GetInstance()?.StartCoroutine(ShowList());

    /// <summary>Builds the list: the offered cards the player owns and the bar's filter keeps, in the bar's order; one build at a time.</summary>
    public IEnumerator ShowList()
    {
        // A request made during a build is dropped, not queued. The check stands before
        // UILoading.Open, so a dropped request leaves the Open and Close calls paired. Ok and
        // Cancel clear the flag as well.
        if (showingList)
        {
            yield break;
        }
        showingList = true;
        UILoading.Open(0);
        // Without a sort bar the list is ascending, with an empty sort key and no filter.
        var order = sfoHint ? sfoHint!.order : UISortNFilter.Order.ASCENDING;
        var sortKey = sfoHint ? sfoHint!.sortType : "";
        var filter = sfoHint ? sfoHint!.filterList : null;
        var intersection = sfoHint && sfoHint!.isIntersection;
        var ascending = order == UISortNFilter.Order.ASCENDING;
        scrollView?.SetSort(ascending ? BaseScrollView.SortByNumericNameAscending : BaseScrollView.SortByNumericNameDesc);
        var grid = scrollView ? scrollView!.RecycleGrid : null;
        if (targetCardType is (int)CardData.Type.Skin or (int)CardData.Type.Skin_Hcg)
        {
            // The picture lists are shown whole and in their stored order; pictures the player
            // lacks are included, and SetupItemIcon marks whether each is owned.
            var items = targetCardType == (int)CardData.Type.Skin ? cgItemInfoList : HcgItemInfoList;
            yield return Fill(grid, items, SetupItemIcon);
        }
        else
        {
            var cards = CardData.GetInstance();
            var kept = new Dictionary<string, Card>(StringComparer.Ordinal);
            foreach (var id in specifyDisplayList)
            {
                // An id is kept only if the player owns the card, its master data exists and the
                // filter accepts it. Keying by id also folds an id offered twice into one entry.
                if (ClientData.instance.myCards.Find(c => c.assetID == id) is { } card
                    && cards.GetDataInfo(card.id) is { } info && info.CanDisplay(filter, card, intersection))
                {
                    kept[id] = card;
                }
            }
            yield return null;
            // Numbers the kept ids from 0 in the dictionary's order, so three cards get 0, 1 and
            // 2; the snapshot takes these numbers along with the sort key.
            var index = kept.Keys.Select((id, i) => (id, i)).ToDictionary(p => p.id, p => p.i, StringComparer.Ordinal);
            cards.SnapShotTableByUID(sortKey, index, kept);
            // This is the table held by the shared CardData instance, so the sort must be finished
            // before ClearSnapShot. There is no yield between filling and clearing it, which keeps
            // other coroutines from replacing it halfway.
            var keys = cards.snapShotTable;
            var ids = kept.Keys.ToList();
            ids.Sort((a, b) =>
            {
                // Keys are compared as text, character by character: "10" comes before "9", while
                // "09" comes before "10", so numbers order by value only when padded to equal
                // length. An id without a key counts as "" and comes first when ascending. Ids
                // with equal keys may end up in any order, as List.Sort is not stable.
                var c = string.CompareOrdinal(keys.GetValueOrDefault(a, ""), keys.GetValueOrDefault(b, ""));
                return ascending ? c : -c;
            });
            cards.ClearSnapShot();
            yield return null;
            yield return Fill(grid, ids, SetupCardIcon);
        }
        UILoading.Close(0);
        showingList = false;
        // Started after the fill, so that marks are redrawn from the selection once the icons
        // exist.
        StartCoroutine(RefreshSelectUI());
    }

    /// <summary>
    /// Puts the entries into the grid and ends only when the grid reports its loading done, so
    /// ShowList keeps the loading screen up until then. The empty label is set first and is updated
    /// even when there is no grid.
    /// </summary>
    private IEnumerator Fill<T>(UIRecycleGrid? grid, List<T> entries, UIRecycleGrid.SetupFunc setup)
    {
        if (emptyLabel)
        {
            emptyLabel!.gameObject.SetActive(entries.Count == 0);
        }
        if (!grid)
        {
            yield break;
        }
        if (entries.Count == 0)
        {
            // With nothing to bind, the icons of the previous list have to be removed explicitly.
            grid!.ClearAll();
            yield break;
        }
        // The scroll view cannot be null here, since the grid was taken from it.
        scrollView!.CreateRecycle(entries, typeof(UITemplateCard), setup, true);
        yield return null;
        grid!.ResetToBegin();
        while (!grid.m_isAsyncLoadDone)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Called by the grid when it binds an icon object to an entry. The object may have shown
    /// another card before, so wave, callback and mark are all set again. An id that no longer
    /// matches an owned card leaves the icon as it is.
    /// </summary>
    private void SetupCardIcon(IList? list, int index, UIRecycleObjectBase item, UIPanel? panel)
    {
        if (item.GetComponent<UITemplateCard>() is not { } icon || icon is not ICardIcon card)
        {
            Debug.LogWarning(IconMissingWarning);
            return;
        }
        if (list?[index] is not string id || ClientData.instance.myCards.Find(c => c.assetID == id) is not { } owned)
        {
            return;
        }
        icon.SetAreaQuestIDForBonus(areaID, questID);
        icon.Setup(index, owned, ClickCardCB, null, "");
        var position = isMultiWave && teamMemberList is not null ? teamMemberList.IndexOf(id) : -1;
        // The wave number counts from 1 in steps of WaveSize: positions 0 to 3 give 1, position 4
        // gives 2. A card outside the team has position -1, which computes to 1 but is passed with
        // the flag false.
        card.SetWave(position >= 0, position / WaveSize + 1);
        icon.updateSkinCB = updateCB;
        Mark(icon, id);
    }

    private void SetupItemIcon(IList? list, int index, UIRecycleObjectBase item, UIPanel? panel)
    {
        if (item.GetComponent<UITemplateCard>() is not { } icon || icon is not ICardIcon card)
        {
            Debug.LogWarning(IconMissingWarning);
            return;
        }
        // One of the two picture names is enough; the row is skipped only when both are empty.
        if (list?[index] is not ItemData.Information row || string.IsNullOrEmpty(row.lobbyCgBundle) && string.IsNullOrEmpty(row.lobbyCgAsset))
        {
            return;
        }
        card.SetupTempCgCard(row, ClickCardCB);
        card.SetupOwnState(ClientData.instance.myItems.Exists(i => i.id == row.id));
        icon.updateSkinCB = updateCB;
        Mark(icon, row.id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The key must match what the setup callbacks and ClickCardCB use: the item id as invariant
    /// text for pictures, the asset id for cards. It is null for an icon that holds no card.
    /// </summary>
    private string? KeyOf(UITemplateCard icon) =>
        targetCardType is (int)CardData.Type.Skin or (int)CardData.Type.Skin_Hcg
            ? icon.id.ToString(CultureInfo.InvariantCulture)
            : icon.thisCard?.assetID;

    /// <summary>An icon is marked when its key is selected; the order badge shows only in a pick of several.</summary>
    private void Mark(UITemplateCard icon, string? key)
    {
        // The badge value is the zero-based place in the selection, and -1 means no badge: the
        // third of several picks gets 2, while a limit of 1 gives -1 even for the selected icon.
        var at = key is null ? -1 : selectList.IndexOf(key);
        icon.SetSelector(at >= 0, at >= 0 && multiChooseLimit >= 2 ? at : -1);
    }

    /// <summary>
    /// Yields only active icons that exist in the current grid. Entries without an icon need no
    /// redraw, because they are marked when the grid binds them.
    /// </summary>
    private IEnumerable<UITemplateCard> Icons() =>
        scrollView && scrollView!.RecycleGrid
            ? scrollView.RecycleGrid!.GetObjects().Select(o => o.GetComponent<UITemplateCard>()).OfType<UITemplateCard>().Where(i => i.gameObject.activeSelf)
            : [];

    /// <summary>
    /// Toggles the clicked entry. With a limit of 1 it reports the key and closes instead, without
    /// touching selectList. Pictures are keyed by the icon's id and so need no asset; a card click
    /// without one is ignored.
    /// </summary>
    public void ClickCardCB(UITemplateCard self, Asset? asset)
    {
        var key = asset?.assetID;
        if (targetCardType is (int)CardData.Type.Skin or (int)CardData.Type.Skin_Hcg)
        {
            key = self.id.ToString(CultureInfo.InvariantCulture);
        }
        else if (asset is null)
        {
            return;
        }
        if (multiChooseLimit == 1)
        {
            SelectOne(key);
            return;
        }
        var at = selectList.IndexOf(key);
        if (at < 0)
        {
            // Empty team slots do not count towards the limit: "a", "", "c" counts as 2, so a
            // limit of 3 still admits one more.
            if (SelectingCounter() >= multiChooseLimit)
            {
                UIPopUpNoReply.Quick(Caption.Get(LimitCaption, multiChooseLimit.ToString(CultureInfo.InvariantCulture)));
                return;
            }
            // A team pick fills its first empty slot before growing: adding "d" to "a", "", "c"
            // gives "a", "d", "c". For other kinds gap stays -1 and the key is appended while the
            // list, empty entries included, is shorter than the limit.
            var gap = type == (int)Type.TEAM ? selectList.FindIndex(string.IsNullOrEmpty) : -1;
            if (gap >= 0)
            {
                selectList[gap] = key;
            }
            else if (selectList.Count < multiChooseLimit)
            {
                selectList.Add(key);
            }
            Mark(self, key);
            UpdateOkBtnState();
            return;
        }
        if (type == (int)Type.TEAM)
        {
            // Blanked and not removed, because the index is the team slot: taking "b" from "a",
            // "b", "c" must leave "c" at index 2.
            selectList[at] = "";
        }
        else
        {
            selectList.RemoveAt(at);
            // Removal moves later entries up by one, so the badges of the other icons have to be
            // redrawn too.
            foreach (var icon in Icons())
            {
                Mark(icon, KeyOf(icon));
            }
        }
        self.SetSelector(false, -1);
        UpdateOkBtnState();
    }

    /// <summary>Redraws every listed icon's mark.</summary>
    public IEnumerator RefreshSelectUI()
    {
        // Waits a frame before reading the icons, so changes made in the current frame are in
        // place.
        yield return null;
        foreach (var icon in Icons())
        {
            Mark(icon, KeyOf(icon));
        }
        yield return null;
    }

    public void DeSelectAll() => CoRoutineHub.GetInstance()?.StartCoroutine(_DeSelectAll());

    public void SelectAll() => CoRoutineHub.GetInstance()?.StartCoroutine(_SelectAll());

    public IEnumerator _DeSelectAll()
    {
        // The flag is shared with _SelectAll, so neither can start while the other is redrawing.
        if (isSelecting)
        {
            yield break;
        }
        UILoading.Open(0);
        isSelecting = true;
        selectList.Clear();
        yield return RefreshSelectUI();
        isSelecting = false;
        UpdateOkBtnState();
        UILoading.Close(0);
    }

    /// <summary>Selects every offered id, also those the filter hides.</summary>
    public IEnumerator _SelectAll()
    {
        if (isSelecting)
        {
            yield break;
        }
        UILoading.Open(0);
        isSelecting = true;
        // A copy, since later clicks edit selectList and must not change the offered ids. Setup
        // shows the button for this only when the limit equals the number of offered ids, so the
        // result stays within the limit.
        selectList = [.. specifyDisplayList];
        yield return RefreshSelectUI();
        isSelecting = false;
        UpdateOkBtnState();
        UILoading.Close(0);
    }

    /// <summary>Deselects every selected listed card but <paramref name="cID"/>, through their own clicks.</summary>
    public IEnumerator DeSelectCard(string cID)
    {
        var clicks = 0;
        // Goes through the icon objects of the current grid, so a selected id that has no icon
        // there stays selected.
        foreach (var item in scrollView && scrollView!.RecycleGrid ? scrollView.RecycleGrid!.GetObjects() : [])
        {
            if (item.GetComponent<UITemplateCard>() is not { } icon)
            {
                Debug.LogWarning("Didn't attach UICard.");
                continue;
            }
            var key = KeyOf(icon);
            if (key == cID || key is null || !selectList.Contains(key))
            {
                continue;
            }
            icon.ClickThis();
            clicks++;
            // The remainder is 1 after clicks 1, 51, 101 and so on, which spreads a long run over
            // several frames; skipped icons do not count.
            if (clicks % ClicksPerFrame == 1)
            {
                yield return null;
            }
        }
    }

    public void Btn_SwitchDisplayType(UIToggle? toggle, int typeIndex)
    {
        // Only the toggle that is on may act, so a call for a tab that is off changes nothing.
        if (!toggle || !toggle!.value)
        {
            return;
        }
        // The type and the grid must both be switched before ShowList starts, as it reads them to
        // choose its entries and its target. The selection is kept across tabs.
        targetCardType = typeIndex;
        CardTypeSwitchShow((CardData.Type)typeIndex);
        CoRoutineHub.GetInstance()?.StartCoroutine(ShowList());
    }

    /// <summary>
    /// The buy caption is resolved first and then inserted into the hint text as its argument.
    /// </summary>
    public void Btn_CgItemNotOwnHint() =>
        UIPopUp_.Open(Caption.Get(LockTitleCaption), Caption.Get(LockHintCaption, Caption.Get(UnlockBuyCaption)), null, "");
}
