using Client.App.Text;
using Client.UI;

namespace Client.Shop;

/// <summary>A product's banner in its contents view: a strip with the caption its art names ("caption").</summary>
public class CashierBanner : UIViewFlow
{
    private const int Width = 520;
    private const int Height = 120;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        isRootUI = false;
        ui.Box(ui.root, "Face", 0f, 0f, Width, Height, UITheme.Accent);
        ui.Label(ui.root, "Caption", Caption.Get(ui.Art("caption") ?? ""), 0f, 0f, Width - 24, Height - 16, UITheme.HeadingSize, UITheme.PageInk);
    }
}
