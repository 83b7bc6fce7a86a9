/*
 * Builds the widgets of the guild screen in code: the page with its tab strip, list and buttons,
 * then the two forms on top. Build stores the widgets that the other methods of the class work
 * with in fields such as uiTab, scrollView, create_uiRoot and search_uiRoot, and passes those
 * methods as button callbacks. Positions are centres measured from the middle of the parent with y
 * pointing up, so layouts start near the top and subtract as they go down. Row templates and both
 * forms are left inactive until they are needed.
 */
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

    /// <summary>
    /// Creation and search have separate IDs for fields that share a caption, so a name button, for
    /// instance, can be told apart by its form.
    /// </summary>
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
    /// <summary>
    /// The list is 48 narrower than the page, which leaves a margin of 24 on either side.
    /// </summary>
    private const int PageWidth = 620;
    private const int PageHeight = 1080;
    private const int ListWidth = 572;
    private const int ListHeight = 760;
    /// <summary>
    /// The height of a list cell, gap included: the card itself is lower by UITheme.RowGap.
    /// </summary>
    private const int RowHeight = 200;
    private const int TabHeight = 56;
    private const int FormWidth = 580;
    private const int FormHeight = 940;
    private const int FieldHeight = 60;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        // Depths stack upward from here: tabs at +2, the guild list at +11, the forms at +14 and
        // the condition list at +15. A new layer has to fit into this order or it is drawn under
        // its neighbours.
        ui.Panel(Depth);
        var page = ui.Window(Caption.Get(TitleCaption), PageWidth, PageHeight, Close, CloseButtonID);
        // The upper edge of the free area: half the page height, 540, less the padding and the
        // title. The strip, the list and the bottom buttons are placed from it in turn, so a
        // changed height moves what follows.
        var top = PageHeight / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        var tabY = top - UITheme.RowGap - TabHeight / 2f;
        // Comes to 432. Centred at -70, the strip runs from -286, the list's left edge, to 146,
        // which leaves the right end for the order and refresh buttons. A third of it, 144, is the
        // measure for one tab.
        const int barWidth = ListWidth - 140;
        uiTab = TabBarTemplate.Build(ui, page, "Tabs", -70f, tabY, barWidth, barWidth / 3f, TabHeight, Depth + 2, (int)(barWidth / 3f) - 6, UITheme.SmallSize);
        // Centred at 186 and 56 wide, it spans 158 to 214; the refresh button spans 220 to 292, a
        // little past the list but inside the page's half width of 310.
        ui.Button(page, "Order", "⇅", ListWidth / 2f - 100f, tabY, 56, TabHeight - 4, FlipOrder, OrderButtonID);
        ui.Button(page, "Refresh", Caption.Get(RefreshCaption), ListWidth / 2f - 30f, tabY, 72, TabHeight - 4, RefreshRecommandList, RefreshButtonID);
        // Half the strip, a gap and half the list lead from one centre to the next; buttonY below
        // follows the same pattern.
        var listY = tabY - TabHeight / 2f - UITheme.RowGap - ListHeight / 2f;
        scrollView = GuildList(ui, page, listY);
        var buttonY = listY - ListHeight / 2f - UITheme.RowGap - UITheme.ButtonHeight / 2f;
        ui.Button(page, "Create", Caption.Get(CreateOpenCaption), -140f, buttonY, UITheme.ButtonWidth, UITheme.ButtonHeight, CreateKnightOpenUI, CreateOpenButtonID);
        ui.Button(page, "Search", Caption.Get(SearchOpenCaption), 140f, buttonY, UITheme.ButtonWidth, UITheme.ButtonHeight, SearchKnightOpenUI, SearchOpenButtonID);
        // The forms hang on the root rather than on the page, and both are built once and then
        // shown or hidden.
        BuildCreateForm(ui);
        BuildSearchForm(ui);
    }

    /// <summary>
    /// The strip holds the order itself; ShowList reads it back and sorts ascending for 1,
    /// descending for anything else.
    /// </summary>
    private void FlipOrder() => uiTab?.ChangeOrder();

    private static BaseScrollView GuildList(UIBuilder ui, GameObject page, float y)
    {
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, page, "GuildList", y, ListWidth, ListHeight, 1, RowHeight);
        // The list has a panel of its own for clipping, so it needs its own depth above the
        // page's.
        panel.depth = Depth + 11;
        // This card is the template for the rows. SetupRow looks for a UIKnightCard on the copies
        // and hides a row that has none.
        var card = KnightCardLayout.Card(ui, holder, ListWidth - 8, RowHeight - UITheme.RowGap, view);
        card.InitPopupAnimation = false;
        // Inactive so that the template does not appear as a guild of its own.
        card.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = card;
        list.HintEmptyLabel = ui.Label(holder, "EmptyHint", "", 0f, 0f, ListWidth - 40, 60, UITheme.BodySize, UITheme.HintInk);
        list.HintEmptyLabel.gameObject.SetActive(false);
        // Activation comes after the view, grid, template and hint are assigned, so code that runs
        // on enabling finds them set; keep it last.
        holder.SetActive(true);
        return list;
    }

    private void BuildCreateForm(UIBuilder ui)
    {
        var (form, face) = Form(ui, "CreateForm", CreateTitleCaption);
        create_uiRoot = form;
        // The running centre for the rows, 470 - 110 = 360 at first. It is lowered before a new
        // row is placed, so inserting a field means adding one more step.
        var y = FormHeight / 2f - 110f;
        create_flag = KnightCardLayout.Flag(ui, face, -FormWidth / 2f + 100f, y - 40f, KnightCardLayout.FlagSize + 24);
        ui.Label(face, "FlagTitle", Caption.Get(FlagCaption), -FormWidth / 2f + 100f, y + 46f, 160, 30, UITheme.SmallSize, UITheme.HintInk);
        // The arrows act on the flag widget, which must therefore exist first. Their changes stay
        // in the widget until CreateKnightOk calls GetFlag.
        KnightCardLayout.FlagArrows(ui, face, create_flag, 60f, y, FlagButtonPrefix);
        // Clears the flag block, the tallest part of the form: the name field lands at 360 - 170 =
        // 190.
        y -= 170f;
        create_name = Field(ui, face, "Name", NameCaption, y, CreateKnightSetInputNameUI, CreateNameButtonID);
        y -= FieldHeight + UITheme.RowGap;
        create_policy = Field(ui, face, "Policy", PolicyCaption, y, CreateKnightChangePolicy, CreatePolicyButtonID);
        y -= FieldHeight + UITheme.RowGap;
        create_mode = Field(ui, face, "Mode", ModeCaption, y, CreateKnightChangeJoinWay, CreateModeButtonID);
        y -= FieldHeight + UITheme.RowGap;
        create_recruitmentMsg = Field(ui, face, "Message", MessageCaption, y, CreateKnightSetInputRecruitmentMsgUI, CreateMessageButtonID);
        y -= FieldHeight + UITheme.RowGap;
        // Its state is set at each opening by CreateKnightInitializeUI, so no starting value is
        // given here.
        create_isOpening = KnightCardLayout.Tick(ui, face, "Opening", OpeningCaption, -60f, y, CreateOpeningButtonID);
        y -= FieldHeight / 2f + UITheme.RowGap + 20f;
        ui.Label(face, "ConditionsTitle", Caption.Get(ConditionsCaption), 0f, y, FormWidth - 60, 30, UITheme.SmallSize, UITheme.HintInk);
        const int listHeight = 150;
        // From the centre of the title to the centre of the list: 20 down to the list's upper
        // edge, then half its height, 75.
        y -= 20f + listHeight / 2f;
        create_conditionScrollView = ConditionList(ui, face, y, listHeight);
        // Measured from the lower edge of the form, not from y, so the buttons stay put when rows
        // above are added; the rows must end above them.
        var buttonY = -FormHeight / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        // Kept in a field because CreateKnightInitializeUI sets its state from the conditions.
        // With 220 of width at 130 and -130, the two buttons leave 40 between them.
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
        // The tick sits under the field it governs: without it, SearhcKnightOk sends None for the
        // policy. The join way below is arranged in the same way.
        search_usePolicy = KnightCardLayout.Tick(ui, face, "UsePolicy", UseConditionCaption, 60f, y, SearchUsePolicyButtonID);
        y -= FieldHeight + UITheme.RowGap;
        search_mode = Field(ui, face, "Mode", ModeCaption, y, SearchKnightChangeJoinWay, SearchModeButtonID);
        y -= FieldHeight + UITheme.RowGap;
        search_useJoinWay = KnightCardLayout.Tick(ui, face, "UseJoinWay", UseConditionCaption, 60f, y, SearchUseJoinWayButtonID);
        // Set once at building. SearchKnightInitializeUI does not reset the ticks, so they last
        // from one opening to the next, like the name and the values.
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
        // A separate panel above the guild list's depth of +11; on the page's own panel the form
        // would be covered by the rows.
        form.AddComponent<UIPanel>().depth = Depth + 14;
        var dim = ui.Box(form, "Dim", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Dim);
        // The collider lets the dimmed area take presses, so the page's buttons and rows do not
        // react while a form is open.
        UITools.AddWidgetCollider(dim.gameObject);
        var face = ui.Box(form, "Face", 0f, 0f, FormWidth, FormHeight, UITheme.Frame).gameObject;
        ui.Label(face, "Caption", Caption.Get(caption), 0f, FormHeight / 2f - 44f, FormWidth - 40, 44, UITheme.HeadingSize, UITheme.TitleInk);
        // Hidden before its fields are added, so code that searches the form's children has to
        // include inactive ones, as Field does.
        form.SetActive(false);
        // The form is what gets shown and hidden, dim included; the face is the parent for the
        // fields.
        return (form, face);
    }

    /// <summary>A titled value whose button changes it; gives the value's label.</summary>
    private static UILabel Field(UIBuilder ui, GameObject face, string name, string caption, float y, Action onClick, string buttonID)
    {
        // The title spans -270 to -110 and the button beside it -90 to 250, so 20 remain between
        // them inside a face that reaches 290 to either side.
        KnightCardLayout.Left(ui.Label(face, name + "Title", Caption.Get(caption), -FormWidth / 2f + 100f, y, 160, 40, UITheme.LabelSize, UITheme.HintInk));
        var button = ui.Button(face, name, "", 80f, y, FormWidth - 240, FieldHeight, onClick, buttonID);
        // The button's own label doubles as the display of the value, so it is created empty.
        // Inactive children must be included because the form is already hidden at this point.
        var label = button.GetComponentInChildren<UILabel>(includeInactive: true)!;
        label.fontSize = UITheme.LabelSize;
        return label;
    }

    private static BaseScrollView ConditionList(UIBuilder ui, GameObject face, float y, int height)
    {
        const int width = FormWidth - 60;
        // Cells are 44 high, so the list's height of 150 shows three full conditions and part of a
        // fourth; more are reached by scrolling.
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, face, "Conditions", y, width, height, 1, 44);
        // One above the form's panel, since the clipped rows have to be drawn over the face.
        panel.depth = Depth + 15;
        var row = ui.Group(holder, "Condition");
        // Both components belong on the same object: the list hands out the entry, and
        // CreateKnightCreateConditionObj finds the condition beside it with GetComponent.
        var condition = row.AddComponent<ConditionUIReach>();
        var entry = row.AddComponent<BaseScrollViewObject>();
        entry.InitPopupAnimation = false;
        condition.conditionLabel = KnightCardLayout.Left(ui.Label(row, "Text", "", 20f, 0f, width - 80, 36, UITheme.SmallSize));
        var marks = ui.Group(row, "Marks", -width / 2f + 30f, 0f);
        // The two marks share one spot at the left end, one for a met condition and one for an
        // unmet one.
        condition.reachSprite = KnightCardLayout.Mark(ui, marks, "Reach", "✔", UITheme.Accent);
        condition.notReachSprite = KnightCardLayout.Mark(ui, marks, "NotReach", "✘", UITheme.ErrorInk);
        // The template stays hidden; copies are shown when ConditionUIReach.Setup runs on them.
        row.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = entry;
        // As in GuildList, the holder is activated once the list has its view, grid and template.
        holder.SetActive(true);
        return list;
    }
}
