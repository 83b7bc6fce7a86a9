using Client.App.TimeWindows;

namespace Client.Server;

/// <summary>A held item as the server sends it.</summary>
public class Item
{
    public int id;
    public int amount;

    /// <summary>Expiry date-time text; empty means the item never expires.</summary>
    public string endTime = "";

    private DateTime? _endTime;

    public bool IsNoEndTime() => string.IsNullOrEmpty(endTime);

    /// <summary>The parsed expiry, worked out once; the zero date-time for an item that never expires.</summary>
    public DateTime GetEndTime() => _endTime ??= IsNoEndTime() ? default : TimePeriod.Parse(endTime);
}
