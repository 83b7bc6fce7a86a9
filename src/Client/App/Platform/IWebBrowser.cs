namespace Client.App.Platform;

/// <summary>What shows a web page outside the game: the desktop's own browser, or a recording stand-in in tests.</summary>
public interface IWebBrowser
{
    /// <summary>Shows <paramref name="address"/>, an absolute http or https address.</summary>
    void Open(Uri address);
}
