namespace Client.Server.Records;

/// <summary>
/// A server notice. The lobby's pop-up queue shows it by kind ("event", "msg", "quickmsg", "prefab",
/// "upgrade"); acknowledging sends the whole record back, with its keys in this order.
/// </summary>
public class Notify
{
    /// <summary>The kind of notice.</summary>
    public string? type { get; set; }

    /// <summary>The dialog's title, or the bundle of a "prefab" notice.</summary>
    public string? title { get; set; }

    /// <summary>The dialog's or quick message's text.</summary>
    public string? msg { get; set; }

    /// <summary>The story event of an "event", the asset of a "prefab", "player" for a player "upgrade".</summary>
    public string? param1 { get; set; }

    public int intParam1 { get; set; }

    /// <summary>The notice's identity; the lobby pops a notice up once under "Notify_" and the stamp.</summary>
    public long stamp { get; set; }

    /// <summary>Set by the client once a notice that needs no answer has been shown.</summary>
    public bool read;

    /// <summary>A copy of all seven values.</summary>
    public virtual Notify Clone() => (Notify)MemberwiseClone();
}
