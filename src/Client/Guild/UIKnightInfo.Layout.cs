/*
 * Builds the widgets of the guild screen in code and stores those that change later in the class's
 * fields. Build makes the window and tab strip, then one group per page from the same top line.
 * BuildInfo stacks the information page downwards with a running y, calling BuildFlagEditor,
 * BuildBand and BuildButtons on the way and giving the height left over to the chat. Positions are
 * relative to the parent's centre, so a part's y is its middle. The edit controls are built along
 * with the rest and start hidden, which means editing only switches what is visible.
 */
using Client.App.Text;
using Client.MasterData.Tables;
using Client.UI;
using Client.UI.Campaigns;
using Client.UI.Lists;
using Client.UI.Points;
using Client.UI.Social;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// The screen: the tab strip under the title, then the active page. The information page holds
/// the guild card, the level bar, the bulletin board, a middle band (the contribution counter, or
/// the edit controls while editing), the page's buttons and the guild chat at the bottom.
/// </summary>
public partial class UIKnightInfo
{
    /// <summary>
    /// Keys into the text table, resolved with Caption.Get where the widgets are built.
    /// OpeningCaption is the exception: it goes to KnightCardLayout.Tick as a key, unresolved.
    /// </summary>
    public const string TitleCaption = "2_lobby_knightInfo_title";
    public const string LevelProgressCaption = "2_lobby_knightInfo_levelProgress";
    public const string BulletinCaption = "2_lobby_knightInfo_bulletinBoard";
    public const string EditCaption = "2_lobby_knightInfo_edit";
    public const string EditOkCaption = "2_lobby_knightInfo_editOk";
    public const string EditNoCaption = "2_lobby_knightInfo_editNo";
    public const string DonateCaption = "2_lobby_knightInfo_donate";
    public const string ChatCaption = "2_lobby_knightInfo_chat";
    public const string RankingCaption = "2_lobby_knightInfo_ranking";
    public const string BossCaption = "2_lobby_knightInfo_boss";
    public const string PolicyEditCaption = "2_lobby_knightInfo_editPolicy";
    public const string JoinWayEditCaption = "2_lobby_knightInfo_editJoinWay";
    public const string MessageEditCaption = "2_lobby_knightInfo_editMessage";
    public const string BoardEditCaption = "2_lobby_knightInfo_editBoard";
    public const string OpeningCaption = "2_lobby_knightInfo_opening";

    /// <summary>
    /// Ids given to the builder next to each button's handler. They are separate from the object
    /// names and the captions, so a caption can change without touching them.
    /// </summary>
    public const string CloseButtonID = "knightInfo_close";
    public const string EditButtonID = "knightInfo_edit";
    public const string EditOkButtonID = "knightInfo_editOk";
    public const string EditNoButtonID = "knightInfo_editNo";
    public const string DonateButtonID = "knightInfo_donate";
    public const string ChatButtonID = "knightInfo_chat";
    public const string RankingButtonID = "knightInfo_ranking";
    public const string BossButtonID = "knightInfo_boss";
    public const string PolicyButtonID = "knightInfo_policy";
    public const string JoinWayButtonID = "knightInfo_joinWay";
    public const string MessageButtonID = "knightInfo_message";
    public const string BoardButtonID = "knightInfo_board";
    public const string OpeningButtonID = "knightInfo_opening";
    public const string ChatSendButtonID = "knightInfo_chatSend";

    /// <summary>The flag editor's arrows: this, the part ("base", "baseColor", "main", "mainColor"), then "_prev" or "_next".</summary>
    public const string FlagButtonPrefix = "knightInfo_flag_";

    /// <summary>The embedded chat's object, under whose name the chat registry keeps it.</summary>
    public const string EmbeddedChatName = "KnightInfoChat";

    // Over the lobby menu it is opened from, beneath the dialogs and the chat window it opens.
    private const int Depth = UITheme.PanelDepth + 10;
    /// <summary>
    /// The layout sums below depend on these sizes together. A content width of 572 in a page of
    /// 620 leaves 24 at either side, and four tabs share it at 143 apiece.
    /// </summary>
    private const int PageWidth = 620;
    private const int PageHeight = 1080;
    private const int ContentWidth = 572;
    private const int TabHeight = 56;
    private const int CardHeight = 190;
    private const int BoardHeight = 76;
    /// <summary>
    /// Holds the edit controls: two button rows centred at 52 and -12, and the opening tick at -62,
    /// inside a band reaching from 85 to -85.
    /// </summary>
    private const int BandHeight = 170;
    /// <summary>
    /// Three buttons of 180 with gaps of 10 take 560, which fits in ContentWidth; a wider button
    /// has to be checked against that sum.
    /// </summary>
    private const int ButtonWidth = 180;
    private const int ButtonHeight = 56;
    /// <summary>
    /// One grid row: ButtonHeight plus a gap of 8. BuildInfo reserves two of these for the page's
    /// buttons.
    /// </summary>
    private const int CellHeight = 64;

    /// <summary>
    /// Makes the four pages once, on top of one another below the tabs. None of the page groups is
    /// hidden here, so showing the right one is left to the tab switching that follows.
    /// </summary>
    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(Depth);
        var page = ui.Window(Caption.Get(TitleCaption), PageWidth, PageHeight, Close, CloseButtonID);
        // The window's centre is 0, so its upper edge is half the height, 540; padding and title
        // bar come off that to give the first free line.
        var top = PageHeight / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        var tabY = top - UITheme.RowGap - TabHeight / 2f;
        // A tab's pitch is 143 and its button is 137 wide, which leaves a gap of 6 between
        // neighbours.
        uiTab = TabBarTemplate.Build(ui, page, "Tabs", 0f, tabY, ContentWidth, ContentWidth / 4f, TabHeight, Depth + 2, (int)(ContentWidth / 4f) - 6, UITheme.SmallSize);
        ui_info = ui.Group(page, "Info");
        BuildInfo(ui, ui_info, tabY - TabHeight / 2f - UITheme.RowGap);
        // Must stay equal to the top passed to BuildInfo above, or the pages would start at
        // different heights.
        var pagesTop = tabY - TabHeight / 2f - UITheme.RowGap;
        ui_members = ui.Group(page, "Members");
        BuildMembers(ui, ui_members, pagesTop);
        ui_applies = ui.Group(page, "Applies");
        BuildApplies(ui, ui_applies, pagesTop);
        ui_manage = ui.Group(page, "Manage");
        BuildManage(ui, ui_manage, pagesTop);
    }

    /// <summary>
    /// Lays the parts out from top to bottom. Before a part is made, y moves by half of the
    /// previous part, the row gap and half of the new one, so y is at the new part's centre.
    /// Changing one height shifts everything beneath it and is paid for by the chat.
    /// </summary>
    private void BuildInfo(UIBuilder ui, GameObject region, float top)
    {
        var y = top - CardHeight / 2f;
        uii_InfoCard = KnightCardLayout.Card(ui, region, ContentWidth, CardHeight, null, 0f, y);
        uii_InfoCard.InitPopupAnimation = false;
        // Needs the finished card, because the arrows act on the flag icon that the card layout
        // has made.
        BuildFlagEditor(ui, uii_InfoCard);
        // The 18 is half the height allowed for the level row; the same 18 is taken off again
        // below to leave that row.
        y -= CardHeight / 2f + UITheme.RowGap + 18f;
        KnightCardLayout.Text(ui, region, "LevelTitle", Caption.Get(LevelProgressCaption), -ContentWidth / 2f, y, 110, UITheme.SmallSize, UITheme.HintInk);
        uii_ExpLabel = KnightCardLayout.Text(ui, region, "LevelProgress", "", -ContentWidth / 2f + 110f, y, 150, UITheme.SmallSize, UITheme.Ink);
        // The bar is centred at 136 and 290 wide, so it runs from -9 to 281, to the right of the
        // progress text and inside the content edge at 286.
        uii_Exp = Bar(ui, region, ContentWidth / 2f - 150f, y, 290);
        y -= 18f + UITheme.RowGap + BoardHeight / 2f;
        // The texts are children of the board, so their offsets count from the board's centre: the
        // title at 22, the bulletin at -10.
        var board = ui.Box(region, "Board", 0f, y, ContentWidth, BoardHeight, UITheme.FieldFace).gameObject;
        KnightCardLayout.Text(ui, board, "BoardTitle", Caption.Get(BulletinCaption), -ContentWidth / 2f + 12f, BoardHeight / 2f - 16f, 200, UITheme.SmallSize, UITheme.HintInk);
        uii_BulletinBoard = KnightCardLayout.Text(ui, board, "BulletinBoard", "", -ContentWidth / 2f + 12f, -10f, ContentWidth - 24, UITheme.LabelSize, UITheme.Ink);
        y -= BoardHeight / 2f + UITheme.RowGap + BandHeight / 2f;
        BuildBand(ui, region, y);
        // From here y is the upper edge of the next part and no longer its centre, which is what
        // BuildButtons and the chat height expect.
        y -= BandHeight / 2f + UITheme.RowGap;
        BuildButtons(ui, region, y);
        // Reserves two grid rows, 128, whether or not both are in use, so the chat keeps its place
        // when buttons are hidden.
        y -= 2 * CellHeight + UITheme.RowGap;
        var bottom = -PageHeight / 2f + UITheme.PanelPadding;
        // The chat takes what remains above the bottom padding. With y at -150 and bottom at -520,
        // say, it would be 370 high and centred at -335. The heights above therefore have to add
        // up to less than the page.
        var chatHeight = (int)(y - bottom);
        uii_chat = UIChatPanel.BuildInline(ui, region, EmbeddedChatName, y - chatHeight / 2f, ContentWidth, chatHeight, Depth + 11, ChatSendButtonID);
    }

    /// <summary>The middle band: the player's contribution counter and the guild-skill area, or the edit controls over them.</summary>
    private void BuildBand(UIBuilder ui, GameObject region, float y)
    {
        ui_contribute = ui.Group(region, "Contribute", -ContentWidth / 4f, y);
        // Half the content less 12 gives 274. Centred on a quarter of the width, the two halves of
        // the band keep a gap of 12 between them.
        var face = ui.Box(ui_contribute, "Counter", 0f, 0f, ContentWidth / 2 - 12, 64, UITheme.Face).gameObject;
        var counter = face.AddComponent<UIRecoverPointButton>();
        // The type selects which point the counter stands for; its two labels are handed over
        // empty here.
        counter.type = DefPointData.Type.sp_knightcontribute;
        counter.pointName = ui.Label(face, "Name", "", -60f, 0f, 150, 30, UITheme.SmallSize, UITheme.HintInk);
        counter.label_myPointAndMax = ui.Label(face, "PointAndMax", "", 80f, 0f, 100, 30, UITheme.LabelSize);
        uii_contributeInfo = counter;
        ui_knightSkill = ui.Group(region, "KnightSkill", ContentWidth / 4f, y);
        BuildSkillButtons(ui, ui_knightSkill);
        uii_Editing = ui.Group(region, "Editing", 0f, y);
        const int fieldWidth = ContentWidth / 2 - 12;
        ui.Button(uii_Editing, "Policy", Caption.Get(PolicyEditCaption), -ContentWidth / 4f, 52f, fieldWidth, ButtonHeight, Info_ChangePolicy, PolicyButtonID);
        ui.Button(uii_Editing, "JoinWay", Caption.Get(JoinWayEditCaption), ContentWidth / 4f, 52f, fieldWidth, ButtonHeight, Info_ChangeJoinWay, JoinWayButtonID);
        ui.Button(uii_Editing, "Message", Caption.Get(MessageEditCaption), -ContentWidth / 4f, -12f, fieldWidth, ButtonHeight, Info_SetRecruitmentMsg, MessageButtonID);
        ui.Button(uii_Editing, "Board", Caption.Get(BoardEditCaption), ContentWidth / 4f, -12f, fieldWidth, ButtonHeight, Info_SetBulletinBoard, BoardButtonID);
        uii_Opening = KnightCardLayout.Tick(ui, uii_Editing, "Opening", OpeningCaption, -60f, -62f, OpeningButtonID);
        // Starts hidden because it shares its space with the counter: that spans 32 to -32, while
        // the button rows span 80 to 24 and 16 to -40. Code that shows this group has to hide the
        // other two.
        uii_Editing.SetActive(false);
    }

    /// <summary>
    /// The flag's stepping arrows, two parts to a row, over the card's facts beside its flag while
    /// the page edits; the recruitment line beneath stays in view.
    /// </summary>
    private void BuildFlagEditor(UIBuilder ui, UIKnightCard card)
    {
        // The free area of the card in the card's own coordinates: from 16 right of the flag to 8
        // before the right edge, and from 91 down to -39. That is 130 high, and the lowest 56 of
        // the card stay uncovered for the recruitment line.
        const float left = -ContentWidth / 2f + 16f + KnightCardLayout.FlagSize + 16f;
        const float right = ContentWidth / 2f - 8f;
        const float width = right - left;
        const float top = CardHeight / 2f - 4f;
        const float bottom = -CardHeight / 2f + 56f;
        uii_FlagEditing = ui.Group(card.gameObject, "FlagEditing", (left + right) / 2f, (top + bottom) / 2f);
        // Drawn over the facts (made after them), a field's dark face under which the arrows stand out.
        ui.Box(uii_FlagEditing, "Cover", 0f, 0f, (int)width, (int)(top - bottom), UITheme.FieldFace);
        // Each entry is a part's name with its two step handlers. The name also forms the object
        // names, the caption key and the button ids, so renaming a part changes them too.
        var steps = KnightCardLayout.FlagSteps(card.flagIcon!);
        const float partWidth = width / 2f;
        for (var i = 0; i < steps.Length; i++)
        {
            var (part, prev, next) = steps[i];
            // Even entries go to the left column and odd ones to the right, at minus and plus half
            // a part's width.
            var x = ((i % 2) - 0.5f) * partWidth;
            // Integer division gives the row: entries 0 and 1 sit at 32.5, entries 2 and 3 at
            // -32.5. A fifth entry would land at -97.5, below the cover, which ends at -65.
            var y = ((top - bottom) / 4f) - (i / 2 * ((top - bottom) / 2f));
            // Centred 26 in from the part's edge and 44 wide, an arrow covers 4 to 48; the label
            // gives up 50 at both ends and so stays clear of it.
            ui.Button(uii_FlagEditing, "Prev_" + part, "◀", x - (partWidth / 2f) + 26f, y, 44, 40, prev, FlagButtonPrefix + part + "_prev");
            ui.Label(uii_FlagEditing, "Part_" + part, Caption.Get(KnightCardLayout.FlagPartCaptionPrefix + part), x, y, (int)partWidth - 100, 34, UITheme.SmallSize);
            ui.Button(uii_FlagEditing, "Next_" + part, "▶", x + (partWidth / 2f) - 26f, y, 44, 40, next, FlagButtonPrefix + part + "_next");
        }
        uii_FlagEditing.SetActive(false);
    }

    /// <summary>The page's buttons, three to a row; hidden ones leave no gap.</summary>
    private void BuildButtons(UIBuilder ui, GameObject region, float top)
    {
        // The grid places its children, which is why the buttons below are made at 0, 0.
        var grid = UITools.AddChild<UIGrid>(region, "Buttons");
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        grid.maxPerLine = 3;
        grid.cellWidth = ButtonWidth + 10;
        grid.cellHeight = CellHeight;
        grid.hideInactive = true;
        // The origin is one cell, 190, left of the centre, so the three columns stand at -190, 0
        // and 190, and half a cell below top for the first row's middle.
        grid.transform.localPosition = new System.Numerics.Vector3(-(ButtonWidth + 10), top - CellHeight / 2f, 0f);
        ui_buttonGrid = grid;
        var cells = grid.gameObject;
        uii_EditBtn = ui.Button(cells, "0_Edit", Caption.Get(EditCaption), 0f, 0f, ButtonWidth, ButtonHeight, Info_Editing, EditButtonID);
        uii_EditOkBtn = ui.Button(cells, "1_EditOk", Caption.Get(EditOkCaption), 0f, 0f, ButtonWidth, ButtonHeight, Info_EditSave, EditOkButtonID);
        uii_EditNoBtn = ui.Button(cells, "2_EditNo", Caption.Get(EditNoCaption), 0f, 0f, ButtonWidth, ButtonHeight, Info_EditCancel, EditNoButtonID);
        ui.Button(cells, "3_Donate", Caption.Get(DonateCaption), 0f, 0f, ButtonWidth, ButtonHeight, DonateKnight, DonateButtonID);
        ui.Button(cells, "4_Chat", Caption.Get(ChatCaption), 0f, 0f, ButtonWidth, ButtonHeight, ChatWithKnight, ChatButtonID);
        // The grid's cell is this group and the ranking button is its child, so the group has to
        // be switched off to free the cell.
        uii_knight3v3Entrance = ui.Group(cells, "5_Knight3v3");
        uii_knightRanking = ui.Button(uii_knight3v3Entrance, "Ranking", Caption.Get(RankingCaption), 0f, 0f, ButtonWidth, ButtonHeight, ClickCampaignRankReward_knight, RankingButtonID);
        uii_knightBoss = ui.Button(cells, "6_Boss", Caption.Get(BossCaption), 0f, 0f, ButtonWidth, ButtonHeight, GoKnightBoss, BossButtonID);
        uii_knightBoss.gameObject.AddComponent<CampaignButton>().Setup(KnightBossType);
        // Confirm and cancel begin hidden, leaving five cells in two rows. Seven visible at once
        // would need a third row, for which BuildInfo reserves no room.
        uii_EditOkBtn.gameObject.SetActive(false);
        uii_EditNoBtn.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes an empty bar from two boxes of the same size, the front one a child of the back one.
    /// The value is set last, when the bar knows both widgets.
    /// </summary>
    private static UIProgressBar Bar(UIBuilder ui, GameObject parent, float x, float y, int width)
    {
        var back = ui.Box(parent, "Exp", x, y, width, 22, UITheme.FieldFace);
        var front = ui.Box(back.gameObject, "Foreground", 0f, 0f, width, 22, UITheme.Accent);
        var bar = back.gameObject.AddComponent<UIProgressBar>();
        bar.backgroundWidget = back;
        bar.foregroundWidget = front;
        bar.value = 0f;
        return bar;
    }
}
