using Client.Server.Records;

namespace Client.UI.Social;

/// <summary>The chat panel; so far only its opening, which finds no chat window yet.</summary>
public static class UIChatPanel
{
    /// <summary>Opens the chat window on a channel (and a uid for the chats of one guild, partner or card); none while the lobby has no chat window.</summary>
    public static GameObject? OpenChat(ChatType type, string uid) => null;
}
