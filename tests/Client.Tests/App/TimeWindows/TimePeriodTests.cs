/*
 * Checks TimePeriod, a window made of optional begin and end dates, weekdays, an hour range and a
 * duration. IsInTime, IsArrivedTime and IsExpiredTime take the instant to test as an argument,
 * while the rest time, the end text and IsToday read the server clock, so those tests call
 * ServerNow first. The text methods look their wording up in captions, which must be set before
 * the call. Instants with an offset go through At8; plain DateTime values stand for device time.
 */
using Client.App.TimeWindows;
using Client.Server;

namespace Client.Tests.App.TimeWindows;

/// <summary>
/// Instants are written with an explicit UTC offset and read back in the device's zone, so the
/// cases hold whatever zone the machine is in.
/// </summary>
public sealed class TimePeriodTests : ClientTestBase
{
    /// <summary>
    /// Takes a UTC+8 wall-clock time and returns the same instant in the device's zone, the form
    /// TimePeriod works with.
    /// </summary>
    private static DateTime At8(int year, int month, int day, int hour, int minute = 0, int second = 0) =>
        new DateTimeOffset(year, month, day, hour, minute, second, TimeSpan.FromHours(8)).LocalDateTime;

    /// <summary>
    /// DateTimeOffset reads a local or unspecified DateTime as device time, so results of At8 and
    /// plain DateTime values both work here.
    /// </summary>
    private static void ServerNow(DateTime local) =>
        ServerUtil.SetServerTime(new DateTimeOffset(local).ToUnixTimeMilliseconds());

    /// <summary>
    /// The begin is exclusive and the end inclusive: 10:00:00 is still outside and 10:00:01 inside,
    /// while 12:00:00 is inside and 12:00:01 outside.
    /// </summary>
    [Theory]
    [InlineData(9, 59, 59, false)]
    [InlineData(10, 0, 0, false)]
    [InlineData(10, 0, 1, true)]
    [InlineData(12, 0, 0, true)]
    [InlineData(12, 0, 1, false)]
    public void A_window_with_both_dates_holds_the_instants_after_its_begin_up_to_its_end(int hour, int minute, int second, bool inside)
    {
        // The two dates differ in separators and in having seconds, so both spellings must parse.
        // Hours 0 to 24 with null weekdays set no further limit.
        var period = new TimePeriod("2024/03/05 10:00+08:00", "2024-03-05 12:00:00+08:00", null, 0, 24, 0);

        Assert.Equal(inside, period.IsInTime(At8(2024, 3, 5, hour, minute, second), false));
    }

    [Fact]
    public void Dates_with_an_offset_are_that_instant_and_dates_without_are_device_time()
    {
        Assert.Equal(At8(2024, 3, 5, 10), new TimePeriod("2024/3/5 10:00+08:00", "", 0).GetBeginTime());
        Assert.Equal(new DateTime(2024, 3, 5, 10, 0, 0), new TimePeriod("2024/3/5 10:00", "", 0).GetBeginTime());
        // A date without a time means the start of that day, also when it is used as an end.
        Assert.Equal(new DateTime(2024, 3, 5), new TimePeriod("", "2024-03-05", 0).GetEndTime());
        Assert.Throws<FormatException>(() => new TimePeriod("not a date", "", 0).GetBeginTime());
    }

    [Fact]
    public void A_window_with_only_an_end_date_that_has_passed_is_closed()
    {
        // The caption is needed for the rest-time text further down; the window checks do not use
        // it.
        SetCaptions("ui_passed_expired", "expired");
        var period = new TimePeriod("", "2024/03/05 12:00+08:00", null, 0, 24, 0);
        var after = At8(2024, 3, 5, 12, 0, 1);

        Assert.True(period.IsExpiredTime(after));
        Assert.False(period.IsInTime(after, false));
        // Ignoring hours and weekdays does not reopen a window whose end date has passed.
        Assert.False(period.IsInTime(after, true));
        Assert.True(period.IsInTime(At8(2024, 3, 5, 11), false));

        // GetTC_RestTime takes no instant, so the server clock has to be moved past the end as
        // well.
        ServerNow(after);
        Assert.Equal("expired", period.GetTC_RestTime(out var type));
        Assert.Equal(TimePeriod.RestTimeType.IS_EXPIRED, type);
    }

    /// <summary>
    /// IsInTime does not look at a begin date that has no end date beside it. A caller that cares
    /// about such a begin must ask IsArrivedTime, which does report that it has not come.
    /// </summary>
    [Fact]
    public void A_begin_date_alone_is_not_tested_by_the_window()
    {
        var period = new TimePeriod("2024/03/05 12:00+08:00", "", null, 0, 24, 0);

        Assert.False(period.IsArrivedTime(At8(2024, 3, 5, 11)));
        Assert.True(period.IsInTime(At8(2024, 3, 5, 11), false));
    }

    [Theory]
    [InlineData(5, false, false)] // Tuesday
    [InlineData(5, true, true)]
    [InlineData(6, false, true)] // Wednesday
    [InlineData(4, false, true)] // Monday
    [InlineData(10, false, false)] // Sunday
    public void Weekdays_limit_the_window_unless_ignored(int day, bool ignoreHourAndWeek, bool inside)
    {
        // Weekday 1 is Monday and 3 is Wednesday; 5 March 2024 is a Tuesday and therefore closed.
        var period = new TimePeriod("", "", [1, 3], 0, 24, 0);

        Assert.Equal(inside, period.IsInTime(new DateTime(2024, 3, day, 12, 0, 0), ignoreHourAndWeek));
    }

    [Theory]
    [InlineData(5, 19, 59, false)]
    [InlineData(5, 20, 0, true)]
    [InlineData(5, 23, 59, true)]
    [InlineData(6, 0, 0, false)]
    public void An_hour_range_opens_at_its_first_hour_and_closes_at_its_last(int day, int hour, int minute, bool inside)
    {
        // The range 20 to 24 covers 20:00 up to, but not including, midnight, so 0:00 on the 6th
        // is outside.
        var period = new TimePeriod("", "", null, 20, 24, 0);

        Assert.Equal(inside, period.IsInTime(new DateTime(2024, 3, day, hour, minute, 0), false));
        // With the flag set the hour range is skipped, so the window is open in every row.
        Assert.True(period.IsInTime(new DateTime(2024, 3, day, hour, minute, 0), true));
    }

    /// <summary>
    /// An hour outside 1 to 23 falls back to the full-day value, 0 for the begin and 24 for the
    /// end: 24 and 0 become 0 and 24. The two are not compared, so 5 to 1 stays as given.
    /// </summary>
    [Theory]
    [InlineData(0, 24, 0, 24)]
    [InlineData(24, 0, 0, 24)]
    [InlineData(-1, 25, 0, 24)]
    [InlineData(1, 23, 1, 23)]
    [InlineData(5, 1, 5, 1)]
    public void The_full_constructor_takes_hours_only_from_1_to_23(int hourBegin, int hourEnd, int expectedBegin, int expectedEnd)
    {
        // Also passes a null begin date, null weekdays and a negative duration, which become an
        // empty string, an empty collection and 0. Later code can then read these fields without
        // null checks.
        var period = new TimePeriod(null, "", null, hourBegin, hourEnd, -5);

        Assert.Equal(expectedBegin, period.hourBegin);
        Assert.Equal(expectedEnd, period.hourEnd);
        Assert.Equal("", period.dateBegin);
        Assert.Empty(period.weekdays);
        Assert.Equal(0, period.durationSec);
    }

    /// <summary>
    /// Unlike the full constructor, this one keeps a negative duration and does not check the date
    /// texts. Hours default to the whole day, 0 to 24.
    /// </summary>
    [Fact]
    public void The_short_constructor_takes_its_values_as_given()
    {
        var period = new TimePeriod("a", "b", -7);

        Assert.Equal(("a", "b", -7, 0, 24), (period.dateBegin, period.dateEnd, period.durationSec, period.hourBegin, period.hourEnd));
    }

    [Fact]
    public void A_duration_counts_from_the_begin_but_gives_no_expiry_or_rest_time_without_an_end_date()
    {
        ServerNow(At8(2024, 3, 5, 12));
        var period = new TimePeriod("2024/03/05 10:00+08:00", "", null, 0, 24, 3600);

        // Begin 10:00 plus 3600 seconds gives 11:00. That computed end is reported here but does
        // not count as an end date for the expiry and rest-time checks below.
        Assert.Equal(At8(2024, 3, 5, 11), period.GetEndTime());
        Assert.False(period.IsExpiredTime(At8(2024, 3, 6, 0)));
        Assert.Equal(TimeSpan.Zero, period.GetRestTime());
        // Without a begin date there is nothing to add the duration to, so the end stays
        // unlimited.
        Assert.Equal(DateTime.MaxValue, new TimePeriod("", "", 3600).GetEndTime());
    }

    [Fact]
    public void Missing_dates_stand_for_the_earliest_and_latest_dates()
    {
        var period = new TimePeriod();

        Assert.Equal(DateTime.MinValue, period.GetBeginTime());
        Assert.Equal(DateTime.MaxValue, period.GetEndTime());
        // Both extremes still belong to the window: the earliest date has arrived and the latest
        // has not expired.
        Assert.True(period.IsArrivedTime(DateTime.MinValue));
        Assert.False(period.IsExpiredTime(DateTime.MaxValue));
    }

    [Fact]
    public void The_rest_time_runs_from_the_server_clock()
    {
        ServerNow(At8(2024, 3, 5, 10));

        Assert.Equal(TimeSpan.FromMinutes(90), new TimePeriod("", "2024/03/05 11:30+08:00", 0).GetRestTime());
    }

    /// <summary>
    /// Smaller units are dropped, not rounded: 24 hours 30 minutes reads as 1 day, and 23 hours 59
    /// minutes as 23 hours. Exactly 365 days is still given in days; 366 already uses the year
    /// caption.
    /// </summary>
    [Theory]
    [InlineData(366 * 24 * 60, "a year or more", TimePeriod.RestTimeType.NORMAL)]
    [InlineData(365 * 24 * 60, "365 days", TimePeriod.RestTimeType.NORMAL)]
    [InlineData(24 * 60 + 30, "1 days", TimePeriod.RestTimeType.NORMAL)]
    [InlineData(23 * 60 + 59, "23 hours", TimePeriod.RestTimeType.NORMAL)]
    [InlineData(59, "59 minutes", TimePeriod.RestTimeType.NORMAL)]
    [InlineData(0, "under a minute", TimePeriod.RestTimeType.NORMAL)]
    public void The_rest_time_caption_names_the_largest_whole_unit_left(int minutesLeft, string expected, TimePeriod.RestTimeType expectedType)
    {
        RestCaptions();
        var now = At8(2024, 3, 5, 10);
        ServerNow(now);
        // The zero row gets 59 seconds, so that some time is left but less than a minute.
        var end = new DateTimeOffset(now).AddMinutes(minutesLeft).AddSeconds(minutesLeft == 0 ? 59 : 0);
        // Writes the offset into the text, so the end is the same instant wherever it is parsed.
        // The invariant culture keeps the slashes and colons as they stand.
        var period = new TimePeriod("", end.ToString("yyyy/MM/dd HH:mm:sszzz", System.Globalization.CultureInfo.InvariantCulture), 0);

        Assert.Equal(expected, period.GetTC_RestTime(out var type));
        Assert.Equal(expectedType, type);
    }

    [Fact]
    public void A_window_without_an_end_has_no_limit()
    {
        RestCaptions();
        ServerNow(At8(2024, 3, 5, 10));

        // The begin date plays no part here; the missing end alone gives NO_LIMIT.
        Assert.Equal("no limit", new TimePeriod("2024/01/01", "", 0).GetTC_RestTime(out var type));
        Assert.Equal(TimePeriod.RestTimeType.NO_LIMIT, type);
    }

    [Theory]
    // Today's window 10:00 to 19:59:59 (UTC+8), now inside it.
    [InlineData(10, 20, 12, "7 hours")]
    // Before today's window opens the text still counts to its end.
    [InlineData(14, 20, 12, "7 hours")]
    // After it closed: today's window has expired.
    [InlineData(10, 11, 12, "expired")]
    public void An_hour_window_describes_todays_window_in_utc_plus_8(int hourBegin, int hourEnd, int nowHour, string expected)
    {
        RestCaptions();
        // From 12:00 to 19:59:59 leaves 7 hours 59 minutes 59 seconds, shown as 7 hours.
        ServerNow(At8(2024, 3, 5, nowHour));

        var text = new TimePeriod("", "", null, hourBegin, hourEnd, 0).GetTC_RestTime(out var type);

        Assert.Equal(expected, text);
        // The type is the same in all three rows, even for the expired text, so for hour windows
        // it does not tell these states apart.
        Assert.Equal(TimePeriod.RestTimeType.IS_NOT_ARRIVED, type);
    }

    /// <summary>
    /// The count runs to the end of a Sunday, not to the listed weekday. From Tuesday noon to the
    /// end of the 10th is 5 days and almost 12 hours; from Sunday noon it goes on to the 17th, 7
    /// days and almost 12 hours.
    /// </summary>
    [Theory]
    [InlineData(5, "5 days")] // Tuesday: up to the end of Sunday the 10th
    [InlineData(10, "7 days")] // Sunday: up to the end of the next Sunday
    public void A_weekday_window_describes_the_days_up_to_the_coming_sunday(int day, string expected)
    {
        RestCaptions();
        ServerNow(At8(2024, 3, day, 12));

        var text = new TimePeriod("", "", [1], 0, 24, 0).GetTC_RestTime(out var type);

        Assert.Equal(expected, text);
        Assert.Equal(TimePeriod.RestTimeType.IS_NOT_ARRIVED, type);
    }

    [Fact]
    public void Todays_window_turns_over_at_midnight_of_utc_plus_8()
    {
        RestCaptions();
        // 00:30 in UTC+8 is still the previous day in most other zones; the window is still today's.
        ServerNow(At8(2024, 3, 5, 0, 30));

        // The window opens at 1:00, yet the text counts to its end: from 0:30 to 23:59:59 is just
        // under 23 and a half hours.
        Assert.Equal("23 hours", new TimePeriod("", "", null, 1, 24, 0).GetTC_RestTime(out _));
    }

    [Fact]
    public void Hour_texts()
    {
        // An end hour of 24 has a caption of its own, so the number 24 does not appear in the
        // text.
        SetCaptions("ui_time_hourBegin", "from {0}:00", "ui_time_hourEnd", "until {0}:00", "ui_time_hourEnd_24", "until midnight");

        Assert.Equal("from 7:00", new TimePeriod("", "", null, 7, 24, 0).GetTC_HourBegin());
        Assert.Equal("until midnight", new TimePeriod("", "", null, 7, 24, 0).GetTC_HourEnd());
        Assert.Equal("until 18:00", new TimePeriod("", "", null, 7, 18, 0).GetTC_HourEnd());
        Assert.Equal("", new TimePeriod("", "", [1], 7, 18, 0).GetTC_Weeks());
    }

    [Fact]
    public void Begin_texts_use_taiwan_conventions_with_the_weekday_captions()
    {
        // An empty format argument selects the configured caption, and a given one replaces it. In
        // the last case ddd is filled from ui_weekly_2, as the day is a Tuesday, and tt gives the
        // Chinese afternoon marker, with 13:05 written as 01:05.
        SetCaptions("ui_time_dateBegin_empty", "always", "ui_time_dateBegin", "{0:yyyy/MM/dd HH:mm}", "ui_weekly_2", "(Tue)");

        Assert.Equal("always", new TimePeriod().GetTC_DateBegin(""));
        Assert.Equal("2024/03/05 10:00", new TimePeriod("2024/3/5 10:00", "", 0).GetTC_DateBegin(""));
        Assert.Equal("3/5 (Tue) 下午 01:05", new TimePeriod("2024/3/5 13:05", "", 0).GetTC_DateBegin("{0:M/d ddd tt hh:mm}"));
    }

    [Fact]
    public void A_missing_caption_shows_its_quoted_key()
    {
        // The quoted key takes the place of the format and has no {0} in it, so the date itself
        // does not appear.
        Assert.Equal("\"ui_time_dateBegin\"", new TimePeriod("2024/3/5 10:00", "", 0).GetTC_DateBegin(""));
    }

    [Fact]
    public void End_texts()
    {
        SetCaptions("ui_time_dateEnd_empty_2", "open-ended", "ui_time_dateEnd_tooLong", "far away",
            "ui_time_dateEnd_m", "{0:M/d}", "ui_time_dateEnd_y", "{0:yyyy/M/d}");
        ServerNow(new DateTime(2024, 3, 5, 10, 0, 0));

        // The second argument picks the caption for a missing end: 2 leads to
        // ui_time_dateEnd_empty_2.
        Assert.Equal("open-ended", new TimePeriod("2024/1/1", "", 0).GetTC_DateEnd("", 2));
        // This end is exactly 365 days after the server time and already counts as too far. The
        // next one, at 364 days and 2 hours, still shows its date.
        Assert.Equal("far away", new TimePeriod("", "2025/3/5 10:00", 0).GetTC_DateEnd("", 0));
        Assert.Equal("2025/3/4", new TimePeriod("2024/1/1", "2025/3/4 12:00", 0).GetTC_DateEnd("", 0));
        // The year is left out when begin and end fall in the same year. With different years, as
        // above, or with no begin date, as below, it is written.
        Assert.Equal("4/30", new TimePeriod("2024/1/1", "2024/4/30", 0).GetTC_DateEnd("", 0));
        Assert.Equal("2024/4/30", new TimePeriod("", "2024/4/30", 0).GetTC_DateEnd("", 0));
        Assert.Equal("04-30", new TimePeriod("", "2024/4/30", 0).GetTC_DateEnd("{0:MM-dd}", 0));
    }

    [Fact]
    public void Today_is_the_server_clocks_calendar_day_both_ends_included()
    {
        ServerNow(new DateTime(2024, 3, 5, 10, 0, 0));

        // The day runs from 0:00 up to its last millisecond; the following midnight belongs to the
        // next day.
        Assert.True(TimePeriod.IsToday(new DateTime(2024, 3, 5)));
        Assert.True(TimePeriod.IsToday(new DateTime(2024, 3, 5, 23, 59, 59, 999)));
        Assert.False(TimePeriod.IsToday(new DateTime(2024, 3, 6)));
        Assert.False(TimePeriod.IsToday(new DateTime(2024, 3, 4, 23, 59, 59)));
    }

    /// <summary>
    /// Arguments alternate between caption key and text. The English texts stand in for configured
    /// captions, so the expected results stay readable.
    /// </summary>
    private static void RestCaptions() => SetCaptions(
        "ui_passed_expired", "expired", "ui_passed_noLimit", "no limit", "ui_passed_year", "a year or more",
        "ui_passed_days", "{0} days", "ui_passed_hours", "{0} hours", "ui_passed_minutes", "{0} minutes",
        "ui_passed_notEnoughMins", "under a minute");
}
