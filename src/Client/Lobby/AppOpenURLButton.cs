using Client.App.Utilities;
using Client.MasterData.Tables;

namespace Client.Lobby;

/// <summary>
/// A button that opens an address in the system browser: its <see cref="url"/>, or with "#" the
/// configuration value of the key after it. Only web addresses (http, https) leave the game: any
/// other text would have the desktop open a file or run a handler, so it is only logged.
/// </summary>
public sealed class AppOpenURLButton : Component
{
    public string url = "";

    public void OnClk()
    {
        if (string.IsNullOrEmpty(url))
        {
            return;
        }
        var address = url[0] == OpenLobbyUIButton.LiteralMark ? ConfigStringData.GetInstance().GetConfig(url[1..]) ?? "" : url;
        if (!MiscUtilities.IsWebAddress(address))
        {
            Debug.LogWarning("[AppOpenURLButton] not a web address, not opened: " + address);
            return;
        }
        Application.OpenURL(address);
    }
}
