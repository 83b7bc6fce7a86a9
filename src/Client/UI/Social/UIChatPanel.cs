namespace Client.Guild;

/// <summary>The chat panel; so far how it keys the last line seen of each chat.</summary>
public static class UIChatPanel
{
    /// <summary>Opens the chat window on a channel (and a uid for the chats of one guild, partner or card); none while the lobby has no chat window.</summary>
    public static GameObject? OpenChat(ChatType type, string uid) => null;

    /// <summary>
    /// The key of a chat's last seen line: the channel's name, followed by "_" and the uid for the
    /// chats of one guild, one partner or one card.
    /// </summary>
    public static string GetTalkIDKey(ChatType type, string? uid) => type switch
    {
        ChatType.knight or ChatType.personal or ChatType.card => type + "_" + uid,
        _ => type.ToString(),
    };
}
