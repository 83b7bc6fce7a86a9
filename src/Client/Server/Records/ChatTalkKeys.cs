namespace Client.Server.Records;

/// <summary>How the player's store keys the last line seen of each chat, as the server names it in its replies.</summary>
public static class ChatTalkKeys
{
    /// <summary>
    /// The key of a chat's last seen line: the channel's name, followed by "_" and the uid for the
    /// chats of one guild, one partner or one card.
    /// </summary>
    public static string GetTalkIDKey(this ChatType type, string? uid) => type switch
    {
        ChatType.knight or ChatType.personal or ChatType.card => type + "_" + uid,
        _ => type.ToString(),
    };
}
