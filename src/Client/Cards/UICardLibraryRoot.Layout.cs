/*
 * Builds both levels of the browser in one pass: Build lays out a strip of reused icons and a
 * scrolling grid, and keeps the pieces in fields the rest of the class works through. Both levels
 * are left hidden and without card data. SwitchView then shows one of them, L1_ShowList hooks the
 * strip's item callback, and L2_ShowList fills the grid with icons created through the list set up
 * here. Build has to run first, as those methods skip whatever piece is still null.
 */
using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// The browser's look: on level 1 a strip across the window, dragged sideways, with a hint above
/// it; on level 2 the chosen character's icon with the back button beside it, over a grid of its
/// variants.
/// </summary>
public partial class UICardLibraryRoot
{
    public const string Key = "2_lobby_cardLibrary";
    public const string TitleCaption = "2_lobby_cardLibrary_title";
    public const string ChooseCaption = "2_lobby_cardLibrary_choose";
    public const string VariantsCaption = "2_lobby_cardLibrary_variants";
    public const string BackCaption = "2_lobby_cardLibrary_back";
    public const string CloseButtonID = "cardLibrary_close";
    public const string BackButtonID = "cardLibrary_back";

    /// <summary>The descriptor's art setting of the badges and stars.</summary>
    public const string IconsArt = "icons";

    /// <summary>How far apart the strip's icons stand, and how many items it reuses.</summary>
    public const int StripItemSize = 160;
    /// <summary>
    /// Seven items of 160 span 1120, so the wrapping container moves an item to the other end once
    /// its centre is over 560 from the middle. A cell is out of the 580 wide view at 290 + 80 =
    /// 370, so the jump goes unseen. Four items would span 640 and jump at 320, in plain sight.
    /// </summary>
    public const int StripItems = 7;

    public const int Columns = 4;

    private const int Width = 620;
    private const int Height = 1000;
    private const int StripHeight = 230;
    private const float IconScale = 1.25f;
    private const float CellHeight = 190f;

    /// <summary>The browser's captions, for its catalogue entry.</summary>
    public static ScreenCaption[] Captions =>
    [
        new(TitleCaption, "Library", "圖鑑"),
        new(ChooseCaption, "Drag the strip and touch a character to see its cards.", "左右拖曳，點選角色查看其所有卡片。"),
        new(VariantsCaption, "Touch a card to read its profile.", "點選卡片查看角色資料。"),
        new(BackCaption, "Back", "返回"),
        new(UICardLibraryPanel.NotOwnCaption, "Not owned", "未擁有"),
    ];

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        var icons = ui.Atlas(IconsArt);
        // Heights count from the window's centre, y upwards: the upper edge is at 500, and top is
        // where the content under the title begins.
        var top = (Height / 2f) - UITheme.PanelPadding - UITheme.PanelTitleHeight;

        l1_view = ui.Group(frame, "Level1");
        ui.Label(l1_view, "Hint", Caption.Get(ChooseCaption), 0f, top - 60f, Width - 60, 60, UITheme.BodySize, UITheme.HintInk);
        // Strip takes its centre, so half its height is added to the gap of 130: the centre lies
        // 245 below top.
        Strip(ui, l1_view, top - 130f - (StripHeight / 2f), icons);
        // SwitchView toggles level 1 only when its active state disagrees with the new layer;
        // starting hidden, it is turned on by the first switch from NONE.
        l1_view.SetActive(false);

        l2_view = ui.Group(frame, "Level2");
        var head = top - 90f;
        ui.Button(l2_view, "Back", Caption.Get(BackCaption), (-Width / 2f) + 100f, head, 150, 60, BackL1, BackButtonID);
        l2_selectUnit = IconLayout.Card<UICardLibrary>(ui, l2_view, "SelectUnit", icons, null);
        l2_selectUnit.transform.localPosition = new Vector3(0f, head, 0f);
        // SwitchView hides this icon whenever it toggles level 1, so L1_ClickCardCB shows it only
        // after switching.
        l2_selectUnit.gameObject.SetActive(false);
        ui.Label(l2_view, "Hint", Caption.Get(VariantsCaption), 0f, head - 100f, Width - 60, 40, UITheme.SmallSize, UITheme.HintInk);
        var listTop = head - 130f;
        // The list fills what is left from listTop down to the bottom padding; a listTop of 200
        // gives 700 less the padding.
        var listHeight = (int)(listTop + (Height / 2f) - UITheme.PanelPadding);
        var (holder, _, view, grid) = ListLayout.Clipped(ui, l2_view, "Variants", listTop - (listHeight / 2f), Width - 40, listHeight, Columns, CellHeight);
        var icon = UICardLibraryPanel.Icon(ui, holder, icons, view, false, Width - 40);
        icon.transform.localScale = new Vector3(IconScale, IconScale, 1f);
        var list = holder.AddComponent<BaseScrollView>();
        (list.ScrollView, list.Grid, list.ObjectPrefab) = (view, grid, icon);
        // Switched on last, when the list already has its view, grid and prefab.
        holder.SetActive(true);
        l2_scrollView = list;
        l2_view.SetActive(false);
    }

    /// <summary>The strip of level 1: a few items the wrapping container moves round as the strip is dragged.</summary>
    private void Strip(UIBuilder ui, GameObject parent, float y, UIAtlas? icons)
    {
        var holder = ui.Group(parent, "Strip", 0f, y);
        ui.Box(holder, "Back", 0f, 0f, Width - 32, StripHeight + 8, UITheme.FieldFace);
        var panel = UITools.AddChild<UIPanel>(holder, "ScrollView");
        panel.depth = UITheme.PanelDepth + 11;
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, Width - 40, StripHeight);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;
        l1_scrollView = holder.AddComponent<BaseScrollView>();
        l1_scrollView.ScrollView = view;
        var wrap = UITools.AddChild<UIWrapContent>(panel.gameObject, "Wrap");
        // The first item's centre stands half an item inside the left edge: -290 + 80 = -210.
        wrap.transform.localPosition = new Vector3((-(Width - 40) / 2f) + (StripItemSize / 2f), 0f, 0f);
        wrap.itemSize = StripItemSize;
        wrap.cullContent = false;
        for (var i = 0; i < StripItems; i++)
        {
            var icon = UICardLibraryPanel.Icon(ui, wrap.gameObject, icons, view, false, Width);
            icon.name = "Item" + i;
            icon.transform.localScale = new Vector3(IconScale, IconScale, 1f);
        }
        // No item callback is set yet: L1_ShowList attaches it once the unit list exists, since
        // the callback picks units from that list.
        l1_wrap = wrap;
    }
}
