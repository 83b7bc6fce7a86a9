using Client.App.Utilities;
using Client.MasterData.Tables;
using Client.Server.Store;

namespace Client.App.Platform;

/// <summary>The game's page in the store, which the title and the settings open for an update.</summary>
public static class StorePage
{
    /// <summary>Opens the store page: the configured one ("0_title_storeURL@"), else the client information's.</summary>
    public static void Open()
    {
        var url = ConfigStringData.GetInstance().GetConfig("0_title_storeURL@");
        if (string.IsNullOrEmpty(url))
        {
            url = ClientData.instance.clientInfo?.storeURL ?? "";
        }
        if (!MiscUtilities.IsWebAddress(url))
        {
            Debug.LogWarning("[TitleMode] no store page to open: \"" + url + "\"");
            return;
        }
        Application.OpenURL(url);
    }
}
