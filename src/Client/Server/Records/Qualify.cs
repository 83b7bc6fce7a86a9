using Client.App.TimeWindows;

namespace Client.Server.Records;

/// <summary>A time-limited entitlement the player holds, such as a pass or a membership.</summary>
public class Qualify
{
    public int id;

    /// <summary>End date-time text; empty means no end.</summary>
    public string endTime = "";

    private TimePeriod? m_time;

    public Qualify()
    {
    }

    public Qualify(int id, string endTime)
    {
        this.id = id;
        this.endTime = endTime;
    }

    public bool IsNoEndTime() => string.IsNullOrEmpty(endTime);

    /// <summary>The window up to the end time, every day and all day; built once.</summary>
    public TimePeriod GetTime() => m_time ??= new TimePeriod("", endTime, null, 0, 24, 0);

    /// <summary>The end time; the latest representable date-time without an end.</summary>
    public DateTime GetEndTime() => GetTime().GetEndTime();

    /// <summary>Whether the entitlement still holds by the server clock.</summary>
    public bool HasQualify() => GetEndTime() > ServerUtil.serverTime;
}
