/*
 * Builds and runs the panel a player sees before starting a normal quest. BuildInPieces creates
 * the widgets section by section and stores them in fields; these are null until their section has
 * run, so Setup and its helpers allow for missing widgets. Setup fills the panel for one quest
 * after the base class has done its part. UpdateGoBattleState keeps costTooMuch current, and
 * GoBattle reads that flag instead of adding up the cost again. UpdateAP refreshes the base's AP
 * display, the AP counter and the run controls, and the counter calls it back through recoverCB.
 */
using System.Numerics;
using Client.App.Config;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Points;
using Client.UI.Widgets;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Preparation;

/// <summary>
/// The preparation panel of normal quests: the base panel with the area's name, the team-cost cap
/// and its gate on the go button, the cleared mark, the widgets of boss quests and the AP counter
/// that opens the point recovery. Art: "atlas" (the frame), "icons" (the reward icons' borders and
/// stars), "elements" (an element's sprite by its number).
/// </summary>
public partial class QuestPrepareUIForNormal : QuestPrepareUI
{
    public const string ScreenKey = "2_lobby_questPrepare";
    /// <summary>
    /// Caption keys, turned into text by Caption.Get. QuestPrepareUIForPvP reads several of them
    /// too, among them the turn, cost, auto-loop and go captions, so a changed key shows on both
    /// screens.
    /// </summary>
    public const string CostUnlimitCaption = "2_lobby_questInfo_teamCostUnlimit";
    public const string CostTooMuchCaption = "2_lobby_questInfo_costTooMuch";
    public const string TurnTitleCaption = "2_lobby_questPrepare_turn";
    public const string CostTitleCaption = "2_lobby_questPrepare_cost";
    public const string ElementTitleCaption = "2_lobby_questPrepare_element";
    public const string WinTitleCaption = "2_lobby_questPrepare_win";
    public const string StarTitleCaption = "2_lobby_questPrepare_star";
    public const string GiftTitleCaption = "2_lobby_questPrepare_gift";
    public const string LootTitleCaption = "2_lobby_questPrepare_loot";
    public const string EnemyTitleCaption = "2_lobby_questPrepare_enemy";
    public const string ObtainedCaption = "2_lobby_questPrepare_obtained";
    public const string ClearedCaption = "2_lobby_questPrepare_cleared";
    public const string CannotRetreatCaption = "2_lobby_questPrepare_cannotRetreat";
    public const string NoTeamCaption = "2_lobby_questPrepare_noTeam";
    public const string AutoNextCaption = "2_lobby_questPrepare_autoNext";
    public const string AutoBattleCaption = "2_lobby_questPrepare_autoBattle";
    public const string AutoLoopCaption = "2_lobby_questPrepare_autoLoop";
    public const string GoCaption = "2_lobby_questPrepare_go";
    public const string ApNowCaption = "2_lobby_questPrepare_apNow";
    public const string ApNowTitleCaption = "2_lobby_questPrepare_apNowTitle";
    public const string GoButtonID = "questPrepare_go";
    public const string CloseButtonID = "questPrepare_close";
    public const string PlayLogInfoButtonID = "questPrepare_playLogInfo";
    public const string ApButtonID = "questPrepare_ap";
    public const string AutoNextToggleID = "questPrepare_autoNext";
    public const string AutoBattleToggleID = "questPrepare_autoBattle";
    public const string AutoLoopToggleID = "questPrepare_autoLoop";

    private const int Width = 608;
    private const int Height = 1100;
    /// <summary>
    /// The width left between the two paddings. Positions are measured from the frame's centre, so
    /// content runs from -Inner / 2 to Inner / 2.
    /// </summary>
    private const int Inner = Width - 2 * UITheme.PanelPadding;
    private const int LineHeight = 30;
    /// <summary>
    /// Applied to the whole reward entry, whose parts are laid out at full icon size: its label, 40
    /// high, shows 24 high.
    /// </summary>
    private const float RewardScale = 0.6f;
    private const int RewardCell = 82;
    private const int EnemyRow = 34;
    // Kept short so the run controls of sweep and repeat quests fit beneath it.
    private const int EnemyViewHeight = 140;
    private const int ElementIcons = 3;
    private const int ElementSize = 28;

    public UILabel? areaTitle;
    public UILabel? teamCostMax;
    public UIButton? goBattleBtn;
    /// <summary>
    /// Shown or hidden together by Setup, according to the quest's team type; null entries are
    /// skipped.
    /// </summary>
    public List<GameObject?> bossUI = new();
    public GameObject? wasWin;
    public GameObject? noTeamHint;

    /// <summary>
    /// The result of the last UpdateGoBattleState. It goes stale if the team or its cost changes
    /// without that method being called again.
    /// </summary>
    public bool costTooMuch;

    /// <summary>The player's AP counter on the panel; a refill it opens redraws the panel's AP too.</summary>
    public UIRecoverPointButton? apPoint;

    /// <summary>
    /// Returns the base's result unchanged; here it only decides whether the no-team hint shows.
    /// The base runs first because UpdateGoBattleState below works from the mapInfo member, not
    /// from this argument.
    /// </summary>
    public override bool Setup(BattleMapData.Information mapInfo, Action? cb, PlayerData? targetData, Ranking? ranking)
    {
        var result = base.Setup(mapInfo, cb, targetData, ranking);
        if (noTeamHint)
        {
            noTeamHint!.SetActive(!result);
        }
        // An area missing from the table gives an empty title instead of an exception.
        SetText(areaTitle, BattleAreaData.GetInstance().GetDataInfo(mapInfo.areaID)?.GetName(null) ?? "");
        UpdateGoBattleState();
        // A cap of -1 means no cap, so the unlimited caption replaces the number.
        // UpdateGoBattleState reads -1 the same way.
        SetText(teamCostMax, mapInfo.teamCostMax == -1 ? Caption.Get(CostUnlimitCaption) : Number(mapInfo.teamCostMax));
        if (wasWin)
        {
            wasWin!.SetActive(mapInfo.IsPassedThisQuest(ClientData.instance.myQuestProgress));
        }
        // The team type decides what counts as a boss quest here, by its presence in the
        // configured list.
        var boss = ProjectConfig.IS_BOSS_UI.Contains(mapInfo.teamType);
        foreach (var go in bossUI)
        {
            if (go)
            {
                go!.SetActive(boss);
            }
        }
        return result;
    }

    /// <summary>Whether the active team of the quest's type costs more than the quest allows; only with a go button.</summary>
    public void UpdateGoBattleState()
    {
        // Leaves costTooMuch as it was when there is no button or no quest yet.
        if (!goBattleBtn || mapInfo is null)
        {
            return;
        }
        var data = ClientData.instance;
        // GetTeamStatus tells which team of this type is the active one, and GetTeam fetches it.
        var team = data.GetTeam(mapInfo.teamType, data.GetTeamStatus(mapInfo.teamType));
        // A cost equal to the cap passes: with a cap of 30, a team of 30 gives false and one of 31
        // gives true. The test for -1 must stay, or every team with a cost above -1 would be
        // refused on an uncapped quest.
        costTooMuch = mapInfo.teamCostMax != -1 && team.GetTotalCost() > mapInfo.teamCostMax;
    }

    /// <summary>
    /// Runs after a refill as well as on ordinary refreshes. The run controls come last and are set
    /// up afresh: the number of runs the AP pays for is worked out again, and both chosen run
    /// counts return to 0.
    /// </summary>
    public override void UpdateAP()
    {
        base.UpdateAP();
        // The counter draws itself only once its own initialization has finished; before that it
        // is left alone.
        if (apPoint && apPoint!.checkInitializedFinished)
        {
            apPoint.UpdateUI();
        }
        UpdateRunControls();
    }

    /// <summary>The go button: a team above the cost cap is refused before the base's checks.</summary>
    public override void GoBattle()
    {
        // The button stays pressable for a team that is too costly, so that the player gets this
        // message as the reason.
        if (costTooMuch)
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(CostTooMuchCaption));
            return;
        }
        base.GoBattle();
    }

    /// <summary>
    /// The callback is assigned, not added, so enabling the panel repeatedly still leaves just one.
    /// Nothing is bound while the counter has not been built.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (apPoint)
        {
            // Bound on the copy: a refill bought from the counter redraws this panel's AP as well.
            apPoint!.recoverCB = UpdateAP;
        }
    }

    // Built a section at a time, so the quest list can prepare it over its idle frames.
    protected override IEnumerable<object?> BuildInPieces(UIBuilder ui)
    {
        // Everything up to a yield runs in one step, so a field is usable only after the caller
        // has advanced past its section. The frame and the templates group come first because the
        // later sections attach to them.
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 5);
        var frame = ui.Window("", Width, Height, Close, CloseButtonID);
        // The window is opened with an empty title, and its own caption label is kept so that
        // Setup can write the area's name there.
        areaTitle = frame.transform.Find("Caption")?.gameObject.GetComponent<UILabel>();
        var templates = ui.Group(ui.root, "Templates");
        // Holds the prototypes for condition lines, rewards, hints and enemies. The group is
        // inactive, so the prototypes themselves stay off the screen.
        templates.SetActive(false);
        const float left = -Inner / 2f;

        // Labels are placed by their centre. This one runs from -Inner / 2 to Inner / 2 - 120,
        // which leaves exactly the 120 units that the cleared mark takes on the same row.
        questTitle = ui.Label(frame, "QuestTitle", "", -60f, 454f, Inner - 120, 40, UITheme.HeadingSize, UITheme.Accent);
        wasWin = ui.Label(frame, "WasWin", Caption.Get(ClearedCaption), Inner / 2f - 60f, 454f, 120, 34, UITheme.HintSize, UITheme.Accent).gameObject;
        subQuest = ui.Label(frame, "SubQuest", "", 0f, 420f, Inner, 28, UITheme.HintSize, UITheme.HintInk);
        questInfo = ui.Label(frame, "QuestInfo", "", 0f, 386f, Inner, 36, UITheme.SmallSize);

        // Three columns centred at -Inner / 3, 0 and Inner / 3, each 8 units narrower than a third
        // so that neighbouring texts do not touch.
        Caption3(ui, frame, "TurnTitle", TurnTitleCaption, -Inner / 3f, 350f);
        maxTurn = ui.Label(frame, "MaxTurn", "", -Inner / 3f, 322f, Inner / 3 - 8, 30, UITheme.LabelSize);
        Caption3(ui, frame, "CostTitle", CostTitleCaption, 0f, 350f);
        teamCostMax = ui.Label(frame, "TeamCostMax", "", 0f, 322f, Inner / 3 - 8, 30, UITheme.LabelSize);
        memberLimitText = ui.Label(frame, "MemberLimit", "", Inner / 3f, 336f, Inner / 3 - 8, 30, UITheme.HintSize);

        elementLimitGO = ui.Group(frame, "ElementLimit", -Inner / 4f, 288f);
        ui.Label(elementLimitGO, "Title", Caption.Get(ElementTitleCaption), -70f, 0f, 140, 28, UITheme.SmallSize, UITheme.HintInk);
        elementGrid = UITools.AddChild<UIGrid>(elementLimitGO, "Icons");
        // 34 units for an icon of 28, which leaves a gap of 6.
        elementGrid.cellWidth = ElementSize + 6;
        elementGrid.cellHeight = ElementSize;
        // Inactive icons take no cell, so those in use stand side by side.
        elementGrid.hideInactive = true;
        elementGrid.transform.localPosition = new Vector3(20f, 0f, 0f);
        elementIconList = new();
        for (var i = 0; i < ElementIcons; i++)
        {
            elementIconList.Add(Element(ui, elementGrid.gameObject, "Element" + i, 0f));
        }
        cannotRetreat = ui.Label(frame, "CannotRetreat", Caption.Get(CannotRetreatCaption), Inner / 4f, 288f, Inner / 2, 28, UITheme.SmallSize, UITheme.ErrorInk).gameObject;
        yield return null;

        Title(ui, frame, "WinTitle", WinTitleCaption, left, 256f);
        winCondTable = ConditionLines.Table(frame, "WinConditions", -Inner / 2f, 232f);
        winCondModule = ConditionLines.WinLine(ui, templates, Inner, LineHeight);

        Title(ui, frame, "StarTitle", StarTitleCaption, left, 166f);
        starCondTable = ConditionLines.Table(frame, "StarConditions", -Inner / 2f, 142f);
        // The callback supplies the star through SpriteOf, so the line gets a widget to switch
        // even when the icon art is missing.
        starCondModule = ConditionLines.StarLine(ui, templates, Inner, LineHeight,
            dim => SpriteOf(ui, dim, "Reach", ui.Atlas("icons"), IconLayout.StarSprite, 0f, 24, 24, UITheme.LightInk));

        Title(ui, frame, "GiftTitle", GiftTitleCaption, left, 20f);
        // The grid's origin is the centre of its first cell, hence the half cell added to reach
        // the section's left edge.
        ItemGrid = Grid(frame, "Gifts", left + RewardCell / 2f, -40f, RewardCell);
        Title(ui, frame, "LootTitle", LootTitleCaption, 10f, 20f);
        LootsGrid = Grid(frame, "Loots", 10f + RewardCell / 2f, -40f, RewardCell);
        ItemObject = Reward(ui, templates);
        yield return null;

        Title(ui, frame, "EnemyTitle", EnemyTitleCaption, left, -116f);
        // Passes the centre of the view: -136 - 70 = -206, so the list ends at -276. The run
        // controls at -302 are 44 high and start at -280, which leaves 4 units; a taller list
        // would run into them.
        BuildEnemyList(ui, frame, templates, -136f - EnemyViewHeight / 2f);
        yield return null;

        BuildRunControls(ui, frame, -302f);
        yield return null;

        AutoGrid = UITools.AddChild<UIGrid>(frame, "Switches");
        AutoGrid.cellWidth = Inner / 3f;
        AutoGrid.cellHeight = 56f;
        AutoGrid.hideInactive = true;
        // The first of three cells is centred a sixth of Inner from the left edge, so together
        // they fill the row exactly.
        AutoGrid.transform.localPosition = new Vector3(left + Inner / 6f, -350f, 0f);
        autoNextToggle = ui.Toggle(AutoGrid.gameObject, "AutoNext", Caption.Get(AutoNextCaption), 0f, 0f, Inner / 3 - 10, 52, 0, null, AutoNextToggleID);
        autoBattleToggle = ui.Toggle(AutoGrid.gameObject, "AutoBattle", Caption.Get(AutoBattleCaption), 0f, 0f, Inner / 3 - 10, 52, 0, null, AutoBattleToggleID);
        AutoLoopToggle = ui.Toggle(AutoGrid.gameObject, "AutoLoop", Caption.Get(AutoLoopCaption), 0f, 0f, Inner / 3 - 10, 52, 0, null, AutoLoopToggleID);

        // The counter is 200 wide, so adding 100 puts its left edge at the section's left edge.
        apPoint = ApCounter(ui, frame, left + 100f, -410f);
        apCost = ui.Label(frame, "ApCost", "", 10f, -396f, 150, 30, UITheme.LabelSize, UITheme.Accent);
        ui.Label(frame, "ApNowTitle", Caption.Get(ApNowTitleCaption), -10f, -428f, 110, 26, UITheme.SmallSize, UITheme.HintInk);
        apNow = ui.Label(frame, "ApNow", "", 66f, -428f, 50, 26, UITheme.SmallSize, UITheme.HintInk);
        restTimes = ui.Label(frame, "RestTimes", "", 168f, -396f, 150, 30, UITheme.SmallSize);
        playLogInfoBtn = ui.Button(frame, "PlayLogInfo", "?", 168f, -434f, 40, 36, CheckPlayLogLimitInfo, PlayLogInfoButtonID).gameObject;
        noTeamHint = ui.Label(frame, "NoTeamHint", Caption.Get(NoTeamCaption), 0f, -452f, Inner, 28, UITheme.SmallSize, UITheme.HintInk).gameObject;

        // The centre height of the bottom row, which puts the buttons' lower edge one padding
        // above the window's edge. The go and team buttons share it.
        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        goBattleBtn = ui.Button(frame, "GoButton", Caption.Get(GoCaption), 0f, bottom, UITheme.ButtonWidth + 60, UITheme.ButtonHeight, GoBattle, GoButtonID);
        BuildTeamControl(ui, frame, -Inner / 2f + TeamButtonWidth / 2f, bottom);
    }

    private static void Caption3(UIBuilder ui, GameObject frame, string name, string key, float x, float y) =>
        ui.Label(frame, name, Caption.Get(key), x, y, Inner / 3 - 8, 24, UITheme.SmallSize, UITheme.HintInk);

    // A section's title, its left edge at x.
    private static void Title(UIBuilder ui, GameObject frame, string name, string key, float x, float y)
    {
        var label = ui.Label(frame, name, Caption.Get(key), x + 140f, y, 280, 28, UITheme.HintSize, UITheme.TitleInk);
        // The label is 280 wide and centred at x + 140, so only left-aligned text begins at x.
        label.alignment = KuiText.Alignment.Left;
    }

    private static UIGrid Grid(GameObject frame, string name, float x, float y, int cell)
    {
        var grid = UITools.AddChild<UIGrid>(frame, name);
        grid.cellWidth = cell;
        grid.cellHeight = cell;
        grid.hideInactive = true;
        grid.transform.localPosition = new Vector3(x, y, 0f);
        return grid;
    }

    /// <summary>
    /// Starts with sprite "0" of the element art. If the atlas lacks it, SpriteOf returns an empty
    /// widget, so callers get an object either way.
    /// </summary>
    private static UISprite Element(UIBuilder ui, GameObject parent, string name, float x) =>
        SpriteOf(ui, parent, name, ui.Atlas("elements"), "0", x, ElementSize, ElementSize, UITheme.LightInk);

    // A sprite of the atlas; without that art a sprite all the same, which takes its name and
    // shows and hides as the panel says but draws nothing.
    private static UISprite SpriteOf(UIBuilder ui, GameObject parent, string name, UIAtlas? atlas, string sprite, float x, int width, int height, Color4 colour)
    {
        // A missing atlas and an atlas without this sprite both end in the fallback below.
        if (atlas?.GetSprite(sprite) is not null)
        {
            var drawn = (UISprite)ui.Sprite(parent, name, atlas, sprite, x, 0f, width, height, colour);
            drawn.color = colour;
            return drawn;
        }
        // Size and position match the drawn case, so layout and children such as the reward's
        // "Obtained" label still work. The colour is not applied.
        var bare = UITools.AddWidget<UISprite>(parent, name);
        bare.SetDimensions(width, height);
        bare.transform.localPosition = new Vector3(x, 0f, 0f);
        return bare;
    }

    /// <summary>
    /// Builds the prototype of a reward entry: an icon with a dimmed cover for rewards already
    /// obtained.
    /// </summary>
    private static PrepareBattleObject Reward(UIBuilder ui, GameObject templates)
    {
        var holder = ui.Group(templates, "Reward");
        holder.transform.localScale = new Vector3(RewardScale, RewardScale, 1f);
        var entry = holder.AddComponent<PrepareBattleObject>();
        entry.reward = IconLayout.Card(ui, holder, "Icon", ui.Atlas("icons"), null);
        var done = SpriteOf(ui, holder, "Obtained", ui.Atlas("atlas"), UITheme.FrameSprite, 0f, IconLayout.Size, IconLayout.Size, UITheme.Dim);
        // A child of the cover, so hiding the cover hides this text with it.
        ui.Label(done.gameObject, "Label", Caption.Get(ObtainedCaption), 0f, 0f, IconLayout.Size, 40, UITheme.BodySize, UITheme.Accent);
        entry.isCompletedSprite = done;
        return entry;
    }

    /// <summary>
    /// Builds the scrolling enemy list, centred at y, and the two row prototypes for it, a hint
    /// line and an enemy.
    /// </summary>
    private void BuildEnemyList(UIBuilder ui, GameObject frame, GameObject templates, float y)
    {
        ui.Box(frame, "EnemyBack", 0f, y, Inner, EnemyViewHeight, UITheme.FieldFace);
        var panel = UITools.AddChild<UIPanel>(frame, "EnemyView");
        // One above the page's own panel, so the list draws over the frame and is clipped on its
        // own.
        panel.depth = UITheme.PanelDepth + 6;
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, Inner, EnemyViewHeight);
        panel.transform.localPosition = new Vector3(0f, y, 0f);
        EnemyScrollView = panel.gameObject.AddComponent<UIScrollView>();
        EnemyScrollView.movement = UIScrollView.Movement.Vertical;
        EnemyGrid = UITools.AddChild<UIGrid>(panel.gameObject, "Grid");
        EnemyGrid.arrangement = UIGrid.Arrangement.Vertical;
        EnemyGrid.cellWidth = Inner;
        EnemyGrid.cellHeight = EnemyRow;
        // Puts the first row's top edge at the top of the view: 70 - 17 = 53. At 34 a row, four
        // rows fit in the 140 and the rest is reached by scrolling.
        EnemyGrid.transform.localPosition = new Vector3(0f, EnemyViewHeight / 2f - EnemyRow / 2f, 0f);

        battleHintObject = ui.Label(templates, "BattleHint", "", 0f, 0f, Inner - 20, EnemyRow - 4, UITheme.LabelSize, UITheme.TitleInk);
        var enemy = ui.Group(templates, "Enemy").AddComponent<PrepareBattleObject>();
        enemy.Elem = Element(ui, enemy.gameObject, "Elem", -Inner / 2f + 30f);
        enemy.Name = ui.Label(enemy.gameObject, "Name", "", -20f, 0f, Inner - 200, EnemyRow - 4, UITheme.SmallSize);
        enemy.Name.alignment = KuiText.Alignment.Left;
        // Ends at Inner / 2 - 70, exactly where the number's label begins.
        ui.Label(enemy.gameObject, "Lv", "Lv", Inner / 2f - 90f, 0f, 40, EnemyRow - 4, UITheme.SmallSize, UITheme.HintInk);
        enemy.Num = ui.Label(enemy.gameObject, "Num", "", Inner / 2f - 45f, 0f, 50, EnemyRow - 4, UITheme.SmallSize);
        EnemyObject = enemy;
    }

    // The AP counter: a button with the point's name, "now/most" and the time to the next point.
    private static UIRecoverPointButton ApCounter(UIBuilder ui, GameObject frame, float x, float y)
    {
        var face = ui.Box(frame, "ApPoint", x, y, 200, 64, UITheme.Face);
        // The collider gives the plain box an area that can be pressed; the button reacts through
        // it.
        UITools.AddWidgetCollider(face.gameObject);
        var button = face.gameObject.AddComponent<UIButton>();
        button.hover = UITheme.FaceHover;
        button.pressed = UITheme.FacePressed;
        button.buttonID = ApButtonID;
        var counter = face.gameObject.AddComponent<UIRecoverPointButton>();
        counter.type = DefPointData.Type.ap;
        counter.pointName = ui.Label(face.gameObject, "Name", "", -66f, 10f, 60, 30, UITheme.SmallSize, UITheme.HintInk);
        counter.label_myPointAndMax = ui.Label(face.gameObject, "PointAndMax", "", 14f, 10f, 100, 30, UITheme.LabelSize);
        counter.recoverTime = ui.Label(face.gameObject, "RecoverTime", "", 0f, -18f, 180, 22, UITheme.SmallSize, UITheme.HintInk);
        counter.prefixKey = ApNowCaption;
        ui.Label(face.gameObject, "Plus", "+", 82f, 10f, 30, 30, UITheme.HeadingSize, UITheme.Accent);
        // A press opens the recovery through the counter. The method is static and cannot bind the
        // panel's UpdateAP, so OnEnable sets recoverCB later.
        button.onClick.Add(new EventDelegate(counter.RecoverPoint));
        return counter;
    }
}
