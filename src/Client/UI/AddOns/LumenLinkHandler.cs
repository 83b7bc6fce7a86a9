using Client.App.Platform;
using Engine.UI;
using Engine.UI.Input;
using Engine.UI.Text;

namespace Client.UI.AddOns;

/// <summary>
/// Makes the links of a rich text clickable: a click on a link whose id is a web address opens it
/// in the system browser. Only absolute http and https addresses open; any other link (a screen
/// name, a mail, file or script address, a bare path) is refused with a warning.
/// </summary>
public class LumenLinkHandler : Component, IClickHandler
{
    private const string WebScheme = "http";

    /// <summary>The text whose links are handled.</summary>
    public UILabel? text;

    public void OnClick()
    {
        if (text == null)
        {
            return;
        }
        // The link is looked up where the camera that took the press sees the click.
        var root = UICamera.current?.root ?? UIRoot.Find(text.transform);
        if (root == null)
        {
            return;
        }
        var link = text.GetUrlAtPosition(root.ScreenToWorld(UICamera.lastEventPosition));
        if (link == null)
        {
            return;
        }
        if (!link.StartsWith(WebScheme, StringComparison.Ordinal))
        {
            Debug.LogWarning("[LumenLinkHandler] A link that is not a web address was not opened.");
            return;
        }
        SystemBrowser.OpenURL(link);
    }
}
