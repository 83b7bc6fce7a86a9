/*
 * Checks how ServerUtil keeps the server's time: a positive time stamp sets it, engine time moves
 * it on, and a read asks the server again when the clock is unset or too old. The tests therefore
 * use serverTime both as the value under test and as the trigger for requests, which they count at
 * a fake that answers with TimeTicks. Expected times lie in January 1970, so a synchronised clock
 * cannot be mistaken for the device's.
 */
using Client.Server;

namespace Client.Tests.Server;

/// <summary>The server clock on the stepped clock, synchronised with a fake that answers "GetServerTime".</summary>
public sealed class ServerClockTests : ExchangeTestBase
{
    /// <summary>
    /// Milliseconds in a day, 24 × 60 × 60 × 1000; as a time stamp it means 2 January 1970 UTC.
    /// </summary>
    private const long OneDay = 86_400_000;

    private static readonly DateTime s_oneDayIn = new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc).ToLocalTime();

    private readonly FakeGameServer _server;

    /// <summary>
    /// The base class is told not to set the clock, so the first read meets one that was never
    /// synchronised.
    /// </summary>
    public ServerClockTests()
        : base(setClock: false)
    {
        // TimeTicks is read anew for each request, so a test can change the answer after
        // construction.
        _server = new FakeGameServer(r => r.Command == "GetServerTime" ? Wire.PlainReply("{\"errorCode\":0,\"timeTicks\":" + TimeTicks + "}") : null);
        PointAt(_server.Port);
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>What the fake says the time is; 0 makes its replies carry no usable time.</summary>
    private long TimeTicks { get; set; } = OneDay;

    private int TimeRequests => _server.RequestsTo("GetServerTime").Count();

    private int Failures() => Logs.Count(l => l.Message == "Get server time failed, retry...");

    [Fact]
    public void The_first_read_returns_the_device_time_and_asks_the_server_whose_answer_sets_the_clock()
    {
        var before = DateTime.Now;
        var first = ServerUtil.serverTime;

        Assert.InRange(first, before, DateTime.Now);
        Assert.Equal(DateTimeKind.Local, first.Kind);
        // One day after the epoch falls in 1970 in every time zone, whereas 0 would be 1969 west
        // of Greenwich.
        Until(() => ServerUtil.serverTime.Year == 1970, "the server's time arrives");
        Assert.Equal(1, TimeRequests);
        Assert.InRange(ServerUtil.serverTime - s_oneDayIn, TimeSpan.Zero, TimeSpan.FromSeconds(1));
        Assert.Contains(Logs, l => l.Message.StartsWith("Sync server time success, now time is ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_clock_advances_with_real_time_for_1800_seconds_then_holds_its_base_and_synchronises_again()
    {
        // Half-second frames add up to 1800 s exactly.
        using var host = new Engine.Hosting.HeadlessHost(0.5f);
        ServerUtil.SetServerTime(OneDay);
        // This takes 3600 frames of 0.5 s. A half is exact in binary, so the sum has no rounding
        // error and lands right on the limit, which still counts as valid.
        host.RunFor(1800f);

        Assert.Equal(s_oneDayIn.AddSeconds(1800), ServerUtil.serverTime);
        Assert.Equal(0, TimeRequests);
        host.Step();
        // One frame later, at 1800.5 s, the clock drops back to its base value. This read also
        // starts the new synchronisation.
        Assert.Equal(s_oneDayIn, ServerUtil.serverTime);
        Assert.Equal(s_oneDayIn, ServerUtil.serverTime);
        TimeTicks = OneDay * 2;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The real-time limit of 10 s ends the loop if no answer comes, so the assertion fails
        // instead of the test hanging.
        while (ServerUtil.serverTime < s_oneDayIn.AddDays(1) && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(s_oneDayIn.AddDays(1), ServerUtil.serverTime, TimeSpan.FromSeconds(2));
        // All the reads since expiry, including those in the loop, must have led to a single
        // request.
        Assert.Equal(1, TimeRequests);
    }

    [Fact]
    public void A_time_request_under_way_is_not_sent_twice_and_a_failed_one_is_sent_again_after_a_growing_pause()
    {
        _server.Reply = _ => null;
        // The pause starts at 1 s and may grow to 2 s, so the second one is expected at its cap.
        ServerSettings.instance = ServerSettings.instance with { TimeSyncRetryDelaySeconds = 1f, TimeSyncRetryMaxDelaySeconds = 2f };

        _ = ServerUtil.serverTime;
        ServerUtil.SyncServerTime();
        // The read and the explicit sync above already have a request under way, so this call is
        // dropped and its callback would fail the test.
        ServerAPI.GetServerTime(_ => Assert.Fail("a second request must not call back"));
        Until(() => TimeRequests == 1 && Failures() == 1, "the first request fails");
        var firstFailed = Engine.Core.Time.realtimeSinceStartup;
        Until(() => TimeRequests == 2, "the second request");
        var second = Engine.Core.Time.realtimeSinceStartup;
        Until(() => Failures() == 2, "the second request fails");
        var secondFailed = Engine.Core.Time.realtimeSinceStartup;
        Until(() => TimeRequests == 3, "the third request");
        var third = Engine.Core.Time.realtimeSinceStartup;

        // Each pause is timed from the failure it follows, so a slow round trip on a busy machine
        // does not count as pause; the pause starts at its first length and grows.
        Assert.True(second - firstFailed >= 1f, $"the first pause lasted {second - firstFailed} s");
        Assert.True(third - secondFailed >= 2f, $"the second pause lasted {third - secondFailed} s");
        Assert.True(third - secondFailed > second - firstFailed, "the pause did not grow");
        // The flag stays up through failures and pauses, because the retries belong to the same
        // synchronisation.
        Assert.True(ServerAPI.timeSynchronizing);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_reply_without_a_positive_time_leaves_the_clock_alone(long ticks)
    {
        ServerUtil.SetServerTime(OneDay);
        TimeTicks = ticks;

        // Hands the reply text straight to the handler, without an exchange. No frame is stepped,
        // so the clock must still equal its base exactly.
        ServerUtil.GetServerTimeCB("{\"errorCode\":-3,\"timeTicks\":" + ticks + "}");

        Assert.Equal(s_oneDayIn, ServerUtil.serverTime);
    }
}
