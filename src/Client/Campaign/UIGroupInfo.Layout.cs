/*
 * Builds the widgets of the group campaign panel and keeps them in fields that the drawing code
 * later fills, shows and hides. Build works from the top edge down: window and tab bar first, then
 * the head, the quest maps and the schedule page, each made by its own helper. The head and the
 * maps share the space beneath the tabs, so both helpers get the same top value. Maps, schedule
 * page and cover start hidden.
 */
using Client.App.Text;
using Client.UI;
using Client.UI.Campaigns;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign;

/// <summary>
/// The group panel's page: the member tabs under the title, then either the group's head (banner,
/// background, card, period, schedule button, entrances and the ways into the quests) or the
/// selected member's quest map in the same place; the schedule picture opens above both.
/// </summary>
public partial class UIGroupInfo
{
    public const string CloseGroupButtonID = "group_close";
    public const string HelpButtonID = "group_help";
    public const string MapButtonID = "group_map";
    public const string EventMapButtonID = "group_eventMap";
    public const string TargetButtonID = "group_target";
    public const string ScheduleButtonID = "group_schedule";
    public const string CloseScheduleButtonID = "group_scheduleClose";
    public const string MapCaption = "2a_group_quests";
    public const string EventMapCaption = "2a_group_eventQuests";
    public const string TargetCaption = "2a_group_challenge";
    public const string ScheduleCaption = "2a_group_schedule";

    /// <summary>
    /// Positions count from the panel's centre: x runs from -300 to 300, y from -500 at the foot to
    /// 500.
    /// </summary>
    private const int PanelWidth = 600;
    private const int PanelHeight = 1000;
    private const int TabBarHeight = 68;
    private const int LockerHeight = 22;
    private const int LockerTextSize = 15;
    private const int EntranceWidth = 270;
    private const int EntranceHeight = 96;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window("", PanelWidth, PanelHeight, CloseGroup, CloseGroupButtonID);
        // The window gets an empty title, so its label is looked up by name, hidden ones included,
        // for DrawHead to write into; without a match DrawHead skips the title.
        title = gameObject.GetComponentsInChildren<UILabel>(true).FirstOrDefault(l => l.name == "Caption");
        btn_help = HelpPages.Button(ui, gameObject, frame, PanelWidth, PanelHeight, "", HelpButtonID).gameObject;
        var top = PanelHeight / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        var tabY = top - TabBarHeight / 2f;
        campaignTab = TabBarTemplate.Build(ui, frame, "Tabs", 0f, tabY, PanelWidth - 40, 185f, TabBarHeight, UITheme.PanelDepth + 3, 178, UITheme.SmallSize, (tab, face) =>
        {
            // A band under the member's name with its begin date; the tab still takes the press, which says it in full.
            var cover = ui.Box(face, "Locker", 0f, -TabBarHeight / 2f + 3f + LockerHeight / 2f, 178, LockerHeight, UITheme.Dim);
            tab.locker = cover.gameObject.AddComponent<Locker>();
            tab.locker.hint = ui.Label(cover.gameObject, "Hint", "", 0f, 0f, 174, LockerHeight, LockerTextSize, UITheme.HintInk);
            // Hidden until SetupCampaignTab finds that the tab's member has not started yet; it
            // then shows the band and writes the begin date into the hint.
            cover.gameObject.SetActive(false);
        });
        var contentTop = tabY - TabBarHeight / 2f - UITheme.RowGap;
        var head = ui.Group(frame, "Head", 0f, 0f);
        // Only the head is listed; tabs, maps, schedule page and cover are its siblings under the
        // frame, so hiding the head leaves them alone.
        switchActiveRoot = [head];
        BuildHead(ui, head, contentTop);
        BuildQuests(ui, frame, contentTop);
        BuildSchedule(ui, frame);
        enterFadeObject = ui.Box(frame, "Cover", 0f, 0f, PanelWidth, PanelHeight, UITheme.Dim).gameObject;
        enterFadeObject.SetActive(false);
    }

    /// <summary>
    /// Stacks the head downwards from top, each y taken from the one before, but places the ranking
    /// from the panel's centre and the buttons from its lower edge. Changing a height in the stack
    /// moves the entrances and not the ranking, so check that they still clear each other.
    /// </summary>
    private void BuildHead(UIBuilder ui, GameObject head, float top)
    {
        var icons = ui.Atlas("icons");
        const int bannerHeight = 220;
        var bannerY = top - bannerHeight / 2f;
        bgTex = ui.Box(head, "Background", 0f, bannerY, PanelWidth - 40, bannerHeight, UITheme.FieldFace);
        bannerTransform = ui.Group(head, "Banner", 0f, bannerY);
        bannerTexture = ui.Box(bannerTransform, "BannerTexture", 0f, 0f, 256, 96, UITheme.FieldFace);
        displayCard = IconLayout.Card(ui, head, "DisplayCard", icons, null);
        displayCard.transform.localPosition = new System.Numerics.Vector3(PanelWidth / 2f - 90f, bannerY, 0f);
        var periodY = bannerY - bannerHeight / 2f - 20f;
        activityTime = ui.Label(head, "Period", "", -60f, periodY, PanelWidth - 180, 30, UITheme.HintSize, UITheme.HintInk);
        btn_GroupCampaignURL = ui.Button(head, "Schedule", Caption.Get(ScheduleCaption), PanelWidth / 2f - 90f, periodY, 140, 40, OpenCampaignURL, ScheduleButtonID).gameObject;
        var mainY = periodY - 40f - EntranceHeight / 2f;
        autoCampaign_main = ui.Group(head, "MainEntrance", 0f, mainY).transform;
        autoCampaign_table = EntranceTable(ui, head, mainY - EntranceHeight - UITheme.RowGap);
        rankInfo = RankLayout.StatBlock(ui, head, "RankInfo", 0f, -230f);
        var buttonY = -PanelHeight / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f + 10f;
        // 560 / 3 is about 186.7; the cast drops the fraction before 10 is taken off, so each
        // button is 176 wide with a gap of a little over 10 to the next.
        const float third = (PanelWidth - 40) / 3f;
        // BuildHead runs before BuildQuests, so campaignQuest is not set yet; these three handlers
        // read the field only when pressed.
        ui.Button(head, "Quests", Caption.Get(MapCaption), -third, buttonY, (int)third - 10, UITheme.ButtonHeight, EnterMap, MapButtonID);
        ui.Button(head, "EventQuests", Caption.Get(EventMapCaption), 0f, buttonY, (int)third - 10, UITheme.ButtonHeight, EnterEventMap, EventMapButtonID);
        ui.Button(head, "Challenge", Caption.Get(TargetCaption), third, buttonY, (int)third - 10, UITheme.ButtonHeight, EnterTarget, TargetButtonID);
    }

    // The entrances: the large one alone above, the others two by two beneath it.
    private static BaseUITable EntranceTable(UIBuilder ui, GameObject parent, float y)
    {
        var holder = ui.Group(parent, "Entrances", 0f, y);
        // Kept inactive while the parts are wired, so that the table is not brought to life before
        // its grid and row prefab are set.
        holder.SetActive(false);
        var grid = UITools.AddChild<UIGrid>(holder, "Grid");
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        grid.maxPerLine = 2;
        grid.cellWidth = EntranceWidth + 10;
        grid.cellHeight = EntranceHeight + 10;
        // Half a cell to the left, so that two columns 280 apart stand at -140 and 140 around the
        // middle.
        grid.transform.localPosition = new System.Numerics.Vector3(-(EntranceWidth + 10) / 2f, 0f, 0f);
        var face = ui.Box(holder, "Entrance", 0f, 0f, EntranceWidth, EntranceHeight, UITheme.Face);
        UITools.AddWidgetCollider(face.gameObject);
        var entrance = face.gameObject.AddComponent<CampaignButton>();
        entrance.isGroupCell = true;
        entrance.texture = ui.Box(face.gameObject, "Banner", 0f, 0f, EntranceWidth - 8, EntranceHeight - 8, UITheme.FieldFace);
        entrance.iconName = ui.Label(face.gameObject, "Name", "", 0f, 14f, EntranceWidth - 16, 34, UITheme.LabelSize, UITheme.TitleInk);
        entrance.restTime = ui.Label(face.gameObject, "RestTime", "", 0f, -24f, EntranceWidth - 16, 26, UITheme.SmallSize, UITheme.HintInk);
        var button = face.gameObject.AddComponent<UIButton>();
        button.hover = UITheme.FaceHover;
        button.pressed = UITheme.FacePressed;
        button.onClick.Add(new EventDelegate(entrance.OnClk));
        var table = holder.AddComponent<BaseUITable>();
        table.Grid = grid;
        table.ObjectPrefab = face.gameObject.AddComponent<BaseUITableObject>();
        table.SetSort(BaseScrollView.SortByNumericNameDesc);
        // The entrance is only the pattern for the table's rows, so it is switched off before the
        // holder comes on and does not show as a row itself.
        face.gameObject.SetActive(false);
        holder.SetActive(true);
        return table;
    }

    // The quest screen of the members, its maps where the head is while a map shows.
    private void BuildQuests(UIBuilder ui, GameObject frame, float top)
    {
        var screen = ui.Group(frame, "CampaignQuest", 0f, 0f);
        campaignQuest = screen.AddComponent<UICampaignQuest>();
        campaignQuest.campaignUI = this;
        campaignQuest.allCampaign = [this];
        campaignQuest.questUI = Map(ui, screen, "QuestMap", top);
        campaignQuest.eventQuestUI = Map(ui, screen, "EventQuestMap", top);
    }

    /// <summary>
    /// Builds one map with its upper edge at top. The view builder must put a MapSelector on the
    /// holder and ui.prefab must be set, since both are taken as non-null here.
    /// </summary>
    private static MapSelector Map(UIBuilder ui, GameObject screen, string name, float top)
    {
        var holder = ui.Group(screen, name, 0f, top - MapSelector.Height / 2f);
        UIViewFlow.Builder<MapSelector>()(holder, ui.prefab!);
        holder.SetActive(false);
        return holder.GetComponent<MapSelector>()!;
    }

    private void BuildSchedule(UIBuilder ui, GameObject frame)
    {
        urlScheduleObj = ui.Group(frame, "SchedulePage", 0f, 0f);
        // Its own panel, 8 above the base depth, puts the page over the tab bar at 3; the shade's
        // collider catches presses meant for what lies beneath.
        urlScheduleObj.AddComponent<UIPanel>().depth = UITheme.PanelDepth + 8;
        var shade = ui.Box(urlScheduleObj, "Shade", 0f, 0f, PanelWidth, PanelHeight, UITheme.Dim);
        UITools.AddWidgetCollider(shade.gameObject);
        // OpenCampaignURL downloads the picture into this box. RefreshUI closes the page, so a tab
        // switch does too.
        urlSchedule = ui.Box(urlScheduleObj, "Picture", 0f, 60f, PanelWidth - 60, 220, UITheme.FieldFace);
        ui.Button(urlScheduleObj, "Close", Caption.Get(CloseCaption), 0f, -120f, UITheme.ButtonWidth, UITheme.ButtonHeight, CloseCampaignURL, CloseScheduleButtonID);
        urlScheduleObj.SetActive(false);
    }

    /// <summary>The caption of the schedule page's close button.</summary>
    public const string CloseCaption = "2a_group_scheduleClose";

    /// <summary>
    /// Leaves the closing to the quest screen, which hides itself when it closes the panel and is
    /// switched on again by OnShow; the panel closes directly only when there is no quest screen.
    /// </summary>
    private void CloseGroup()
    {
        if (campaignQuest)
        {
            campaignQuest!.Close();
            return;
        }
        Close();
    }

    private void EnterMap() => campaignQuest?.EnterMapMode();

    private void EnterEventMap() => campaignQuest?.EnterEventMode();

    private void EnterTarget() => campaignQuest?.EnterTargetMapMode();
}
