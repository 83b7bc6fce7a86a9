using Client.Shared;

namespace Client.App.Platform;

/// <summary>
/// Opens web pages in the system browser. Only absolute http and https addresses are opened:
/// anything else (a local file, a script address, a bare path) would make the desktop's opener
/// run or show something other than a web page, so it is refused with a warning.
/// </summary>
public static class SystemBrowser
{
    /// <summary>Where pages open; tests put a recording stand-in here so that nothing is launched.</summary>
    public static IWebBrowser browser
    {
        get => S.browser;
        set => S.browser = value;
    }

    /// <summary>The address as an absolute http or https address, or null.</summary>
    public static Uri? AsWebAddress(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            return null;
        }
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps ? uri : null;
    }

    /// <summary>Opens <paramref name="url"/> in the browser; false (with a warning) when it is not a web address.</summary>
    public static bool OpenURL(string? url)
    {
        var address = AsWebAddress(url);
        if (address is null)
        {
            Debug.LogWarning($"[SystemBrowser] Refused to open a link that is not an absolute http or https address ({Describe(url)}).");
            return false;
        }
        browser.Open(address);
        return true;
    }

    // The refused text itself may carry anything (a path, a token), so only its kind is logged.
    private static string Describe(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return "empty";
        }
        var colon = url.IndexOf(':', StringComparison.Ordinal);
        var scheme = colon > 0 ? url[..colon] : "";
        return scheme.Length > 0 && scheme.Length <= 16 && scheme.All(char.IsAsciiLetterOrDigit) ? "scheme \"" + scheme + "\"" : "no scheme";
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public IWebBrowser browser = new DesktopWebBrowser();
    }
}
