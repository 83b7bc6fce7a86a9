namespace Client.Server.Records;

/// <summary>One row of the currency history.</summary>
public class Log_Stuff
{
    /// <summary>The kind of change; its caption is "2_system_gemHistory_type_" and the number.</summary>
    public int type { get; set; }

    /// <summary>The item.</summary>
    public int id { get; set; }

    /// <summary>The change.</summary>
    public int amount { get; set; }

    /// <summary>The balance after the change.</summary>
    public int after { get; set; }

    public DateTime createdAt { get; set; }
}
