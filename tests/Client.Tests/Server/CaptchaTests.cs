/*
 * Plays the slider puzzle that can stand between a command and its new session, and checks how the
 * panel and the waiting command end. Some tests build a local panel and mostly hand replies
 * straight to CheckCaptchaCB; the others make the sandbox demand a challenge, start a probe
 * command, slide the panel it opens and wait for the command. A slider value v stands for the
 * answer -500 + 1000v, which has to meet the challenge, so 250 is solved at 0.75. A third wrong
 * answer or an expired puzzle ends in a forced return to the title.
 */
using System.Globalization;
using Client.App.SceneManagement;
using Client.App.Scenes;
using Client.Server;
using Client.UI;
using Engine.Core;

namespace Client.Tests.Server;

/// <summary>The slider puzzle the sandbox asks for when a session is created, answered through the panel.</summary>
public sealed class CaptchaTests : ExchangeTestBase, IClassFixture<GameSandbox>
{
    private readonly GameSandbox _sandbox;

    public CaptchaTests(GameSandbox sandbox)
    {
        _sandbox = sandbox;
        // The test class is built anew for each test but receives the same sandbox, so state left
        // by an earlier test is cleared before the client is pointed at it.
        sandbox.Reset();
        PointAt(sandbox.Server.Port);
        // The two placeholders take the wrong answers so far and the number allowed, which gives
        // "Wrong (2/3)" after the second one.
        SetCaptions("tryCaptchaFail", "Wrong ({0}/{1})", "error_connect", "No connection");
    }

    private string Gateway => GatewayOf(_sandbox.Server.Port);

    /// <summary>Starts a command that needs a session, so the sandbox's "401" makes the client create one.</summary>
    private (ServerResponseObject Output, Coroutine Task) StartProbe()
    {
        // The object is handed back while still unfilled; its fields mean something only once the
        // task is done.
        var output = new ServerResponseObject();
        return (output, Hub.StartCoroutine(ServerUtil.RESTCall("TestProbe", [], output)));
    }

    private UICaptcha WaitForPuzzle()
    {
        // An instance alone is not enough: the panel also exists with no puzzle open, as after a
        // challenge that is not a number.
        Until(() => UICaptcha.instance is { isChecking: true }, "the puzzle opens");
        return UICaptcha.instance!;
    }

    /// <summary>Slides to <paramref name="value"/>, confirms and waits for the check's answer.</summary>
    private void Answer(UICaptcha panel, float value)
    {
        // Read before the check starts, because a wrong answer shows itself as a change of this
        // count.
        var tries = panel.tryCount;
        panel.slider!.value = value;
        panel.CheckCaptcha();
        Assert.True(panel.blocker!.activeSelf);
        // One condition for each way a check can end: the panel closes on a pass or the last wrong
        // answer, the count moves on a wrong one, and the blocker drops when the player may slide
        // again.
        Until(() => !panel.isChecking || panel.tryCount != tries || !panel.blocker!.activeSelf, "the check answers");
    }

    /// <summary>
    /// Builds a panel under a root of its own, with no command or session waiting behind it.
    /// </summary>
    private static UICaptcha LocalPanel() => UICaptcha.Build(Engine.UI.UITools.CreateRoot("UI Root", 640, 1136).gameObject);

    /// <summary>
    /// The travel is 1000 wide and shifted by the challenge. For 250 it runs from -750 to 250, and
    /// the piece starts at -750 with the slider at 0; for -250 it runs from -250 to 750, and the
    /// piece starts at 750 with the slider at 1. The piece fits the hole at 0, so it starts at the
    /// end farther from that.
    /// </summary>
    [Theory]
    [InlineData("250", -750f, 0f)]
    [InlineData("-250", 750f, 1f)]
    public void The_piece_starts_at_the_far_end_of_its_travel_from_the_hole(string challenge, float pieceX, float sliderValue)
    {
        var panel = LocalPanel();

        panel.Open(challenge, _ => { });

        var x = float.Parse(challenge, CultureInfo.InvariantCulture);
        Assert.Equal(pieceX, panel.captchaImgRoot!.transform.localPosition.X);
        Assert.Equal(sliderValue, panel.slider!.value);
        Assert.Equal((-500f - x, 500f - x), (panel.minX, panel.maxX));
        Assert.InRange(panel.y, UICaptcha.minY, UICaptcha.maxY);
        Assert.Equal(new System.Numerics.Vector2(x, panel.y), panel.captchaImgPanel!.clipOffset);
        Assert.Equal(new System.Numerics.Vector2(x, panel.y), panel.baseImgPanel!.clipOffset);
        Assert.Equal(x, panel.captchaBorder!.transform.localPosition.X);
        Assert.True(panel.captchaRoot!.activeSelf);
        Assert.False(panel.blocker!.activeSelf);
    }

    [Fact]
    public void Every_answer_sent_lies_between_minus_500_and_500()
    {
        // The fake calls each answer wrong with state 0, so the panel stays open until the test
        // closes it.
        using var fake = new FakeGameServer(r => Wire.AesReply(Wire.Payload("{\"errorCode\":0,\"state\":0}")));
        PointAt(fake.Port);
        var panel = LocalPanel();
        var sent = new List<float>();
        // The challenges shift the travel to both sides: -400 gives -100 to 900, so sending the
        // bare piece position would leave the allowed range.
        foreach (var challenge in new[] { "-400", "-250", "0.5", "250", "399.75" })
        {
            foreach (var value in new[] { 0f, 0.3f, 1f })
            {
                panel.Callback.Clear();
                panel.Open(challenge, _ => { });
                panel.slider!.value = value;
                panel.CheckCaptcha();
                Until(() => fake.RequestsTo("CheckCaptcha").Count() > sent.Count, "the answer is sent");
                sent.Add(float.Parse((string)fake.RequestsTo("CheckCaptcha").Last().Param()["captcha"]!, CultureInfo.InvariantCulture));
                // Wrong answers would add up over the loop, and the third would force a return to
                // the title; resetting the count keeps it below that.
                panel.tryCount = 0;
                Until(() => !panel.blocker!.activeSelf, "the check answers");
                // A made-up pass closes the puzzle. Otherwise the next Open would only add a
                // receiver and keep the old challenge.
                panel.CheckCaptchaCB(new ServerResponseObject { IsFailed = false, Result = "{\"state\":1,\"token\":\"t\"}" });
            }
        }

        Assert.Equal(15, sent.Count);
        Assert.All(sent, a => Assert.InRange(a, -500f, 500f));
        // Both ends have to be reached exactly, which shows the slider covers the full range and
        // not just a part inside it.
        Assert.Contains(-500f, sent);
        Assert.Contains(500f, sent);
    }

    [Fact]
    public void A_second_open_while_checking_only_adds_a_receiver_and_both_get_the_token()
    {
        var panel = LocalPanel();
        var tokens = new List<string?>();

        panel.Open("250", tokens.Add);
        panel.Open("-100", t => tokens.Add("second " + t));
        panel.CheckCaptchaCB(new ServerResponseObject { IsFailed = false, Result = "{\"errorCode\":0,\"state\":1,\"token\":\"abc\"}" });

        // The challenge of the second call is ignored: x stays 250 and not -100, and the receivers
        // are called in the order they were added.
        Assert.Equal(250f, panel.x);
        Assert.Equal(["abc", "second abc"], tokens);
        Assert.False(panel.isChecking);
        Assert.False(panel.captchaRoot!.activeSelf);
    }

    /// <summary>
    /// Open does not reset the count, so starting from 1 the first wrong answer makes it 2 of 3 and
    /// the next one ends the puzzle.
    /// </summary>
    [Fact]
    public void A_panel_that_counted_a_wrong_answer_before_allows_two_more()
    {
        var panel = LocalPanel();
        panel.tryCount = 1;
        // A starting text other than null lets the check below tell a receiver called with null
        // from one never called.
        string? token = "none yet";
        panel.Open("250", t => token = t);
        var wrong = new ServerResponseObject { IsFailed = false, Result = "{\"state\":0}" };

        panel.CheckCaptchaCB(wrong);
        Assert.True(panel.isChecking);
        Assert.Equal("Wrong (2/3)", panel.msgPop!.MessageText);
        panel.CheckCaptchaCB(wrong);
        Host.Step();

        Assert.False(panel.isChecking);
        Assert.Null(token);
        Assert.Equal("CaptchaFail", ForceReLoginMode.reason);
        Assert.Equal(GameScenes.ForceReLogin, ActiveScene);
    }

    [Fact]
    public void A_failed_check_shows_the_connection_message_and_lets_the_player_slide_again()
    {
        var panel = LocalPanel();
        panel.Open("250", _ => { });
        // Raised by hand, because the reply is handed in directly and CheckCaptcha, which raises
        // it, does not run.
        panel.blocker!.SetActive(true);

        // A response object left as created counts as failed. That is a lost connection and not a
        // wrong answer, so the count stays 0.
        panel.CheckCaptchaCB(new ServerResponseObject());

        Assert.Equal("No connection", panel.msgPop!.MessageText);
        Assert.False(panel.blocker.activeSelf);
        Assert.True(panel.isChecking);
        Assert.Equal(0, panel.tryCount);
    }

    [Fact]
    public void Two_wrong_answers_then_a_right_one_pass_and_the_command_goes_through_in_its_new_session()
    {
        _sandbox.Server.Game.Control.DemandCaptcha("250");
        // The puzzle has to run at normal speed and then give back the speed it found, so the test
        // starts from one that is not 1.
        Time.timeScale = 0.5f;
        var (output, task) = StartProbe();
        var panel = WaitForPuzzle();

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(-750f, panel.captchaImgRoot!.transform.localPosition.X);
        // Slider 0 answers -500 and 0.5 answers 0, both wrong for 250; 0.75 gives 250 and passes.
        Answer(panel, 0f);
        Answer(panel, 0.5f);
        Assert.Equal(2, panel.tryCount);
        Assert.Equal("Wrong (2/3)", panel.msgPop!.MessageText);
        Answer(panel, 0.75f);
        Until(() => task.isDone, "the command ends");

        Assert.False(output.IsFailed, output.Result);
        // The probe is reached just once: the attempt turned away with "401" does not count as a
        // call.
        Assert.Equal(1, _sandbox.Probe.Calls);
        Assert.NotNull(ServerUtil.GetSession(Gateway));
        Assert.False(panel.isChecking);
        Assert.False(panel.captchaRoot!.activeSelf);
        Assert.Empty(panel.Callback);
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void The_third_wrong_answer_sends_the_player_to_the_title_and_the_waiting_command_fails()
    {
        _sandbox.Server.Game.Control.DemandCaptcha("-300");
        var (output, task) = StartProbe();
        var panel = WaitForPuzzle();

        Answer(panel, 0f);
        Answer(panel, 0f);
        Answer(panel, 0f);
        Until(() => task.isDone, "the command ends");
        // The command can end before the scene has changed, so one more frame is run before
        // looking at the active scene.
        Host.Step();

        Assert.True(output.IsFailed);
        Assert.Equal("CaptchaFail", ForceReLoginMode.reason);
        Assert.Equal(MySceneManager.Type.TITLE, ForceReLoginMode.GoScene);
        Assert.Equal(GameScenes.ForceReLogin, ActiveScene);
        Assert.Equal(0, _sandbox.Probe.Calls);
        Assert.Null(ServerUtil.GetSession(Gateway));
        // The flag must be down after a failure too, since a 401 elsewhere waits while a session
        // is being created.
        Assert.False(ServerUtil.creatingSession);
    }

    /// <summary>
    /// Here the challenge is a word in place of a number. It ends the session attempt at once, and
    /// each word leads to its own reason.
    /// </summary>
    [Theory]
    [InlineData("NotPass", "CaptchaFail")]
    [InlineData("Expire", "CaptchaExpire")]
    public void A_refused_or_expired_puzzle_sends_the_player_to_the_title_without_opening(string key, string reason)
    {
        _sandbox.Server.Game.Control.DemandCaptcha(key);

        var (output, task) = StartProbe();
        Until(() => task.isDone, "the command ends");
        Host.Step();

        Assert.True(output.IsFailed);
        Assert.Equal(reason, ForceReLoginMode.reason);
        Assert.Equal(GameScenes.ForceReLogin, ActiveScene);
        Assert.False(UICaptcha.instance is { isChecking: true });
    }

    [Fact]
    public void An_answer_to_a_puzzle_that_has_expired_on_the_server_sends_the_player_to_the_title()
    {
        _sandbox.Server.Game.Control.DemandCaptcha("120");
        var (output, task) = StartProbe();
        var panel = WaitForPuzzle();
        // Moves the server's clock just past the puzzle's lifetime while the panel is still open
        // on the client.
        _sandbox.Server.Clock.Advance(_sandbox.Server.Game.Captcha.Lifetime + TimeSpan.FromSeconds(1));

        // 0.62 answers 120, the right position, so only the expiry can turn it down.
        Answer(panel, 0.62f);
        Until(() => task.isDone, "the command ends");

        Assert.True(output.IsFailed);
        Assert.Equal("CaptchaExpire", ForceReLoginMode.reason);
    }

    [Fact]
    public void While_the_puzzle_is_open_a_401_elsewhere_waits_and_then_uses_the_new_session()
    {
        _sandbox.Server.Game.Control.DemandCaptcha("250");
        var (first, firstTask) = StartProbe();
        var panel = WaitForPuzzle();
        var (second, secondTask) = (new ServerResponseObject(), (Coroutine?)null);
        secondTask = Hub.StartCoroutine(ServerUtil.RESTCall(Gateway, "TestProbe", [], second));
        // Time enough for the second command to meet its own 401; it must then wait for the open
        // puzzle instead of failing or finishing.
        Host.Step(20);
        Assert.False(secondTask.isDone);

        Answer(panel, 0.75f);
        Until(() => firstTask.isDone && secondTask.isDone, "both end");

        Assert.False(first.IsFailed, first.Result);
        Assert.False(second.IsFailed, second.Result);
        // One solved puzzle serves both commands, and each reaches the probe once.
        Assert.Equal(2, _sandbox.Probe.Calls);
    }

    [Fact]
    public void A_challenge_that_is_not_a_number_fails_the_command_without_a_puzzle_or_a_forced_return()
    {
        _sandbox.Server.Game.Control.DemandCaptcha("12,5e");

        var (output, task) = StartProbe();
        Until(() => task.isDone, "the command ends");

        Assert.True(output.IsFailed);
        // An unreadable challenge is a plain failure: the reason stays empty, so the player is not
        // sent to the title, and the error log is the trace it leaves.
        Assert.Equal("", ForceReLoginMode.reason);
        Assert.False(UICaptcha.instance!.isChecking);
        Assert.False(UICaptcha.instance.captchaRoot!.activeSelf);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message.StartsWith("[UICaptcha]", StringComparison.Ordinal));
        Assert.Equal(0, _sandbox.Probe.Calls);
    }
}
