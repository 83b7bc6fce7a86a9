namespace Client.Server.Records;

/// <summary>One of the server's usage counters of the current period, which the counted limits compare against.</summary>
public class PlayLog
{
    /// <summary>The play-log key that a limited record names.</summary>
    public string key { get; set; } = "";

    /// <summary>Accepted; the client does not use it.</summary>
    public int param1 { get; set; }

    /// <summary>Accepted; the client does not use it.</summary>
    public int param2 { get; set; }

    /// <summary>Uses so far in the current period.</summary>
    public int counter { get; set; }
}
