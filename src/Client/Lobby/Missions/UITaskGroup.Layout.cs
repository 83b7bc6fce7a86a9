using System.Numerics;
using Client.App.Text;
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
/// The page: the group's name as its heading, the category tabs and the group tabs beneath it, the
/// time texts, then the track: the base track's rows above the extra track's, each step a cell, the
/// steps side by side so that a step's second reward set stands under its first; claim-all at the
/// bottom.
/// </summary>
public partial class UITaskGroup
{
    public const string Key = "2_lobby_taskGroup";
    public const string TitleCaption = "2_lobby_taskGroup_title";
    public const string BaseTrackCaption = "2_lobby_taskGroup_base";
    public const string ExtraTrackCaption = "2_lobby_taskGroup_extra";
    public const string EmptyCaption = "2_lobby_taskGroup_empty";
    public const string NewCaption = "2_lobby_taskGroup_new";

    public const string CloseButtonID = "taskGroup_close";
    public const string ReceiveAllButtonID = "taskGroup_receiveAll";

    /// <summary>The lobby's button to the groups.</summary>
    public const string NavigationButtonID = "lobby_taskGroup";
    public const string NavigationCaption = "2_lobby_nav_taskGroup";

    /// <summary>How many days after its begin a group's tab is marked new.</summary>
    public const int NewDays = 7;

    // Below the shared result screens (the reward list, the settlement), which open over the track.
    private const int Depth = UITheme.PanelDepth - 20;

    private const int PageWidth = 608;
    private const int PageHeight = 1080;
    private const int BarWidth = 560;
    private const int TabHeight = 56;
    private const int TrackWidth = 560;
    private const int TrackHeight = 680;
    private const int TrackLabelWidth = 84;
    private const int StepsWidth = TrackWidth - TrackLabelWidth;
    private const float StepWidth = StepsWidth / 4f;
    private const int Rows = 4;
    private const float Band = TrackHeight / (float)Rows;
    private const float IconScale = 0.55f;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(Depth);
        var page = ui.Window(Caption.Get(TitleCaption), PageWidth, PageHeight, Close, CloseButtonID);
        title = page.transform.Find("Caption")!.GetComponent<UILabel>();
        var top = PageHeight / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        var categoryY = top - 8f - TabHeight / 2f;
        uitab_category = MissionWidgets.TabBar(ui, page, "Categories", 0f, categoryY, BarWidth, BarWidth / 4f, TabHeight, Depth + 2);
        var groupY = categoryY - TabHeight - 6f;
        uitab_list = MissionWidgets.TabBar(ui, page, "Groups", 0f, groupY, BarWidth, BarWidth / 3f, TabHeight, Depth + 3);
        uitab_listScrollview = uitab_list.scrollView!.ScrollView;
        NewMark(ui, (UITabObject)uitab_list.scrollView.ObjectPrefab!, uitab_listScrollview!);

        var timeY = groupY - TabHeight / 2f - 22f;
        timeLabel = ui.Label(page, "Time", "", -BarWidth / 4f, timeY, BarWidth / 2 - 8, 32, UITheme.SmallSize, UITheme.HintInk);
        viewTimeLabel = ui.Label(page, "ViewTime", "", BarWidth / 4f, timeY, BarWidth / 2 - 8, 32, UITheme.SmallSize, UITheme.HintInk);
        var trackY = timeY - 20f - TrackHeight / 2f;
        Track(ui, page, trackY);

        var buttonY = -PageHeight / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f + 8f;
        receivedAllButton = ui.Button(page, "ReceiveAll", Caption.Get(UITaskPanel.ReceiveAllCaption), 0f, buttonY, UITheme.ButtonWidth, UITheme.ButtonHeight,
            ReceiveAllTask, ReceiveAllButtonID);
    }

    // The tracks' rows sit evenly in the track area: four bands with the second rows, else two.
    private void LayOutTracks(bool secondRows)
    {
        var rows = secondRows ? new[] { base_1, base_2, extra_1, extra_2 } : new[] { base_1, extra_1 };
        var band = TrackHeight / (float)rows.Length;
        for (var i = 0; i < rows.Length; i++)
        {
            if (rows[i])
            {
                var at = rows[i]!.transform.localPosition;
                rows[i]!.transform.localPosition = new Vector3(at.X, TrackHeight / 2f - band / 2f - (i * band), 0f);
            }
        }
    }

    /// <summary>The track area: the tracks' names on the left, the steps in a view that scrolls sideways, the empty hint over it.</summary>
    private void Track(UIBuilder ui, GameObject page, float y)
    {
        var holder = ui.Group(page, "Track", 0f, y);
        ui.Box(holder, "Back", 0f, 0f, TrackWidth + 8, TrackHeight + 8, UITheme.FieldFace);
        const float labelX = -TrackWidth / 2f + TrackLabelWidth / 2f;
        ui.Label(holder, "BaseTrack", Caption.Get(BaseTrackCaption), labelX, TrackHeight / 4f, TrackLabelWidth - 8, 60, UITheme.LabelSize, UITheme.TitleInk);
        ui.Label(holder, "ExtraTrack", Caption.Get(ExtraTrackCaption), labelX, -TrackHeight / 4f, TrackLabelWidth - 8, 60, UITheme.LabelSize, UITheme.Accent);
        ui.Box(holder, "Divider", 0f, 0f, TrackWidth, 2, UITheme.FrameEdge);

        var panel = UITools.AddChild<UIPanel>(holder, "ScrollView");
        panel.transform.localPosition = new Vector3(TrackWidth / 2f - StepsWidth / 2f, 0f, 0f);
        panel.depth = Depth + 11;
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, StepsWidth, TrackHeight);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;
        scrollView = view;
        var icons = ui.Atlas("icons");
        base_1 = Row(ui, panel.gameObject, "Base1", view, icons, 0);
        base_2 = Row(ui, panel.gameObject, "Base2", view, icons, 1);
        extra_1 = Row(ui, panel.gameObject, "Extra1", view, icons, 2);
        extra_2 = Row(ui, panel.gameObject, "Extra2", view, icons, 3);

        // On a band of its own, over the line between the tracks.
        emptyHint = ui.Box(holder, "EmptyHint", 0f, 0f, TrackWidth, 80, UITheme.FieldFace).gameObject;
        ui.Label(emptyHint, "Label", Caption.Get(EmptyCaption), 0f, 0f, TrackWidth - 40, 60, UITheme.BodySize, UITheme.HintInk);
        emptyHint.SetActive(false);
    }

    /// <summary>One row of a track: a table of step cells side by side, its first cell at the left.</summary>
    private static BaseUITable Row(UIBuilder ui, GameObject parent, string name, UIScrollView view, UIAtlas? icons, int index)
    {
        var holder = ui.Group(parent, name, -StepsWidth / 2f + StepWidth / 2f, TrackHeight / 2f - Band / 2f - (index * Band));
        // The table takes its fields when its object first becomes active.
        holder.SetActive(false);
        var grid = UITools.AddChild<UIGrid>(holder, "Grid");
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        grid.cellWidth = StepWidth;
        grid.cellHeight = Band;
        var table = holder.AddComponent<BaseUITable>();
        table.Grid = grid;
        table.ObjectPrefab = Step(ui, holder, view, icons).gameObject.AddComponent<BaseUITableObject>();
        table.SetSort(BaseScrollView.SortByNumericNameAscending);
        holder.SetActive(true);
        return table;
    }

    /// <summary>
    /// A step: its name, its reward, the count against the amount, and the claim or go button (the
    /// claimed mark in its place once claimed). Claimed steps keep their place in the track.
    /// </summary>
    private static UITask Step(UIBuilder ui, GameObject holder, UIScrollView view, UIAtlas? icons)
    {
        const int width = (int)StepWidth - 8;
        const int height = (int)Band - 10;
        var face = ui.Box(holder, "Step", 0f, 0f, width, height, UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        face.AddComponent<UIDragScrollView>().scrollView = view;
        var row = face.AddComponent<UITask>();
        row.InitPopupAnimation = false;
        row.showReceived = true;
        // The claimed mark takes the claim button's place.
        row.showReceiveBtnWhenReceived = false;
        // The uid keeps its mission order whatever the state, so a claimed step stays where it was.
        row.prefixIgnoreReceivedOrNot = true;
        row.nameLabel = ui.Label(face, "Name", "", 0f, height / 2f - 18f, width - 6, 28, UITheme.SmallSize, UITheme.TitleInk);
        var icon = IconLayout.Card(ui, face, "Reward", icons, view);
        icon.transform.localPosition = new Vector3(0f, 12f, 0f);
        icon.transform.localScale = new Vector3(IconScale, IconScale, 1f);
        // The cell is too narrow for the reward's name; the icon and its amount say it.
        icon.stuffName!.text = "";
        icon.stuffName = null;
        row.rewards.Add(icon);
        row.progressLabel = ui.Label(face, "Progress", "", 0f, -height / 2f + 50f, width - 6, 24, UITheme.SmallSize, UITheme.LightInk);
        const float buttonY = -height / 2f + 22f;
        row.goButton = MissionWidgets.RowButton(ui.Button(face, "Go", Caption.Get(UITaskPanel.GoCaption), 0f, buttonY, width - 12, 36, row.GO));
        row.receiveButton = MissionWidgets.RowButton(ui.Button(face, "Receive", Caption.Get(UITaskPanel.ReceiveCaption), 0f, buttonY, width - 12, 36, row.OnButtonClick));
        row.recivedHint = ui.Label(face, "Claimed", "✔ " + Caption.Get(UITaskPanel.ClaimedCaption), 0f, buttonY, width - 6, 30, UITheme.SmallSize, UITheme.Accent).gameObject;
        foreach (var go in new[] { row.goButton.gameObject, row.recivedHint })
        {
            go.SetActive(false);
        }
        face.SetActive(false);
        return row;
    }

    /// <summary>The "new" mark in a group tab's corner, shown for <see cref="NewDays"/> days after the group began.</summary>
    private static void NewMark(UIBuilder ui, UITabObject tab, UIScrollView view)
    {
        var face = tab.gameObject;
        face.AddComponent<UIDragScrollView>().scrollView = view;
        var width = face.GetComponent<UIWidget>()!.width;
        var mark = ui.Box(face, "New", width / 2f - 26f, TabHeight / 2f - 14f, 48, 22, UITheme.ErrorInk);
        ui.Label(mark.gameObject, "Label", Caption.Get(NewCaption), 0f, 0f, 46, 20, 16, UITheme.LightInk);
        var hint = mark.gameObject.AddComponent<HintNewTimeUI>();
        hint.timeSpanLessThanDay = NewDays;
        mark.gameObject.SetActive(false);
    }
}
