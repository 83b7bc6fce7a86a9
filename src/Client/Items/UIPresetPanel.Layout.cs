/*
 * Builds the preset panel's widgets and stores them in the fields the panel works through, such as
 * hint, uiTab, view and abilityUI. Build lays out the window, the tab bar and the clipped list,
 * then calls Row for the hidden template row the list repeats and Stats for the pop-up. Setting up
 * the tabs comes last, because their callback Initialize leads to ShowView, which gives up at once
 * while view or uiTab is unset.
 */
using System.Globalization;
using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;

using static Client.Items.ItemLayout;

namespace Client.Items;

/// <summary>
/// The panel's look: the hint under the title, the tabs (the VIP ones with their badge), the
/// presets one row each (name, slots, power and the four buttons), and the stats pop-up.
/// </summary>
public partial class UIPresetPanel
{
    public const string TitleCaption = "2_lobby_preset_title";
    public const string CloseButtonID = "preset_close";
    public const string StatsCloseButtonID = "preset_statsClose";
    public const string RenameCaption = "2_lobby_preset_rename";
    public const string ClearCaption = "2_lobby_preset_clear";
    public const string SelectCaption = "2_lobby_preset_select";
    public const string StatusCaption = "2_lobby_preset_status";
    public const string StatsTitleCaption = "2_lobby_preset_statsTitle";
    public const string EmptySlotCaption = "2_lobby_preset_emptySlot";
    public const string StatsCloseCaption = "2_lobby_preset_statsClose";

    /// <summary>Above the card profile that opens it and its slot lists.</summary>
    public const int Depth = UITheme.PanelDepth + 30;

    private const int Width = 600;
    private const int Height = 1000;
    /// <summary>
    /// A list cell. With a list 700 high, four rows fit (680) and 20 units of a fifth show. Row
    /// draws its background 10 lower than the cell, which leaves the gap between rows.
    /// </summary>
    private const int RowHeight = 170;
    private const int ListHeight = 700;
    private const int TabHeight = 56;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(Depth);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        // The y just under the title bar, measured from the window's centre; the hint, tabs and
        // list hang from it at 24, 80 and 120 below.
        var top = (Height / 2f) - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        hint = ui.Label(frame, "Hint", "", 0f, top - 24f, Width - 60, 40, UITheme.SmallSize, UITheme.HintInk);
        // Four tabs fill the width: (600 - 40) / 4 = 140 for each, with a face 6 narrower, 134.
        uiTab = TabBarTemplate.Build(ui, frame, "Tabs", 0f, top - 80f, Width - 40, (Width - 40) / 4f, TabHeight, Depth + 2,
            ((Width - 40) / 4) - 6, UITheme.SmallSize, Badge);
        // The list is placed by its centre, so half its height is subtracted to put its upper edge
        // 120 below top.
        var (holder, panel, scroll, grid) = ListLayout.Clipped(ui, frame, "Presets", top - 120f - (ListHeight / 2f), Width - 40, ListHeight, 1, RowHeight);
        panel.depth = Depth + 1;
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = scroll;
        list.Grid = grid;
        list.ObjectPrefab = Row(ui, panel.gameObject, scroll);
        list.SetSort(BaseScrollView.SortByNumericNameAscending);
        // Switched on only after the scroll view, grid, prefab and sort are set, so that whatever
        // runs on activation finds them in place.
        holder.SetActive(true);
        view = list;
        Stats(ui, frame);

        // PageIDs and SetupTabCallback parse these keys: the number after "_" is the page, and
        // "vip" before it moves the ids to the VIP range. With 5 presets a page, "tab_2" stands
        // for ids 10 to 14. A count of zero or less adds no tab.
        for (var i = 0; i < tabSize; i++)
        {
            tabList.Add("tab_" + i.ToString(CultureInfo.InvariantCulture));
        }
        for (var i = 0; i < vipTabSize; i++)
        {
            tabList.Add("tabvip_" + i.ToString(CultureInfo.InvariantCulture));
        }
        uiTab.Initialize(TabDisplayType, tabList, true, Initialize, SetupTabCallback, 0);
    }

    /// <summary>A VIP tab's lock badge: the tab stays pressable, the badge says which VIP level opens it.</summary>
    private static void Badge(UITabObject tab, GameObject face)
    {
        var badge = new GameObject("Locker");
        badge.transform.SetParent(face.transform, false);
        badge.transform.localPosition = new Vector3(0f, -TabHeight / 2f - 8f, 0f);
        tab.locker = badge.AddComponent<Locker>();
        var label = UITools.AddWidget<Engine.UI.Text.UILabel>(badge, "Hint");
        label.fontSize = 16;
        label.color = UITheme.ErrorInk;
        label.SetDimensions(130, 22);
        tab.locker.hint = label;
        // Starts hidden. SetupTabCallback shows it for "tabvip" keys and hides it for the others,
        // and skips a tab whose locker is null.
        badge.SetActive(false);
    }

    /// <summary>
    /// Builds the row template and returns its card, which SetupRow later looks up on each list
    /// item to fill in the preset.
    /// </summary>
    private UIPresetCard Row(UIBuilder ui, GameObject parent, Engine.UI.Scroll.UIScrollView scroll)
    {
        var row = ui.Group(parent, "Preset");
        var back = ui.Box(row, "Back", 0f, 0f, Width - 50, RowHeight - 10, UITheme.Strip);
        UITools.AddWidgetCollider(back.gameObject);
        // The background lies over much of the list, so it passes drags on to the list's scroll
        // view.
        back.gameObject.AddComponent<Engine.UI.Scroll.UIDragScrollView>().scrollView = scroll;
        var card = row.AddComponent<UIPresetCard>();
        card.presetName = Left(ui.Label(row, "Name", "", -120f, 56f, 300, 34, UITheme.LabelSize, UITheme.TitleInk));
        card.equipBP = Left(ui.Label(row, "BP", "", 100f, 56f, 160, 30, UITheme.SmallSize, UITheme.HintInk));
        var slots = ui.Group(row, "Slots", -200f, -10f);
        var slotGrid = UITools.AddChild<UIGrid>(slots, "Grid");
        slotGrid.arrangement = UIGrid.Arrangement.Horizontal;
        slotGrid.cellWidth = 100f;
        slotGrid.sorting = UIGrid.Sorting.Alphabetic;
        // This inner list gets a grid but no scroll view of its own; the icons receive the outer
        // one instead.
        var equipList = slots.AddComponent<BaseScrollView>();
        equipList.Grid = slotGrid;
        var icon = IconLayout.Card<UIEquipmentInfo>(ui, slots, "Piece", ui.Atlas(UIAssetPanel.IconsArt), scroll);
        icon.isInitialComplete = true;
        icon.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
        icon.gameObject.SetActive(false);
        equipList.ObjectPrefab = icon;
        equipList.SetSort(BaseScrollView.SortByNumericNameAscending);
        card.equipList = equipList;
        var empty = ui.Box(slots, "Empty", 0f, 0f, 80, 80, UITheme.FieldFace);
        ui.Label(empty.gameObject, "Label", Caption.Get(EmptySlotCaption), 0f, 0f, 76, 40, 16, UITheme.HintInk);
        empty.gameObject.SetActive(false);
        card.emptyEquipObject = empty.gameObject;
        // The right button column. The left one is 80 further left, so buttons 70 wide keep a gap
        // of 10.
        const float bx = 190f;
        card.btn_editName = ui.Button(row, "Rename", Caption.Get(RenameCaption), bx - 80f, 10f, 70, 40, card.EditName);
        card.btn_clearAll = ui.Button(row, "Clear", Caption.Get(ClearCaption), bx, 10f, 70, 40, card.ClearAll);
        card.btn_showStatus = ui.Button(row, "Status", Caption.Get(StatusCaption), bx - 80f, -40f, 70, 40, card.ShowStatus);
        card.btn_selectThis = ui.Button(row, "Select", Caption.Get(SelectCaption), bx, -40f, 70, 40, card.SelectThis);
        row.SetActive(false);
        return card;
    }

    private void Stats(UIBuilder ui, GameObject frame)
    {
        var pop = ui.Group(frame, "Stats");
        var pane = ui.Box(pop, "Back", 0f, 0f, Width - 120, 300, UITheme.Frame);
        UITools.AddWidgetCollider(pane.gameObject);
        ui.Label(pop, "Title", Caption.Get(StatsTitleCaption), 0f, 110f, Width - 160, 36, UITheme.LabelSize, UITheme.TitleInk);
        ability = pop.AddComponent<DataSource>();
        abilityLabel = ui.Label(pop, "Values", "", 0f, 0f, Width - 160, 160, UITheme.SmallSize);
        // Sits on the frame rather than on the pop-up, so it stays active while the pop-up is
        // hidden.
        var switcher = frame.AddComponent<SwitchGOButton>();
        switcher.open = pop;
        switcher.active = false;
        ui.Button(pop, "Close", Caption.Get(StatsCloseCaption), 0f, -110f, 160, 48, switcher.ForceClose, StatsCloseButtonID);
        abilityUI = switcher;
        // Called once open and active are set, so the pop-up starts closed until
        // ShowAbilityCallback fills it and forces it open.
        switcher.UpdateUI();
    }
}
