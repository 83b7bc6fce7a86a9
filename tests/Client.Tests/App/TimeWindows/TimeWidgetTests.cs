/*
 * Checks two widgets: UIReciprocal, which counts down to the next day, week or month boundary of
 * UTC+8, and UITimePeriod, which writes a period's begin and end texts into labels. Countdown
 * tests set the server clock first, because Setup works out the target and the first text from it.
 * Setup then shows the object, and Host.RunFor lets time pass so that later refreshes can be
 * observed. GetCountdownText and GetTargetDate are static and are tested without an object.
 */
using Client.App.TimeWindows;
using Client.Server;
using Engine.Core;
using Engine.UI.Text;

namespace Client.Tests.App.TimeWindows;

public sealed class TimeWidgetTests : ClientTestBase
{
    /// <summary>
    /// Returns a UTC+8 wall-clock time as device time, so the expected boundaries hold in whatever
    /// zone the tests run.
    /// </summary>
    private static DateTime At8(int year, int month, int day, int hour, int minute = 0, int second = 0) =>
        new DateTimeOffset(year, month, day, hour, minute, second, TimeSpan.FromHours(8)).LocalDateTime;

    private static void ServerNow(DateTime local) =>
        ServerUtil.SetServerTime(new DateTimeOffset(local).ToUnixTimeMilliseconds());

    /// <summary>
    /// Returns the object hidden, so a test can see that Setup is what shows it. The label sits on
    /// an object of its own and stays readable when the countdown hides.
    /// </summary>
    private static (GameObject, UIReciprocal, UILabel) Countdown()
    {
        var go = new GameObject("countdown");
        go.SetActive(false);
        var label = NewLabel();
        var countdown = go.AddComponent<UIReciprocal>();
        countdown.timeLabel = label;
        return (go, countdown, label);
    }

    /// <summary>
    /// Shows the largest unit and the one below it, the second padded to two digits. Anything
    /// smaller is dropped, so 12 days and 59:59 minutes reads 12d 00h.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0, 0, "2d 05h")]
    [InlineData(12, 0, 59, 59, "12d 00h")]
    [InlineData(0, 3, 7, 0, "3h 07m")]
    [InlineData(0, 0, 4, 9, "4m 09s")]
    [InlineData(0, 0, 0, 0, "0m 00s")]
    public void Countdown_texts(int days, int hours, int minutes, int seconds, string expected)
    {
        Assert.Equal(expected, UIReciprocal.GetCountdownText(new TimeSpan(days, hours, minutes, seconds)));
    }

    /// <summary>
    /// The target day is counted from 1 March, so 32 means 1 April. On a Monday the next week
    /// starts seven days later, not on the same day.
    /// </summary>
    [Theory]
    [InlineData(UIReciprocal.EndTimeType.NextDay, 5, 23, 6)]
    [InlineData(UIReciprocal.EndTimeType.NextDay, 5, 0, 6)] // just after midnight of UTC+8, whatever the device's zone
    [InlineData(UIReciprocal.EndTimeType.NextWeek, 10, 12, 11)] // Sunday: the next day
    [InlineData(UIReciprocal.EndTimeType.NextWeek, 11, 12, 18)] // Monday: seven days later
    [InlineData(UIReciprocal.EndTimeType.NextWeek, 5, 12, 11)] // Tuesday: the next Monday
    [InlineData(UIReciprocal.EndTimeType.NextMonth, 5, 12, 32)]
    public void Targets_are_the_next_boundary_by_the_calendar_of_utc_plus_8(UIReciprocal.EndTimeType type, int day, int hour, int targetDay)
    {
        var expected = new DateTime(2024, 3, 1).AddDays(targetDay - 1);

        // The result is the calendar date in UTC+8, not converted to the device's zone.
        Assert.Equal(expected, UIReciprocal.GetTargetDate(At8(2024, 3, day, hour, 30), type));
    }

    [Fact]
    public void The_next_month_of_december_is_january()
    {
        Assert.Equal(new DateTime(2025, 1, 1), UIReciprocal.GetTargetDate(At8(2024, 12, 31, 23), UIReciprocal.EndTimeType.NextMonth));
    }

    [Fact]
    public void Setting_up_shows_the_countdown_to_midnight_of_utc_plus_8()
    {
        ServerNow(At8(2024, 3, 5, 21, 30));
        var (go, countdown, label) = Countdown();

        countdown.Setup(UIReciprocal.EndTimeType.NextDay);

        Assert.True(go.activeSelf);
        // The target is kept as text with its offset, and endTime is the same instant in device
        // time.
        Assert.Equal("2024/3/6 0:00+08:00", countdown._endTime);
        Assert.Equal(At8(2024, 3, 6, 0), countdown.endTime);
        Assert.True(countdown.canRefreshUI);
        Assert.Equal("2h 30m", label.text);
        // With hours left the text shows no seconds, so one refresh a minute is enough.
        Assert.Equal(60, countdown.update_second);
    }

    [Fact]
    public void A_countdown_with_no_hours_part_refreshes_every_second()
    {
        // From midnight on 30 March to 1 April is exactly two days, so the hours part is 0. The
        // refresh interval follows that part and not the total time left, hence 1 second here.
        ServerNow(At8(2024, 3, 30, 0));
        var (_, countdown, label) = Countdown();

        countdown.Setup(UIReciprocal.EndTimeType.NextMonth);

        Assert.Equal("2d 00h", label.text);
        Assert.Equal(1, countdown.update_second);
    }

    [Fact]
    public void The_countdown_ticks_rolls_over_once_and_then_hides()
    {
        ServerNow(At8(2024, 3, 5, 23, 59, 57));
        var (go, countdown, label) = Countdown();
        countdown.Setup(UIReciprocal.EndTimeType.NextDay);
        Assert.Equal("0m 03s", label.text);

        Host.RunFor(1.5f); // refreshed once, a little over a second in: under two seconds left
        Assert.Equal("0m 01s", label.text);

        // By now 4.5 seconds have passed in total, so midnight is behind and the target has moved
        // on one day.
        Host.RunFor(3f);
        Assert.Equal("2024/3/7 0:00+08:00", countdown._endTime);
        Assert.Equal("23h 59m", label.text);
        Assert.True(go.activeSelf);

        // Jumps past the second target. The interval is 60 seconds again, so it takes 61 to be
        // sure of another refresh, which hides the object instead of rolling over again.
        ServerNow(At8(2024, 3, 7, 0, 0, 1));
        Host.RunFor(61f);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Without_a_boundary_the_countdown_stays_hidden()
    {
        ServerNow(At8(2024, 3, 5, 12));
        var go = new GameObject("countdown");
        var countdown = go.AddComponent<UIReciprocal>();

        // The object was not deactivated by the test; adding the component without a boundary
        // hides it.
        Assert.False(go.activeSelf);
        countdown.Setup(UIReciprocal.EndTimeType.None);
        Assert.False(go.activeSelf);
        Assert.Equal("", countdown._endTime);
    }

    [Fact]
    public void A_period_widget_shows_both_texts_or_hides_without_a_period()
    {
        SetCaptions("ui_time_dateBegin", "{0:yyyy/M/d}", "ui_time_dateEnd_empty_1", "no end");
        var go = new GameObject("period");
        var widget = go.AddComponent<UITimePeriod>();
        var begin = NewLabel();
        var end = NewLabel();
        widget.dateBegin = begin;
        widget.dateEnd = end;
        // Selects ui_time_dateEnd_empty_1, the text used because the period below has no end date.
        widget.endEmptyType = 1;

        widget.Setup(new TimePeriod("2024/3/5 10:00", "", 0));
        Assert.Equal(("2024/3/5", "no end"), (begin.text, end.text));
        Assert.True(go.activeSelf);

        // A label may be missing; the other one is still filled in.
        widget.dateEnd = null;
        widget.Setup(new TimePeriod("2024/4/1", "", 0));
        Assert.Equal("2024/4/1", begin.text);

        widget.Setup(null);
        Assert.False(go.activeSelf);
        // Setup does not show the object again after a null period has hidden it, so whoever
        // reuses the widget must activate it.
        widget.Setup(new TimePeriod("2024/4/2", "", 0));
        Assert.False(go.activeSelf);
    }

    private static UILabel NewLabel() => new GameObject("label").AddComponent<UILabel>();
}
