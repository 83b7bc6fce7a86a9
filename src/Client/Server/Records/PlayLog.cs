namespace Client.Server.Records;

/// <summary>One usage counter of the current period.</summary>
public class PlayLog
{
    /// <summary>The play-log key that a limited object names.</summary>
    public string key { get; set; } = "";

    /// <summary>Uses so far in the current period.</summary>
    public int counter { get; set; }
}
