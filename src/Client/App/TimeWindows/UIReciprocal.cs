using System.Globalization;
using Client.Server;
using Engine.UI.Text;

namespace Client.App.TimeWindows;

/// <summary>
/// A countdown to the next day, week or month boundary (midnight of UTC+8). When the target
/// passes it rolls over to the next boundary once; after that it hides.
/// </summary>
public class UIReciprocal : Component
{
    public UILabel? timeLabel;
    public EndTimeType timeType = EndTimeType.None;
    public bool canRefreshUI;

    /// <summary>The target as text; empty until the countdown starts, and again to roll over.</summary>
    public string _endTime = "";
    public DateTime endTime;

    /// <summary>Seconds between refreshes: 1 in the last hour of a day part, else 60.</summary>
    public int update_second = 1;
    public double timer_second;
    public bool preventRecursive_initializeOk;

    /// <summary>The moment a countdown runs to (midnight of UTC+8).</summary>
    public enum EndTimeType
    {
        None = -1,
        NextDay = 0,
        NextWeek = 1,
        NextMonth = 2,
    }

    /// <summary>Sets the boundary to count to, and shows the widget unless it is <see cref="EndTimeType.None"/>.</summary>
    public void Setup(EndTimeType _timeType)
    {
        timeType = _timeType;
        if (_timeType != EndTimeType.None)
        {
            gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// The countdown text: days and hours while a day or more is left, else hours and minutes,
    /// else minutes and seconds.
    /// </summary>
    public static string GetCountdownText(TimeSpan span)
    {
        if (span.Days > 0)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:0}d {1:00}h", span.Days, span.Hours);
        }
        return span.Hours > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:0}h {1:00}m", span.Hours, span.Minutes)
            : string.Format(CultureInfo.InvariantCulture, "{0:0}m {1:00}s", span.Minutes, span.Seconds);
    }

    /// <summary>
    /// The boundary after <paramref name="now"/>, by the calendar of UTC+8: the next day, the next
    /// Monday (the day after, on a Sunday) or the first of the next month.
    /// </summary>
    public static DateTime GetTargetDate(DateTime now, EndTimeType type)
    {
        var today = TimePeriod.FixedZoneCalendar(now).Date;
        return type switch
        {
            EndTimeType.NextWeek => today.AddDays(today.DayOfWeek == DayOfWeek.Sunday ? 1 : 8 - (int)today.DayOfWeek),
            EndTimeType.NextMonth => new DateTime(today.Year, today.Month, 1).AddMonths(1),
            _ => today.AddDays(1),
        };
    }

    protected override void OnEnable() => Initialize();

    protected override void FixedUpdate()
    {
        if (!canRefreshUI || string.IsNullOrEmpty(_endTime))
        {
            return;
        }
        if (timer_second < update_second)
        {
            timer_second += Time.fixedDeltaTime;
        }
        else
        {
            timer_second = 0;
            RefreshUI();
        }
    }

    private void Initialize()
    {
        if (timeType == EndTimeType.None)
        {
            gameObject.SetActive(false);
            return;
        }
        if (string.IsNullOrEmpty(_endTime))
        {
            var target = GetTargetDate(ServerUtil.serverTime, timeType);
            _endTime = string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2} 0:00+08:00", target.Year, target.Month, target.Day);
            canRefreshUI = DateTime.TryParse(_endTime, CultureInfo.InvariantCulture, DateTimeStyles.None, out endTime);
            if (!canRefreshUI)
            {
                return;
            }
        }
        else if (!canRefreshUI)
        {
            return;
        }
        update_second = (endTime - ServerUtil.serverTime).Hours == 0 ? 1 : 60;
        RefreshUI();
    }

    private void RefreshUI()
    {
        var span = endTime - ServerUtil.serverTime;
        if (span < TimeSpan.Zero)
        {
            if (preventRecursive_initializeOk)
            {
                gameObject.SetActive(false);
                return;
            }
            preventRecursive_initializeOk = true;
            _endTime = "";
            Initialize();
            return;
        }
        if (timeLabel is not null)
        {
            timeLabel.text = GetCountdownText(span);
        }
    }
}
