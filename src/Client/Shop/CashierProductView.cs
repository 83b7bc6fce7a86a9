using Client.App.Text;
using Client.UI;

namespace Client.Shop;

/// <summary>
/// A product's contents on a screen of their own, for the cards that have no contents view nearby.
/// The view is on the screen's own object, so whoever opens the screen finds it there.
/// </summary>
public class CashierProductView : UIViewFlow
{
    public const string CloseButtonID = "cashier_productView_close";

    private const int Width = 600;
    private const int Height = 900;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 50);
        var page = ui.Window(Caption.Get(CashierPanel.ContentsTitleCaption), Width, Height, Close, CloseButtonID);
        var content = ui.root.AddComponent<CashierContent>();
        CashierContentLayout.Page(ui, page, content, Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight, Width - 60, 520);
    }
}
