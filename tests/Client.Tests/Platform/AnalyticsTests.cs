/*
 * Runs the analytics hub frame by frame, with back-ends whose answers the tests control. An event
 * given to LogEvent is held until each back-end has called back, with success or with an error,
 * and is then passed to all of them. The Recorder stands in for a back-end to check this order;
 * the other tests use FireBaseTrackLogStrategy with its log file, or with an opening task that
 * hangs or fails.
 */
using System.Text.Json.Nodes;
using Client.App.Platform;

namespace Client.Tests.Platform;

/// <summary>The analytics hub: events wait for its start, back-ends start one after another, and the desktop back-end writes its log.</summary>
public sealed class AnalyticsTests : ClientTestBase
{
    private static Dictionary<string, object> Event(TrackLogType kind) => new() { ["logType"] = kind };

    private sealed class Recorder : ITrackLogStrategy
    {
        /// <summary>
        /// Keeps the hub's callback without calling it, so the test decides when, and with which
        /// message, this back-end has finished starting.
        /// </summary>
        public Action<string>? pending;
        public readonly List<TrackLogType> events = [];

        public void Initialize(Action<string> callback) => pending = callback;

        public void LogEvent(Dictionary<string, object> data) => events.Add(FireBaseTrackLogStrategy.KindOf(data));
    }

    /// <summary>
    /// The file may not exist yet while a test is polling, which counts as no events rather than an
    /// error.
    /// </summary>
    private List<string> LoggedEvents() =>
        File.Exists(FileIn(AnalyticsEventLog.FileName))
            ? [.. File.ReadAllLines(FileIn(AnalyticsEventLog.FileName)).Select(l => (string)JsonNode.Parse(l)!["event"]!)]
            : [];

    [Fact]
    public void Events_logged_before_the_start_are_forwarded_once_every_back_end_has_answered()
    {
        var first = new Recorder();
        var second = new Recorder();
        var hub = TrackLogController.Install([first, second]);

        hub.LogEvent(Event(TrackLogType.Install));
        Host.Step();
        Assert.NotNull(first.pending);
        // The second back-end is not even asked to start until the first has answered.
        Assert.Null(second.pending);
        // An error is logged but still counts as an answer: the next back-end starts, and the
        // failed one receives the event as well.
        first.pending!("broken");
        Host.Step();
        Host.Step();
        Assert.False(hub.IsInitialComplete());
        second.pending!("");
        Flow.Until("the hub is started", hub.IsInitialComplete, 5);
        Host.Step();

        Assert.Equal([TrackLogType.Install], first.events);
        Assert.Equal([TrackLogType.Install], second.events);
        Assert.Contains("[TrackLogController] ERROR: broken", Logs.Select(l => l.Message));
        Assert.Contains("[TrackLogController] isInitialComplete", Logs.Select(l => l.Message));
    }

    [Fact]
    public void The_desktop_back_end_writes_one_line_per_event_and_never_the_kind_none()
    {
        var hub = TrackLogController.GetInstance();
        hub.LogEvent(Event(TrackLogType.Install));
        // Without a logType the kind is none. It appears in the console log but adds no line to
        // the file, which is why only two events are awaited.
        hub.LogEvent(new Dictionary<string, object>());
        hub.LogEvent(Event(TrackLogType.login));

        Flow.Until("two events are written", () => LoggedEvents().Count == 2, 300);

        Assert.Equal(["Install", "login"], LoggedEvents());
        Assert.Contains("Firebase had been initialized", Logs.Select(l => l.Message));
        Assert.Contains("[Firebase Log] : none", Logs.Select(l => l.Message));
        var line = JsonNode.Parse(File.ReadAllLines(FileIn(AnalyticsEventLog.FileName))[0])!;
        Assert.True(DateTimeOffset.TryParse((string)line["time"]!, out _));
    }

    [Fact]
    public void A_start_that_never_answers_ends_after_ten_seconds_and_its_late_answer_is_ignored()
    {
        // The task stays open until the test completes it, which imitates a start that hangs.
        var opening = new TaskCompletionSource<AnalyticsEventLog>();
        var strategy = new FireBaseTrackLogStrategy(() => opening.Task);
        var hub = TrackLogController.Install([strategy]);

        // Stops just short of the limit; the next wait allows only 0.3 seconds more, so the
        // timeout is pinned close to ten seconds.
        Flow.Wait("almost ten seconds pass", 9.9f);
        Assert.False(hub.IsInitialComplete());
        Flow.Until("the hub is started", hub.IsInitialComplete, Flow.Frames(0.3f));
        opening.SetResult(AnalyticsEventLog.Open(FileIn("late.log")));
        Flow.Wait("the late answer arrives", 0.2f);

        Assert.Contains("[TrackLogController] ERROR: [Firebase] initialize timeout after 10 seconds", Logs.Select(l => l.Message));
        // The log opened too late is not taken over by the strategy.
        Assert.Null(strategy.m_instance);
        Assert.DoesNotContain("Firebase had been initialized", Logs.Select(l => l.Message));
    }

    [Fact]
    public void A_failed_start_is_reported_and_the_hub_still_completes()
    {
        var hub = TrackLogController.Install([new FireBaseTrackLogStrategy(() => Task.FromException<AnalyticsEventLog>(new IOException("disk full")))]);

        Flow.Until("the hub is started", hub.IsInitialComplete, 10);

        // The strategy's own line includes the exception text, while the message handed to the hub
        // does not.
        Assert.Contains("[Firebase] CheckAndFixDependencies failed: disk full", Logs.Select(l => l.Message));
        Assert.Contains("[TrackLogController] ERROR: [Firebase] CheckAndFixDependencies failed", Logs.Select(l => l.Message));
    }

    /// <summary>
    /// The number 11 maps to login. A number without a kind, such as 9, and even the matching name
    /// as text both give none.
    /// </summary>
    [Theory]
    [InlineData(11, TrackLogType.login)]
    [InlineData(9, TrackLogType.none)]
    [InlineData("login", TrackLogType.none)]
    public void The_kind_is_read_from_its_enum_or_its_number(object value, TrackLogType kind)
    {
        Assert.Equal(kind, FireBaseTrackLogStrategy.KindOf(new() { ["logType"] = value }));
    }
}
