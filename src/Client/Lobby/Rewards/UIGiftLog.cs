using System.Globalization;
using Client.App.Text;
using Client.Server.Records;
using Engine.UI.Text;

namespace Client.Lobby.Rewards;

/// <summary>One received gift of the gift box's history, with the time it was received.</summary>
public class UIGiftLog : UIGift
{
    public const string ReceiveTimeCaption = "2_lobby_gift_receiveTime";

    public UILabel? timeLabel;

    /// <summary>Shows <paramref name="info"/> as the history row at <paramref name="index"/>; the message keeps to one line.</summary>
    public bool Setup(int index, GiftReceived info)
    {
        Setup(index, info, null);
        if (messageLabel)
        {
            messageLabel!.text = messageLabel.text.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        }
        var received = info.GetReceivedTime();
        if (timeLabel)
        {
            // The caption may carry its own date format in its "{0}".
            timeLabel!.text = string.Format(CultureInfo.InvariantCulture, Caption.Get(ReceiveTimeCaption), received);
        }
        SetupUID(KeyOf(info, index));
        return true;
    }

    /// <summary>The list name of the history row of <paramref name="info"/> at position <paramref name="index"/>.</summary>
    public static string KeyOf(GiftReceived info, int index) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0000000000}_{1:000}", info.GetReceivedTime().Ticks, index);
}
