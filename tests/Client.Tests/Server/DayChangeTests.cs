/*
 * Checks what happens when the first command after midnight in the game's zone is about to be
 * sent. A test sets the clock, sends "First" to stamp the time of the last exchange, moves the
 * clock and sends another command, whose outcome depends on the two times. When the guard fires,
 * the command fails without reaching the fake server and the player is sent to the re-login scene.
 * The clock, the stamp, the client's flags and the queue are static, so the order of these steps
 * matters.
 */
using System.Text.Json;
using Client.App.Scenes;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Store;
using Client.Tests.Lobby;
using Engine.Core;

namespace Client.Tests.Server;

/// <summary>The day-change guard in the game's zone (UTC+8 here), with the clock set by hand.</summary>
public sealed class DayChangeTests : ExchangeTestBase
{
    /// <summary>
    /// With the zone at UTC+8 this is 23:59:59 on 5 March, and the next field is 00:00:00 on 6
    /// March.
    /// </summary>
    private static readonly DateTime s_beforeMidnight = new(2024, 3, 5, 15, 59, 59, DateTimeKind.Utc);
    private static readonly DateTime s_midnight = new(2024, 3, 5, 16, 0, 0, DateTimeKind.Utc);

    private readonly FakeGameServer _server = new(FakeGameServer.Answer);

    public DayChangeTests()
    {
        PointAt(_server.Port);
        PlayerTables.Ints(("_timeZone", 8));
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The DateTime must be of kind Utc; DateTimeOffset would read an unspecified one as local time
    /// and shift the clock by the machine's offset.
    /// </summary>
    private static void SetClock(DateTime utc) => ServerUtil.SetServerTime(new DateTimeOffset(utc).ToUnixTimeMilliseconds());

    private static void TutorialFlag(string flag) =>
        ConfigStringData.GetInstance().SetDataInfo(JsonSerializer.Serialize(new[] { new { key = "2_lobby_crossDay_TutorialFlag", content = flag } }));

    private static void OpenLobby() => new GameObject("lobby").AddComponent<LobbyMode>();

    /// <summary>
    /// The second row spans 00:00:00 to 07:59:59 of one day at UTC+8, although it nears the end of
    /// the UTC day. The last row goes back from 04:00 to 01:00, still within one day.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05T15:59:59Z", "2024-03-05T16:00:00Z", true)]
    [InlineData("2024-03-05T16:00:00Z", "2024-03-05T23:59:59Z", false)]
    [InlineData("2024-03-05T16:00:00Z", "2024-03-06T16:00:00Z", true)]
    [InlineData("2024-03-05T08:00:00Z", "2024-03-05T15:59:59Z", false)]
    [InlineData("2024-03-05T20:00:00Z", "2024-03-05T17:00:00Z", false)]
    public void A_day_changes_at_midnight_in_the_games_zone(string before, string after, bool crossed)
    {
        // isCrossDays is given times in the machine's zone, yet the expected result must be the
        // same on a machine in any zone.
        var d1 = DateTimeOffset.Parse(before, System.Globalization.CultureInfo.InvariantCulture).LocalDateTime;
        var d2 = DateTimeOffset.Parse(after, System.Globalization.CultureInfo.InvariantCulture).LocalDateTime;

        Assert.Equal(crossed, ServerUtil.isCrossDays(d1, d2));
        // DateTime.MinValue means that no time is known, and on either side it never counts as a
        // change.
        Assert.False(ServerUtil.isCrossDays(DateTime.MinValue, d2));
        Assert.False(ServerUtil.isCrossDays(d1, DateTime.MinValue));
    }

    /// <summary>
    /// A configured flag holds the guard back until the player has that flag too, as rows four and
    /// five show. The two purchase commands pass even when everything else would make the guard
    /// fire.
    /// </summary>
    public static TheoryData<bool, bool, string, string?, string, bool> Guards => new()
    {
        // in lobby, in tutorial, configured flag, player's flag, command, sends to the title
        { true, false, "", null, "Probe", true },
        { false, false, "", null, "Probe", false },
        { true, true, "", null, "Probe", false },
        { true, false, "TutorialEnd", null, "Probe", false },
        { true, false, "TutorialEnd", "TutorialEnd", "Probe", true },
        { true, false, "", null, "BuyCASHIERPack", false },
        { true, false, "", null, "CashierForNotRealMoney", false },
    };

    [Theory]
    [MemberData(nameof(Guards))]
    public void A_day_change_sends_the_player_to_the_title_only_in_the_lobby_outside_a_tutorial_and_never_on_a_purchase(
        bool inLobby, bool inTutorial, string configuredFlag, string? playerFlag, string command, bool fires)
    {
        if (inLobby)
        {
            OpenLobby();
        }
        if (inTutorial)
        {
            Tutorials.Start(Host, "Probe");
        }
        TutorialFlag(configuredFlag);
        if (playerFlag is not null)
        {
            ClientData.instance.flags = [playerFlag];
        }
        // Without a stamp from before midnight the second command would have nothing to be
        // compared with, and no row could fire.
        SetClock(s_beforeMidnight);
        Send("First");
        SetClock(s_midnight);

        var output = Send(command);
        // Gives the change to the re-login scene a frame to take effect before ActiveScene is
        // read.
        Host.Step();

        Assert.Equal(fires, output.IsPassDay);
        Assert.Equal(fires, output.IsFailed);
        Assert.Equal(fires ? ["First"] : ["First", command], _server.Requests.Select(r => r.Command));
        Assert.Equal(fires ? "CrossDays" : "", ForceReLoginMode.reason);
        Assert.Equal(fires, ActiveScene == GameScenes.ForceReLogin);
    }

    [Fact]
    public void A_day_change_stops_a_guarded_command_silently_and_flushes_the_queue()
    {
        OpenLobby();
        SetClock(s_beforeMidnight);
        Send("First");
        SetClock(s_midnight);
        // The generation number grows by one when the queue is flushed, so it is noted before the
        // guarded command runs.
        var generation = ServerUtil._queueGeneration;
        var called = false;

        ServerAPI.Gacha([], _ => called = true);
        Host.Step(5);

        Assert.False(called);
        // The callback is not run, yet the guard must still be released, or later guarded commands
        // would be dropped.
        Assert.False(ServerAPI.isDoingAPI);
        Assert.Equal(generation + 1, ServerUtil._queueGeneration);
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void A_day_change_absorbed_outside_the_lobby_is_not_reported_later()
    {
        SetClock(s_beforeMidnight);
        Send("First");
        SetClock(s_midnight);
        // Sent outside the lobby, this goes through and moves the stamp past midnight. The command
        // in the lobby five seconds later is therefore compared with a time on the same day.
        Send("OutsideTheLobby");
        OpenLobby();
        SetClock(s_midnight.AddSeconds(5));

        var output = Send("InTheLobby");

        Assert.False(output.IsPassDay);
        Assert.False(output.IsFailed);
        Assert.Equal(["First", "OutsideTheLobby", "InTheLobby"], _server.Requests.Select(r => r.Command));
    }

    [Fact]
    public void The_first_command_of_a_run_never_counts_as_a_day_change()
    {
        OpenLobby();
        SetClock(s_midnight);

        var output = Send("First");

        Assert.False(output.IsPassDay);
        // The stamp is the reply's own time; the server clock runs on while the exchange is in flight,
        // which on a loaded machine can take more than a second, so the window is wide but still far
        // from a stamp left unset.
        Assert.Equal(ServerUtil.serverTime, ServerUtil._lastUpdateTime, TimeSpan.FromSeconds(30));
    }
}
