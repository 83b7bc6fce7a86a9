/*
 * Builds the mission page's widgets in code and keeps the parts that ShowList, SetReciprocal and
 * the overlay methods later switch, fill or read. Build works from the title downwards, deriving
 * each height from the one above, and ends with the two overlays, which start hidden. Row and
 * QuestEntry make templates with empty texts; ListOf hides a template and hands it to its list,
 * and the texts are filled once a mission or quest is known. Positions are centres measured from
 * the parent's centre, which is why half sizes run through the arithmetic.
 */
using System.Numerics;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Missions;

/// <summary>
/// The page: the tab bar and the order switch at the top, the reset countdowns beneath, the
/// mission list, and the claim-all and history buttons at the bottom; the history and the quest
/// list lie over the page when they are open.
/// </summary>
public partial class UITaskPanel
{
    /// <summary>
    /// Passed to uiTab.Initialize in OnEnable together with SortNFilterCB, which rebuilds the list.
    /// </summary>
    public const string TabDisplayType = "TaskPanel";
    /// <summary>
    /// These are lookup keys, not display text: they go through Caption.Get when the widgets are
    /// built, so a changed value needs a caption entry to match.
    /// </summary>
    public const string TitleCaption = "2_lobby_task_title";
    public const string ReceiveAllCaption = "2_lobby_task_receiveAll";
    public const string HistoryCaption = "2_lobby_task_history";
    public const string HistoryTitleCaption = "2_lobby_task_history_title";
    public const string SpeedAccessTitleCaption = "2_lobby_task_speedAccess_title";
    public const string DailyResetCaption = "2_lobby_task_dailyReset";
    public const string WeeklyResetCaption = "2_lobby_task_weeklyReset";
    public const string OrderCaption = "2_lobby_task_order";
    public const string GoCaption = "2_lobby_task_go";
    public const string ReceiveCaption = "2_lobby_task_receive";
    public const string RetrieveCaption = "2_lobby_task_retrieve";
    public const string ClaimedCaption = "2_lobby_task_claimed";
    public const string FinishedCaption = "2_lobby_task_finished";
    public const string QuestsCaption = "2_lobby_task_quests";

    /// <summary>
    /// Handed to the page's and the overlays' buttons as their id; the buttons inside rows are
    /// built without one.
    /// </summary>
    public const string CloseButtonID = "task_close";
    public const string ReceiveAllButtonID = "task_receiveAll";
    public const string HistoryButtonID = "task_history";
    public const string HistoryCloseButtonID = "task_historyClose";
    public const string SpeedAccessCloseButtonID = "task_speedAccessClose";
    public const string OrderButtonID = "task_order";

    // Below the shared result screens (the reward list, the settlement), which open over the list.
    private const int Depth = UITheme.PanelDepth - 20;

    /// <summary>
    /// The list is 48 narrower than the page, 24 a side. The scroll bar, centred 10 beyond the
    /// list's right edge, lies in that margin.
    /// </summary>
    private const int PageWidth = 620;
    private const int PageHeight = 1080;
    private const int ListWidth = 572;
    private const int ListHeight = 740;
    /// <summary>
    /// The pitch from row to row, not the height of a row's face: Row takes UITheme.RowGap off it
    /// to leave the space between rows.
    /// </summary>
    private const int RowHeight = 172;
    private const int TabHeight = 56;
    private const int IconsShown = 2;
    /// <summary>
    /// Reward cards are shrunk to half, while RewardCell is the unscaled distance from one card's
    /// centre to the next.
    /// </summary>
    private const float IconScale = 0.5f;
    private const float RewardCell = 60f;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(Depth);
        var page = ui.Window(Caption.Get(TitleCaption), PageWidth, PageHeight, Close, CloseButtonID);
        // The page's centre is zero, so its upper edge is 1080 / 2 = 540; padding and title come
        // off that to give the top of the content.
        var top = PageHeight / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        var tabY = top - UITheme.RowGap - TabHeight / 2f;
        uiTab = TabBar(ui, page, tabY);
        // The centre is 286 - 28 = 258, so the 56 wide button spans 230 to 286 and ends flush with
        // the list's right edge.
        ui.Button(page, "Order", Caption.Get(OrderCaption), ListWidth / 2f - 28f, tabY, 56, TabHeight - 4, FlipOrder, OrderButtonID);
        var countdownY = tabY - TabHeight / 2f - 22f;
        // A quarter of the list's width puts the two countdowns 143 left and right of the centre.
        dailyTask_reciprocal = Countdown(ui, page, "DailyReset", -ListWidth / 4f, countdownY, DailyResetCaption, UIReciprocal.EndTimeType.NextDay);
        weeklyTask_reciprocal = Countdown(ui, page, "WeeklyReset", ListWidth / 4f, countdownY, WeeklyResetCaption, UIReciprocal.EndTimeType.NextWeek);
        // The result is the list's centre, so half its height, 370, comes off after the gap; the
        // buttons below take the same 370 off again to reach its lower edge.
        var listY = countdownY - 22f - UITheme.RowGap - ListHeight / 2f;
        scrollView = MissionList(ui, page, listY);
        // ShowList switches this off when the tab has no rows.
        scrollBar = ui.Box(page, "ScrollBar", ListWidth / 2f + 10f, listY, 6, ListHeight - 40, UITheme.Accent).gameObject;
        var buttonY = listY - ListHeight / 2f - UITheme.RowGap - UITheme.ButtonHeight / 2f;
        reciveAllBtn = ui.Button(page, "ReceiveAll", Caption.Get(ReceiveAllCaption), 120f, buttonY, UITheme.ButtonWidth, UITheme.ButtonHeight, ReceiveAllTask, ReceiveAllButtonID);
        receiveHistoryBtn = ui.Button(page, "History", Caption.Get(HistoryCaption), -160f, buttonY, 200, UITheme.ButtonHeight, ReceiveHistory, HistoryButtonID).gameObject;
        // Hidden until ShowList finds the lasting missions' tab active.
        receiveHistoryBtn.SetActive(false);
        (historyUI, historyScrollView) = Overlay(ui, ui.root, "History", HistoryTitleCaption, CloseHistory, HistoryCloseButtonID, true);
        (speedAccessUI, speedAccessScrollView) = Overlay(ui, ui.root, "SpeedAccess", SpeedAccessTitleCaption, CloseSpeedAccess, SpeedAccessCloseButtonID, false);
    }

    /// <summary>
    /// The order lives in uiTab, where ShowList reads it at the next build.
    /// </summary>
    private void FlipOrder() => uiTab?.ChangeOrder();

    private static UITab TabBar(UIBuilder ui, GameObject page, float y)
    {
        // 572 - 64 = 508, shared by five tabs of 101.6. Centred at -32 the bar spans -286 to 222,
        // which leaves 8 before the order button; a change to either width must keep that gap.
        const int barWidth = ListWidth - 64;
        return MissionWidgets.TabBar(ui, page, "Tabs", -32f, y, barWidth, barWidth / 5f, TabHeight, Depth + 2);
    }

    private static UIReciprocal Countdown(UIBuilder ui, GameObject page, string name, float x, float y, string caption, UIReciprocal.EndTimeType end)
    {
        // Title, time and the countdown component share this holder, so SetReciprocal hides them
        // together by switching the countdown's game object.
        var holder = ui.Group(page, name, x, y);
        // The right-aligned title ends at x 40 and the left-aligned time starts at 50, so the two
        // stay next to each other whatever the caption's length.
        ui.Label(holder, "Title", Caption.Get(caption), -50f, 0f, 180, 32, UITheme.SmallSize, UITheme.HintInk).alignment = KuiText.Alignment.Right;
        var label = ui.Label(holder, "Time", "", 110f, 0f, 120, 32, UITheme.SmallSize, UITheme.TitleInk);
        label.alignment = KuiText.Alignment.Left;
        var countdown = holder.AddComponent<UIReciprocal>();
        countdown.timeLabel = label;
        countdown.timeType = end;
        return countdown;
    }

    private static BaseScrollView MissionList(UIBuilder ui, GameObject page, float y)
    {
        var (holder, panel, view, grid) = ListLayout.Recycled(ui, page, "TaskList", y, ListWidth, ListHeight, 1, RowHeight);
        // Above the tab bar at Depth + 2 and below the overlays, which start at Depth + 14.
        panel.depth = Depth + 11;
        var row = Row(ui, holder, view, false);
        // One row serves as the template of both the grid and the list. CreateRecycle gets
        // SetupRow as its callback, which fills a row from the data index it is given.
        grid.itemTemplate = row.gameObject;
        var list = ListOf(ui, holder, view, row);
        list.IsRecycleObjectPool = true;
        list.RecycleGrid = grid;
        return list;
    }

    // The list view over a list's parts, with its hidden item template and empty hint; the holder becomes active.
    protected static BaseScrollView ListOf(UIBuilder ui, GameObject holder, UIScrollView view, BaseScrollViewObject template)
    {
        template.InitPopupAnimation = false;
        // The template sits in the list's own holder, so left active it would show as a blank row.
        template.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.ObjectPrefab = template;
        list.HintEmptyLabel = ui.Label(holder, "EmptyHint", "", 0f, 0f, ListWidth - 40, 60, UITheme.BodySize, UITheme.HintInk);
        list.HintEmptyLabel.gameObject.SetActive(false);
        // Activation comes last, so the view, the template and the hint are in place before
        // anything it sets off.
        holder.SetActive(true);
        return list;
    }

    /// <summary>A dimmed page over the screen with its caption, a list and a close button; hidden.</summary>
    private static (GameObject overlay, BaseScrollView list) Overlay(UIBuilder ui, GameObject parent, string name, string caption, Action close, string closeID, bool missionRows)
    {
        var overlay = ui.Group(parent, name);
        // Over the page's list at Depth + 11. The overlay's own list takes Depth + 15, which is
        // UITheme.PanelDepth - 5 and still below that shared depth.
        overlay.AddComponent<UIPanel>().depth = Depth + 14;
        var dim = ui.Box(overlay, "Dim", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Dim);
        // The collider makes the dimmed area take the touches that would otherwise reach the page
        // beneath.
        UITools.AddWidgetCollider(dim.gameObject);
        ui.Box(overlay, "Face", 0f, 0f, PageWidth - 20, ListHeight + 200, UITheme.Frame);
        ui.Label(overlay, "Caption", Caption.Get(caption), 0f, ListHeight / 2f + 60f, ListWidth, 44, UITheme.HeadingSize, UITheme.TitleInk);
        // The flag picks pitch and template together: 172 for mission rows, 96 for quest entries,
        // whose 84 high face leaves a gap of 12.
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, overlay, "List", 0f, ListWidth, ListHeight, 1, missionRows ? RowHeight : 96);
        panel.depth = Depth + 15;
        var list = ListOf(ui, holder, view, missionRows ? Row(ui, holder, view, true) : QuestEntry(ui, holder, view));
        // A clipped list goes by Grid, where the page's recycled list sets RecycleGrid.
        list.Grid = grid;
        ui.Button(overlay, "Close", "✕", PageWidth / 2f - 56f, ListHeight / 2f + 60f, UITheme.CloseSize, UITheme.CloseSize, close, closeID);
        overlay.SetActive(false);
        return (overlay, list);
    }

    /// <summary>
    /// A mission row: the name and condition on the left, the rewards on the right, the progress
    /// and time texts beneath, and the buttons at the right end.
    /// </summary>
    protected static UITask Row(UIBuilder ui, GameObject holder, UIScrollView view, bool showReceived)
    {
        const int width = ListWidth - 8;
        const int height = RowHeight - UITheme.RowGap;
        var face = ui.Box(holder, "TaskRow", 0f, 0f, width, height, UITheme.Face).gameObject;
        // With a collider and the drag component on the face, a drag that begins on a row scrolls
        // the list.
        UITools.AddWidgetCollider(face);
        face.AddComponent<UIDragScrollView>().scrollView = view;
        var row = face.AddComponent<UITask>();
        row.showReceived = showReceived;
        // -282 + 16 = -266 is the texts' left edge. Adding half a label's width gives its centre,
        // so a 300 wide label sits at left + 150.
        const float left = -width / 2f + 16f;
        row.nameLabel = Left(ui.Label(face, "Name", "", left + 150f, height / 2f - 24f, 300, 36, UITheme.LabelSize, UITheme.TitleInk));
        row.infoLabel = Left(ui.Label(face, "Info", "", left + 150f, height / 2f - 60f, 300, 32, UITheme.SmallSize));
        for (var i = 0; i < IconsShown; i++)
        {
            var icon = IconLayout.Card(ui, face, "Reward" + i, ui.Atlas("icons"), view);
            // The first card's left edge is at -266 + 312 = 46; half its scaled size turns that
            // into a centre, and the next card follows 60 further on.
            icon.transform.localPosition = new Vector3(left + 312f + (i * RewardCell) + IconLayout.Size * IconScale / 2f, 26f, 0f);
            icon.transform.localScale = new Vector3(IconScale, IconScale, 1f);
            row.rewards.Add(icon);
        }
        row.progressBar = Bar(ui, face, left + 150f, -22f, 300);
        row.progressLabel = ui.Label(face, "Progress", "", left + 150f, -22f, 200, 26, UITheme.SmallSize, UITheme.LightInk);
        row.timeLabel = Left(ui.Label(face, "Time", "", left + 100f, -height / 2f + 22f, 200, 28, UITheme.SmallSize, UITheme.HintInk));
        row.viewTimeLabel = Left(ui.Label(face, "ViewTime", "", left + 100f, -height / 2f + 22f, 200, 28, UITheme.SmallSize, UITheme.HintInk));
        // It lies exactly on timeLabel, so it starts hidden to keep the two texts from
        // overprinting.
        row.viewTimeLabel.gameObject.SetActive(false);
        row.receivedTime = Left(ui.Label(face, "ReceivedTime", "", left + 250f, -height / 2f + 22f, 200, 28, UITheme.SmallSize, UITheme.HintInk));
        // 282 - 64 = 218, so a 112 wide button spans 162 to 274, 8 short of the face's edge.
        const float buttons = width / 2f - 64f;
        row.goButton = MissionWidgets.RowButton(ui.Button(face, "Go", Caption.Get(GoCaption), buttons, -30f, 112, 60, row.GO));
        row.receiveButton = MissionWidgets.RowButton(ui.Button(face, "Receive", Caption.Get(ReceiveCaption), buttons, -30f, 112, 60, row.OnButtonClick));
        row.retrieveButton = MissionWidgets.RowButton(ui.Button(face, "Retrieve", Caption.Get(RetrieveCaption), buttons, -30f, 112, 60, row.RetrieveButtonClick));
        // A child of the retrieve button, so the cost appears and disappears with it.
        row.retrieveConsume = ui.Label(row.retrieveButton.gameObject, "Cost", "", 0f, -44f, 120, 26, UITheme.SmallSize, UITheme.TitleInk);
        row.checkQuestButton = MissionWidgets.RowButton(ui.Button(face, "Quests", Caption.Get(QuestsCaption), buttons, 40f, 112, 50, row.CheckQuestDetail));
        row.recivedHint = ui.Label(face, "Claimed", "✔ " + Caption.Get(ClaimedCaption), buttons, 36f, 130, 32, UITheme.SmallSize, UITheme.Accent).gameObject;
        row.finishedHint = ui.Label(face, "Finished", Caption.Get(FinishedCaption), buttons, 36f, 130, 32, UITheme.SmallSize, UITheme.Accent).gameObject;
        // Go, Receive and Retrieve share one place, and Quests overlaps the two hints, so the
        // template starts with just Receive active among them.
        foreach (var go in new[] { row.goButton.gameObject, row.retrieveButton.gameObject, row.checkQuestButton.gameObject, row.recivedHint, row.finishedHint })
        {
            go.SetActive(false);
        }
        return row;
    }

    private static TaskSpeedAccessEntry QuestEntry(UIBuilder ui, GameObject holder, UIScrollView view)
    {
        // The entry component is added to the button's own object and so cannot exist yet; an
        // empty handler stands in until entry.Click replaces it below.
        var button = ui.Button(holder, "QuestEntry", "", 0f, 0f, ListWidth - 8, 84, static () => { });
        var face = button.gameObject;
        face.AddComponent<UIDragScrollView>().scrollView = view;
        var entry = face.AddComponent<TaskSpeedAccessEntry>();
        button.onClick.Clear();
        button.onClick.Add(new EventDelegate(entry.Click));
        entry.areaLabel = Left(ui.Label(face, "Area", "", -60f, 14f, 400, 32, UITheme.LabelSize, UITheme.TitleInk));
        entry.questLabel = Left(ui.Label(face, "Quest", "", -60f, -18f, 400, 28, UITheme.SmallSize));
        return entry;
    }

    private static UIProgressBar Bar(UIBuilder ui, GameObject parent, float x, float y, int width)
    {
        var back = ui.Box(parent, "ProgressBar", x, y, width, 26, UITheme.FieldFace);
        var front = ui.Box(back.gameObject, "Foreground", 0f, 0f, width, 26, UITheme.Accent);
        var bar = back.gameObject.AddComponent<UIProgressBar>();
        bar.backgroundWidget = back;
        bar.foregroundWidget = front;
        // Set after both widgets are assigned, so the bar starts out empty.
        bar.value = 0f;
        return bar;
    }

    private static UILabel Left(UILabel label)
    {
        label.alignment = KuiText.Alignment.Left;
        return label;
    }
}
