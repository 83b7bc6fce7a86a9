/*
 * Runs commands through the client's exchange against a sandbox game server and checks the
 * outcome, the stored session and the scene the player ends in. The constructor resets the shared
 * sandbox and points the client's configuration at its port, after which Send steps frames until
 * the command has ended. Replies, faults and the server's clock are set before the command they
 * are meant to affect. Sessions, the retry count and the client's clock are static state of
 * ServerUtil, so the tests read them there once Send has returned.
 */
using System.Text.Json.Nodes;
using Client.App.Scenes;
using Client.Lobby;
using Client.Server;
using Engine.Core;
using Sandbox.Faults;
using Sandbox.Game;

namespace Client.Tests.Server;

/// <summary>The exchange against the sandbox's game server over a real socket.</summary>
public sealed class ExchangeSandboxTests : ExchangeTestBase, IClassFixture<GameSandbox>
{
    private readonly GameSandbox _sandbox;

    /// <summary>
    /// xUnit builds a new instance for each test case but passes the same sandbox to all of them.
    /// The exact call counts asserted below, such as Probe.Calls being 1, therefore rely on this
    /// reset.
    /// </summary>
    public ExchangeSandboxTests(GameSandbox sandbox)
    {
        _sandbox = sandbox;
        sandbox.Reset();
        PointAt(sandbox.Server.Port);
    }

    /// <summary>
    /// The session store is keyed by this address, so it has to match the one the exchange builds
    /// from the configuration.
    /// </summary>
    private string Gateway => GatewayOf(_sandbox.Server.Port);

    /// <summary>
    /// Scripts the next replies to the command, which then do not reach the sandbox's own probe.
    /// Replies not yet used show up in Control.Pending.
    /// </summary>
    private ScriptedReply Next(string command, ScriptedReply reply, int times = 1)
    {
        _sandbox.Server.Game.Control.ReplyNext(command, reply, times);
        return reply;
    }

    [Fact]
    public void The_server_time_comes_back_in_plain_Base64_and_the_session_command_gets_its_session_through_401()
    {
        var time = Send("GetServerTime");
        // No session exists yet, so the first send is refused with 401, a session is created and
        // the command is resent. The probe counts one call because the refused send does not reach
        // it.
        var probe = Send("TestProbe", new() { ["answer"] = 42 });

        Assert.False(time.IsFailed);
        Assert.True((long)JsonNode.Parse(time.Result)!["timeTicks"]! > 0);
        Assert.False(probe.IsFailed, probe.Result);
        Assert.Equal(42, (int)JsonNode.Parse(probe.Result)!["received"]!["answer"]!);
        Assert.Equal(1, ServerUtil.retryTimes);
        Assert.NotNull(ServerUtil.GetSession(Gateway));
        Assert.Equal(1, _sandbox.Probe.Calls);
    }

    [Fact]
    public void An_idle_session_is_renewed_through_401_and_the_command_goes_through()
    {
        Send("TestProbe");
        var first = ServerUtil.GetSession(Gateway)!.ID;
        // The server now regards the session as expired while the client still holds it, so the
        // next send goes out with the old ID and is refused first.
        _sandbox.Server.Clock.Advance(TimeSpan.FromMinutes(31));

        var output = Send("TestProbe");

        Assert.False(output.IsFailed, output.Result);
        // Both sends needed one retry, and the count is still 1: it starts over with each command.
        Assert.Equal(1, ServerUtil.retryTimes);
        Assert.NotEqual(first, ServerUtil.GetSession(Gateway)!.ID);
        Assert.Equal(2, _sandbox.Probe.Calls);
    }

    [Theory]
    [InlineData("800")]
    [InlineData("404")]
    public void A_duplicate_login_from_the_server_sends_the_player_to_the_forced_re_login(string code)
    {
        // Opens a session, without which the later check that it is gone would prove nothing.
        Send("TestProbe");
        Next("TestProbe", ScriptedReply.Error(code));

        var output = Send("TestProbe");
        Host.Step();

        Assert.True(output.IsDuplicateLogin);
        Assert.False(output.IsFailed);
        Assert.Null(ServerUtil.GetSession(Gateway));
        Assert.Equal(code, ForceReLoginMode.reason);
        Assert.Equal(GameScenes.ForceReLogin, ActiveScene);
        Assert.Equal(1, _sandbox.Probe.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_maintenance_notice_is_a_success_carrying_the_notice(bool inError)
    {
        Send("TestProbe");
        // Whichever way inError makes the notice travel, the caller sees the same success, so it
        // has to look at errorCode -1 to tell a notice from a normal reply.
        Next("TestProbe", ScriptedReply.Maintenance("伺服器維修中, back at six", inError));

        var output = Send("TestProbe");

        Assert.False(output.IsFailed);
        Assert.Equal("伺服器維修中, back at six", (string)JsonNode.Parse(output.Result)!["result"]!);
        Assert.Equal(-1, (int)JsonNode.Parse(output.Result)!["errorCode"]!);
        Assert.Equal(1, _sandbox.Probe.Calls);
    }

    /// <summary>
    /// A lost connection or bad status keeps the session, a reply that cannot be read drops it, and
    /// an empty reply keeps it although the command fails.
    /// </summary>
    public static TheoryData<string, bool, string, bool> FaultCases => new()
    {
        // fault, disconnected, result, session kept
        { "delay", true, "error_connectFail", true },
        { "status500", true, "error_connectFail", true },
        { "garble", false, "error_jsonParse", false },
        { "truncate", false, "error_jsonParse", false },
        { "drop", true, "error_connectFail", true },
        { "empty", false, "error_resultEmpty", true },
        { "null", false, "error_resultEmpty", true },
        { "endless", true, "error_connectFail", true },
    };

    [Theory]
    [MemberData(nameof(FaultCases))]
    public void Every_fault_on_a_session_command_ends_in_its_failure_without_an_exception(
        string fault, bool disconnected, string result, bool sessionKept)
    {
        // The time-out of 1 s lies below the 3 s delay, and the 64 KiB limit bounds the endless
        // reply. The base constructor assigns fresh settings, so these values do not reach other
        // tests.
        ServerSettings.instance = ServerSettings.instance with { RequestTimeoutSeconds = 1f, EmptyReplyResends = 1, MaxReplyBytes = 64 * 1024 };
        Send("TestProbe");
        var session = ServerUtil.GetSession(Gateway);
        switch (fault)
        {
            case "delay":
                _sandbox.Server.Faults.Add(Fault.Delay("TestProbe", TimeSpan.FromSeconds(3)));
                break;
            case "status500":
                _sandbox.Server.Faults.Add(Fault.Status("TestProbe", 500));
                break;
            case "garble":
                _sandbox.Server.Faults.Add(Fault.Garble("TestProbe"));
                break;
            case "truncate":
                _sandbox.Server.Faults.Add(Fault.Truncate("TestProbe"));
                break;
            case "drop":
                _sandbox.Server.Faults.Add(Fault.Abort("TestProbe"));
                break;
            case "endless":
                _sandbox.Server.Faults.Add(Fault.Endless("TestProbe"));
                break;
            case "empty":
                // One send plus one resend makes two. With a single scripted reply the resend
                // would get a normal answer and the command would succeed.
                Next("TestProbe", ScriptedReply.EmptyBody, times: 2);
                break;
            // Takes the "null" row. A new row without a case of its own would also land here and
            // run as a null envelope.
            default:
                Next("TestProbe", ScriptedReply.NullEnvelope, times: 2);
                break;
        }

        var output = Send("TestProbe");

        Assert.True(output.IsFailed);
        Assert.Equal(disconnected, output.IsDisconnect);
        Assert.Equal(result, output.Result);
        Assert.Equal(sessionKept ? session : null, ServerUtil.GetSession(Gateway));
        Assert.DoesNotContain(Logs, l => l.Message.Contains("Exception", StringComparison.Ordinal));
        // Nothing left over shows that the resend took place and used the second scripted reply.
        Assert.Equal(0, _sandbox.Server.Game.Control.Pending);
    }

    [Fact]
    public void A_day_change_on_the_servers_clock_sends_the_player_in_the_lobby_to_the_title()
    {
        PlayerTables.Ints(("_timeZone", 8));
        // Far enough before midnight that the device's own clock, running on from the sync, cannot
        // cross it before the lobby exists, however slowly a loaded machine sends the evening's request.
        var beforeMidnight = new DateTimeOffset(2030, 7, 1, 15, 50, 0, TimeSpan.Zero);
        // With the offset of 8 hours, 15:50 UTC is 23:50 on 1 July, and 10 minutes 10 seconds
        // later it is 00:00:10 on 2 July.
        var afterMidnight = beforeMidnight.AddMinutes(10).AddSeconds(10);
        _sandbox.Server.Clock.Set(beforeMidnight);
        Synchronise(beforeMidnight);
        // Outside the lobby: the jump from the device's date to the server's is absorbed here.
        var evening = Send("TestProbe");
        new GameObject("lobby").AddComponent<LobbyMode>();
        _sandbox.Server.Clock.Set(afterMidnight);
        Synchronise(afterMidnight);

        var night = Send("TestProbe");
        Host.Step();

        Assert.False(evening.IsFailed, evening.Result);
        Assert.True(night.IsPassDay);
        Assert.Equal("CrossDays", ForceReLoginMode.reason);
        Assert.Equal(GameScenes.ForceReLogin, ActiveScene);
        // The one call is the evening's: the night command ended without reaching the probe.
        Assert.Equal(1, _sandbox.Probe.Calls);
    }

    /// <summary>Asks the sandbox for its time and waits until the client's clock shows it.</summary>
    private void Synchronise(DateTimeOffset serverNow)
    {
        // The server's clock must be set before this call. The 5 s tolerance is far below the jump
        // of 610 s, so the evening's time cannot satisfy the wait for the night's.
        ServerUtil.SyncServerTime();
        Until(() => Math.Abs((ServerUtil.serverTime - serverNow.LocalDateTime).TotalSeconds) < 5, "the clock follows the server's");
    }
}
