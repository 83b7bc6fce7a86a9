/*
 * Builds the sweep page's window: three tabs with one page and one list each, the select and
 * cancel buttons, the run count chooser, the AP labels and the sweep button. Build creates them
 * from top to bottom and stores them in the fields that the page's logic reads later, so it has to
 * run before any quests are listed. Two of the lists keep a row object per quest, and the third
 * reuses a pool of rows. Both kinds copy a hidden template made by Row, whose toggle reports
 * through the row's own OnToggle.
 */
using System.Numerics;
using Client.App.Text;
using Client.Quest.Selection;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Preparation;

public partial class QuestPrepareUIForMopup
{
    public const string ScreenKey = "2_lobby_mopupPrepare";
    public const string TitleCaption = "2_lobby_mopupPrepare_title";
    public const string SelectAllCaption = "2_lobby_mopupPrepare_selectAll";
    public const string CancelAllCaption = "2_lobby_mopupPrepare_cancelAll";
    public const string MopUpCaption = "2_lobby_mopupPrepare_mopUp";
    public const string ApNowCaption = "2_lobby_mopupPrepare_apNow";
    public const string EmptyCaption = "2_lobby_mopupPrepare_empty";
    public const string CardTabCaption = "2_lobby_mopupPrepare_tabCard";
    public const string InkTabCaption = "2_lobby_mopupPrepare_tabInk";
    public const string DefaultTabCaption = "2_lobby_mopupPrepare_tabDefault";
    public const string CloseButtonID = "mopupPrepare_close";
    public const string SelectAllButtonID = "mopupPrepare_selectAll";
    public const string CancelAllButtonID = "mopupPrepare_cancelAll";
    public const string MopUpButtonID = "mopupPrepare_mopUp";
    public const string TabPrefix = "Tab_";

    private const int Width = 608;
    private const int Height = 1100;
    /// <summary>
    /// List, row, tab and tool button widths all derive from this one, so a change to the window
    /// width or padding carries through to them.
    /// </summary>
    private const int ListWidth = Width - 2 * UITheme.PanelPadding;
    private const int ListHeight = 690;
    private const int RowHeight = 104;
    private const int TabHeight = 56;

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 5);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        var tabs = ui.Group(frame, "Tabs");
        // Kept so that SetupCoroutine can move the whole tab group in or out of sight by its local
        // position.
        tabToggleRoot = tabs.transform;
        var keys = new[] { CardTabCaption, InkTabCaption, DefaultTabCaption };
        // The tab order must follow the numeric values of MopUpQuestType, because k is compared
        // with currentTypeDisplay and TriggerTab reads it back from the name, "Tab_2" giving 2.
        // The offsets for k = 0, 1 and 2 are minus a third of the list width, zero and plus a
        // third, which centres the middle tab.
        for (var k = 0; k < keys.Length; k++)
        {
            defaultTabToggle.Add(ui.Toggle(tabs, TabPrefix + k, Caption.Get(keys[k]), (k - 1) * (ListWidth / 3f), 440f, ListWidth / 3 - 8, TabHeight - 6, 1, OnTabChanged));
        }
        const float listY = 60f;
        // The pages have to be created in the same order as the tabs, since SwitchPage picks them
        // by their position in pageRoot.
        charaQuestScrollView = PlainList(ui, Page(ui, frame, MopUpQuestType.Card), listY);
        inkQuestScrollView = PlainList(ui, Page(ui, frame, MopUpQuestType.Ink), listY);
        areaQuestScrollView = RecycledList(ui, Page(ui, frame, MopUpQuestType.Default), listY);

        // With the numbers above this gives 60 - 345 - 46 = -331: half the list's height below its
        // centre, then a gap of 46. The count chooser and the AP labels hang from this value, so
        // they move with the list.
        const float toolsY = listY - ListHeight / 2f - 46f;
        btnSelectAll = ui.Button(frame, "SelectAll", Caption.Get(SelectAllCaption), -ListWidth / 4f, toolsY, ListWidth / 2 - 12, UITheme.ButtonHeight - 10, SelectAll, SelectAllButtonID);
        btnCancelAll = ui.Button(frame, "CancelAll", Caption.Get(CancelAllCaption), ListWidth / 4f, toolsY, ListWidth / 2 - 12, UITheme.ButtonHeight - 10, CancelAll, CancelAllButtonID);
        qualityMopUp = UIChangeQuality.Build(ui, frame, "Quality", -100f, toolsY - 76f, false);
        ui.Label(frame, "ApTitle", Caption.Get(ApNowCaption), 120f, toolsY - 62f, 120, 28, UITheme.SmallSize, UITheme.HintInk);
        // The text stays empty until UpdateAP writes it, as it does for the forecast label below.
        apNowLabel = ui.Label(frame, "ApNow", "", 120f, toolsY - 92f, 70, 30, UITheme.LabelSize);
        apNowLabel.alignment = KuiText.Alignment.Right;
        apPredictLabel = ui.Label(frame, "ApPredict", "", 220f, toolsY - 92f, 90, 30, UITheme.LabelSize);
        apPredictLabel.alignment = KuiText.Alignment.Left;
        // The arrow belongs to the forecast and shows and hides with it.
        ui.Label(apPredictLabel.gameObject, "Arrow", "→", -60f, 0f, 30, 30, UITheme.LabelSize, UITheme.HintInk);
        // Measured from the window's lower edge at -550, up by the padding and half the button's
        // height, because positions refer to the button's centre.
        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        btnMopUp = ui.Button(frame, "MopUp", Caption.Get(MopUpCaption), 0f, bottom, UITheme.ButtonWidth + 60, UITheme.ButtonHeight, MopUpBattle, MopUpButtonID);
    }

    // The tab toggles tell which of them changed.
    private void OnTabChanged()
    {
        // The callback carries no argument, so the changed toggle comes from UIToggle.current;
        // when that is null there is nothing to act on and the call is ignored.
        if (UIToggle.current is { } toggle)
        {
            TriggerTab(toggle);
        }
    }

    private GameObject Page(UIBuilder ui, GameObject frame, MopUpQuestType type)
    {
        var page = ui.Group(frame, "Page_" + (int)type);
        pageRoot.Add(page);
        return page;
    }

    private static BaseScrollView PlainList(UIBuilder ui, GameObject page, float y)
    {
        var (holder, _, view, grid) = ListLayout.Clipped(ui, page, "List", y, ListWidth, ListHeight, 1, RowHeight);
        var template = Row(ui, holder, view);
        // The template only serves as a model for copies, so it is hidden and never shows up as a
        // row of its own.
        template.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = template;
        list.HintEmptyLabel = Empty(ui, holder);
        // The holder is switched on last, when the list already has its view, grid, template and
        // empty hint.
        holder.SetActive(true);
        return list;
    }

    private static BaseScrollView RecycledList(UIBuilder ui, GameObject page, float y)
    {
        var (holder, _, view, grid) = ListLayout.Recycled(ui, page, "List", y, ListWidth, ListHeight, 1, RowHeight);
        var template = Row(ui, holder, view);
        // A recycled list needs the template twice: the grid gets the object here, and the list
        // gets the row component below.
        grid.itemTemplate = template.gameObject;
        template.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        // SetupCoroutine chooses between the two fill routines by this flag, and each routine
        // quits at once when handed the other kind of list.
        list.IsRecycleObjectPool = true;
        list.RecycleGrid = grid;
        list.ScrollView = view;
        list.ObjectPrefab = template;
        list.HintEmptyLabel = Empty(ui, holder);
        holder.SetActive(true);
        return list;
    }

    private static UILabel Empty(UIBuilder ui, GameObject holder)
    {
        var empty = ui.Label(holder, "EmptyHint", Caption.Get(EmptyCaption), 0f, 0f, ListWidth - 40, 60, UITheme.BodySize, UITheme.HintInk);
        // Hidden at first, so that the hint does not show before a fill routine has reported its
        // row count through SetEmptyHint.
        empty.gameObject.SetActive(false);
        return empty;
    }

    private static QuestSelectorMopup Row(UIBuilder ui, GameObject holder, UIScrollView view)
    {
        var face = ui.Box(holder, "Row", 0f, 0f, ListWidth - 4, RowHeight - 10, UITheme.Face);
        // The collider and the drag component go together: a drag that begins on a row has to
        // reach the scroll view, or the list could only be moved from the gaps.
        UITools.AddWidgetCollider(face.gameObject);
        face.gameObject.AddComponent<UIDragScrollView>().scrollView = view;
        var row = face.gameObject.AddComponent<QuestSelectorMopup>();
        row.InitPopupAnimation = false;
        var icon = IconLayout.Card(ui, face.gameObject, "Card", ui.Atlas("icons"), view);
        icon.transform.localPosition = new Vector3(-ListWidth / 2f + 50f, 0f, 0f);
        icon.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        row.card = icon;
        row.questNameLabel = ui.Label(face.gameObject, "Name", "", -60f, 20f, 340, 36, UITheme.BodySize, UITheme.TitleInk);
        row.questNameLabel.alignment = KuiText.Alignment.Left;
        row.areaNameLabel = ui.Label(face.gameObject, "Area", "", -100f, -20f, 260, 30, UITheme.SmallSize, UITheme.HintInk);
        row.areaNameLabel.alignment = KuiText.Alignment.Left;
        row.areaNameLabel.gameObject.SetActive(false);
        row.restTimesLabel = ui.Label(face.gameObject, "RestTimes", "", 90f, -20f, 200, 30, UITheme.SmallSize, UITheme.Accent);
        row.restTimesLabel.alignment = KuiText.Alignment.Right;
        row.bonusSprite = ui.Label(face.gameObject, "Bonus", "★", 180f, 20f, 40, 36, UITheme.BodySize, UITheme.Accent).gameObject;
        row.selectToggle = ui.Toggle(face.gameObject, "Select", "✔", ListWidth / 2f - 50f, 0f, 64, 64, 0, row.OnToggle);
        // The check itself marks a chosen row: shown on every row, it read as all of them chosen.
        row.selectToggle.activeSprite!.gameObject.SetActive(false);
        // The old mark has to be hidden before this line, because the toggle's reference to it is
        // replaced here. The toggle must have a child named "Label", which holds the check
        // character.
        row.selectToggle.activeSprite = row.selectToggle.transform.Find("Label")!.GetComponent<UIWidget>();
        // A row starts unselected, so its check starts fully transparent.
        row.selectToggle.activeSprite!.alpha = 0f;
        return row;
    }
}
