using Client.UI;
using Engine.UI;

namespace Client.Lobby.Banners;

/// <summary>
/// The lobby's pop-up banner window: one banner over a dim page, with a close control. The lobby
/// makes it once and shows each queued pop-up banner in it; its close lets the queue go on.
/// </summary>
public sealed class UIPopupBannerScreen : UIViewFlow
{
    public const string CloseButtonID = "popupBanner_close";
    public const string GoButtonID = "popupBanner_go";
    public const int Width = 560;
    public const int Height = 210;

    public UIBannerPopUpVer? banner;

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        // Above the screen it shows over and that screen's lists (its depth + 11): else a list takes the close's touch.
        ui.Panel(UITheme.PanelDepth + 20);
        var dim = ui.Box(ui.root, "Dim", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Dim);
        UITools.AddWidgetCollider(dim.gameObject);
        ui.Box(ui.root, "Frame", 0f, 0f, Width + 16, Height + 16, UITheme.FrameEdge);
        banner = BannerLayout.Item<UIBannerPopUpVer>(ui, ui.root, "Banner", Width, Height, GoButtonID);
        ui.Button(ui.root, "Close", "×", Width / 2f - 8f, Height / 2f + 40f, UITheme.CloseSize, UITheme.CloseSize, Close, CloseButtonID);
    }

    /// <summary>Hides the window first: the banner's close may show the next banner in it at once.</summary>
    public override void Close()
    {
        base.Close();
        if (banner)
        {
            banner!.Close();
        }
    }
}
