using Client.App.TimeWindows;

namespace Client.Server.Records;

/// <summary>An entry of the gift box.</summary>
public class Gift
{
    /// <summary>The server's id of the gift, used to collect it.</summary>
    public string? uuid;

    public string? from;

    /// <summary>The message; a backslash followed by n in it stands for a line break.</summary>
    public string? message;

    public int id;
    public int rare;
    public int limit;
    public int buildID;
    public int buildID_suffix;
    public int amount;

    /// <summary>Expiry date-time text; empty means no expiry.</summary>
    public string? endTime;

    /// <summary>The gift's time stamp, which orders and names the gift rows with the row index.</summary>
    public long ticks;

    private TimePeriod? m_time;

    /// <summary>The window up to the expiry, every day and all day; built on first use.</summary>
    public TimePeriod time => m_time ??= new TimePeriod("", endTime ?? "", null, 0, 24, 0);
}
