using Engine.UI.Text;

namespace Client.UI;

/// <summary>
/// A short message without a title or buttons that shows itself and goes away on its own. This
/// form shows the text on its label, when it has one, until the next message or until hidden.
/// </summary>
public class UIPopUpNoReply : UIPopUp_
{
    /// <summary>Where the message is drawn; optional.</summary>
    public UILabel? messageLabel;

    /// <summary>Shows <paramref name="msg"/>; any earlier message is replaced.</summary>
    public void QuickMsg(string msg)
    {
        Msg("", msg, true);
        if (messageLabel)
        {
            messageLabel!.text = MessageText;
        }
    }
}
