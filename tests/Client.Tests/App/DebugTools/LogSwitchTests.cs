/*
 * Tests the debugging aids that write to or silence the log, show objects by build symbol, display
 * messages in a panel and measure elapsed time. The base class collects the log entries that the
 * tests compare. Elapsed times come from a manual clock which the constructor installs before each
 * test, so the expected milliseconds are exact. Components that act on activation are set up on an
 * inactive object, which is then switched on.
 */
using Client.App.DebugTools;
using Client.App.Utilities;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;

namespace Client.Tests.App.DebugTools;

public sealed class LogSwitchTests : ClientTestBase
{
    /// <summary>
    /// The 250 ms matter below: they decide when an advance carries the printed time into the next
    /// second.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTimeOffset(2024, 3, 5, 8, 30, 15, 250, TimeSpan.Zero));

    public LogSwitchTests()
    {
        MiscUtilities.deviceClock = _clock;
    }

    [Fact]
    public void The_log_mute_silences_every_level_and_exceptions_from_then_on()
    {
        Debug.Log("before");
        // Adding the component is enough to replace the log handler. Entries written earlier stay
        // in the list.
        new GameObject("first scene").AddComponent<DisableOstraLog>();

        Debug.Log("info");
        Debug.LogWarning("warning");
        Debug.LogError("error");
        Debug.LogException(new InvalidOperationException("thrown"));
        // Its Update throws during the step, which checks that exceptions the engine catches from
        // a hook are muted too, not just direct log calls.
        new GameObject("late").AddComponent<Thrower>();
        Host.Step();

        Assert.Equal(["before"], Logs.Select(l => l.Message));
        Assert.IsType<OverwriteDebugHandler>(Runtime.Log.logHandler);
    }

    [Theory]
    [InlineData("", "box opened")]
    [InlineData("yellow", "<color=yellow>box opened</color>")]
    public void A_coloured_line_is_wrapped_in_the_viewer_tag_only_with_a_colour(string color, string line)
    {
        MiscUtilities.Log("box opened", color);

        var entry = Assert.Single(Logs);
        Assert.Equal((LogLevel.Info, line), (entry.Level, entry.Message));
    }

    [Theory]
    [InlineData("OSTRA_ANDROID", true, true)]
    [InlineData("OSTRA_ANDROID", false, false)]
    [InlineData("OSTRA_IOS", true, false)]
    [InlineData("OSTRA_IOS", false, true)]
    public void An_object_is_kept_only_in_or_only_out_of_the_builds_with_a_symbol(string symbol, bool displayInSymbol, bool shown)
    {
        var target = new GameObject("android only");
        // Starts in the opposite state, so the assertion holds only if the switch really changed
        // the target.
        target.SetActive(!shown);
        var holder = new GameObject("switch");
        // Inactive while the fields are set, so the switch does not act on default values when it
        // is added. Activating the holder below lets it run.
        holder.SetActive(false);
        var display = holder.AddComponent<DisplayBySymbol>();
        display.Symbol = symbol;
        display.displayInSymbol = displayInSymbol;
        display.target = target;

        holder.SetActive(true);

        // OSTRA_ANDROID is the one symbol defined. The target shows when "symbol is defined"
        // equals displayInSymbol, so OSTRA_IOS with false gives a shown object.
        Assert.Equal(shown, target.activeSelf);
        Assert.Equal(["OSTRA_ANDROID"], DisplayBySymbol.symbols);
    }

    [Fact]
    public void A_display_switch_without_a_symbol_leaves_its_target_alone()
    {
        var target = new GameObject("target");
        var holder = new GameObject("switch");
        holder.SetActive(false);
        var display = holder.AddComponent<DisplayBySymbol>();
        display.target = target;
        display.displayInSymbol = false;

        holder.SetActive(true);

        // Stays active although displayInSymbol is false, and the symbol list is not even built.
        Assert.True(target.activeSelf);
        Assert.Null(DisplayBySymbol.symbols);
    }

    [Fact]
    public void The_log_panel_appends_messages_and_opens_and_the_static_calls_need_a_registered_panel()
    {
        // With no panel registered, both calls must return quietly instead of throwing.
        LogSystem.Msg("nobody listens");
        LogSystem.Open();
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var panel = new GameObject("LogSystem");
        panel.transform.SetParent(root.transform);
        var system = panel.AddComponent<LogSystem>();
        system.uiRoot = UITools.AddChild(panel, "window");
        system.logLabel = UITools.AddWidget<UILabel>(system.uiRoot, "text");
        // The window and its panel both start hidden, so the first message has to switch on both.
        system.uiRoot.SetActive(false);
        panel.SetActive(false);
        LogSystem.loggerUI = system;

        LogSystem.Msg("first");
        LogSystem.Msg("\nsecond");
        Assert.True(panel.activeSelf);
        Assert.True(system.uiRoot.activeSelf);
        // The first message gained a leading space, while the one that starts with a line break
        // was appended without any.
        Assert.Equal(" first\nsecond", system.logLabel.text);

        LogSystem.Close();
        Assert.False(system.uiRoot.activeSelf);
        LogSystem.Clear();
        Assert.Equal("", system.logLabel.text);
        LogSystem.Open();
        Assert.True(system.uiRoot.activeSelf);
    }

    [Fact]
    public void A_time_pass_event_before_the_start_writes_only_the_reminder()
    {
        MiscUtilities.TimePassEvent("load", MiscUtilities.TimePassEventType.SinceBeginning);

        Assert.Equal(["[TimePass] Must Start First."], Warnings);
    }

    [Fact]
    public void Time_pass_events_measure_from_the_start_then_from_the_last_event_and_the_end_resets()
    {
        MiscUtilities.TimePassStart();
        // The events fall at 12.5, 52.5 and 59.5 ms after the start. A SinceBeginning event also
        // moves the last point, so "bundles" reports 40, and the end reports 7 from the last
        // event, not 59.5. The clock then reads 15.3095 s, which still prints as second 15.
        _clock.Advance(TimeSpan.FromMilliseconds(12.5));
        MiscUtilities.TimePassEvent("tables", MiscUtilities.TimePassEventType.SinceBeginning);
        _clock.Advance(TimeSpan.FromMilliseconds(40));
        MiscUtilities.TimePassEvent("bundles", MiscUtilities.TimePassEventType.SinceLastTime);
        _clock.Advance(TimeSpan.FromMilliseconds(7));
        MiscUtilities.TimePassEnd();
        // The end cleared the start, so this event gets the reminder again.
        MiscUtilities.TimePassEvent("after", MiscUtilities.TimePassEventType.SinceBeginning);

        Assert.Equal(
        [
            "[TimePass] Start at: 03/05/2024 08:30:15",
            "[TimePass] tables: 12.5(ms)",
            "[TimePass] bundles: 40(ms)",
            "[TimePass] End at: 03/05/2024 08:30:15",
            "[TimePass] End: 7(ms)",
            "[TimePass] Must Start First.",
        ], Warnings);
    }

    [Fact]
    public void Test_time_span_points_report_whole_milliseconds_since_the_point_before()
    {
        // Without a start this logs an error and records no point, which is why two points are
        // counted at the end.
        TestTimeSpan.SetPoint("early");
        TestTimeSpan.SetStart("");
        // Reported as 40, so the fraction is cut off, not rounded. With the 1.5 s that follow, the
        // clock goes from 15.250 to 16.7907 s and the last point prints second 16.
        _clock.Advance(TimeSpan.FromMilliseconds(40.7));
        TestTimeSpan.SetPoint("tables");
        _clock.Advance(TimeSpan.FromSeconds(1.5));
        TestTimeSpan.SetPoint("");

        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message == "Plz set start first.");
        Assert.Equal(
        [
            "Start at 3/24 08:30:15 [TestTimeSpan]",
            "Point at 3/24 08:30:15, last to this passed: 40(ms) [tables]",
            "Point at 3/24 08:30:16, last to this passed: 1500(ms) [TestTimeSpan]",
        ], Warnings);
        Assert.Equal(2, TestTimeSpan.info!.points.Count);
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("from a hook");
    }
}
