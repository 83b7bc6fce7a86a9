/*
 * Builds the widgets of three of the guild screen's pages in code and keeps those the screen works
 * with later in its fields. Each page method takes the y of its top edge and lays bars and lists
 * downwards from it, while the bottom button row is measured up from the page's lower edge; y
 * grows upwards and a control is placed by its centre. A list is made in three steps: its view, a
 * row template under the view's panel, then the activation that starts the view. Nothing is
 * fetched here; the page buttons are bound to the class's own methods.
 */
using Client.App.Text;
using Client.UI;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// The members, applications and management pages under the tab strip: each a row of sort
/// controls and the page's buttons over its lists, the multi-select buttons at the bottom, and
/// on the management page the position chooser over everything when it shows.
/// </summary>
public partial class UIKnightInfo
{
    /// <summary>
    /// Keys, not texts: Caption.Get resolves them as a page is built. This one labels all four sort
    /// bars built below.
    /// </summary>
    public const string SortCaption = "2_lobby_knightInfo_sort";
    public const string InviteCaption = "2_lobby_knightInfo_invite";
    public const string AppliesTitleCaption = "2_lobby_knightInfo_appliesTitle";
    public const string InvitesTitleCaption = "2_lobby_knightInfo_invitesTitle";
    public const string AgreeCaption = "2_lobby_knightInfo_agree";
    public const string DisagreeCaption = "2_lobby_knightInfo_disagree";
    public const string CancelInviteCaption = "2_lobby_knightInfo_cancelInvite";
    /// <summary>
    /// Shared by the applications and management pages, as is the select-all key. The cancel key
    /// below also labels the chooser's cancel button, so rewording it changes three buttons.
    /// </summary>
    public const string MultiOkCaption = "2_lobby_knightInfo_multiOk";
    public const string MultiNoCaption = "2_lobby_knightInfo_multiNo";
    public const string SelectAllCaption = "2_lobby_knightInfo_selectAll";
    public const string KickCaption = "2_lobby_knightInfo_kickOut";
    public const string ChangePositionCaption = "2_lobby_knightInfo_changePosition";
    public const string LogTitleCaption = "2_lobby_knightInfo_logTitle";
    public const string LeaveCaption = "2_lobby_knightInfo_leave";
    public const string ChooserTitleCaption = "2_lobby_knightInfo_choosePosition";

    /// <summary>
    /// Buttons that share an object name on two pages still differ in ID: both confirm buttons are
    /// named MultiOk, but carry ApplyOkButtonID and ManageOkButtonID.
    /// </summary>
    public const string MemberSortButtonID = "knightInfo_memberSort";
    public const string MemberOrderButtonID = "knightInfo_memberOrder";
    public const string InviteButtonID = "knightInfo_invite";
    public const string ApplySortButtonID = "knightInfo_applySort";
    public const string InviteSortButtonID = "knightInfo_inviteSort";
    public const string AgreeButtonID = "knightInfo_agree";
    public const string DisagreeButtonID = "knightInfo_disagree";
    public const string CancelInviteButtonID = "knightInfo_cancelInvite";
    public const string ApplyOkButtonID = "knightInfo_applyOk";
    public const string ApplyNoButtonID = "knightInfo_applyNo";
    public const string ApplySelectAllButtonID = "knightInfo_applySelectAll";
    public const string ManageSortButtonID = "knightInfo_manageSort";
    public const string KickButtonID = "knightInfo_kickOut";
    public const string ChangePositionButtonID = "knightInfo_changePosition";
    public const string ManageOkButtonID = "knightInfo_manageOk";
    public const string ManageNoButtonID = "knightInfo_manageNo";
    public const string ManageSelectAllButtonID = "knightInfo_manageSelectAll";
    public const string LeaveButtonID = "knightInfo_leave";
    public const string PositionNoButtonID = "knightInfo_positionNo";

    /// <summary>
    /// The centre of the bottom button row, counted from the page's centre. Half a button below it
    /// lies the row's lower edge, at -PageHeight / 2 + PanelPadding, so the padding stays free
    /// under the buttons.
    /// </summary>
    private const float BottomRow = -PageHeight / 2f + UITheme.PanelPadding + ButtonHeight / 2f;
    private const int BarHeight = 52;
    private const int ChooserWidth = 400;

    private void BuildMembers(UIBuilder ui, GameObject region, float top)
    {
        var barY = top - BarHeight / 2f;
        uims_SortNFilter = SortBar(ui, region, "MemberBar", barY, MemberSortButtonID, MemberOrderButtonID);
        uims_InviteBtn = ui.Button(region, "Invite", Caption.Get(InviteCaption), ContentWidth / 2f - 80f, barY, 160, BarHeight, SearchPlayer, InviteButtonID);
        var listTop = barY - BarHeight / 2f - UITheme.RowGap;
        // This page has no bottom buttons, so its list runs down to the lower edge that row would
        // have. The cast drops the fraction: the list may end up to one unit short, but does not
        // run into the padding.
        var height = (int)(listTop - (BottomRow - ButtonHeight / 2f));
        var (view, panel, scroll) = List(ui, region, "Members", listTop - height / 2f, height, KnightRowLayout.PlayerRowHeight);
        // Both templates go under the same list panel, but the view starts with this one. The
        // second, built without the point and with another caption, only waits in its field here.
        memeberPrefab = KnightRowLayout.Player(ui, panel, scroll, ui.Atlas("icons"), ContentWidth, withPoint: true, KnightRowLayout.FriendApplyCaption);
        nonMemberPrefab = KnightRowLayout.Player(ui, panel, scroll, ui.Atlas("icons"), ContentWidth, withPoint: false, KnightRowLayout.InviteCaption);
        playCycleManual = region.AddComponent<UIPlayCycleManual>();
        uims_ScrollView = Activate(view, memeberPrefab);
    }

    /// <summary>
    /// Two sections of the same shape, one under the other, then one set of multi-select buttons
    /// for both. A section takes 28 for its title, 52 for its bar, 290 for its list and two row
    /// gaps in all, so the second starts 370 + 2 * RowGap below the first.
    /// </summary>
    private void BuildApplies(UIBuilder ui, GameObject region, float top)
    {
        // Fixed, not fitted to the space left: the second list ends 740 + 3 * RowGap below top.
        // Adding 10 here moves that end 20 closer to the bottom row.
        const int listHeight = 290;
        var y = top;
        // The applications come first, the invitations second. The flag picks names, captions, IDs
        // and the fields to set, while y carries the top edge from one pass to the next.
        foreach (var applies in new[] { true, false })
        {
            Title(ui, region, applies ? "AppliesTitle" : "InvitesTitle", applies ? AppliesTitleCaption : InvitesTitleCaption, y - 14f);
            var barY = y - 28f - UITheme.RowGap / 2f - BarHeight / 2f;
            var bar = SortBar(ui, region, applies ? "ApplyBar" : "InviteBar", barY, applies ? ApplySortButtonID : InviteSortButtonID, "");
            var listTop = barY - BarHeight / 2f - UITheme.RowGap / 2f;
            var (view, panel, scroll) = List(ui, region, applies ? "Applies" : "Invites", listTop - listHeight / 2f, listHeight, KnightRowLayout.PlayerRowHeight);
            var row = KnightRowLayout.Player(ui, panel, scroll, ui.Atlas("icons"), ContentWidth, withPoint: false, "");
            if (applies)
            {
                uia_ApplySortNFilter = bar;
                // Two buttons 120 wide with centres 136 apart leave 16 between them; the right one
                // ends 4 short of the content's right edge.
                uia_AgreeBtn = ui.Button(region, "Agree", Caption.Get(AgreeCaption), ContentWidth / 2f - 200f, barY, 120, BarHeight, AI_AppliesYes, AgreeButtonID);
                uia_DisagreeBtn = ui.Button(region, "Disagree", Caption.Get(DisagreeCaption), ContentWidth / 2f - 64f, barY, 120, BarHeight, AI_AppliesNo, DisagreeButtonID);
                uia_ApplyScrollView = Activate(view, row);
            }
            else
            {
                uia_InviteSortNFilter = bar;
                uia_CancelBtn = ui.Button(region, "CancelInvite", Caption.Get(CancelInviteCaption), ContentWidth / 2f - 64f, barY, 120, BarHeight, AI_CancelInvite, CancelInviteButtonID);
                uia_InviteScrollView = Activate(view, row);
            }
            y = listTop - listHeight - UITheme.RowGap;
        }
        // Hidden until multi-select needs them. Widths of 150 at steps of 170 leave 20 between the
        // three.
        uia_multiModeOk = Hidden(ui.Button(region, "MultiOk", Caption.Get(MultiOkCaption), -170f, BottomRow, 150, ButtonHeight, AI_MultiOk, ApplyOkButtonID));
        uia_multiModeNo = Hidden(ui.Button(region, "MultiNo", Caption.Get(MultiNoCaption), 0f, BottomRow, 150, ButtonHeight, AI_MultiNo, ApplyNoButtonID));
        uia_selectAll = Hidden(ui.Button(region, "SelectAll", Caption.Get(SelectAllCaption), 170f, BottomRow, 150, ButtonHeight, AI_SelectAll, ApplySelectAllButtonID));
    }

    /// <summary>
    /// Laid out from both ends: the bar and the member list have fixed heights under top, the
    /// bottom row has its fixed place, and the log gets what is left between them.
    /// </summary>
    private void BuildManage(UIBuilder ui, GameObject region, float top)
    {
        var barY = top - BarHeight / 2f;
        uimg_SortNFilter = SortBar(ui, region, "ManageBar", barY, ManageSortButtonID, "");
        uimg_multiKickOut = ui.Button(region, "KickOut", Caption.Get(KickCaption), ContentWidth / 2f - 200f, barY, 120, BarHeight, Mang_MultiKickOutMode, KickButtonID);
        uimg_multiChangePosition = ui.Button(region, "ChangePosition", Caption.Get(ChangePositionCaption), ContentWidth / 2f - 64f, barY, 120, BarHeight, Mang_MultiChangePosition, ChangePositionButtonID);
        const int membersHeight = 290;
        var listTop = barY - BarHeight / 2f - UITheme.RowGap / 2f;
        var (members, panel, scroll) = List(ui, region, "Managed", listTop - membersHeight / 2f, membersHeight, KnightRowLayout.PlayerRowHeight);
        uimg_ScrollView = Activate(members, KnightRowLayout.Player(ui, panel, scroll, ui.Atlas("icons"), ContentWidth, withPoint: false, ""));
        playCycleManual_ManageMember = region.AddComponent<UIPlayCycleManual>();
        // The title line counts as 28 high, so its centre lies 14 under its upper edge, and the
        // log starts 14 and half a row gap under that centre.
        var logTitle = listTop - membersHeight - UITheme.RowGap - 14f;
        Title(ui, region, "LogTitle", LogTitleCaption, logTitle);
        var logTop = logTitle - 14f - UITheme.RowGap / 2f;
        // Ends a row gap above the bottom row's upper edge, because this page keeps the leave
        // button there. Every unit added to membersHeight is taken from the log.
        var logHeight = (int)(logTop - (BottomRow + ButtonHeight / 2f + UITheme.RowGap));
        var (log, logPanel, logScroll) = List(ui, region, "Log", logTop - logHeight / 2f, logHeight, KnightRowLayout.LogRowHeight);
        uimg_LogScrollView = Activate(log, KnightRowLayout.Log(ui, logPanel, logScroll, ContentWidth));
        // Shares the row with the three hidden buttons, so it keeps to the left edge: confirm
        // spans -115 to 5, cancel 15 to 135, and select-all ends at the content's right edge.
        uimg_LeaveBtn = ui.Button(region, "Leave", Caption.Get(LeaveCaption), -ContentWidth / 2f + 75f, BottomRow, 150, ButtonHeight, Mang_LeaveKnight, LeaveButtonID);
        uimg_multiModeOk = Hidden(ui.Button(region, "MultiOk", Caption.Get(MultiOkCaption), -55f, BottomRow, 120, ButtonHeight, Mang_MultiOk, ManageOkButtonID));
        uimg_multiModeNo = Hidden(ui.Button(region, "MultiNo", Caption.Get(MultiNoCaption), 75f, BottomRow, 120, ButtonHeight, Mang_MultiNo, ManageNoButtonID));
        uimg_selectAll = Hidden(ui.Button(region, "SelectAll", Caption.Get(SelectAllCaption), ContentWidth / 2f - 70f, BottomRow, 140, ButtonHeight, Mang_SelectAll, ManageSelectAllButtonID));
        BuildChooser(ui, region);
    }

    /// <summary>The position chooser: a panel of its own over the page, whose dim backing takes the presses meant for the page.</summary>
    private void BuildChooser(UIBuilder ui, GameObject region)
    {
        var chooser = ui.Group(region, "SelectPosition");
        // Has to stay above the depths of the page's own lists, or their rows would draw over the
        // chooser.
        chooser.AddComponent<UIPanel>().depth = Depth + 30;
        var dim = ui.Box(chooser, "Dim", 0f, 0f, PageWidth, PageHeight, UITheme.Dim);
        UITools.AddWidgetCollider(dim.gameObject);
        var rows = KnightPositionRows;
        var height = rows * KnightRowLayout.PositionRowHeight;
        // The extra 180 gives 90 above the list for the title and 90 below for the cancel button.
        // With a list height of 200, the frame is 380 high and the two sit at 150 and -150.
        var frame = ui.Box(chooser, "Frame", 0f, 0f, ChooserWidth, height + 180, UITheme.Frame);
        UITools.AddWidgetCollider(frame.gameObject);
        ui.Label(frame.gameObject, "Title", Caption.Get(ChooserTitleCaption), 0f, height / 2f + 50f, ChooserWidth - 40, 44, UITheme.BodySize, UITheme.TitleInk);
        var (view, panel, scroll) = List(ui, chooser, "Positions", 0f, height, KnightRowLayout.PositionRowHeight, ChooserWidth - 40);
        uimg_PosScrollView = Activate(view, KnightRowLayout.Position(ui, panel, scroll, ChooserWidth - 40));
        ui.Button(frame.gameObject, "PositionNo", Caption.Get(MultiNoCaption), 0f, -height / 2f - 50f, 160, ButtonHeight, Mang_MultiSelectPositionNo, PositionNoButtonID);
        chooser.SetActive(false);
        uimg_selectPosition = chooser;
    }

    /// <summary>
    /// The chooser's height follows this count, so a position added to ChooserPositions makes the
    /// panel taller instead of making its list scroll.
    /// </summary>
    private static int KnightPositionRows => ChooserPositions.Length;

    /// <summary>The sort button, the chosen key and the order's switch, on the left of a page's button row.</summary>
    private static UISortNFilterHint SortBar(UIBuilder ui, GameObject region, string name, float y, string sortID, string orderID)
    {
        // The component comes first because the buttons below bind its methods. The group's origin
        // is the content's left edge: the sort button spans 0 to 100, the label 105 to 215 and the
        // order switch 217 to 273.
        var bar = ui.Group(region, name, -ContentWidth / 2f, y).AddComponent<UISortNFilterHint>();
        bar.openUiBtn = ui.Button(bar.gameObject, "SortButton", Caption.Get(SortCaption), 50f, 0f, 100, BarHeight, bar.OpenSort, sortID);
        bar.sortLabel = ui.Label(bar.gameObject, "SortLabel", "", 160f, 0f, 110, BarHeight, UITheme.SmallSize, UITheme.TitleInk);
        bar.orderBtn = ui.Button(bar.gameObject, "OrderButton", "", 245f, 0f, 56, BarHeight, bar.ChangeOrderDirectly, orderID);
        // Both arrows lie on the same spot and neither is hidden here; the bar component holds
        // them as separate labels so that they can be switched.
        bar.order_ascending = ui.Label(bar.orderBtn.gameObject, "Ascending", "▲", 0f, 0f, 50, BarHeight, UITheme.ButtonTextSize);
        bar.order_descending = ui.Label(bar.orderBtn.gameObject, "Descending", "▼", 0f, 0f, 50, BarHeight, UITheme.ButtonTextSize);
        return bar;
    }

    private static void Title(UIBuilder ui, GameObject region, string name, string caption, float y) =>
        KnightCardLayout.Text(ui, region, name, Caption.Get(caption), -ContentWidth / 2f + 8f, y, 300, UITheme.SmallSize, UITheme.HintInk);

    /// <summary>A list's clipped view, its empty hint and the panel its row template goes under; the view starts when activated.</summary>
    private static (BaseScrollView view, GameObject panel, Engine.UI.Scroll.UIScrollView scroll) List(UIBuilder ui, GameObject region, string name, float y, int height, int rowHeight, int width = ContentWidth)
    {
        // The row template cannot be set here, since it is built under the panel this method
        // returns; the caller passes view and template to Activate.
        var (holder, panel, scroll, grid) = ListLayout.Clipped(ui, region, name, y, width, height, 1, rowHeight);
        var view = holder.AddComponent<BaseScrollView>();
        view.ScrollView = scroll;
        view.Grid = grid;
        view.HintEmptyLabel = ui.Label(holder, "Empty", "", 0f, 0f, width - 40, 60, UITheme.BodySize, UITheme.HintInk);
        view.HintEmptyLabel.gameObject.SetActive(false);
        return (view, panel.gameObject, scroll);
    }

    private static BaseScrollView Activate(BaseScrollView view, BaseScrollViewObject template)
    {
        // Set before the object is switched on, because the view starts on activation and needs
        // its template by then.
        view.ObjectPrefab = template;
        view.gameObject.SetActive(true);
        return view;
    }

    /// <summary>
    /// Switches off the button's object and returns the same button, so the field is set from the
    /// start and showing it later takes only an activation.
    /// </summary>
    private static UIButton Hidden(UIButton button)
    {
        button.gameObject.SetActive(false);
        return button;
    }
}
