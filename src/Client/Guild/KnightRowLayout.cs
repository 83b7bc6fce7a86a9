/*
 * Builds the widgets of three kinds of list row in code and hands back the row component with its
 * fields filled. Each method follows the same path: a background box under the list, a drag
 * component tied to the list's scroll view so that a drag begun on the row scrolls the list, the
 * row component, then the labels and buttons it drives. Button taps go to methods of that same row
 * component. The class keeps no state; positions are measured from the middle of the row.
 */
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Social;
using Client.UI.Widgets;
using Engine.UI;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// The row templates of the member screen's lists, each built hidden under its list: a player
/// card (the representative card, name, level and last login, the guild 3-versus-3 point where
/// the list shows it, the apply and profile buttons and the multi-select tick), a position of
/// the chooser, and an event of the action log.
/// </summary>
internal static class KnightRowLayout
{
    /// <summary>
    /// The texts of these keys stand in KnightPagesCaptions. Player reads the point and detail
    /// captions itself, while the apply button's caption is the caller's choice.
    /// </summary>
    public const string PointCaption = "2_lobby_knightInfo_point";
    public const string DetailCaption = "2_lobby_knightInfo_detail";
    public const string FriendApplyCaption = "2_lobby_knightInfo_friendApply";
    public const string InviteCaption = "2_lobby_knightInfo_invitePlayer";

    /// <summary>
    /// The faces are built a little lower than these heights, 60 for a log row of 64, which leaves
    /// a gap between rows spaced by the constant.
    /// </summary>
    public const int PlayerRowHeight = 132;
    public const int PositionRowHeight = 64;
    public const int LogRowHeight = 64;

    /// <summary>A player row; <paramref name="applyCaption"/> names its apply button, empty for a row without one.</summary>
    public static UISocialCard Player(UIBuilder ui, GameObject parent, UIScrollView view, UIAtlas? icons, int width, bool withPoint, string applyCaption)
    {
        var face = ui.Box(parent, "Row", 0f, 0f, width - 8, PlayerRowHeight - UITheme.RowGap / 2, UITheme.Face).gameObject;
        // The drag component receives pointer events only through a collider, so without this the
        // bare parts of the row would not scroll the list.
        UITools.AddWidgetCollider(face);
        face.AddComponent<UIDragScrollView>().scrollView = view;
        var row = face.AddComponent<UISocialCard>();
        row.InitPopupAnimation = false;
        var left = -width / 2f;
        row.cardIcon = CardIcons.Card(ui, face, "Card", icons, view);
        row.cardIcon.transform.localPosition = new(left + 120f, 0f, 0f);
        row.cardIcon.transform.localScale = new(0.85f, 0.85f, 1f);
        row.playerName = KnightCardLayout.Text(ui, face, "Name", "", left + 176f, 36f, 220, UITheme.BodySize, UITheme.TitleInk);
        row.playerLevel = KnightCardLayout.Text(ui, face, "Level", "", left + 176f, 2f, 220, UITheme.SmallSize, UITheme.Ink);
        row.loginTime = KnightCardLayout.Text(ui, face, "Login", "", left + 176f, -32f, 220, UITheme.SmallSize, UITheme.HintInk);
        // Without the point, knightLatestRankingPoint stays unset. The title's -32 - 28 comes to
        // -60, the same line as the number beside it.
        if (withPoint)
        {
            KnightCardLayout.Text(ui, face, "PointTitle", Caption.Get(PointCaption), left + 176f, -32f - 28f, 110, UITheme.SmallSize, UITheme.HintInk);
            row.knightLatestRankingPoint = KnightCardLayout.Text(ui, face, "Point", "0", left + 290f, -60f, 100, UITheme.SmallSize, UITheme.Accent);
        }
        // Centre of the button column: at width 600 it is 216, so a button 148 wide ends at 290,
        // inside the face's edge at 296.
        var buttons = width / 2f - 84f;
        // An empty caption leaves applyBtn unset.
        if (applyCaption.Length > 0)
        {
            row.applyBtn = ui.Button(face, "Apply", Caption.Get(applyCaption), buttons, 26f, 148, 48, row.Apply);
        }
        row.watchDetailBtn = ui.Button(face, "Detail", Caption.Get(DetailCaption), buttons, -30f, 148, 44, row.WatchPlayerDetail);
        var tick = ui.Button(face, "Tick", "", left + 34f, 0f, 52, 52, row.ClickMultiSelector);
        // The tick shows a mark instead of a caption. The lookup runs before the mark is added, so
        // it finds the button's own label.
        tick.GetComponentInChildren<UILabel>(includeInactive: true)!.gameObject.SetActive(false);
        // A box of its own colour, so an unticked tick stands out from the row's face.
        tick.GetComponent<UITexture>()!.color = UITheme.FieldFace;
        // The button returns to its default colour after a hover or press, so colouring the
        // texture alone would not last.
        tick.defaultColor = UITheme.FieldFace;
        var selecter = tick.gameObject.AddComponent<ConditionUIReach>();
        selecter.reachSprite = KnightCardLayout.Mark(ui, tick.gameObject, "Reach", "✔", UITheme.Accent);
        row.multiSelecter = selecter;
        // Hidden separately from the face, so showing the row does not bring up the tick.
        tick.gameObject.SetActive(false);
        face.SetActive(false);
        return row;
    }

    public static UIKnightPosition Position(UIBuilder ui, GameObject parent, UIScrollView view, int width)
    {
        var face = ui.Box(parent, "Position", 0f, 0f, width - 8, PositionRowHeight - 6, UITheme.Face).gameObject;
        face.AddComponent<UIDragScrollView>().scrollView = view;
        var row = face.AddComponent<UIKnightPosition>();
        row.btn = ui.Button(face, "Choose", "", 0f, 0f, width - 16, PositionRowHeight - 12, row.SelectThis);
        // The button is made with an empty caption; its label serves as the row's position label.
        row.positionLabel = row.btn.GetComponentInChildren<UILabel>(includeInactive: true);
        row.activeGO = ui.Box(face, "Locked", 0f, 0f, width - 16, PositionRowHeight - 12, UITheme.Dim).gameObject;
        face.SetActive(false);
        return row;
    }

    public static UIKnightLog Log(UIBuilder ui, GameObject parent, UIScrollView view, int width)
    {
        var face = ui.Box(parent, "Log", 0f, 0f, width - 8, LogRowHeight - 4, UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        face.AddComponent<UIDragScrollView>().scrollView = view;
        var row = face.AddComponent<UIKnightLog>();
        row.timeLabel = KnightCardLayout.Text(ui, face, "Time", "", -width / 2f + 12f, 0f, 110, UITheme.SmallSize, UITheme.HintInk);
        const int textWidth = 400;
        // The text is 400 wide whatever the row's width. At width 600 its centre is -300 + 128 +
        // 200 = 28, which starts it at -172, clear of the time that ends at -178.
        row.logLabel = KnightCardLayout.Left(ui.Label(face, "Text", "", -width / 2f + 128f + textWidth / 2f, 0f, textWidth, LogRowHeight - 8, UITheme.SmallSize, UITheme.Ink));
        // A long sentence is drawn smaller to fit its box instead of growing past the row.
        row.logLabel.overflowMethod = UILabel.Overflow.ShrinkContent;
        face.SetActive(false);
        return row;
    }
}
