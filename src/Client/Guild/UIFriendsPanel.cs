/*
 * Builds the friends screen's widgets and stores them in fields inherited from UISocialPanel,
 * whose methods also serve as the search and refresh handlers. Build works downwards from the
 * title, deriving each height from the one above, so a changed size moves everything beneath it.
 * Row makes the single card template that the list receives as its prefab, and wires the card's
 * buttons to the card's own methods.
 */
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Social;
using Engine.UI;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// The friends screen: the list tabs at the top, the count against its limit and the search and
/// refresh buttons beneath, then the players, each a card with the actions its status allows.
/// Art: "atlas" (the frame), "icons" (the card icons' stars).
/// </summary>
public class UIFriendsPanel : UISocialPanel
{
    public const string Key = "2_lobby_social";
    public const string TitleCaption = "2_lobby_social_title";
    public const string SearchCaption = "2_lobby_social_search";
    public const string RefreshCaption = "2_lobby_social_refresh";
    public const string ChatCaption = "2_lobby_social_btn_chat";
    public const string DetailCaption = "2_lobby_social_btn_detail";

    /// <summary>
    /// Fixed ids by which these buttons can be told apart whatever language their captions are in.
    /// </summary>
    public const string CloseButtonID = "social_close";
    public const string SearchButtonID = "social_search";
    public const string RefreshButtonID = "social_refresh";

    private const int Width = 620;
    private const int Height = 1080;
    private const int ListWidth = 572;
    /// <summary>
    /// Fixed rather than computed from the space left. Tabs (56), button bar (56) and list (740)
    /// take 852 of the window's 1080, so the title, three row gaps and the padding at both ends
    /// have to fit in the remaining 228.
    /// </summary>
    private const int ListHeight = 740;
    private const int RowHeight = 170;
    private const int TabHeight = 56;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        var tabY = top - UITheme.RowGap - TabHeight / 2f;
        // Four tabs share the width: 572 / 4 gives cells of 143, and the face width of 137 leaves
        // 6 between neighbours. A fifth tab would need a new divisor.
        uiTab = TabBarTemplate.Build(ui, frame, "Tabs", 0f, tabY, ListWidth, ListWidth / 4f, TabHeight, UITheme.PanelDepth + 2, (int)(ListWidth / 4f) - 6, UITheme.SmallSize);
        var barY = tabY - TabHeight / 2f - UITheme.RowGap - 28f;
        // Positions are box centres, so the bar fills from both ends: hint -286 to -106, count
        // -106 to -6, refresh -4 to 136, search 146 to 286. Widening one of them means moving its
        // neighbours.
        sizeHint = ui.Label(frame, "SizeHint", "", -ListWidth / 2f + 90f, barY, 180, 40, UITheme.HintSize, UITheme.HintInk);
        sizeLabel = ui.Label(frame, "Size", "", -ListWidth / 2f + 230f, barY, 100, 40, UITheme.HintSize, UITheme.TitleInk);
        ui.Button(frame, "Search", Caption.Get(SearchCaption), ListWidth / 2f - 70f, barY, 140, 52, SearchPlayer, SearchButtonID);
        refreshListButton = ui.Button(frame, "Refresh", Caption.Get(RefreshCaption), ListWidth / 2f - 220f, barY, 140, 52, RefreshRecommandList, RefreshButtonID).gameObject;
        // Starts hidden; the field holds the button's game object rather than the button so that
        // the whole of it can be switched on and off.
        refreshListButton.SetActive(false);
        var listY = barY - 28f - UITheme.RowGap - ListHeight / 2f;
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, frame, "Players", listY, ListWidth, ListHeight, 1, RowHeight);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = Row(ui, panel.gameObject, view, ui.Atlas("icons"));
        list.HintEmptyLabel = ui.Label(holder, "Empty", "", 0f, 0f, ListWidth, 60, UITheme.BodySize, UITheme.HintInk);
        // Switched on last, when the view, grid, row template and empty label are all assigned, so
        // that activation finds a complete list.
        holder.SetActive(true);
        scrollView = list;
    }

    /// <summary>A player's row: the representative card, name, level and last login, and the action buttons on the right.</summary>
    private static UISocialCard Row(UIBuilder ui, GameObject parent, UIScrollView view, UIAtlas? icons)
    {
        var face = ui.Box(parent, "Row", 0f, 0f, ListWidth - 8, RowHeight - UITheme.RowGap, UITheme.Face).gameObject;
        // The face needs a collider to receive touches, and the drag component passes a drag begun
        // on the row to the scroll view.
        UITools.AddWidgetCollider(face);
        face.AddComponent<UIDragScrollView>().scrollView = view;
        var row = face.AddComponent<UISocialCard>();
        row.InitPopupAnimation = false;
        var left = -ListWidth / 2f + 80f;
        row.cardIcon = CardIcons.Card(ui, face, "Card", icons, view);
        row.cardIcon.transform.localPosition = new(left, 0f, 0f);
        row.playerName = Left(ui.Label(face, "Name", "", 0f, 50f, 220, 36, UITheme.BodySize, UITheme.TitleInk));
        row.playerLevel = Left(ui.Label(face, "Level", "", 0f, 14f, 220, 30, UITheme.SmallSize));
        row.loginTime = Left(ui.Label(face, "Login", "", 0f, -20f, 220, 30, UITheme.SmallSize, UITheme.HintInk));
        row.introduction = Left(ui.Label(face, "Introduction", "", 0f, -54f, 220, 28, UITheme.SmallSize, UITheme.Accent));
        // Centre of the button column: 286 - 80 = 206, so 140 wide buttons run from 136 to 276,
        // inside the face's edge at 282. Steps of 48 leave 4 between buttons 44 high.
        const float buttons = ListWidth / 2f - 80f;
        // Apply and reject are created without a caption, and their labels are kept on the card so
        // that the text can follow the player's status.
        row.applyBtn = ui.Button(face, "Apply", "", buttons, 48f, 140, 44, row.Apply);
        row.applyLabel = Label(row.applyBtn);
        row.rejectBtn = ui.Button(face, "Reject", "", buttons, 0f, 140, 44, row.Reject);
        row.rejectLabel = Label(row.rejectBtn);
        row.sendMsgBtn = ui.Button(face, "Chat", Caption.Get(ChatCaption), buttons, -48f, 140, 44, row.SendMsg);
        row.watchDetailBtn = ui.Button(face, "Detail", Caption.Get(DetailCaption), buttons - 150f, -54f, 110, 40, row.WatchPlayerDetail);
        return row;
    }

    /// <summary>
    /// Depends on the builder naming a button's text child "Label"; without such a child the result
    /// is null instead of an exception.
    /// </summary>
    private static UILabel? Label(UIButton button) => button.transform.Find("Label")?.gameObject.GetComponent<UILabel>();

    /// <summary>
    /// Changes the text alignment but not the pivot, unlike SkillPanelLayout.Left, so x still means
    /// the box's centre: a label 220 wide at 0 starts its text at -110.
    /// </summary>
    private static UILabel Left(UILabel label)
    {
        label.alignment = KuiText.Alignment.Left;
        return label;
    }
}
