using Client.App.Text;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// The page: the tab strip with the order and refresh buttons, the guild rows, and the create and
/// search buttons beneath; each form lies over the page while it is open.
/// </summary>
public partial class UIKnightFree
{
    public const string TitleCaption = "2_lobby_knightFree_title";
    public const string RefreshCaption = "2_lobby_knightFree_refresh";
    public const string CreateOpenCaption = "2_lobby_knightFree_create";
    public const string SearchOpenCaption = "2_lobby_knightFree_search";
    public const string CreateTitleCaption = "2_lobby_knightFree_create_title";
    public const string SearchTitleCaption = "2_lobby_knightFree_search_title";
    public const string NameCaption = "2_lobby_knightFree_name";
    public const string PolicyCaption = "2_lobby_knightFree_policy";
    public const string ModeCaption = "2_lobby_knightFree_mode";
    public const string MessageCaption = "2_lobby_knightFree_message";
    public const string OpeningCaption = "2_lobby_knightFree_opening";
    public const string FlagCaption = "2_lobby_knightFree_flag";
    public const string ConditionsCaption = "2_lobby_knightFree_conditions";
    public const string CreateOkCaption = "2_lobby_knightFree_create_ok";
    public const string SearchOkCaption = "2_lobby_knightFree_search_ok";
    public const string CancelCaption = "2_lobby_knightFree_cancel";
    public const string UseConditionCaption = "2_lobby_knightFree_useCondition";
    public const string LevelCaption = "2_lobby_knightFree_level";
    public const string RankCaption = "2_lobby_knightFree_rank";
    public const string LeaderCaption = "2_lobby_knightFree_leader";
    public const string MembersCaption = "2_lobby_knightFree_members";

    public const string CloseButtonID = "knightFree_close";
    public const string OrderButtonID = "knightFree_order";
    public const string RefreshButtonID = "knightFree_refresh";
    public const string CreateOpenButtonID = "knightFree_create";
    public const string SearchOpenButtonID = "knightFree_search";
    public const string CreateNameButtonID = "knightFree_create_name";
    public const string CreatePolicyButtonID = "knightFree_create_policy";
    public const string CreateModeButtonID = "knightFree_create_mode";
    public const string CreateMessageButtonID = "knightFree_create_message";
    public const string CreateOpeningButtonID = "knightFree_create_opening";
    public const string CreateOkButtonID = "knightFree_create_ok";
    public const string CreateCancelButtonID = "knightFree_create_cancel";
    public const string SearchNameButtonID = "knightFree_search_name";
    public const string SearchPolicyButtonID = "knightFree_search_policy";
    public const string SearchModeButtonID = "knightFree_search_mode";
    public const string SearchUsePolicyButtonID = "knightFree_search_usePolicy";
    public const string SearchUseJoinWayButtonID = "knightFree_search_useJoinWay";
    public const string SearchOkButtonID = "knightFree_search_ok";
    public const string SearchCancelButtonID = "knightFree_search_cancel";

    /// <summary>The flag editor's arrows: the part ("base", "baseColor", "main", "mainColor") and the way ("prev", "next") follow.</summary>
    public const string FlagButtonPrefix = "knightFree_flag_";

    // Over the lobby menu it is opened from, beneath the dialogs it opens.
    private const int Depth = UITheme.PanelDepth + 10;
    private const int PageWidth = 620;
    private const int PageHeight = 1080;
    private const int ListWidth = 572;
    private const int ListHeight = 760;
    private const int RowHeight = 200;
    private const int TabHeight = 56;
    private const int FormWidth = 580;
    private const int FormHeight = 940;
    private const int FieldHeight = 60;
    private const int FlagSize = 96;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(Depth);
        var page = ui.Window(Caption.Get(TitleCaption), PageWidth, PageHeight, Close, CloseButtonID);
        var top = PageHeight / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        var tabY = top - UITheme.RowGap - TabHeight / 2f;
        const int barWidth = ListWidth - 140;
        uiTab = TabBarTemplate.Build(ui, page, "Tabs", -70f, tabY, barWidth, barWidth / 3f, TabHeight, Depth + 2, (int)(barWidth / 3f) - 6, UITheme.SmallSize);
        ui.Button(page, "Order", "⇅", ListWidth / 2f - 100f, tabY, 56, TabHeight - 4, FlipOrder, OrderButtonID);
        ui.Button(page, "Refresh", Caption.Get(RefreshCaption), ListWidth / 2f - 30f, tabY, 72, TabHeight - 4, RefreshRecommandList, RefreshButtonID);
        var listY = tabY - TabHeight / 2f - UITheme.RowGap - ListHeight / 2f;
        scrollView = GuildList(ui, page, listY);
        var buttonY = listY - ListHeight / 2f - UITheme.RowGap - UITheme.ButtonHeight / 2f;
        ui.Button(page, "Create", Caption.Get(CreateOpenCaption), -140f, buttonY, UITheme.ButtonWidth, UITheme.ButtonHeight, CreateKnightOpenUI, CreateOpenButtonID);
        ui.Button(page, "Search", Caption.Get(SearchOpenCaption), 140f, buttonY, UITheme.ButtonWidth, UITheme.ButtonHeight, SearchKnightOpenUI, SearchOpenButtonID);
        BuildCreateForm(ui);
        BuildSearchForm(ui);
    }

    private void FlipOrder() => uiTab?.ChangeOrder();

    private static BaseScrollView GuildList(UIBuilder ui, GameObject page, float y)
    {
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, page, "GuildList", y, ListWidth, ListHeight, 1, RowHeight);
        panel.depth = Depth + 11;
        var card = Card(ui, holder, view);
        card.InitPopupAnimation = false;
        card.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = card;
        list.HintEmptyLabel = ui.Label(holder, "EmptyHint", "", 0f, 0f, ListWidth - 40, 60, UITheme.BodySize, UITheme.HintInk);
        list.HintEmptyLabel.gameObject.SetActive(false);
        holder.SetActive(true);
        return list;
    }

    /// <summary>A guild row: the flag on the left, the guild's facts beside it, the two action buttons at the right end.</summary>
    private static UIKnightCard Card(UIBuilder ui, GameObject holder, UIScrollView view)
    {
        const int width = ListWidth - 8;
        const int height = RowHeight - UITheme.RowGap;
        var face = ui.Box(holder, "KnightCard", 0f, 0f, width, height, UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        face.AddComponent<UIDragScrollView>().scrollView = view;
        var card = face.AddComponent<UIKnightCard>();
        const float left = -width / 2f + 16f;
        card.flagIcon = Flag(ui, face, left + FlagSize / 2f, 24f, FlagSize);
        const float text = left + FlagSize + 16f;
        const float top = height / 2f;
        card.knightName = Text(ui, face, "Name", "", text, top - 24f, 290, UITheme.LabelSize, UITheme.TitleInk);
        Text(ui, face, "LevelTitle", Caption.Get(LevelCaption), text, top - 58f, 50, UITheme.SmallSize, UITheme.HintInk);
        card.knightLv = Text(ui, face, "Level", "", text + 50f, top - 58f, 50, UITheme.SmallSize, UITheme.Ink);
        Text(ui, face, "RankTitle", Caption.Get(RankCaption), text + 110f, top - 58f, 70, UITheme.SmallSize, UITheme.HintInk);
        card.knightRank = Text(ui, face, "Rank", "", text + 180f, top - 58f, 60, UITheme.SmallSize, UITheme.Ink);
        Text(ui, face, "LeaderTitle", Caption.Get(LeaderCaption), text, top - 88f, 80, UITheme.SmallSize, UITheme.HintInk);
        card.knightLeader = Text(ui, face, "Leader", "", text + 80f, top - 88f, 210, UITheme.SmallSize, UITheme.Ink);
        Text(ui, face, "MembersTitle", Caption.Get(MembersCaption), text, top - 118f, 100, UITheme.SmallSize, UITheme.HintInk);
        card.memberCount = Text(ui, face, "MemberCount", "", text + 100f, top - 118f, 80, UITheme.SmallSize, UITheme.Ink);
        card.policy = Text(ui, face, "Policy", "", left, -top + 40f, 110, UITheme.SmallSize, UITheme.Accent);
        card.joinWay = Text(ui, face, "JoinWay", "", left + 110f, -top + 40f, 150, UITheme.SmallSize, UITheme.Accent);
        card.hireBoard = Text(ui, face, "HireBoard", "", left + 270f, -top + 40f, 280, UITheme.SmallSize, UITheme.HintInk);
        card.bulletinBoard = Text(ui, face, "BulletinBoard", "", left, -top + 14f, width - 32, UITheme.SmallSize, UITheme.HintInk);
        var buttons = ui.Group(face, "Buttons", width / 2f - 74f, 40f);
        var grid = buttons.AddComponent<UIGrid>();
        grid.arrangement = UIGrid.Arrangement.Vertical;
        grid.cellHeight = 64f;
        grid.hideInactive = true;
        card.btnTable = grid;
        card.applyBtn = RowButton(ui.Button(buttons, "0_Apply", "", 0f, 0f, 124, 56, card.ClickApply));
        card.applyLabel = card.applyBtn.GetComponentInChildren<UILabel>(includeInactive: true);
        card.rejectBtn = RowButton(ui.Button(buttons, "1_Reject", "", 0f, -64f, 124, 56, card.ClickReject));
        card.rejectLabel = card.rejectBtn.GetComponentInChildren<UILabel>(includeInactive: true);
        return card;
    }

    /// <summary>A flag of two layers, the emblem over the background; empty until it is set up.</summary>
    private static UIKnightFlagIcon Flag(UIBuilder ui, GameObject parent, float x, float y, int size)
    {
        var holder = ui.Group(parent, "Flag", x, y);
        var flag = holder.AddComponent<UIKnightFlagIcon>();
        flag.baseFlagSprite = ui.Icon(holder, "Background", 0f, 0f, size, size);
        flag.mainFlagSprite = ui.Icon(holder, "Emblem", 0f, 0f, size * 3 / 4, size * 3 / 4);
        flag.mainFlagSprite.depth = flag.baseFlagSprite.depth + 1;
        return flag;
    }

    private void BuildCreateForm(UIBuilder ui)
    {
        var (form, face) = Form(ui, "CreateForm", CreateTitleCaption);
        create_uiRoot = form;
        var y = FormHeight / 2f - 110f;
        create_flag = Flag(ui, face, -FormWidth / 2f + 100f, y - 40f, FlagSize + 24);
        ui.Label(face, "FlagTitle", Caption.Get(FlagCaption), -FormWidth / 2f + 100f, y + 46f, 160, 30, UITheme.SmallSize, UITheme.HintInk);
        FlagArrows(ui, face, create_flag, 60f, y);
        y -= 170f;
        create_name = Field(ui, face, "Name", NameCaption, y, CreateKnightSetInputNameUI, CreateNameButtonID);
        y -= FieldHeight + UITheme.RowGap;
        create_policy = Field(ui, face, "Policy", PolicyCaption, y, CreateKnightChangePolicy, CreatePolicyButtonID);
        y -= FieldHeight + UITheme.RowGap;
        create_mode = Field(ui, face, "Mode", ModeCaption, y, CreateKnightChangeJoinWay, CreateModeButtonID);
        y -= FieldHeight + UITheme.RowGap;
        create_recruitmentMsg = Field(ui, face, "Message", MessageCaption, y, CreateKnightSetInputRecruitmentMsgUI, CreateMessageButtonID);
        y -= FieldHeight + UITheme.RowGap;
        create_isOpening = Tick(ui, face, "Opening", OpeningCaption, -60f, y, CreateOpeningButtonID);
        y -= FieldHeight / 2f + UITheme.RowGap + 20f;
        ui.Label(face, "ConditionsTitle", Caption.Get(ConditionsCaption), 0f, y, FormWidth - 60, 30, UITheme.SmallSize, UITheme.HintInk);
        const int listHeight = 150;
        y -= 20f + listHeight / 2f;
        create_conditionScrollView = ConditionList(ui, face, y, listHeight);
        var buttonY = -FormHeight / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        create_btn = ui.Button(face, "CreateOk", Caption.Get(CreateOkCaption), 130f, buttonY, 220, UITheme.ButtonHeight, CreateKnightOk, CreateOkButtonID);
        ui.Button(face, "CreateCancel", Caption.Get(CancelCaption), -130f, buttonY, 220, UITheme.ButtonHeight, CreateKnightCancel, CreateCancelButtonID);
    }

    private void BuildSearchForm(UIBuilder ui)
    {
        var (form, face) = Form(ui, "SearchForm", SearchTitleCaption);
        search_uiRoot = form;
        var y = FormHeight / 2f - 140f;
        search_name = Field(ui, face, "Name", NameCaption, y, SearchKnightSetInputNameUI, SearchNameButtonID);
        y -= FieldHeight + UITheme.RowGap;
        search_policy = Field(ui, face, "Policy", PolicyCaption, y, SearchKnightChangePolicy, SearchPolicyButtonID);
        y -= FieldHeight + UITheme.RowGap;
        search_usePolicy = Tick(ui, face, "UsePolicy", UseConditionCaption, 60f, y, SearchUsePolicyButtonID);
        y -= FieldHeight + UITheme.RowGap;
        search_mode = Field(ui, face, "Mode", ModeCaption, y, SearchKnightChangeJoinWay, SearchModeButtonID);
        y -= FieldHeight + UITheme.RowGap;
        search_useJoinWay = Tick(ui, face, "UseJoinWay", UseConditionCaption, 60f, y, SearchUseJoinWayButtonID);
        search_usePolicy.isReach = false;
        search_useJoinWay.isReach = false;
        var buttonY = -FormHeight / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        ui.Button(face, "SearchOk", Caption.Get(SearchOkCaption), 130f, buttonY, 220, UITheme.ButtonHeight, SearhcKnightOk, SearchOkButtonID);
        ui.Button(face, "SearchCancel", Caption.Get(CancelCaption), -130f, buttonY, 220, UITheme.ButtonHeight, SearchKnightCancel, SearchCancelButtonID);
    }

    /// <summary>A dimmed page over the panel with a framed face and its caption; hidden.</summary>
    private static (GameObject form, GameObject face) Form(UIBuilder ui, string name, string caption)
    {
        var form = ui.Group(ui.root, name);
        form.AddComponent<UIPanel>().depth = Depth + 14;
        var dim = ui.Box(form, "Dim", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Dim);
        UITools.AddWidgetCollider(dim.gameObject);
        var face = ui.Box(form, "Face", 0f, 0f, FormWidth, FormHeight, UITheme.Frame).gameObject;
        ui.Label(face, "Caption", Caption.Get(caption), 0f, FormHeight / 2f - 44f, FormWidth - 40, 44, UITheme.HeadingSize, UITheme.TitleInk);
        form.SetActive(false);
        return (form, face);
    }

    /// <summary>A titled value whose button changes it; gives the value's label.</summary>
    private static UILabel Field(UIBuilder ui, GameObject face, string name, string caption, float y, Action onClick, string buttonID)
    {
        Left(ui.Label(face, name + "Title", Caption.Get(caption), -FormWidth / 2f + 100f, y, 160, 40, UITheme.LabelSize, UITheme.HintInk));
        var button = ui.Button(face, name, "", 80f, y, FormWidth - 240, FieldHeight, onClick, buttonID);
        var label = button.GetComponentInChildren<UILabel>(includeInactive: true)!;
        label.fontSize = UITheme.LabelSize;
        return label;
    }

    /// <summary>A tick box with its caption: its press flips the mark.</summary>
    private static ConditionUIReach Tick(UIBuilder ui, GameObject face, string name, string caption, float x, float y, string buttonID)
    {
        var button = ui.Button(face, name, "", x - 120f, y, 56, 56, static () => { }, buttonID);
        var tick = button.gameObject.AddComponent<ConditionUIReach>();
        button.onClick.Clear();
        button.onClick.Add(new EventDelegate(tick.ChangeStatus));
        button.GetComponentInChildren<UILabel>(includeInactive: true)!.gameObject.SetActive(false);
        tick.reachSprite = Mark(ui, button.gameObject, "Reach", "✔", UITheme.Accent);
        tick.isReach = true;
        Left(ui.Label(face, name + "Title", Caption.Get(caption), x + 60f, y, 220, 40, UITheme.LabelSize));
        return tick;
    }

    /// <summary>A mark drawn as a glyph on an empty sprite, so the tick's sprite shows and hides it.</summary>
    private static UISprite Mark(UIBuilder ui, GameObject parent, string name, string glyph, Color4 colour)
    {
        var mark = ui.Icon(parent, name, 0f, 0f, 40, 40);
        ui.Label(mark.gameObject, "Glyph", glyph, 0f, 0f, 40, 40, UITheme.BodySize, colour);
        return mark;
    }

    private static BaseScrollView ConditionList(UIBuilder ui, GameObject face, float y, int height)
    {
        const int width = FormWidth - 60;
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, face, "Conditions", y, width, height, 1, 44);
        panel.depth = Depth + 15;
        var row = ui.Group(holder, "Condition");
        var condition = row.AddComponent<ConditionUIReach>();
        var entry = row.AddComponent<BaseScrollViewObject>();
        entry.InitPopupAnimation = false;
        condition.conditionLabel = Left(ui.Label(row, "Text", "", 20f, 0f, width - 80, 36, UITheme.SmallSize));
        var marks = ui.Group(row, "Marks", -width / 2f + 30f, 0f);
        condition.reachSprite = Mark(ui, marks, "Reach", "✔", UITheme.Accent);
        condition.notReachSprite = Mark(ui, marks, "NotReach", "✘", UITheme.ErrorInk);
        row.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = entry;
        holder.SetActive(true);
        return list;
    }

    /// <summary>The stepping arrows of the flag editor: background, its colour, emblem, its colour, a row each.</summary>
    private void FlagArrows(UIBuilder ui, GameObject face, UIKnightFlagIcon flag, float x, float y)
    {
        var rows = new (string part, Action prev, Action next)[]
        {
            ("base", flag.SetBaseID_prev, flag.SetBaseID_next),
            ("baseColor", flag.SetBaseColor_prev, flag.SetBaseColor_next),
            ("main", flag.SetMainID_prev, flag.SetMainID_next),
            ("mainColor", flag.SetMainColor_prev, flag.SetMainColor_next),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var (part, prev, next) = rows[i];
            var rowY = y + 36f - i * 40f;
            ui.Button(face, "Prev_" + part, "◀", x - 90f, rowY, 56, 36, prev, FlagButtonPrefix + part + "_prev");
            ui.Label(face, "Part_" + part, Caption.Get("2_lobby_knightFree_flag_" + part), x + 40f, rowY, 180, 34, UITheme.SmallSize);
            ui.Button(face, "Next_" + part, "▶", x + 170f, rowY, 56, 36, next, FlagButtonPrefix + part + "_next");
        }
    }

    private static UIButton RowButton(UIButton button)
    {
        button.GetComponent<UITexture>()!.color = UITheme.FacePressed;
        button.defaultColor = UITheme.FacePressed;
        (button.hover, button.pressed) = (UITheme.FaceHover, UITheme.Frame);
        return button;
    }

    /// <summary>A left-aligned label whose text starts at <paramref name="leftX"/>.</summary>
    private static UILabel Text(UIBuilder ui, GameObject parent, string name, string text, float leftX, float y, int width, int size, Color4 colour) =>
        Left(ui.Label(parent, name, text, leftX + width / 2f, y, width, 28, size, colour));

    private static UILabel Left(UILabel label)
    {
        label.alignment = KuiText.Alignment.Left;
        return label;
    }
}
