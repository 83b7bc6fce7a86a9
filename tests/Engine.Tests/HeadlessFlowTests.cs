/*
 * Checks the flow driver that scripts a headless host through named steps, checks and waits. A
 * wait steps the host frame by frame until its condition holds, and normally lets pending
 * background work finish between frames. Failures surface as a FlowStepException that carries the
 * step name, the steps passed before and what was on screen. The background tests use real
 * threads, so their order rests on events and joins rather than on timing alone.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests;

public class HeadlessFlowTests
{
    /// <summary>
    /// Returns object so that it can stand in an expression. A lambda of the bare call cannot serve
    /// as a bool condition and so is taken as an action, while adding "is null" makes it a
    /// condition; the two report a throw with different wording.
    /// </summary>
    private static object Fail(string message) => throw new InvalidOperationException(message);

    [Fact]
    public void Until_runs_frames_only_until_the_condition_holds_and_records_each_passed_step()
    {
        using var host = TestHost.Create();
        var flow = new HeadlessFlow(host);

        flow.Step("mark the start", () => { });
        // The count starts at 0 and rises by one per frame, so the condition first holds after ten
        // frames, well inside the limit of 60.
        var frames = flow.Until("ten frames have run", () => Time.frameCount >= 10, 60);
        flow.Check("the clock followed", () => Time.frameCount == 10);

        Assert.Equal(10, frames);
        Assert.Equal(["mark the start", "ten frames have run", "the clock followed"], flow.Done);
    }

    [Fact]
    public void A_timed_out_step_fails_with_its_name_the_steps_before_it_and_the_screen()
    {
        using var host = TestHost.Create();
        // Box draws its object's name, which gives the failure message some screen text to quote.
        new GameObject("Start").AddComponent<Box>();
        var flow = new HeadlessFlow(host);
        flow.Step("open the title", () => { });

        var failure = Assert.Throws<FlowStepException>(() => flow.Until("the lobby is open", () => false, 5));

        Assert.Equal("the lobby is open", failure.Step);
        Assert.Contains("until \"the lobby is open\": still false after 5 frames", failure.Message);
        Assert.Contains("after: open the title", failure.Message);
        Assert.Contains("\"Start\"", failure.Message);
        Assert.Equal(5, Time.frameCount);
    }

    [Fact]
    public void A_failed_check_or_step_is_reported_under_its_name_with_the_original_failure_inside()
    {
        using var host = TestHost.Create();
        var flow = new HeadlessFlow(host);

        var check = Assert.Throws<FlowStepException>(() => flow.Check("gold is 100", () => Fail("gold is 90")));
        var step = Assert.Throws<FlowStepException>(() => flow.Step("press Start", () => Fail("no button")));
        var falseCheck = Assert.Throws<FlowStepException>(() => flow.Check("the lobby shows", () => false));
        var throwing = Assert.Throws<FlowStepException>(() => flow.Check("the lobby is read", () => Fail("no lobby") is null));

        Assert.StartsWith("check \"gold is 100\": gold is 90", check.Message);
        Assert.IsType<InvalidOperationException>(check.InnerException);
        Assert.StartsWith("step \"press Start\": no button", step.Message);
        Assert.StartsWith("check \"the lobby shows\": is false", falseCheck.Message);
        Assert.Contains("(nothing drawn)", falseCheck.Message);
        Assert.StartsWith("check \"the lobby is read\": the condition threw InvalidOperationException: no lobby", throwing.Message);
        // A step is recorded only after it passes, so four failures leave the list empty.
        Assert.Empty(flow.Done);
    }

    [Fact]
    public void Background_work_is_waited_for_between_frames_instead_of_raced()
    {
        using var host = TestHost.Create();
        var flow = new HeadlessFlow(host);
        var arrived = false;
        // Counts one piece of work as pending and returns the delegate that hands its result to
        // the logic thread.
        var handBack = host.Runtime.BeginBackgroundWork();
        var worker = new Thread(() =>
        {
            Thread.Sleep(100);
            handBack(() => arrived = true);
        });

        worker.Start();
        // The worker needs about 100 ms, far longer than two empty frames take to run. The limit
        // of 2 therefore holds only if the flow waits for the work first; the one frame then runs
        // the handed-back action.
        var frames = flow.Until("the reply arrived", () => arrived, 2);
        worker.Join();

        Assert.Equal(1, frames);
        Assert.Equal(0, host.Runtime.PendingBackgroundWork);
    }

    [Fact]
    public void A_wait_begun_after_a_frame_ran_the_result_early_wakes_when_the_work_is_counted_off()
    {
        using var host = TestHost.Create();
        var runtime = host.Runtime;
        using var posted = new ManualResetEventSlim();
        using var countOff = new ManualResetEventSlim();
        // This hook runs on the worker after the result is posted but before the work is counted
        // off. Blocking here holds that gap open, so a frame can run the result while the count is
        // still 1.
        runtime.handBackPosted = () =>
        {
            posted.Set();
            countOff.Wait();
        };
        var arrived = false;
        var handBack = runtime.BeginBackgroundWork();
        var worker = new Thread(() => handBack(() => arrived = true));
        bool? waited = null;
        var waiter = new Thread(() => waited = runtime.WaitForBackgroundWork(TimeSpan.FromSeconds(60))) { IsBackground = true };

        try
        {
            worker.Start();
            posted.Wait();
            host.Step();
            Assert.True(arrived);
            Assert.Equal(1, runtime.PendingBackgroundWork);

            // Only once the waiter sleeps on the still-counted work may the count go down, or the
            // wait would find it gone and return without ever needing a wake-up.
            waiter.Start();
            while ((waiter.ThreadState & ThreadState.WaitSleepJoin) == 0)
            {
                Thread.Sleep(1);
            }
            countOff.Set();

            // The 20 seconds are shorter than the waiter's own 60, so a missed wake-up fails here
            // instead of passing as a slow return.
            Assert.True(waiter.Join(TimeSpan.FromSeconds(20)), "the waiter slept on after the last work was counted off");
            Assert.True(waited);
            Assert.Equal(0, runtime.PendingBackgroundWork);
        }
        finally
        {
            // Frees the worker even when an assertion failed earlier; otherwise the join below
            // would hang. Setting the event twice does no harm.
            countOff.Set();
            worker.Join();
        }
    }

    [Fact]
    public void Background_work_that_never_ends_fails_the_step_after_the_wait_limit()
    {
        using var host = TestHost.Create();
        var flow = new HeadlessFlow(host) { BackgroundWaitLimit = TimeSpan.FromMilliseconds(20) };
        // The returned delegate is dropped, so the work stays pending for good.
        host.Runtime.BeginBackgroundWork();

        var failure = Assert.Throws<FlowStepException>(() => flow.Until("the reply arrived", () => false, 100));

        Assert.Contains("background work did not finish within 0.02 s of real time (frame 0)", failure.Message);
    }

    [Fact]
    public void Without_awaiting_background_work_frames_run_while_it_is_still_on_its_way()
    {
        using var host = TestHost.Create();
        var handBack = host.Runtime.BeginBackgroundWork();

        // Thirty frames of 1/60 s make half a second; the small tolerance absorbs rounding in the
        // summed time, which could otherwise cost a 31st frame.
        var frames = new HeadlessFlow(host).Until("half a second passed", () => Time.time >= 0.5f - 1e-4f, 60, awaitBackground: false);

        Assert.Equal(30, frames);
        Assert.Equal(1, host.Runtime.PendingBackgroundWork);
        handBack(() => { });
        // Handing back a second time must not count off again, so the count stays at 0 rather than
        // falling below it.
        handBack(() => { });
        Assert.Equal(0, host.Runtime.PendingBackgroundWork);
    }

    [Fact]
    public void Wait_runs_the_frames_of_that_much_game_time()
    {
        using var host = TestHost.Create();

        new HeadlessFlow(host).Wait("half a second", 0.5f);

        Assert.Equal(30, Time.frameCount);
    }
}
