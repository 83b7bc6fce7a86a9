using Client.App.TimeWindows;
using Client.MasterData.Tables;

namespace Client.Server.Records;

/// <summary>A held item as the server sends it.</summary>
public class Item
{
    public int id;
    public int amount;

    /// <summary>Expiry date-time text; empty means the item never expires.</summary>
    public string endTime = "";

    private DateTime? _endTime;

    public Item()
    {
    }

    public Item(int id, int amount, string endTime)
    {
        this.id = id;
        this.amount = amount;
        this.endTime = endTime;
    }

    public bool IsNoEndTime() => string.IsNullOrEmpty(endTime);

    /// <summary>The parsed expiry, worked out once; the zero date-time for an item that never expires.</summary>
    public DateTime GetEndTime() => _endTime ??= IsNoEndTime() ? default : TimePeriod.Parse(endTime);

    public bool IsEnough(int needed) => amount >= needed;

    /// <summary>Whether a list shows the item: never without its row or, unless zero is shown, when none is held; else the row's filter decides.</summary>
    public bool CanDisplay(List<string>? filterList, bool showZero, ItemData.Information? info, bool isIntersection)
    {
        if (info is null || (!showZero && amount <= 0))
        {
            return false;
        }
        return info.CanDisplay(filterList, this, isIntersection);
    }
}
