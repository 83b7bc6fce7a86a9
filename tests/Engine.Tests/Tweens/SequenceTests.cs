/*
 * Tests tweens, sequences, easing functions and curves without a host. A TweenRunner is advanced
 * by hand through Run, in frames of 0.1 s, and the tweens read and write local variables through
 * the getter and setter given to To. Expected values follow from elapsed time over duration, so a
 * tween of one second moves a tenth of its way per frame before easing. Tests that wait for an end
 * run a frame or more beyond it, so that rounding in the summed time does not matter.
 */
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// Passes the same dt for both time arguments of Update, so the two advance together here.
    /// </summary>
    private static void Run(TweenRunner runner, int frames, float dt = 0.1f)
    {
        for (var i = 0; i < frames; i++)
        {
            runner.Update(dt, dt);
        }
    }

    [Fact]
    public void Appended_tweens_run_one_after_another_and_joined_ones_together()
    {
        var runner = new TweenRunner();
        float a = 0f, b = 0f, c = 0f;
        var order = new List<string>();
        var seq = runner.Sequence();
        seq.Append(runner.To(() => a, v => a = v, 10f, 1f))
            .Join(runner.To(() => b, v => b = v, 20f, 0.5f))
            .AppendCallback(() => order.Add("mid"))
            .Append(runner.To(() => c, v => c = v, 5f, 1f));
        seq.OnComplete(() => order.Add("done"));
        // The joined tween starts together with the first and is shorter, so it adds nothing: 1 +
        // 1 = 2 seconds.
        Assert.Equal(2f, seq.duration, 4);

        Run(runner, 5);
        Assert.Equal(5f, a, 3);
        Assert.Equal(20f, b, 3);
        Assert.Equal(0f, c);
        // This brings the time to 1.5 s, half way through the third tween, which began at 1 s: 5 *
        // 0.5 = 2.5.
        Run(runner, 10);
        Assert.Equal(2.5f, c, 3);
        Run(runner, 6);
        Assert.Equal((10f, 20f, 5f), (a, b, c));
        Assert.Equal(new[] { "mid", "done" }, order);
        Assert.Equal(0, runner.activeCount);
    }

    [Fact]
    public void Kill_without_completing_stops_where_it_is()
    {
        var runner = new TweenRunner();
        var x = 0f;
        var completed = false;
        var t = runner.To(() => x, v => x = v, 10f, 1f).OnComplete(() => completed = true);
        Run(runner, 3);
        t.Kill();
        Run(runner, 20);
        Assert.Equal(3f, x, 3);
        Assert.False(completed);

        // The flag is still false from the first kill, so it can become true only through this
        // tween, whose kill jumps to the end value and reports completion.
        var t2 = runner.To(() => x, v => x = v, 0f, 1f).OnComplete(() => completed = true);
        Run(runner, 1);
        t2.Kill(complete: true);
        Assert.Equal(0f, x);
        Assert.True(completed);
    }

    [Fact]
    public void Start_value_is_read_when_the_tween_starts_after_its_delay()
    {
        var runner = new TweenRunner();
        var x = 0f;
        runner.To(() => x, v => x = v, 10f, 1f).SetDelay(0.5f);
        Run(runner, 3);
        Assert.Equal(0f, x);
        // Changed after 0.3 s, while the delay still runs. The tween starts at 0.5 s and reads
        // this 4, so at 0.6 s it has covered a tenth of the remaining 6.
        x = 4f;
        Run(runner, 3);
        Assert.Equal(4f + 6f * 0.1f, x, 3);
    }

    [Fact]
    public void Yoyo_loops_come_back_and_ease_applies_per_loop()
    {
        var runner = new TweenRunner();
        var x = 0f;
        var t = runner.To(() => x, v => x = v, 1f, 1f).SetLoops(2, Tween.LoopType.Yoyo).SetEase(Ease.InQuad);
        Run(runner, 5);
        Assert.Equal(0.25f, x, 3);
        // At 1.5 s the second loop is half way back. The ease applies to the reversed progress,
        // 0.5 * 0.5 = 0.25; reversing the eased value instead would give 0.75.
        Run(runner, 10);
        Assert.Equal(0.25f, x, 3);
        Run(runner, 5);
        Assert.Equal(0f, x, 3);
        Assert.True(t.isComplete);
    }

    [Fact]
    public void Kill_by_target_reaches_tweens_not_started_yet()
    {
        var runner = new TweenRunner();
        var x = 0f;
        var owner = new object();
        runner.To(() => x, v => x = v, 10f, 1f).SetTarget(owner);
        // The count returned is the number of tweens killed. No Update has run yet, so the runner
        // must also search those still waiting to start.
        Assert.Equal(1, runner.Kill(owner));
        Run(runner, 5);
        Assert.Equal(0f, x);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InElastic)]
    [InlineData(Ease.InOutSine)]
    public void Eases_start_at_zero_and_end_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Curves_interpolate_between_keys_and_hold_outside()
    {
        var linear = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        Assert.Equal(0.3f, linear.Evaluate(0.3f), 4);
        Assert.Equal(1f, linear.Evaluate(2f));
        var flat = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 4);
        // The ease curve starts slowly, so early on it lies below the straight line it crosses at
        // one half.
        Assert.True(flat.Evaluate(0.1f) < 0.1f);
        var bump = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        Assert.Equal(1f, bump.Evaluate(0.5f), 4);
        Assert.Equal(0f, bump.Evaluate(-1f));
    }

    public static TheoryData<string> States => new() { "finished", "killed", "running" };

    [Theory]
    [MemberData(nameof(States))]
    public void A_replayed_tween_starts_again_from_the_value_it_finds_and_runs_once_a_frame(string state)
    {
        var runner = new TweenRunner();
        var x = 0f;
        var completions = 0;
        var tween = runner.To(() => x, v => x = v, 10f, 1f).OnComplete(() => completions++);
        // Twelve frames pass the one-second end, so the first completion is already counted; four
        // frames leave the tween unfinished, to be killed or replayed while running.
        Run(runner, state == "finished" ? 12 : 4);
        if (state == "killed")
        {
            tween.Kill();
        }
        x = 4f;

        runner.Replay(tween);
        Run(runner, 5);
        // Half way from the value found at the new start: a tween held twice would be at its end.
        Assert.Equal(7f, x, 3);
        Assert.Equal(1, runner.activeCount);
        Run(runner, 6);
        Assert.Equal(10f, x);
        // The replay adds one completion. Only the finished case had one before it, since neither
        // the kill nor a replay in mid-run reports an end.
        Assert.Equal(state == "finished" ? 2 : 1, completions);
        Assert.Equal(0, runner.activeCount);
    }
}
