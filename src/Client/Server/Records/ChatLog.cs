namespace Client.Server.Records;

/// <summary>One chat line.</summary>
public class ChatLog
{
    /// <summary>The line's id; the store keeps the last one per channel.</summary>
    public int talkID { get; set; }

    /// <summary>The channel.</summary>
    public string? chatType { get; set; }

    /// <summary>The writer.</summary>
    public string? UID { get; set; }

    /// <summary>The addressee of a personal line.</summary>
    public string? targetUID { get; set; }

    public string? msg { get; set; }

    public DateTime createdAt { get; set; }
}
