/*
 * Exercises ServerAPI from its guarded commands to the callbacks, dialogs and scene changes that
 * outcomes lead to. The command tests run exchanges against a local fake that answers errorCode 0
 * by default, while the outcome tests pass built responses straight to ProcessResponse and
 * ProcessResponseFailed. RegisterBox supplies the pop-up those paths show, and calling its OK
 * plays the part of the user closing it. The guard, the key locks and the registered hooks are
 * static state, so the test that swaps the hooks wires them again before it ends.
 */
using Client.App;
using Client.App.Scenes;
using Client.Lobby;
using Client.Lobby.Profiles;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.Core;

namespace Client.Tests.Server;

/// <summary>The facade: the guard and locks, the outcome helpers, the failure dialog, and the screens and lobby it reaches.</summary>
// Replaces hooks of the game's wiring, which every game of the process reaches through.
[Collection(ProcessStateCollection.Name)]
public sealed class ServerAPITests : ExchangeTestBase
{
    private readonly FakeGameServer _server = new(r => Wire.PlainReply("{\"errorCode\":0}"));

    public ServerAPITests() => PointAt(_server.Port);

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The box starts inactive, so activeSelf later tells whether a dialog was really opened.
    /// </summary>
    private static UIPopUp_ RegisterBox()
    {
        var box = new GameObject("popup").AddComponent<UIPopUp_>();
        box.gameObject.SetActive(false);
        UIPopUp_.InitUIPopUp(null, box);
        return box;
    }

    /// <summary>
    /// Builds the response of a completed exchange without sending anything.
    /// </summary>
    private static ServerResponseObject Replied(string result) => new() { IsFailed = false, Result = result };

    [Fact]
    public void A_second_guarded_call_while_one_runs_is_dropped_without_a_callback()
    {
        var calls = new List<string>();

        ServerAPI.Gacha(new() { ["id"] = 1 }, _ => calls.Add("first"));
        // No frame is stepped between the two calls, so the first still holds the guard when this
        // one arrives.
        ServerAPI.Gacha(new() { ["id"] = 2 }, _ => calls.Add("second"));
        Until(() => calls.Count > 0, "the first callback runs");
        // Extra frames give a wrongly accepted second call time to send its request or call back.
        Host.Step(10);

        Assert.Equal(["first"], calls);
        // The id 1 shows that the request which went out was the first one, not its replacement.
        Assert.Equal(1, (int)Assert.Single(_server.Requests).Param()["id"]!);
        Assert.False(ServerAPI.isDoingAPI);
    }

    [Fact]
    public void After_the_first_callback_a_new_guarded_call_is_accepted()
    {
        var calls = new List<string>();
        ServerAPI.Gacha(new(), _ => calls.Add("first"));
        Until(() => calls.Count == 1, "the first callback runs");

        // Started as soon as the first callback was seen, so the guard must be free by then. The
        // lambda records "failed" separately, so a rejected exchange cannot pass for success.
        ServerAPI.Gacha(new(), sro => calls.Add(sro.IsFailed ? "failed" : "second"));
        Until(() => calls.Count == 2, "the second callback runs");

        Assert.Equal(["first", "second"], calls);
        Assert.Equal(2, _server.Requests.Count);
    }

    [Fact]
    public void The_gacha_map_is_copied_when_the_command_is_called()
    {
        var param = new Dictionary<string, object?> { ["id"] = 7 };
        var done = false;

        ServerAPI.Gacha(param, _ => done = true);
        // Changed after the call but before the wait for the exchange. The sent id of 7 and the
        // missing "extra" show that the command works on its own copy.
        param["id"] = 8;
        param["extra"] = true;
        Until(() => done, "the callback runs");

        var sent = _server.Requests.Single().Param();
        Assert.Equal(7, (int)sent["id"]!);
        Assert.False(sent.ContainsKey("extra"));
    }

    [Fact]
    public void A_duplicate_login_frees_the_guard_and_calls_nobody_back()
    {
        // The envelope carries the code 800, which must turn up as the reason for the forced
        // re-login.
        _server.Reply = _ => Wire.Envelope(null, "800");
        var called = false;

        ServerAPI.Gacha(new(), _ => called = true);
        // The callback never comes in this case, so the freed guard is the only sign that the
        // exchange has ended.
        Until(() => !ServerAPI.isDoingAPI, "the guard is freed");
        Host.Step(10);

        Assert.False(called);
        Assert.Equal("800", ForceReLoginMode.reason);
    }

    [Fact]
    public void Unlocking_frees_the_guard_and_every_key_and_creates_the_lock_map_when_missing()
    {
        // Called before this test sets any lock, so that both unlocking and the query below have
        // to cope with a missing map.
        ServerAPI.UnlockAPI();
        Assert.False(ServerAPI.isAPILocked("GetUserData"));

        ServerAPI.SetAPILocker("GetUserData", true);
        ServerAPI.SetAPILocker("other", true);
        // A null callback is allowed. No wait follows, so the command still holds the guard when
        // it is checked.
        ServerAPI.Gacha(new(), null);
        Assert.True(ServerAPI.isDoingAPI);
        Assert.True(ServerAPI.isAPILocked("GetUserData"));

        ServerAPI.UnlockAPI();

        Assert.False(ServerAPI.isDoingAPI);
        Assert.False(ServerAPI.isAPILocked("GetUserData"));
        Assert.False(ServerAPI.isAPILocked("other"));
    }

    [Fact]
    public void Confirming_the_forced_re_login_unlocks_everything()
    {
        ServerAPI.SetAPILocker("GetUserData", true);
        ServerAPI.Gacha(new(), null);

        // Reset is the step that confirming runs; it has to clear the guard and the key locks
        // alike.
        ForceReLoginMode.Reset();

        Assert.False(ServerAPI.isDoingAPI);
        Assert.False(ServerAPI.isAPILocked("GetUserData"));
    }

    /// <summary>
    /// An errorCode of 0 or more succeeds and hands over the text unchanged, spaces included. A
    /// negative code, a JSON null and an empty text fail without text. The last two rows carry a
    /// good reply, so only their flags can make them fail.
    /// </summary>
    public static TheoryData<ServerResponseObject, bool, string?> Outcomes => new()
    {
        { Replied("{\"errorCode\": 0, \"result\": \"ok\"}"), true, "{\"errorCode\": 0, \"result\": \"ok\"}" },
        { Replied("{\"errorCode\": 3}"), true, "{\"errorCode\": 3}" },
        { Replied("{\"errorCode\": -1, \"result\": \"no\"}"), false, null },
        { Replied("null"), false, null },
        { Replied(""), false, null },
        { new ServerResponseObject { IsFailed = true, Result = "{\"errorCode\": 0}" }, false, null },
        { new ServerResponseObject { IsFailed = false, IsDisconnect = true, Result = "{\"errorCode\": 0}" }, false, null },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void An_outcome_becomes_success_and_the_reply_text_only_for_a_readable_non_negative_reply(
        ServerResponseObject response, bool success, string? text)
    {
        var answers = new List<(bool, string?)>();

        ServerAPI.ProcessResponse(response, (ok, reply) => answers.Add((ok, reply)));

        // Comparing with a one-element list also proves that the callback ran exactly once.
        Assert.Equal([(success, text)], answers);
    }

    /// <summary>
    /// The slice count follows length / 1000 + 1: 2500 gives three slices, 10 gives one, and an
    /// exact 2000 gives 3 with an empty slice at the end.
    /// </summary>
    [Theory]
    [InlineData(2500, new[] { 1000, 1000, 500 })]
    [InlineData(2000, new[] { 1000, 1000, 0 })]
    [InlineData(10, new[] { 10 })]
    public void An_unparsable_reply_is_logged_in_slices_of_a_thousand(int length, int[] slices)
    {
        // The leading "<" makes the text invalid JSON and counts towards the length, hence one
        // filler character fewer.
        var text = "<" + new string('x', length - 1);
        var answers = new List<bool>();

        ServerAPI.ProcessResponse(Replied(text), (ok, _) => answers.Add(ok));

        Assert.Equal([false], answers);
        Assert.Single(Logs, l => l.Level == LogLevel.Error);
        var warnings = Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(slices, warnings.Select(w => w.Length));
        // Joined together, the slices must give back the whole text, so nothing is lost or
        // repeated at the cuts.
        Assert.Equal(text, string.Concat(warnings));
    }

    [Fact]
    public void A_reply_that_asks_for_the_title_shows_the_servers_text_and_goes_there_on_closing()
    {
        SetCaptions("uipop_system", "System", "maint", "Back soon");
        var box = RegisterBox();
        var answered = false;

        // The errorCode of 0 alone would be a success, but reLogin takes precedence and the
        // callback is never run. The "#" makes the result a caption key, so "#maint" is shown as
        // "Back soon".
        ServerAPI.ProcessResponse(Replied("{\"errorCode\":0,\"result\":\"#maint\",\"reLogin\":true}"), (_, _) => answered = true);

        Assert.True(box.gameObject.activeSelf);
        Assert.Equal("System", box.CaptionText);
        Assert.Equal("Back soon", box.MessageText);
        box.OK();
        Host.Step();
        Assert.False(answered);
        Assert.Equal(GameScenes.Title, ActiveScene);
    }

    /// <summary>
    /// Codes -10 and -11 join the command's caption to a general error text and leave the reason
    /// out; the others use its "_failed" caption with the reason on a second line. The close action
    /// belongs to -10, -11 and -2, the message action to -5 and -1.
    /// </summary>
    [Theory]
    [InlineData(-10, "Tasks: no connection", "close")]
    [InlineData(-11, "Tasks: empty", "close")]
    [InlineData(-2, "Tasks failed\nreason", "close")]
    [InlineData(-5, "Tasks failed\nreason", "message")]
    [InlineData(-1, "Tasks failed\nreason", "message")]
    public void The_failure_dialog_says_what_failed_and_runs_the_action_of_its_code(int code, string text, string action)
    {
        SetCaptions(
            "uipop_system", "System", "2_lobby_task_getList", "Tasks: ", "2_lobby_task_getList_failed", "Tasks failed",
            "error_connect", "no connection", "error_resultEmpty", "empty");
        var box = RegisterBox();
        // Opened so that the count of 0 further down shows that the failure took the overlay away.
        UILoading.Open(0);
        var ran = new List<string>();

        ServerAPI.ProcessResponseFailed(code, "reason", "task_getList", () => ran.Add("close"), () => ran.Add("message"));

        Assert.Equal("System", box.CaptionText);
        Assert.Equal(text, box.MessageText);
        Assert.Equal(0, UILoading.GetCount(0));
        // Neither action may run while the dialog is still open; the choice takes effect on OK.
        Assert.Empty(ran);
        box.OK();
        Assert.Equal([action], ran);
    }

    [Fact]
    public void Without_a_message_action_the_failure_dialog_closes_doing_nothing_and_an_empty_reason_adds_no_line()
    {
        SetCaptions("2_lobby_unlockstory_failed", "Locked");
        var box = RegisterBox();
        var closed = false;

        // Code -5 selects the message action, which is not given here. The close action must not
        // step in for it.
        ServerAPI.ProcessResponseFailed(-5, "", "unlockstory", () => closed = true);
        box.OK();

        Assert.Equal("Locked", box.MessageText);
        Assert.False(closed);
    }

    [Fact]
    public void Without_a_box_the_failure_dialogs_action_runs_at_once()
    {
        var ran = 0;

        // Code -10 selects the close action. With no box registered there is nothing to wait for,
        // so it runs within the call.
        ServerAPI.ProcessResponseFailed(-10, "", "task_getList", () => ran++);

        Assert.Equal(1, ran);
    }

    [Fact]
    public void The_game_joins_the_commands_to_its_pop_up_overlay_and_lobby()
    {
        var box = RegisterBox();
        UILoading.Open(0);
        ClientData.instance.myProfile = new UserInfo { UID = "u1" };

        // This call covers the pop-up and the overlay; the merge after it covers the lobby's
        // request for a redraw.
        ServerAPI.ProcessResponseFailed(-5, "", "unlockstory", null);
        ServerAPI.ProcessUpdateUserData(Replied("""{"userdata":{"UID":"u1"}}"""), false, null);

        Assert.True(box.gameObject.activeSelf);
        Assert.Equal(0, UILoading.GetCount(0));
        Assert.True(LobbyProfileUI.needForceUpdateUI);
    }

    [Fact]
    public void Apart_from_the_game_a_failure_takes_its_way_out_at_once_and_a_puzzle_gives_up()
    {
        // Providers that return null detach the commands from the game. The box and the overlay
        // still exist below, so finding them untouched shows that they are reached only through
        // these hooks.
        ServerScreens.Register(static () => null);
        ServerLobby.Register(static () => null);
        try
        {
            var box = RegisterBox();
            UILoading.Open(0);
            var closed = 0;
            // Starts as a non-null text so that the null found later proves the captcha callback
            // ran.
            var token = "unanswered";

            ServerAPI.ProcessResponseFailed(-10, "", "task_getList", () => closed++);
            ServerScreens.current.OpenCaptcha("250", t => token = t);
            ServerAPI.ProcessUpdateUserData(Replied("""{"item":[]}"""), true, null);

            Assert.Equal(1, closed);
            Assert.False(box.gameObject.activeSelf);
            Assert.Equal(1, UILoading.GetCount(0));
            Assert.Null(token);
            Assert.Null(UICaptcha.instance);
            Assert.False(LobbyProfileUI.needForceUpdateUI);
            Assert.False(ServerUtil.CanActiveCrossDayProcess("GetUserData"));
        }
        finally
        {
            // Runs in the finally block because the hooks serve the whole process: a failed
            // assertion would otherwise leave later tests detached from the game.
            GameParts.Wire();
        }
    }
}
