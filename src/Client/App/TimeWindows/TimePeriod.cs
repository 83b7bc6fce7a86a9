using System.Globalization;
using Client.App.Text;
using Client.App.Utilities;
using Client.Server;

namespace Client.App.TimeWindows;

/// <summary>
/// A window in time: optional begin and end dates (or a duration from the begin), optional
/// weekdays and a daily hour range. "Now" is always the server clock. The windows this class
/// builds itself are written in UTC+8, the zone in which the game's days and weeks turn over.
/// </summary>
public class TimePeriod
{
    private static readonly TimeSpan s_fixedOffset = TimeSpan.FromHours(8);

    public string dateBegin = "";
    public string dateEnd = "";
    public List<int> weekdays = [];
    public int hourBegin;
    public int hourEnd = 24;
    public int durationSec;

    /// <summary>What the remaining-time text describes.</summary>
    public enum RestTimeType
    {
        NORMAL = 0,
        IS_EXPIRED = 1,
        IS_NOT_ARRIVED = 2,
        NO_LIMIT = 3,
    }

    public TimePeriod()
    {
    }

    /// <summary>The three values as given.</summary>
    public TimePeriod(string? _dateBegin, string? _dateEnd, int _duration)
    {
        dateBegin = _dateBegin ?? "";
        dateEnd = _dateEnd ?? "";
        durationSec = _duration;
    }

    /// <summary>
    /// The window of a table row or server record: empty dates and an absent weekday list keep
    /// their defaults, hours count only from 1 to 23 (so 0 and 24 keep 0 and 24), a duration only above 0.
    /// </summary>
    public TimePeriod(string? _dateBegin, string? _dateEnd, List<int>? _weekdays, int _hourBegin, int _hourEnd, int _duration)
    {
        if (!string.IsNullOrEmpty(_dateBegin))
        {
            dateBegin = _dateBegin;
        }
        if (!string.IsNullOrEmpty(_dateEnd))
        {
            dateEnd = _dateEnd;
        }
        if (_weekdays is not null)
        {
            weekdays = _weekdays;
        }
        if (_hourBegin is >= 1 and <= 23)
        {
            hourBegin = _hourBegin;
        }
        if (_hourEnd is >= 1 and <= 23)
        {
            hourEnd = _hourEnd;
        }
        if (_duration > 0)
        {
            durationSec = _duration;
        }
    }

    /// <summary>The begin date, or the minimum date without one. A date that does not parse throws.</summary>
    public DateTime GetBeginTime() => string.IsNullOrEmpty(dateBegin) ? DateTime.MinValue : Parse(dateBegin);

    /// <summary>With a duration, the begin plus the duration; else the end date; the maximum date when open-ended.</summary>
    public DateTime GetEndTime()
    {
        if (durationSec > 0)
        {
            return string.IsNullOrEmpty(dateBegin) ? DateTime.MaxValue : GetBeginTime().AddSeconds(durationSec);
        }
        return string.IsNullOrEmpty(dateEnd) ? DateTime.MaxValue : Parse(dateEnd);
    }

    /// <summary>Time left until the end; zero without an end date, even with a duration.</summary>
    public TimeSpan GetRestTime() =>
        string.IsNullOrEmpty(dateEnd) ? TimeSpan.Zero : GetEndTime() - ServerUtil.serverTime;

    /// <summary>
    /// Whether <paramref name="now"/> lies in the window: after the begin (when both dates are set),
    /// not past the end date, and, unless ignored, on an allowed weekday and inside the hour range
    /// (both read in the device's zone).
    /// </summary>
    public bool IsInTime(DateTime now, bool ignoreHourAndWeek)
    {
        // An end date alone still closes the window: an expired window must not show as open.
        if (IsExpiredTime(now))
        {
            return false;
        }
        if (!string.IsNullOrEmpty(dateBegin) && !string.IsNullOrEmpty(dateEnd) && !IsArrivedTime(now))
        {
            return false;
        }
        if (ignoreHourAndWeek)
        {
            return true;
        }
        if (weekdays.Count > 0 && !weekdays.Contains((int)now.DayOfWeek))
        {
            return false;
        }
        return hourBegin <= now.Hour && now.Hour < hourEnd;
    }

    /// <summary>True when there is an end date and the end lies strictly before <paramref name="now"/>.</summary>
    public bool IsExpiredTime(DateTime now) => !string.IsNullOrEmpty(dateEnd) && GetEndTime() < now;

    /// <summary>True without a begin date, or when the begin lies strictly before <paramref name="now"/>.</summary>
    public bool IsArrivedTime(DateTime now) => string.IsNullOrEmpty(dateBegin) || GetBeginTime() < now;

    public string GetTC_HourBegin() => Format(Caption.Get("ui_time_hourBegin"), hourBegin);

    public string GetTC_HourEnd() => Format(Caption.Get(hourEnd == 24 ? "ui_time_hourEnd_24" : "ui_time_hourEnd"), hourEnd);

    /// <summary>Weekdays are not described in text.</summary>
    public string GetTC_Weeks() => "";

    /// <summary>The begin date in <paramref name="format"/> (a caption's when empty).</summary>
    public string GetTC_DateBegin(string format)
    {
        if (string.IsNullOrEmpty(dateBegin))
        {
            return Caption.Get("ui_time_dateBegin_empty");
        }
        return FormatDate(string.IsNullOrEmpty(format) ? Caption.Get("ui_time_dateBegin") : format, GetBeginTime());
    }

    /// <summary>
    /// The end date in <paramref name="format"/>; without a format, with the year only when it
    /// differs from the begin's. No end date gives the caption chosen by <paramref name="emptyType"/>,
    /// an end a year or more away a "too long" caption.
    /// </summary>
    public string GetTC_DateEnd(string format, int emptyType)
    {
        if (string.IsNullOrEmpty(dateEnd))
        {
            return Caption.Get("ui_time_dateEnd_empty_" + emptyType.ToString(CultureInfo.InvariantCulture));
        }
        var end = GetEndTime();
        if ((end - ServerUtil.serverTime).TotalDays >= 365)
        {
            return Caption.Get("ui_time_dateEnd_tooLong");
        }
        if (string.IsNullOrEmpty(format))
        {
            format = Caption.Get(GetBeginTime().Year == end.Year ? "ui_time_dateEnd_m" : "ui_time_dateEnd_y");
        }
        return FormatDate(format, end);
    }

    /// <summary>
    /// The remaining time as text. A daily hour window or a weekday window describes today's
    /// window (up to the coming Sunday for weekdays) and reports <see cref="RestTimeType.IS_NOT_ARRIVED"/>.
    /// </summary>
    public string GetTC_RestTime(out RestTimeType type)
    {
        var now = ServerUtil.serverTime;
        if (!IsInTime(now, false) && IsExpiredTime(now))
        {
            type = RestTimeType.IS_EXPIRED;
            return Caption.Get("ui_passed_expired");
        }
        if (hourBegin == 0 && weekdays.Count == 0)
        {
            var end = GetEndTime();
            if (end == DateTime.MaxValue)
            {
                type = RestTimeType.NO_LIMIT;
                return Caption.Get("ui_passed_noLimit");
            }
            type = RestTimeType.NORMAL;
            var span = end - now;
            if (span.Days > 365)
            {
                return Caption.Get("ui_passed_year");
            }
            if (span.Days >= 1)
            {
                return Format(Caption.Get("ui_passed_days"), span.Days);
            }
            if (span.Hours >= 1)
            {
                return Format(Caption.Get("ui_passed_hours"), span.Hours);
            }
            return span.Minutes >= 1 ? Format(Caption.Get("ui_passed_minutes"), span.Minutes) : Caption.Get("ui_passed_notEnoughMins");
        }
        var today = FixedZoneCalendar(now);
        var lastDay = hourBegin != 0 ? today : today.AddDays(7 - (int)today.DayOfWeek);
        var begin = Format("{0}/{1}/{2} {3}:00+08:00", today.Year, today.Month, today.Day, hourBegin);
        var endText = Format("{0}/{1}/{2} {3}:59:59+08:00", lastDay.Year, lastDay.Month, lastDay.Day, hourEnd == 0 ? 0 : hourEnd - 1);
        type = RestTimeType.IS_NOT_ARRIVED;
        return new TimePeriod(begin, endText, null, 0, 24, 0).GetTC_RestTime(out _);
    }

    /// <summary>True when <paramref name="target"/> falls on the server clock's calendar day, both ends included.</summary>
    public static bool IsToday(DateTime target)
    {
        var now = ServerUtil.serverTime;
        return MiscUtilities.GetTodaysBegin(now) <= target && target <= MiscUtilities.GetTodaysEnd(now);
    }

    /// <summary>
    /// The calendar reading of an instant in UTC+8, whatever the device's zone, so the windows
    /// and countdown targets built from it turn over at the game's midnight.
    /// </summary>
    internal static DateTime FixedZoneCalendar(DateTime instant) =>
        new DateTimeOffset(instant.ToUniversalTime(), TimeSpan.Zero).ToOffset(s_fixedOffset).DateTime;

    /// <summary>A date text as the tables and the countdowns write them, read as an instant in the device's zone.</summary>
    internal static DateTime Parse(string date) => DateTime.Parse(date, CultureInfo.InvariantCulture);

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>Taiwan's date conventions, with the weekday abbreviations taken from the captions.</summary>
    private static string FormatDate(string format, DateTime date)
    {
        var culture = (CultureInfo)CultureInfo.GetCultureInfo("zh-TW").Clone();
        var days = new string[7];
        for (var i = 0; i < days.Length; i++)
        {
            days[i] = Caption.Get("ui_weekly_" + i.ToString(CultureInfo.InvariantCulture));
        }
        culture.DateTimeFormat.AbbreviatedDayNames = days;
        return string.Format(culture, format, date);
    }
}
