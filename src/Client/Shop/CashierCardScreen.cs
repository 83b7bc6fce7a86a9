using Client.App.Text;
using Client.UI;

namespace Client.Shop;

/// <summary>
/// The product card on its own, over the screen that opened it, with the pack's contents inside.
/// The card is on the screen's own object, so whoever opens the screen finds it there.
/// </summary>
public class CashierCardScreen : UIViewFlow
{
    public const string TitleCaption = "2_cashier_ui_card_title";
    public const string CloseButtonID = "cashier_card_close";

    private const int Width = 600;
    private const int Height = 620;
    private const int CardHeight = 460;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 40);
        ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        CashierCardLayout.Build(ui, ui.root, Width - 48, CardHeight, 110, null);
    }
}
