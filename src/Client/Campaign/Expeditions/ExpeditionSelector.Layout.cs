/*
 * Build makes the expedition panel's widgets from top to bottom, placing them by offsets from the
 * frame's centre, and binds the buttons to the panel's commands. Some steps depend on earlier
 * ones: the team editor must exist before the automatic team is given it, and the list's template
 * row is finished before it is hidden. What the widgets show is filled in later by ResetDetails,
 * SelectMission and RefreshDetails, which also decide which buttons are visible.
 */
using System.Numerics;
using Client.App.Text;
using Client.Lobby;
using Client.Quest.Teams;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.Expeditions;

/// <summary>The panel's widgets: the mission list on top, the details below it, the team at the bottom left with the commands beside it.</summary>
public partial class ExpeditionSelector
{
    public const string ScreenKey = "2_lobby_expedition";
    public const string TitleCaption = "2_lobby_expedition_title";
    public const string NoSelectCaption = "2_lobby_expedition_noSelect";
    public const string RewardHintCaption = "2_lobby_expedition_rewardHint";
    public const string GoCaption = "2_lobby_expedition_go";
    public const string BackCaption = "2_lobby_expedition_back";
    public const string ContinueCaption = "2_lobby_expedition_receivedAndContinue";
    public const string SkipCaption = "2_lobby_expedition_skip";
    public const string AutoCaption = "2_lobby_expedition_auto";
    public const string InfoCaption = "2_lobby_expedition_info";
    public const string CloseButtonID = "expedition_close";
    public const string GoButtonID = "expedition_go";
    public const string BackButtonID = "expedition_back";
    public const string ContinueButtonID = "expedition_continue";
    public const string SkipButtonID = "expedition_skip";
    public const string AutoButtonID = "expedition_auto";
    public const string InfoButtonID = "expedition_info";
    public const string LinkButtonID = "expedition_link";

    private const int Width = 620;
    private const int Height = 1080;
    /// <summary>
    /// At 76 a row, 250 leaves room for about three missions at once; the rest are reached by
    /// scrolling.
    /// </summary>
    private const int ListHeight = 250;
    private const int RowHeight = 76;
    /// <summary>
    /// Shrinks the editor's window of 1000 to 460 inside the panel. The same factor is used to
    /// place its holder, so scale and position stay in step.
    /// </summary>
    private const float TeamScale = 0.46f;

    // A reward icon's name below its face: its gap and its line.
    private const float RewardNameHeight = 32f;

    public BaseScrollView? missionScrollView;
    public UITeamForIndependent? prepareUI;
    public UILabel? noSelectHint;
    public UILabel? missionTitle;
    public UILabel? missionEndTime;
    public UILabel? missionBP;
    public UILabel? missionRewardHint;
    public UILabel? missionRewardExp;
    public List<UITemplateCard> rewards = new();
    public UIButton? missionInfoBtn;
    public UIButton? infoBtn;
    public UIButton? goMissionBtn;
    public UIButton? backMissionBtn;
    public UIButton? receivedAndContinueBtn;
    public UIButton? skipCutInBtn;
    /// <summary>
    /// Objects hidden once the selected mission's team has left; RefreshDetails switches them with
    /// the record's started state.
    /// </summary>
    public List<GameObject> DontShowAfterGO = new();

    /// <summary>The selected mission's information link.</summary>
    public string missionInfoURL = "";

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        // The frame's origin is its centre, so its upper edge is at 540; padding and title bar
        // come off that, and the rest of the layout is measured down from here.
        var top = (Height / 2f) - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        missionScrollView = MissionList(ui, frame, top - (ListHeight / 2f));

        // The list ends ListHeight below top; the title row is centred 30 below that end.
        var y = top - ListHeight - 30f;
        var inner = Width - (2 * UITheme.PanelPadding);
        missionTitle = ui.Label(frame, "MissionTitle", "", -40f, y, inner - 100, 40, UITheme.LabelSize, UITheme.TitleInk);
        missionInfoBtn = ui.Button(frame, "MissionInfo", Caption.Get(InfoCaption), (inner / 2f) - 50f, y, 100, 44, OpenMissionLink, LinkButtonID);
        // Stands where the end time and the BP line are written. They do not clash, because
        // ResetDetails blanks those labels when it shows the hint and RefreshDetails hides the
        // hint when it fills them.
        noSelectHint = ui.Label(frame, "NoSelectHint", Caption.Get(NoSelectCaption), 0f, y - 60f, inner, 40, UITheme.LabelSize);
        missionEndTime = ui.Label(frame, "EndTime", "", 0f, y - 42f, inner, 32, UITheme.SmallSize);
        missionBP = ui.Label(frame, "BP", "", -inner / 4f, y - 78f, inner / 2, 32, UITheme.SmallSize);
        missionRewardExp = ui.Label(frame, "RewardExp", "", inner / 4f, y - 78f, inner / 2, 32, UITheme.SmallSize);
        missionRewardHint = ui.Label(frame, "RewardHint", Caption.Get(RewardHintCaption), -inner / 2f + 70f, y - 150f, 140, 32, UITheme.SmallSize);
        var icons = ui.Atlas("icons");
        // Three icons are the most rewards the panel can show, since RefreshDetails fills just the
        // icons in this list.
        for (var i = 0; i < 3; i++)
        {
            var card = IconLayout.Card(ui, frame, "Reward" + i, icons, null);
            card.transform.localPosition = new Vector3(-60f + (i * (IconLayout.Size + 16f)), y - 150f, 0f);
            rewards.Add(card);
        }

        // The team starts below the rewards' names, which hang under their icons.
        var teamTop = y - 150f - (IconLayout.Size / 2f) - RewardNameHeight - 6f;
        // The holder is placed by its centre, so it goes half the scaled height, 230, below
        // teamTop to bring the window's upper edge there.
        var teamHolder = ui.Group(frame, "PrepareUI", -Width / 4f + 10f, teamTop - (TeamEditorHeight * TeamScale / 2f));
        UIViewFlow.Builder<UITeamForIndependent>()(teamHolder, ui.prefab!);
        teamHolder.transform.localScale = new Vector3(TeamScale, TeamScale, 1f);
        // Inside the panel the editor dims nothing: its page would shade the rewards above it and take their presses.
        teamHolder.transform.Find("Dim")?.gameObject.SetActive(false);
        prepareUI = teamHolder.GetComponent<UITeamForIndependent>();
        prepareUI!.isRootUI = false;
        // Inside the panel the editor's own window close is the panel's: the back key, which goes to the
        // latest shown, closes the panel rather than a part of it.
        foreach (var back in teamHolder.GetComponentsInChildren<AndroidBackComponent>(true))
        {
            back.receiver.Clear();
            back.receiver.Add(new EventDelegate(Close));
            back.backAction = back.receiver;
        }

        // The commands take the right half: centred at 155 and 250 wide, with 80 from one row to
        // the next.
        var x = Width / 4f;
        var row = teamTop - 50f;
        var buttonWidth = (Width / 2) - 60;
        goMissionBtn = ui.Button(frame, "Go", Caption.Get(GoCaption), x, row, buttonWidth, UITheme.ButtonHeight, GoExpedition, GoButtonID);
        // The real handler belongs to a component that lives on this button's own object, so the
        // button is made with an empty action, which is then cleared and replaced by BtnClick.
        var auto = ui.Button(frame, "Auto", Caption.Get(AutoCaption), x, row - 80f, buttonWidth, UITheme.ButtonHeight, () => { }, AutoButtonID);
        var autoTeam = auto.gameObject.AddComponent<AutoTeamForExpedition>();
        (autoTeam.expeditionSelector, autoTeam.Team_) = (this, prepareUI);
        auto.onClick.Clear();
        auto.onClick.Add(new EventDelegate(autoTeam.BtnClick));
        // A team already sent cannot be refilled, so the automatic button goes away with the
        // departure.
        DontShowAfterGO.Add(auto.gameObject);
        receivedAndContinueBtn = ui.Button(frame, "Continue", Caption.Get(ContinueCaption), x, row - 160f, buttonWidth, UITheme.ButtonHeight, ReceivedAndContinueExpd, ContinueButtonID);
        backMissionBtn = ui.Button(frame, "Back", Caption.Get(BackCaption), x, row - 240f, buttonWidth, UITheme.ButtonHeight, BackExpedition, BackButtonID);
        infoBtn = ui.Button(frame, "Info", "?", x, row - 320f, 80, UITheme.ButtonHeight, OpenMissionLink, InfoButtonID);
        // Hidden by ResetDetails and shown by PlayDeparture while a departure runs.
        skipCutInBtn = ui.Button(frame, "Skip", Caption.Get(SkipCaption), x, row - 400f, buttonWidth, UITheme.ButtonHeight, SkipGoAnimation, SkipButtonID);
        // The skip button stands over the departure, which opens above the panel.
        skipCutInBtn.gameObject.AddComponent<UIPanel>().depth = UITheme.PanelDepth + 40;
    }

    /// <summary>The team editor's window height, before it is scaled into the panel.</summary>
    private const float TeamEditorHeight = 1000f;

    /// <summary>
    /// Builds the scrolling list and one template row. BuildList later has the list create its rows
    /// from that template and calls Setup on them with their mission.
    /// </summary>
    private static BaseScrollView MissionList(UIBuilder ui, GameObject parent, float y)
    {
        var width = Width - (2 * UITheme.PanelPadding);
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, parent, "Missions", y, width, ListHeight, 1, RowHeight);
        var entry = ui.Box(panel.gameObject, "Entry", 0f, 0f, width - 12, RowHeight - 8, UITheme.Face).gameObject;
        // The row needs a collider to receive presses, and the drag component next to it passes
        // drags to the scroll view, so the list can be pulled by its rows.
        UITools.AddWidgetCollider(entry);
        entry.AddComponent<UIDragScrollView>().scrollView = view;
        var item = entry.AddComponent<UIExpeditionMission>();
        item.SelectThis = ui.Box(entry, "SelectThis", (-width / 2f) + 14f, 0f, 10, RowHeight - 16, UITheme.Accent).gameObject;
        item.Name = ui.Label(entry, "Name", "", -60f, 12f, width - 160, 32, UITheme.LabelSize);
        item.StatusHint = ui.Label(entry, "StatusHint", "", -60f, -18f, width - 160, 26, UITheme.SmallSize);
        var button = entry.AddComponent<UIButton>();
        (button.hover, button.pressed) = (UITheme.FaceHover, UITheme.FacePressed);
        // The click goes to the row's own component, which reports to the SelectMission callback
        // given in its Setup.
        button.onClick.Add(new EventDelegate(item.OnClk));
        var list = holder.AddComponent<BaseScrollView>();
        (list.ScrollView, list.Grid, list.ObjectPrefab) = (view, grid, item);
        // The template is hidden so that it does not stand in the list as a row without a mission.
        entry.SetActive(false);
        holder.SetActive(true);
        return list;
    }

    /// <summary>
    /// Shared by the link button and the "?" button. Without an address for the mission, or without
    /// a lobby, it does nothing.
    /// </summary>
    private void OpenMissionLink()
    {
        if (missionInfoURL.Length > 0)
        {
            LobbyMode.instance?.OpenWebLink(missionTitle?.text ?? "", missionInfoURL);
        }
    }
}
