using System.Globalization;
using Client.MasterData.Records;

namespace Client.Server.Records;

/// <summary>One row of the guild's action log.</summary>
public class KnightActionLog
{
    /// <summary>The kind of action; its caption is "2_lobby_knight_log_" and the kind.</summary>
    public string? actionType { get; set; }

    /// <summary>The acting player.</summary>
    public string? UID { get; set; }

    /// <summary>The player acted upon.</summary>
    public string? targetUID { get; set; }

    /// <summary>Several players acted upon.</summary>
    public List<string>? targetUIDList { get; set; }

    /// <summary>The contribution gained; shown when above 0.</summary>
    public int contribution { get; set; }

    /// <summary>A guild position involved.</summary>
    public KnightPosition knightPosition { get; set; }

    public DateTime createdAt { get; set; }

    /// <summary>The names of the row's players by UID.</summary>
    public Dictionary<string, string>? nameLibrary { get; set; }

    /// <summary>The row's key in the log list: the time to the millisecond, as fifteen digits.</summary>
    public string uuid => string.Format(CultureInfo.InvariantCulture, "{0:yyMMddHHmmssfff}", createdAt);
}
