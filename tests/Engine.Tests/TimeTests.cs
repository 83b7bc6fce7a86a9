/*
 * Checks the engine's clock through the Time facade and the host's runtime: scaled against
 * unscaled time, pausing, fixed steps and access from another thread. Tests choose the frame
 * length and fixed step when they create the host, advance frames, then read Time or a component's
 * counters. Time works on the runtime current on the calling thread, so the host must be created
 * before Time is used.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests;

public class TimeTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 2f)]
    public void Scaled_time_follows_the_time_scale_while_unscaled_and_real_time_do_not(float scale, float expectedTime)
    {
        using var host = TestHost.Create();
        Time.timeScale = scale;

        // Sixty frames of 1/60 s make one real second. At scale 0.5, time reaches 0.5 and
        // deltaTime is 1/120, while the unscaled values stay as they were.
        host.Step(60);

        Assert.Equal(expectedTime, Time.time, 3);
        Assert.Equal(1f, Time.unscaledTime, 3);
        Assert.Equal(1f, Time.realtimeSinceStartup, 3);
        Assert.Equal(scale / 60f, Time.deltaTime, 5);
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 5);
        Assert.Equal(60, Time.frameCount);
    }

    [Fact]
    public void A_scaled_wait_never_ends_while_time_is_paused_and_ends_after_resuming()
    {
        using var host = TestHost.Create();
        var fired = false;
        IEnumerator Delayed()
        {
            yield return new WaitForSeconds(0.5f);
            fired = true;
        }
        new GameObject("o").AddComponent<TaskOwner>().StartCoroutine(Delayed());
        Time.timeScale = 0f;

        host.RunFor(5f);
        Assert.False(fired);

        Time.timeScale = 1f;
        // The full half second is still to be waited after the pause; 0.6 s leaves a few frames to
        // spare.
        Assert.True(host.RunUntil(() => fired, 0.6f));
    }

    [Fact]
    public void Fixed_steps_accumulate_scaled_time_and_see_the_fixed_delta()
    {
        using var host = TestHost.Create(1f / 60f, 0.02f);
        var counter = new GameObject("c").AddComponent<FixedCounter>();

        host.Step(60);
        // One second holds 1 / 0.02 = 50 steps, but rounding in the accumulated time can leave the
        // last one just short, so 49 is accepted.
        Assert.InRange(counter.Steps, 49, 50);
        Assert.Equal(0.02f, counter.DeltaSeen);

        Time.timeScale = 0f;
        var before = counter.Steps;
        host.Step(30);
        Assert.Equal(before, counter.Steps);
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_maximum_fixed_steps_and_drops_the_rest()
    {
        using var host = TestHost.Create(1f, 0.02f);
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.Runtime.Clock.maxFixedStepsPerFrame = 5;

        host.Step(2);

        // Each one-second frame is capped at 5 steps instead of catching up on 50.
        Assert.Equal(10, counter.Steps);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void An_invalid_time_scale_is_refused(float scale)
    {
        using var host = TestHost.Create();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = scale);
        // A refused value must leave the earlier scale in place.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_time_facade_reads_the_runtime_current_on_the_calling_thread()
    {
        using var host = TestHost.Create();
        host.Step(3);
        var otherThread = 0;
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try
            {
                otherThread = Time.frameCount;
            }
            catch (InvalidOperationException e)
            {
                // Caught inside the thread, since an unhandled exception there would end the test
                // process. The assignment never completes, so otherThread keeps its 0.
                error = e;
            }
        });
        thread.Start();
        // Join makes sure both variables are written before the test reads them.
        thread.Join();

        Assert.Equal(3, Time.frameCount);
        Assert.Equal(0, otherThread);
        Assert.NotNull(error);
    }
}
