using System.Globalization;
using Client.App.Text;
using Client.Server.Records;
using Client.Server.Store;
using Engine.UI.Text;

namespace Client.UI.Social;

/// <summary>One line of a chat: the writer's player card with the text and when it was written.</summary>
public class UIChatCard : UISocialCard
{
    public const string SendTimeCaption = "2_lobby_socialChat_sendTime";

    public UILabel? msgLabel;
    public UILabel? timeLabel;

    /// <summary>Shows <paramref name="chatLog"/> as written by <paramref name="playerInfo"/>, or by the player when that is null.</summary>
    public void Setup(ChatLog chatLog, PlayerData? playerInfo, Action<string>? lpCB)
    {
        ArgumentNullException.ThrowIfNull(chatLog);
        if (msgLabel)
        {
            msgLabel!.text = chatLog.msg ?? "";
        }
        if (timeLabel)
        {
            timeLabel!.text = string.Format(CultureInfo.InvariantCulture, Caption.Get(SendTimeCaption), chatLog.createdAt);
        }
        Setup(playerInfo ?? Own(), lpCB, null, null, null, null, SupportTime.represents_profile);
    }

    private static PlayerData Own()
    {
        var data = ClientData.instance;
        return new PlayerData { profile = data.myProfile, cards = data.myCards };
    }
}
