/*
 * Builds the widgets of the catalogue page and stores them in the fields that the panel's list
 * task works on. Build measures the space between title and bottom button, then fills it with
 * product lists stacked in the same place, of which ChooseView shows one at a time. Each list
 * carries a hidden card as its template, and the list task makes and fills the rows. A derived
 * panel changes the page through Title and HasTabs: without tabs there is neither a tab bar nor
 * any list but the default one.
 */
using System.Globalization;
using Client.App.Text;
using Client.Lobby;
using Client.UI;
using Client.UI.Hints;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Scroll;

namespace Client.Shop;

/// <summary>
/// The page: the category tabs at the top, the product lists beneath (the default one of wide
/// cards; one of cards with their contents; one of two narrow cards a row), the offers button at
/// the bottom and the contents view over the page when a product's contents are asked for.
/// Art: "offerIDs", the products the offers button lists (comma-separated; none hides it).
/// </summary>
public partial class CashierPanel
{
    public const string TitleCaption = "2_cashier_ui_title";
    public const string OffersCaption = "2_cashier_ui_offers";
    public const string ContentsTitleCaption = "2_cashier_ui_contents_title";
    public const string CloseButtonID = "cashier_close";
    public const string OffersButtonID = "cashier_offers";
    public const string ContentsCloseButtonID = "cashier_contents_close";

    private const int Width = 620;
    private const int Height = 1080;
    /// <summary>
    /// 24 less than the window on either side: (620 - 572) / 2.
    /// </summary>
    private const int ListWidth = 572;
    private const int TabHeight = 56;
    private const int WideCardHeight = 330;
    private const int ContentsCardHeight = 430;
    private const int ContentsStripHeight = 90;

    /// <summary>The screen's title caption.</summary>
    protected virtual string Title => TitleCaption;

    /// <summary>Whether the page has the category tabs.</summary>
    protected virtual bool HasTabs => true;

    /// <summary>
    /// Positions count from the window's centre with y upwards, so the top edge is Height / 2 = 540
    /// and the bottom edge -540. It has to set scrollView, because OnEnable closes a panel that has
    /// none.
    /// </summary>
    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var panel = ui.Panel(UITheme.PanelDepth);
        var page = ui.Window(Caption.Get(Title), Width, Height, Close, CloseButtonID);
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        var tabY = top - UITheme.RowGap - TabHeight / 2f;
        if (HasTabs)
        {
            // Five tabs fill the bar: 572 / 5 = 114.4 each, with a caption width of 114 - 6 = 108.
            // The dot sits in the tab's upper right, at 57.2 - 16 = 41.2 and 28 - 14 = 14 from its
            // centre.
            uiTab = TabBarTemplate.Build(ui, page, "Tabs", 0f, tabY, ListWidth, ListWidth / 5f, TabHeight, panel.depth + 2, (int)(ListWidth / 5f) - 6, UITheme.SmallSize,
                (_, face) => CashierCardLayout.Dot(ui, face, PointHintLevel.A, ListWidth / 10f - 16f, TabHeight / 2f - 14f));
        }
        // Without tabs the list moves up into their place. The button's row at the bottom stays
        // reserved even when there are no offers.
        var listTop = (HasTabs ? tabY - TabHeight / 2f : top) - UITheme.RowGap;
        var buttonY = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        var listBottom = buttonY + UITheme.ButtonHeight / 2f + UITheme.RowGap;
        var listHeight = (int)(listTop - listBottom);
        var listY = (listTop + listBottom) / 2f;
        scrollView = Products(ui, page, "Products", listY, listHeight, 1, ListWidth - 12, WideCardHeight, 0);
        if (HasTabs)
        {
            // The order of these two is a contract with the category-to-view map, which names a
            // list by position: 0 is this one, 1 the grid. A position outside the list falls back
            // to scrollView.
            scrollViewList.Add(Products(ui, page, "PackProducts", listY, listHeight, 1, ListWidth - 12, ContentsCardHeight, ContentsStripHeight));
            scrollViewList.Add(Products(ui, page, "GridProducts", listY, listHeight, 2, ListWidth / 2 - 10, WideCardHeight, 0));
        }
        Offers(ui, page, buttonY);
        productViewer = ContentsOverlay(ui, panel.depth + 30);
    }

    /// <summary>
    /// The card is built once on a box inside the holder and becomes the list's template; a
    /// contentsHeight of 0 is passed for cards without a contents strip.
    /// </summary>
    private static BaseScrollView Products(UIBuilder ui, GameObject page, string name, float y, int height, int columns, int cardWidth, int cardHeight, int contentsHeight)
    {
        var (holder, _, view, grid) = ListLayout.Clipped(ui, page, name, y, ListWidth, height, columns, cardHeight + UITheme.RowGap);
        var face = ui.Box(holder, "Card", 0f, 0f, cardWidth, cardHeight, UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        // The face's collider takes the pointer, so a drag that starts on a card is passed on to
        // the list's scroll view.
        face.AddComponent<UIDragScrollView>().scrollView = view;
        return CashierContentLayout.ListOf(holder, view, grid, CashierCardLayout.Build(ui, face, cardWidth, cardHeight, contentsHeight, view));
    }

    private static void Offers(UIBuilder ui, GameObject page, float y)
    {
        // Blank entries are dropped, so "12, 7,," gives 12 and 7; anything else that is not an
        // integer makes int.Parse throw and stops the build.
        var ids = (ui.Art("offerIDs") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(id => int.Parse(id, NumberStyles.Integer, CultureInfo.InvariantCulture))
            .ToList();
        if (ids.Count == 0)
        {
            return;
        }
        var holder = ui.Group(page, "Offers", 0f, y);
        var offers = holder.AddComponent<CashierButton_list>();
        offers.cashierIDs = ids;
        ui.Button(holder, "Button", Caption.Get(OffersCaption), 0f, 0f, UITheme.ButtonWidth, UITheme.ButtonHeight, offers.OpenCashierList, OffersButtonID);
    }

    /// <summary>The contents view over the page: the product's name, banner and contents, hidden until asked for.</summary>
    private static CashierContent ContentsOverlay(UIBuilder ui, int depth)
    {
        var overlay = ui.Group(ui.root, "ProductViewer");
        // Added before the page is laid out, since the banner takes its own depth from this panel,
        // plus 5.
        overlay.AddComponent<UIPanel>().depth = depth;
        var dim = ui.Box(overlay, "Dim", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Dim);
        UITools.AddWidgetCollider(dim.gameObject);
        const int width = Width - 40;
        const int height = 860;
        ui.Box(overlay, "Face", 0f, 0f, width, height, UITheme.Frame);
        ui.Label(overlay, "Caption", Caption.Get(ContentsTitleCaption), 0f, height / 2f - 40f, width - 160, 44, UITheme.HeadingSize, UITheme.TitleInk);
        var content = overlay.AddComponent<CashierContent>();
        // The face is 860 high, so the page starts at 430 - 70 = 360 and its icon list runs from
        // 160 down to -320, inside the lower edge at -430.
        CashierContentLayout.Page(ui, overlay, content, height / 2f - 70f, width - 48, 480);
        ui.Button(overlay, "Close", "×", width / 2f - 48f, height / 2f - 40f, UITheme.CloseSize, UITheme.CloseSize, content.Close, ContentsCloseButtonID);
        // Hidden only once everything is built; CashierContent.Setup shows it again, and its Close
        // hides the overlay alone, leaving the catalogue open.
        overlay.SetActive(false);
        return content;
    }
}
