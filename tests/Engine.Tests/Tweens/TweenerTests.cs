/*
 * Exercises the component tweeners, UIPlayTween and the tweens made in code through Tween, on the
 * frame loop of a UIFixture. A test starts a run, steps a counted number of frames and reads the
 * value off the object, so the expected numbers follow from frames over duration. Settings such as
 * style or delay are changed after Begin but before the first step, while the run's clock has not
 * started. Runs of zero duration and direct calls to Sample apply their value without a step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Widgets;

namespace Engine.Tests.Tweens;

public class TweenerTests
{
    // Frames are 1/60 s; a run's first frame only starts its clock.
    private static TweenPosition Mover(UIFixture ui, float duration = 1f)
    {
        // The new child starts at x = 0 and goes to 60, so a one-second run gains one unit a frame
        // and an expected x can be read as a count of frames.
        var go = UITools.AddChild(ui.rootObject, "mover");
        var tp = TweenPosition.Begin(go, duration, new Vector3(60f, 0f, 0f));
        return tp;
    }

    [Fact]
    public void A_run_takes_its_duration_then_applies_the_end_and_stops()
    {
        using var ui = new UIFixture();
        var tp = Mover(ui);
        ui.Step();
        ui.Step(30);
        Assert.Equal(30f, tp.transform.localPosition.X, 2);
        Assert.True(tp.enabled);
        // Sixty frames of 1/60 s add up to a hair under one second in single precision; one more ends it.
        ui.Step(31);
        Assert.Equal(60f, tp.transform.localPosition.X);
        Assert.False(tp.enabled);
    }

    /// <summary>
    /// 75 frames are 1.25 durations: Loop wraps to 0.25 and stands at 15, while PingPong turned at
    /// 60 and has come back to 45. After 122 frames PingPong has been out and back (120) and is 2
    /// units into its next way out.
    /// </summary>
    [Theory]
    [InlineData(UITweener.Style.Loop, 75, 15f)]
    [InlineData(UITweener.Style.PingPong, 75, 45f)]
    [InlineData(UITweener.Style.PingPong, 122, 2f)]
    public void Loop_and_ping_pong_keep_running(UITweener.Style style, int frames, float expectedX)
    {
        using var ui = new UIFixture();
        var tp = Mover(ui);
        tp.style = style;
        ui.Step(1 + frames);
        Assert.Equal(expectedX, tp.transform.localPosition.X, 1);
        Assert.True(tp.enabled);
    }

    [Fact]
    public void The_delay_holds_the_start_value()
    {
        using var ui = new UIFixture();
        var tp = Mover(ui);
        tp.delay = 0.5f;
        // The delay of 0.5 s takes up these 30 frames. The next 30 bring x to about 30, and the
        // range allows one unit either way for the frame on which the run itself starts.
        ui.Step(30);
        Assert.Equal(0f, tp.transform.localPosition.X);
        ui.Step(30);
        Assert.InRange(tp.transform.localPosition.X, 29f, 31f);
    }

    [Fact]
    public void Playing_in_reverse_goes_back_from_where_it_is()
    {
        using var ui = new UIFixture();
        var tp = Mover(ui);
        ui.Step(1 + 30);
        tp.PlayReverse();
        Assert.Equal(UITweener.Direction.Reverse, tp.direction);
        // From x = 30, 15 frames back leave 15. The 20 after that are more than the way left, so x
        // stops at exactly 0 and the tweener turns itself off.
        ui.Step(15);
        Assert.Equal(15f, tp.transform.localPosition.X, 1);
        ui.Step(20);
        Assert.Equal(0f, tp.transform.localPosition.X);
        Assert.False(tp.enabled);
        // The direction is still Reverse, so the beginning of the run is the far end, 60, and not
        // 0.
        tp.ResetToBeginning();
        Assert.Equal(60f, tp.transform.localPosition.X);
    }

    [Fact]
    public void Easing_and_curves_shape_the_factor()
    {
        using var ui = new UIFixture();
        var tp = Mover(ui);
        tp.method = UITweener.Method.EaseIn;
        // Sample sets the position straight from the factor, without the clock. EaseIn lags behind
        // at the middle, so x is below the linear 30.
        tp.Sample(0.5f, false);
        Assert.True(tp.transform.localPosition.X < 30f);
        tp.method = UITweener.Method.Linear;
        // The middle key lifts factor 0.5 to 1.5, and the result is not cut off at the end value:
        // 1.5 * 60 = 90.
        tp.animationCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.5f), new Keyframe(1f, 1f));
        tp.Sample(0.5f, false);
        Assert.Equal(90f, tp.transform.localPosition.X, 3);
    }

    [Fact]
    public void Finish_handlers_run_once_per_end_and_one_shots_go_away()
    {
        using var ui = new UIFixture();
        var tp = Mover(ui, 0.1f);
        var receiver = ui.rootObject.AddComponent<FinishReceiver>();
        var log = new List<string>();
        // Reading UITweener.current here shows that it names the finishing tweener while its
        // handlers run.
        tp.AddOnFinished(() => log.Add("always:" + UITweener.current?.name));
        tp.AddOnFinished(() => log.Add("once"), oneShot: true);
        tp.eventReceiver = ui.rootObject;
        tp.callWhenFinished = nameof(FinishReceiver.OnTweenDone);
        // A run of 0.1 s takes about 6 frames, so 12 reach its end with room to spare and would
        // also show a handler that ran twice.
        ui.Step(12);
        Assert.Equal(new[] { "always:mover", "once" }, log);
        Assert.Equal(new[] { "TweenPosition" }, receiver.calls);

        // The finished run left the tweener at its end and disabled; rewinding and then playing
        // forward gives it a second end, at which the one-shot must be gone.
        tp.ResetToBeginning();
        tp.PlayForward();
        ui.Step(12);
        Assert.Equal(new[] { "always:mover", "once", "always:mover" }, log);
        tp.RemoveAllOnFinished();
        tp.ResetToBeginning();
        tp.PlayForward();
        ui.Step(12);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_handler_that_replays_the_tween_waits_for_the_next_end()
    {
        using var ui = new UIFixture();
        var tp = Mover(ui, 0.1f);
        var ends = 0;
        // The handler restarts the tween from inside its own end and adds a one-shot there. That
        // one-shot must wait for the next end: the first leaves ends at 1, the second adds 1 and
        // then 10, which makes 12.
        tp.SetOnFinished(() =>
        {
            ends++;
            if (ends == 1)
            {
                tp.ResetToBeginning();
                tp.PlayForward();
                tp.AddOnFinished(() => ends += 10, oneShot: true);
            }
        });
        ui.Step(12);
        Assert.Equal(1, ends);
        ui.Step(12);
        Assert.Equal(12, ends);
    }

    [Fact]
    public void Begin_reuses_the_group_zero_tweener_and_a_zero_duration_ends_at_once()
    {
        using var ui = new UIFixture();
        var go = UITools.AddChild(ui.rootObject, "x");
        var mine = go.AddComponent<TweenPosition>();
        // Begin looks for a tweener of group 0, so this one must be passed over. It is disabled to
        // keep it from moving the object itself.
        mine.tweenGroup = 2;
        mine.enabled = false;
        var a = TweenPosition.Begin(go, 1f, new Vector3(10f, 0f, 0f));
        // The second Begin takes over the tweener of the first and applies its end value before
        // returning. The object therefore has two tweeners at the end: the one in group 2 and the
        // shared one.
        var b = TweenPosition.Begin(go, 0f, new Vector3(20f, 0f, 0f));
        Assert.Same(a, b);
        Assert.NotSame(mine, a);
        Assert.Equal(20f, go.transform.localPosition.X);
        Assert.False(b.enabled);
        Assert.Equal(2, go.GetComponents<TweenPosition>().Length);
    }

    [Fact]
    public void Scaled_time_stops_with_the_time_scale_unless_ignored()
    {
        using var ui = new UIFixture();
        var tp = Mover(ui);
        tp.ignoreTimeScale = false;
        // This tween keeps the default of ignoring the time scale. After 40 frames it is about
        // 0.65 of the way from 1 to 2, past the 1.5 checked below.
        var free = TweenScale.Begin(UITools.AddChild(ui.rootObject, "free"), 1f, new Vector3(2f, 2f, 1f));
        Time.timeScale = 0f;
        ui.Step(40);
        Assert.Equal(0f, tp.transform.localPosition.X);
        Assert.True(free.transform.localScale.X > 1.5f);
        // The scale is set through the Time type and not on the fixture, so it is put back to 1.
        Time.timeScale = 1f;
    }

    [Fact]
    public void Fixed_step_tweeners_advance_on_fixed_steps()
    {
        using var ui = new UIFixture();
        // A fixed step lasts two frames here, so 32 frames give about 16 steps of 2 units each.
        // The range checked below leaves room for the step that only starts the clock.
        ui.host.Runtime.Clock.fixedDeltaTime = 1f / 30f;
        var tp = Mover(ui);
        tp.useFixedUpdate = true;
        tp.ignoreTimeScale = false;
        ui.Step(32);
        Assert.InRange(tp.transform.localPosition.X, 28f, 32f);
    }

    [Fact]
    public void Stock_tweens_drive_alpha_colour_scale_rotation_and_size()
    {
        using var ui = new UIFixture();
        var w = ui.Widget<UISprite>(ui.rootObject, "w", 0f, 0f, 100, 50);
        // With zero durations each Begin applies its end value at once, so no frame is stepped.
        // The alpha and colour tweens write to the same widget, and both end at alpha 0.25.
        TweenAlpha.Begin(w.gameObject, 0f, 0.25f);
        TweenColor.Begin(w.gameObject, 0f, new Color4(1f, 0f, 0f, 0.25f));
        TweenScale.Begin(w.gameObject, 0f, new Vector3(2f, 3f, 1f));
        TweenRotation.Begin(w.gameObject, 0f, new Vector3(0f, 0f, 90f));
        TweenWidth.Begin(w, 0f, 300);
        TweenHeight.Begin(w, 0f, 20);
        Assert.Equal(new Color4(1f, 0f, 0f, 0.25f), w.color);
        Assert.Equal(new Vector3(2f, 3f, 1f), w.transform.localScale);
        Assert.Equal(90f, w.transform.localEulerAngles.Z, 3);
        Assert.Equal((300, 20), (w.width, w.height));
    }

    [Fact]
    public void Play_tween_plays_its_target_on_click_and_reports_when_all_are_done()
    {
        using var ui = new UIFixture();
        var button = ui.Hit(ui.rootObject, "button", 0f, 0f, 100, 100);
        var panel = UITools.AddChild(ui.rootObject, "popup");
        var move = panel.AddComponent<TweenPosition>();
        move.to = new Vector3(0f, 100f, 0f);
        move.duration = 0.1f;
        // Both tweens are off until the click plays them; left enabled, they would run from the
        // first step.
        move.enabled = false;
        var fade = panel.AddComponent<TweenAlpha>();
        fade.duration = 0.2f;
        fade.enabled = false;
        var play = button.gameObject.AddComponent<UIPlayTween>();
        play.tweenTarget = panel;
        play.disableWhenFinished = UIPlayTween.DisableCondition.DisableAfterForward;
        var finished = 0;
        EventDelegate.Add(play.onFinished, () => finished++);
        ui.Step();
        ui.Click(UIFixture.Screen(0f, 0f));
        // After 9 frames the move (6 frames) is over but the fade (12 frames) is not, so nothing
        // is reported yet. Ten more take both past their ends, and only then is the panel switched
        // off.
        ui.Step(9);
        Assert.Equal(0, finished);
        ui.Step(10);
        Assert.Equal(1, finished);
        Assert.Equal(100f, panel.transform.localPosition.Y);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Code_tweens_run_on_the_frame_loop_and_a_killed_sequence_stays_where_it_was()
    {
        using var ui = new UIFixture();
        var panel = ui.Panel(ui.rootObject, "pages", depth: 1);
        var seq = Tween.NewSequence();
        // Join runs the second tween beside the appended one. Each moves 10 units a frame, and
        // exactly 300 after 30 frames shows that the first frame already counts, unlike that of
        // the component tweeners.
        seq.Append(Tween.To(() => panel.transform.localPosition, v => panel.transform.localPosition = v, new Vector3(-600f, 0f, 0f), 1f)
            .SetEase(Ease.Linear))
            .Join(Tween.To(() => panel.clipOffset, v => panel.clipOffset = v, new Vector2(600f, 0f), 1f).SetEase(Ease.Linear));
        seq.SetUpdate(true);
        var done = false;
        seq.OnComplete(() => done = true);
        ui.Step(30);
        Assert.Equal(-300f, panel.transform.localPosition.X, 0);
        Assert.Equal(300f, panel.clipOffset.X, 0);
        seq.Kill();
        // These 60 frames would have finished the sequence had it not been killed, so both the
        // position and the completion flag prove the kill.
        ui.Step(60);
        Assert.Equal(-300f, panel.transform.localPosition.X, 0);
        Assert.False(done);

        var x = 0f;
        Tween.To(() => x, v => x = v, 10f, 0.5f).SetEase(Ease.OutExpo);
        // The run lasts 30 frames. OutExpo only creeps towards its end, so the exact 10 shows that
        // the end value itself is applied, after which the runner lets the tween go.
        ui.Step(40);
        Assert.Equal(10f, x);
        Assert.Equal(0, TweenRunner.current.activeCount);
    }
}
