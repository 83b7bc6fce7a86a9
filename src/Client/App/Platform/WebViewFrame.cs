using System.Globalization;
using Client.App.Utilities;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.App.Platform;

/// <summary>
/// The rectangle of the interface that a web view covers. Only web addresses (http, https) are
/// shown, and the player's parameters are added only to addresses of the game's own hosts, so a
/// link to another site never learns the player's id or device.
/// </summary>
public sealed class WebViewFrame : Component
{
    public const string UserAgent = "Mozilla/5.0 (iPhone; CPU iPhone OS 7_1_2 like Mac OS X) AppleWebKit/537.51.2 (KHTML, like Gecko) Version/7.0 Mobile/11D257 Safari/9537.53";

    /// <summary>The page messages, in the order they are tested.</summary>
    public static readonly IReadOnlyList<string> MessageKeywords = ["updateUserData", "backToHomePage", "startBGM_", "startQuest_"];

    /// <summary>The widget whose rectangle the view covers.</summary>
    public UIWidget? frame;

    /// <summary>Shows the view's measurements, for checking a layout.</summary>
    public UILabel? label;

    /// <summary>The object template of the view; a copy is made under the frame on first use.</summary>
    public WebViewObject? viewTemplate;

    public string url = "";

    public WebViewObject? webViewObject;

    public void ShowURL(string URL)
    {
        if (!MiscUtilities.IsWebAddress(URL))
        {
            Debug.LogWarning("[WebView] not a web address, not shown: " + URL);
            return;
        }
        // The line names the page as asked for: the parameters added for the game's own pages say who the player is.
        Debug.Log("[WebView] ShowURL: " + URL);
        if (MiscUtilities.IsGameHost(URL))
        {
            URL = MiscUtilities.AppendNeededURL(URL);
        }
        gameObject.SetActive(true);
        url = URL;
        if (!webViewObject)
        {
            CreateWebView();
        }
        else
        {
            webViewObject!.LoadURL(url);
        }
        webViewObject?.SetVisibility(true);
    }

    /// <summary>Shows or hides the view and this frame; nothing without a view.</summary>
    public void SetVisibility(bool visible, bool needBlank = false)
    {
        if (!webViewObject)
        {
            return;
        }
        webViewObject!.SetVisibility(visible);
        gameObject.SetActive(visible);
    }

    /// <summary>A message from the page: the first keyword it starts with picks the handler, which gets the rest.</summary>
    public void CallFromJS(string message)
    {
        foreach (var keyword in MessageKeywords)
        {
            if (!message.StartsWith(keyword, StringComparison.Ordinal))
            {
                continue;
            }
            var rest = message[keyword.Length..];
            switch (keyword)
            {
                case "updateUserData":
                    UpdateUserData(rest);
                    break;
                case "backToHomePage":
                    BackToHomePage(rest);
                    break;
                case "startBGM_":
                    StartBGM(rest);
                    break;
                default:
                    StartQuest(rest);
                    break;
            }
            return;
        }
    }

    // The pages send these; what they should do is not settled, so they are accepted and ignored.
    public void UpdateUserData(string param)
    {
    }

    public void BackToHomePage(string param) => SetVisibility(false);

    public void StartBGM(string param)
    {
    }

    public void StartQuest(string param)
    {
    }

    private void CreateWebView()
    {
        if (!viewTemplate)
        {
            Debug.LogWarning("[WebView] the frame has no view to show pages in.");
            return;
        }
        var view = Instantiate(viewTemplate!.gameObject, transform);
        view.name = "WebViewObject";
        webViewObject = view.GetComponent<WebViewObject>();
        var (left, top, right, bottom) = Margins(out var text);
        // The frame's margins are for whoever lays the page out, not for the player's log.
        Debug.LogDebug(text);
        if (label)
        {
            label!.text = text;
        }
        webViewObject!.Init(CallFromJS, true, UserAgent);
        webViewObject.LoadURL(url);
        webViewObject.SetMargins(left, top, right, bottom);
    }

    /// <summary>The frame's distance from each screen edge in pixels, halves rounded to even.</summary>
    private (int left, int top, int right, int bottom) Margins(out string text)
    {
        var runtime = Engine.Hosting.GameRuntime.Current!;
        var (screenWidth, screenHeight) = (runtime.ScreenWidth, runtime.ScreenHeight);
        int left = 0, top = 0, right = 0, bottom = 0, frameWidth = 0, frameHeight = 0;
        if (frame && UIRoot.Find(frame!.transform) is { } root)
        {
            var corners = frame.worldCorners;
            var bottomLeft = root.WorldToScreen(corners[0]);
            var topRight = root.WorldToScreen(corners[2]);
            // Screen points here count y downwards; the margins are measured with y upwards.
            var blX = (int)Math.Round(bottomLeft.X);
            var blY = (int)Math.Round(screenHeight - bottomLeft.Y);
            var trX = (int)Math.Round(topRight.X);
            var trY = (int)Math.Round(screenHeight - topRight.Y);
            left = blX;
            bottom = blY;
            right = Math.Abs(screenWidth - trX);
            top = Math.Abs(screenHeight - trY);
            frameWidth = trX - blX;
            frameHeight = trY - blY;
        }
        text = string.Format(CultureInfo.InvariantCulture, "LT:({0},{1}) ({2},{3}) \ncw:{4} ch:{5}\n fw:{6} fh:{7},\n sw:{8} sh:{9}",
            left, top, right, bottom, screenWidth, screenHeight, frameWidth, frameHeight, screenWidth, screenHeight);
        return (left, top, right, bottom);
    }
}
