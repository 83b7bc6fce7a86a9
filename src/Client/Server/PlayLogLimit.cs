using Client.App;

namespace Client.Server;

/// <summary>Base of records with a counted limit per period.</summary>
public class PlayLogLimit
{
    public UIReciprocal.EndTimeType playLogType = UIReciprocal.EndTimeType.None;

    /// <summary>Key of the server's play-log counter; empty means no limit.</summary>
    public string? playLogKey { get; set; }

    /// <summary>Uses allowed per period; 0 or less means no limit.</summary>
    public int playLogLimit { get; set; }
}
