using Client.App.Platform;
using Client.Lobby.Banners;
using Client.UI.Campaigns;

namespace Client.Lobby;

/// <summary>The lobby's web page and banner strip, which its link buttons, banners and campaign entrances open pages in.</summary>
public sealed partial class LobbyMode : ICampaignJumps
{
    /// <summary>The lobby's in-game web page; link buttons and banners open their web links in it.</summary>
    public WebViewPage? webView;

    /// <summary>The banner strip on the lobby home.</summary>
    public UIBannerPanel? bannerPanel;

    public void OpenWebLink(string title, string address) => OpenWebPage(title, address);

    public void OpenCampaign(string key, string bundle, string asset, int param2) =>
        CommandManager.Execute(new CommandData(CommandType.CAMPAIGN_UI, -1, param2) { strParam1 = bundle, strParam2 = asset, strParam3 = key });
}
