using Client.Lobby.Banners;
using Client.Platform;

namespace Client.Lobby;

/// <summary>The lobby's web page and banner strip, which its link buttons and banners open pages in.</summary>
public sealed partial class LobbyMode
{
    /// <summary>The lobby's in-game web page; link buttons and banners open their web links in it.</summary>
    public WebViewPage? webView;

    /// <summary>The banner strip on the lobby home.</summary>
    public UIBannerPanel? bannerPanel;
}
