using System.Globalization;
using Client.App.Text;
using Client.App.TimeWindows;

namespace Client.MasterData.Records;

/// <summary>The texts that say why an area or a quest is locked.</summary>
internal static class LockReasons
{
    /// <summary>The reasons so far with one more on its own line.</summary>
    public static string Append(string reasons, string reason) => reasons.Length > 0 ? reasons + "\n" + reason : reason;

    /// <summary>Why <paramref name="time"/> keeps a row closed at <paramref name="now"/> (ended, or not begun yet); null while it is open.</summary>
    public static string? TimeWindow(TimePeriod time, DateTime now)
    {
        if (time.IsInTime(now, false))
        {
            return null;
        }
        return time.IsExpiredTime(now)
            ? time.GetTC_DateEnd(Caption.Get("2_lobby_areaLock_time_end"), 0)
            : time.GetTC_DateBegin(Caption.Get("2_lobby_areaLock_time"));
    }

    /// <summary>A caption used as a format; caption texts are data, so one that is not a valid format is shown as it stands.</summary>
    public static string Format(string format, params object[] items)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, items);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
