using Client.App.Text;
using Client.App.Utilities;
using Engine.UI.Text;

namespace Client.App.Platform;

/// <summary>
/// The in-game web page: a panel with a title over a <see cref="WebViewFrame"/>. An address whose
/// query says "openbrowser=true" goes to the system browser instead, without the player's parameters.
/// </summary>
public sealed class WebViewPage : Component
{
    public WebViewFrame? webView;

    public UILabel? title;

    /// <summary>Runs when the page closes or hands its address to the system browser.</summary>
    public Action? close;

    public void OpenWebview(string? title, string? URL, Action? close)
    {
        if (string.IsNullOrEmpty(URL))
        {
            Debug.LogWarning("URL is empty.");
        }
        if (this.title)
        {
            this.title!.text = string.IsNullOrEmpty(title) ? Caption.Get("x_webview_title") : title;
        }
        this.close = close;
        gameObject.SetActive(true);
        MiscUtilities.ProcessingURL(URL, Route);
    }

    public void CloseWebview()
    {
        webView?.SetVisibility(false);
        close?.Invoke();
    }

    private void Route(string URL, Dictionary<string, string> parameters)
    {
        if (parameters.TryGetValue("openbrowser", out var value) && value == "true")
        {
            close?.Invoke();
            if (MiscUtilities.IsWebAddress(URL))
            {
                Application.OpenURL(URL);
            }
            else
            {
                Debug.LogWarning("[WebView] not a web address, not opened: " + URL);
            }
            return;
        }
        webView?.ShowURL(URL);
    }
}
