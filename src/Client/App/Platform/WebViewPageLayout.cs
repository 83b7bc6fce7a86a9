using Client.App.Text;
using Client.UI;
using Engine.UI;
using Engine.UI.Panels;

namespace Client.App.Platform;

/// <summary>
/// The in-game web page as a panel of its own: a window with the page's title and a close control
/// over the desktop's web view (the address and a button to the system browser). The whole window
/// is the view's frame, so a page that hides the view ("backToHomePage") hides the window too.
/// </summary>
public static class WebViewPageLayout
{
    public const string CloseButtonID = "webview_close";
    public const string OpenButtonID = "webview_open";
    public const int Width = 600;
    public const int Height = 720;

    /// <summary>The page under <paramref name="parent"/>, drawn at <paramref name="depth"/>, shown only while it shows a page.</summary>
    public static WebViewPage Build(GameObject parent, string name, int depth)
    {
        var pageObject = UITools.AddChild(parent, name);
        var page = pageObject.AddComponent<WebViewPage>();
        var frameObject = UITools.AddChild(pageObject, "WebView");
        // The panel goes with the window: while no page shows, no panel of it stands above the screens.
        frameObject.AddComponent<UIPanel>().depth = depth;
        var view = frameObject.AddComponent<WebViewFrame>();
        var ui = new UIBuilder(frameObject);
        var window = ui.Window("", Width, Height, page.CloseWebview, CloseButtonID);
        page.title = window.GetComponentsInChildren<Engine.UI.Text.UILabel>(true).First(l => l.gameObject.name == "Caption");
        // The rectangle an embedded view would cover: the window's inside beneath the title.
        view.frame = ui.Box(window, "Page", 0f, -30f, Width - 60, Height - 140, UITheme.Page);
        view.viewTemplate = ViewTemplate(ui, frameObject);
        page.webView = view;
        frameObject.SetActive(false);
        return page;
    }

    /// <summary>The desktop's web view: the page's address and a button that opens it in the browser.</summary>
    public static WebViewObject ViewTemplate(UIBuilder ui, GameObject parent)
    {
        var go = ui.Group(parent, "WebViewTemplate");
        var view = go.AddComponent<WebViewObject>();
        ui.Label(go, "Hint", Caption.Get("x_webview_desktop"), 0f, 150f, 520, 120, UITheme.LabelSize, UITheme.PageInk);
        view.addressLabel = ui.Label(go, "Address", "", 0f, 20f, 520, 100, UITheme.SmallSize, UITheme.PageInk);
        view.openButton = ui.Button(go, "OpenInBrowser", Caption.Get("x_webview_openBrowser"), 0f, -150f, 360, 80, view.OpenInBrowser, buttonID: OpenButtonID).gameObject;
        go.SetActive(false);
        return view;
    }
}
