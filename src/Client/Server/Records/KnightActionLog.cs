namespace Client.Server.Records;

/// <summary>One row of the guild's action log; so far who did what.</summary>
public class KnightActionLog
{
    /// <summary>The kind of action; its caption is "2_lobby_knight_log_" and the kind.</summary>
    public string? actionType { get; set; }

    public string? UID { get; set; }

    public string? targetUID { get; set; }

    public DateTime createdAt { get; set; }
}
