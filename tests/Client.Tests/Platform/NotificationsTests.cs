/*
 * Checks which reminders NotificationsManager schedules for given table rows and player data.
 * Manager loads the rows and fixes the clock, Host.LoseFocus makes the manager build its schedule,
 * and Pending reads back the fire times and repeats. Host.GainFocus clears the schedule, and it
 * must come between two losses if the second is to build a new one. Player data and configuration
 * must be in place before the loss of focus, as the schedule is built from them at that moment.
 */
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Platform;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Tests.Platform;

/// <summary>The local notifications: the schedule built when the window loses focus and cleared when it comes back.</summary>
public sealed class NotificationsTests : ClientTestBase
{
    // A Wednesday evening, in a clock whose local zone is UTC.
    private static readonly DateTime Now = new(2026, 12, 30, 21, 0, 0);

    /// <summary>
    /// No test moves this clock, so expected times can be written as fixed dates or offsets from
    /// Now.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTimeOffset(Now, TimeSpan.Zero));

    /// <summary>
    /// The defaults mean not set: -1 for hour and weekdays, empty text for the dates. Title and
    /// content carry the group name, so a notification can be traced to its row.
    /// </summary>
    private static NotificationData.Information Row(string group, int hour = -1, int weekdays = -1, string dateBegin = "", string dateEnd = "", bool loginIgnore = false, int min = 0, int sec = 0) => new()
    {
        key = group,
        group = group,
        overwriteTitle = "T " + group,
        overwriteContent = "C " + group,
        hourBegin = hour,
        weekdays = weekdays,
        dateBegin = dateBegin,
        dateEnd = dateEnd,
        loginIgnore = loginIgnore,
        minBegin = min,
        secBegin = sec,
    };

    private NotificationsManager Manager(params NotificationData.Information[] rows)
    {
        KeepDebugLines();
        NotificationData.GetInstance().SetRows([.. rows]);
        var manager = NotificationsManager.GetInstance()!;
        manager.clock = _clock;
        // Clears the time at which action points are full, so a test that wants that reminder must
        // set it after calling Manager.
        manager.apMaxTime = default;
        return manager;
    }

    /// <summary>
    /// Keeps the order of the pending list, which the tests compare as well.
    /// </summary>
    private static List<(DateTime, TimeSpan?)> Pending(NotificationsManager manager) =>
        [.. manager.service.pending.Select(n => (n.fireTime, n.repeat))];

    /// <summary>
    /// A null repeat marks a one-off. Rows without dates become one repeating notification, while a
    /// row with an end date becomes a one-off for each remaining day, so nothing fires after the
    /// end.
    /// </summary>
    public static TheoryData<NotificationData.Information, (DateTime, TimeSpan?)[]> FixedRows => new()
    {
        // Daily at 20:00, already past today: from tomorrow, every day.
        { Row("daily", hour: 20), [(new DateTime(2026, 12, 31, 20, 0, 0), TimeSpan.FromDays(1))] },
        // Mondays at 20:00 seen on a Wednesday: the next Monday, every week.
        { Row("weekly", hour: 20, weekdays: 1), [(new DateTime(2027, 1, 4, 20, 0, 0), TimeSpan.FromDays(7))] },
        // Ends in three days and the player was here today: tomorrow to the end date.
        {
            Row("range", hour: 22, dateEnd: "2027/01/02 23:59:59", loginIgnore: true),
            [(new DateTime(2026, 12, 31, 22, 0, 0), null), (new DateTime(2027, 1, 1, 22, 0, 0), null), (new DateTime(2027, 1, 2, 22, 0, 0), null)]
        },
        // The same without the login rule: today's is still ahead and comes too.
        {
            Row("range", hour: 22, dateEnd: "2027/01/02 23:59:59"),
            [(new DateTime(2026, 12, 30, 22, 0, 0), null), (new DateTime(2026, 12, 31, 22, 0, 0), null), (new DateTime(2027, 1, 1, 22, 0, 0), null), (new DateTime(2027, 1, 2, 22, 0, 0), null)]
        },
        // A single day that has passed gives nothing.
        { Row("once", hour: 8, dateBegin: "2026/12/30 00:00:00", dateEnd: "2026/12/30 23:59:59"), [] },
        // Without an hour the current hour is taken: 21:30 is still ahead today.
        { Row("now", min: 30), [(new DateTime(2026, 12, 30, 21, 30, 0), TimeSpan.FromDays(1))] },
    };

    [Theory]
    [MemberData(nameof(FixedRows))]
    public void Losing_focus_schedules_the_fixed_reminders_by_their_rules(NotificationData.Information row, (DateTime, TimeSpan?)[] expected)
    {
        var manager = Manager(row);

        Host.LoseFocus();

        Assert.Equal(expected, Pending(manager));
        // Passes without checking anything for the row that expects no notifications.
        Assert.All(manager.service.pending, n =>
        {
            Assert.Equal(("T " + row.group, "C " + row.group), (n.title, n.text));
            Assert.Equal(("icon_small", "icon_0", "kovar_channel_id"), (n.smallIcon, n.largeIcon, n.channelID));
            Assert.Equal(new Engine.Rendering.Color4(1, 0, 0, 1), n.color);
        });
        // Looping and one-off rows log under different prefixes, so the count also proves that the
        // row took the expected branch.
        var prefix = row.isLoop() ? "[NotificationManager(loop)]:Title:T " : "[NotificationManager]:Title:T ";
        Assert.Equal(expected.Length, Logs.Count(l => l.Message.StartsWith(prefix, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_row_that_forms_no_fire_time_is_skipped_with_a_warning_and_the_rest_are_scheduled()
    {
        // The current hour does not stand in for a missing one when the row has dates, unlike the
        // undated "now" row above. Minute 60 and second -1 lie just outside 0 to 59. The good row
        // comes last to show that the bad ones do not stop the loop.
        var manager = Manager(
            Row("noHour", dateBegin: "2027/01/05 00:00:00", dateEnd: "2027/01/05 23:59:59"),
            Row("badMinute", hour: 10, min: 60),
            Row("badSecond", hour: 10, sec: -1),
            Row("daily", hour: 20));

        Host.LoseFocus();

        Assert.Equal([(new DateTime(2026, 12, 31, 20, 0, 0), TimeSpan.FromDays(1))], Pending(manager));
        Assert.Equal(3, Warnings.Count(w => w.Contains("has no fire time", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_action_points_reminder_fires_when_they_are_full_unless_it_has_passed_or_is_switched_off()
    {
        // The row has no hour of its own; the fire time comes from apMaxTime, here 22:30.
        var manager = Manager(Row("apMax"));
        var full = Now.AddMinutes(90);

        manager.apMaxTime = full;
        Host.LoseFocus();
        Assert.Equal([(full, null)], Pending(manager));

        // Without focus coming back first, the next loss would not rebuild the schedule.
        Host.GainFocus();
        manager.apMaxTime = Now.AddSeconds(-1);
        Host.LoseFocus();
        Assert.Empty(manager.service.pending);

        Host.GainFocus();
        manager.apMaxTime = full;
        // True switches the reminder off, even though the time is ahead again.
        ClientConfig.Set("NotificationsManager_apMax", true);
        Host.LoseFocus();
        Assert.Empty(manager.service.pending);
    }

    /// <summary>
    /// The delay is the number of runs times the minutes per run: 6 × 30 = 180, so a start at 20:00
    /// fires at 23:00 and one at 20:30 at 23:30. A zero or negative factor gives no reminder, which
    /// the rows mark with -1.
    /// </summary>
    [Theory]
    [InlineData(6, 30, 180)]
    [InlineData(0, 30, -1)]
    [InlineData(6, 0, -1)]
    [InlineData(-2, 30, -1)]
    public void Each_expedition_is_announced_when_its_runs_have_piled_up(int accumulated, int perMinutes, int minutesAfterStart)
    {
        ConfigIntData.GetInstance().SetRows([new() { key = "2_lobby_expedition_accumulatedMax", content = accumulated }, new() { key = "2_lobby_expedition_perMinutes", content = perMinutes }]);
        ExpeditionData.GetInstance().SetRows([new() { id = 1 }, new() { id = 2 }]);
        // Two reminders are expected from these four: id 3 has no row in ExpeditionData, and the
        // last entry is not given a start here.
        ClientData.instance.myExpedition =
        [
            new Expedition { id = 1, startTime = "2026/12/30 20:00:00", isStarted = true },
            new Expedition { id = 2, startTime = "2026/12/30 20:30:00", isStarted = true },
            new Expedition { id = 3, startTime = "2026/12/30 20:00:00", isStarted = true },
            new Expedition(2),
        ];
        var manager = Manager(Row("expeditionDone"));

        Host.LoseFocus();

        (DateTime, TimeSpan?)[] expected = minutesAfterStart < 0 ? [] :
            [(new DateTime(2026, 12, 30, 20, 0, 0).AddMinutes(minutesAfterStart), null), (new DateTime(2026, 12, 30, 20, 30, 0).AddMinutes(minutesAfterStart), null)];
        Assert.Equal(expected, Pending(manager));
    }

    /// <summary>
    /// The reminder comes at the seconds left minus the lead: 10000 - 3600 = 6400. If that moment
    /// has passed, as with 1800 - 3600, it fires one second from now. The negative lead of -5 is
    /// replaced by 7200, giving 2800. With -1 seconds left nothing is scheduled.
    /// </summary>
    [Theory]
    [InlineData(1800, 3600, 1)]
    [InlineData(10000, -5, 2800)]
    [InlineData(10000, 3600, 6400)]
    [InlineData(-1, 3600, -1)]
    public void The_task_period_reminder_comes_its_lead_before_the_end(int hintSeconds, int notifySeconds, int secondsAhead)
    {
        // The configuration holds the name of the hint, and that name is the key under which
        // myHints keeps the seconds left.
        ConfigStringData.GetInstance().SetRows([new() { key = "z_hintKey_task_notification", content = "taskEnd" }]);
        ConfigIntData.GetInstance().SetRows([new() { key = "2_task_endTime_notifySec", content = notifySeconds }]);
        ClientData.instance.myHints["taskEnd"] = hintSeconds;
        var manager = Manager(Row("taskDateEnd"));

        Host.LoseFocus();

        (DateTime, TimeSpan?)[] expected = secondsAhead < 0 ? [] : [(Now.AddSeconds(secondsAhead), null)];
        Assert.Equal(expected, Pending(manager));
    }

    [Fact]
    public void Focus_back_cancels_everything_and_each_loss_builds_the_schedule_once()
    {
        var manager = Manager(Row("daily", hour: 20), Row("weekly", hour: 20, weekdays: 1));
        // Counted from here, because creating the manager may already have cancelled once.
        var cancelsAtStart = manager.service.cancelAllCount;

        Host.LoseFocus();
        // A second loss without a return in between must not add the two reminders again.
        Host.LoseFocus();
        Assert.Equal(2, manager.service.pending.Count);
        // Calling Setup directly replaces the schedule, so there are still two entries and not
        // four.
        manager.Setup();
        Assert.Equal(2, manager.service.pending.Count);

        Host.GainFocus();
        Assert.Empty(manager.service.pending);
        // The three are the first loss, the direct Setup and the return of focus; the repeated
        // loss adds none.
        Assert.Equal(cancelsAtStart + 3, manager.service.cancelAllCount);

        var lines = File.ReadAllLines(FileIn("notifications.log")).Select(l => JsonNode.Parse(l)!).ToList();
        // The channel is written before any notification that refers to it.
        Assert.Equal("channel", (string)lines[0]["event"]!);
        Assert.Equal("kovar_channel_id", (string)lines[0]["id"]!);
        Assert.Equal("cancelAll", (string)lines[^1]["event"]!);
        var first = lines.First(l => (string)l["event"]! == "notification");
        // The log gives the fire time without a zone and the repeat in seconds: one day is 86400.
        Assert.Equal(("T daily", "2026-12-31T20:00:00", 86400.0), ((string)first["title"]!, (string)first["fireTime"]!, (double)first["repeatSeconds"]!));
    }

    [Fact]
    public void One_manager_asks_for_permission_once_and_is_granted()
    {
        var manager = Manager();
        Assert.Same(manager, NotificationsManager.GetInstance());
        // The permission answer is not there at once; it arrives while the host steps.
        Host.Step(3);

        Assert.True(NotificationsManager.isInit);
        Assert.Equal(NotificationPermission.granted, manager.service.permission);
        Assert.Equal(new NotificationChannel("kovar_channel_id", "Default Channel", "Generic notifications"), manager.service.channel);
        Assert.Single(Logs, l => l.Message == "Notification permission result: granted");
        Assert.Equal("NotificationsManager", manager.gameObject.name);
    }
}
