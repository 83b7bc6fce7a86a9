/*
 * Runs coroutines on a headless host with frames of 1/60 s and checks when they start, resume,
 * stop and fail. Each test creates its host before any object, starts iterators on components,
 * then advances frames with Step or RunFor and compares counters, logs or handles. The local
 * iterators write to variables captured from the test, which is how their progress is seen from
 * outside. StartCoroutine runs the first step at once, so a counter raised before each yield reads
 * one more than the number of frames stepped since.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests;

public class TaskTests
{
    private static TaskOwner NewOwner(string name = "owner") => new GameObject(name).AddComponent<TaskOwner>();

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        using var host = TestHost.Create();
        var processing = false;
        IEnumerator Download()
        {
            processing = true;
            yield return null;
            processing = false;
        }

        // The body runs up to its first yield before this call returns, so the flag is already set
        // with no frame stepped; the next Step runs the rest and ends the task.
        var handle = NewOwner().StartCoroutine(Download());

        Assert.True(processing);
        Assert.False(handle.isDone);
        host.Step();
        Assert.False(processing);
        Assert.True(handle.isDone);
    }

    [Fact]
    public void A_task_started_inside_a_step_runs_its_first_step_inside_that_step()
    {
        using var host = TestHost.Create();
        var owner = NewOwner();
        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add("inner first");
            yield return null;
        }
        IEnumerator Outer()
        {
            yield return null;
            order.Add("outer before");
            // The nested start runs Inner up to its yield before returning here, which puts its
            // entry between the two outer ones.
            owner.StartCoroutine(Inner());
            order.Add("outer after");
        }

        owner.StartCoroutine(Outer());
        host.Step();

        Assert.Equal(["outer before", "inner first", "outer after"], order);
    }

    /// <summary>
    /// Each row pairs a wait with the frame on which the task goes on, counted from a start before
    /// frame 1. Half a second is 0.5 * 60 = 30 frames. Zero frames or zero seconds still cost one
    /// frame. The nested iterator yields at the start and on frame 1, ends on frame 2, and its
    /// outer continues one step later, on frame 3.
    /// </summary>
    public static TheoryData<string, int> Waits => new()
    {
        { "null", 1 },
        { "frames 3", 3 },
        { "frames 0", 1 },
        { "seconds 0.5", 30 },
        { "seconds 0", 1 },
        { "realtime 0.5 while paused", 30 },
        { "until frame 5", 5 },
        { "while before frame 5", 5 },
        { "end of frame", 1 },
        { "nested iterator of two frames", 3 },
        { "operation done at frame 4", 4 },
        { "other value", 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_resumes_the_task_on_the_expected_frame(string wait, int expectedFrame)
    {
        using var host = TestHost.Create();
        var clock = host.Runtime.Clock;
        var operation = new ManualOperation();
        static IEnumerator TwoFrames()
        {
            yield return null;
            yield return null;
        }
        object? yielded = wait switch
        {
            "null" => null,
            "frames 3" => new WaitForFrames(3),
            "frames 0" => new WaitForFrames(0),
            "seconds 0.5" => new WaitForSeconds(0.5f),
            "seconds 0" => new WaitForSeconds(0f),
            "realtime 0.5 while paused" => new WaitForSecondsRealtime(0.5f),
            "until frame 5" => new WaitUntil(() => clock.frameCount >= 5),
            "while before frame 5" => new WaitWhile(() => clock.frameCount < 5),
            "end of frame" => new WaitForEndOfFrame(),
            "nested iterator of two frames" => TwoFrames(),
            "operation done at frame 4" => operation,
            _ => 42,
        };
        // Scaled time stands still from here on, so this case can resume on frame 30 only if the
        // wait counts unscaled time.
        if (wait.EndsWith("paused", StringComparison.Ordinal))
        {
            clock.timeScale = 0f;
        }
        // Stays at -1 if the task never resumes. The loop's limit of 40 frames lies above the
        // largest expected frame, 30, so a wait that hangs fails the comparison instead of
        // blocking the test.
        var resumedAt = -1;
        IEnumerator Body()
        {
            yield return yielded;
            resumedAt = Time.frameCount;
        }

        NewOwner().StartCoroutine(Body());
        for (var frame = 1; frame <= 40 && resumedAt < 0; frame++)
        {
            host.Step();
            // Reached by the other waits that last this long too, but only the operation case
            // yields this object, so finishing it has no effect on them.
            if (clock.frameCount == 3)
            {
                // Completed after this frame's tasks ran, so the waiter sees it on frame 4.
                operation.Finish();
            }
        }

        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void Within_a_frame_tasks_resume_after_update_and_end_of_frame_waits_after_late_update()
    {
        using var host = TestHost.Create();
        new GameObject("logger").AddComponent<FrameLogger>();
        // The first frame's lines are taken and dropped, so the comparison below sees one later
        // frame alone, with both waits already under way.
        host.Step();
        host.TakeLines();

        host.Step();

        Assert.Equal(["update", "task", "late", "end of frame"], host.TakeLines());
    }

    [Fact]
    public void A_task_that_yields_during_update_resumes_on_the_next_frame_not_in_the_same_tasks_pass()
    {
        using var host = TestHost.Create();
        var starter = new GameObject("starter").AddComponent<StartsTaskInUpdate>();

        // The tasks pass follows Update within a frame, so a task started in frame 1's Update
        // could wrongly be resumed in that same frame. Three frames leave room to see that it
        // resumes on frame 2.
        host.Step(3);

        Assert.Equal(1, starter.StartedAt);
        Assert.Equal(2, starter.ResumedAt);
    }

    [Fact]
    public void A_task_waiting_on_another_task_resumes_the_frame_after_it_ends()
    {
        using var host = TestHost.Create();
        var hub = NewOwner("hub");
        var screen = NewOwner("screen");
        var log = new List<string>();
        IEnumerator Command()
        {
            yield return null;
            yield return null;
            log.Add("command done at " + Time.frameCount);
        }
        IEnumerator Flow(Coroutine command)
        {
            yield return command;
            log.Add("flow resumed at " + Time.frameCount);
        }

        // The command yields at its start and on frame 1, then ends on frame 2. The flow sees that
        // end one frame later, even though the command was started first.
        var command = hub.StartCoroutine(Command());
        screen.StartCoroutine(Flow(command));
        host.Step(4);

        Assert.Equal(["command done at 2", "flow resumed at 3"], log);
    }

    /// <summary>
    /// The ways to stop a task that Stop_rules tries. It is public because a public test method
    /// takes it as a parameter.
    /// </summary>
    public enum StopBy
    {
        Handle,
        Iterator,
        All,
        DestroyingOwner,
        DestroyingOwnerObject,
        DeactivatingObject,
        DeactivatingParent,
        DisablingComponentOnly,
    }

    [Theory]
    [InlineData(StopBy.Handle, true)]
    [InlineData(StopBy.Iterator, true)]
    [InlineData(StopBy.All, true)]
    [InlineData(StopBy.DestroyingOwner, true)]
    [InlineData(StopBy.DestroyingOwnerObject, true)]
    [InlineData(StopBy.DeactivatingObject, true)]
    [InlineData(StopBy.DeactivatingParent, true)]
    [InlineData(StopBy.DisablingComponentOnly, false)]
    public void Stop_rules(StopBy how, bool stops)
    {
        using var host = TestHost.Create();
        var parent = new GameObject("parent");
        var owner = NewOwner();
        // The owner hangs below the parent so that deactivating the parent can reach the task
        // through the hierarchy.
        owner.transform.SetParent(parent.transform);
        var ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        // The iterator is kept in a variable because stopping by iterator needs the very object
        // that was started; a second call to Count would give a different one.
        var routine = Count();
        var handle = owner.StartCoroutine(routine);
        host.Step(2);
        // One tick from the start call and one from each of the two frames.
        Assert.Equal(3, ticks);

        switch (how)
        {
            case StopBy.Handle:
                owner.StopCoroutine(handle);
                break;
            case StopBy.Iterator:
                owner.StopCoroutine(routine);
                break;
            case StopBy.All:
                owner.StopAllCoroutines();
                break;
            case StopBy.DestroyingOwner:
                EngineObject.Destroy(owner);
                break;
            case StopBy.DestroyingOwnerObject:
                EngineObject.Destroy(owner.gameObject);
                break;
            case StopBy.DeactivatingObject:
                owner.gameObject.SetActive(false);
                break;
            case StopBy.DeactivatingParent:
                parent.SetActive(false);
                break;
            case StopBy.DisablingComponentOnly:
                owner.enabled = false;
                break;
        }
        // From 3 ticks, three more frames give 6 if the task goes on, 4 if a destroy allows one
        // last step, and 3 if the stop takes effect at once.
        host.Step(3);

        // A deferred destroy lets the task run on until the end of that frame.
        var expected = !stops ? 6 : how is StopBy.DestroyingOwner or StopBy.DestroyingOwnerObject ? 4 : 3;
        Assert.Equal(expected, ticks);
        // Both flags are required for a stopped task. When just the component is disabled, the
        // handle must not be done, so the combined value is false.
        Assert.Equal(stops, handle.isDone && handle.wasStopped);
    }

    [Fact]
    public void Stopping_all_tasks_ends_tasks_that_others_wait_on_and_the_waiters_go_on()
    {
        using var host = TestHost.Create();
        var hub = NewOwner("hub");
        var screen = NewOwner("screen");
        var callbackCalled = false;
        var waiterResumed = false;
        IEnumerator Command()
        {
            yield return new WaitForSeconds(1f);
            callbackCalled = true;
        }
        IEnumerator Waiter(Coroutine c)
        {
            yield return c;
            waiterResumed = true;
        }

        var command = hub.StartCoroutine(Command());
        screen.StartCoroutine(Waiter(command));
        host.Step();
        hub.StopAllCoroutines();
        // Two seconds reach well past the command's one-second wait, so a command that had
        // survived the stop would have set its flag by now. The waiter resumes because a stopped
        // task counts as ended for those waiting on it.
        host.RunFor(2f);

        Assert.False(callbackCalled);
        Assert.True(waiterResumed);
    }

    /// <summary>
    /// Draws the line between two kinds of yield: an iterator yielded directly belongs to the task
    /// that runs it and stops with it, while a yielded Coroutine handle belongs to the component it
    /// was started on and is merely waited for.
    /// </summary>
    [Fact]
    public void Stopping_a_task_stops_the_iterator_it_runs_nested_but_not_another_components_task_it_waits_on()
    {
        using var host = TestHost.Create();
        var hub = NewOwner("hub");
        var screen = NewOwner("screen");
        var nestedTicks = 0;
        var hubTicks = 0;
        IEnumerator Nested()
        {
            while (true)
            {
                nestedTicks++;
                yield return null;
            }
        }
        IEnumerator HubTask()
        {
            while (true)
            {
                hubTicks++;
                yield return null;
            }
        }
        IEnumerator Outer(IEnumerator nested)
        {
            yield return nested;
        }
        IEnumerator Waiter(Coroutine other)
        {
            yield return other;
        }

        var outer = screen.StartCoroutine(Outer(Nested()));
        // The inner call starts the hub's task first, so the waiter on the screen receives a
        // handle to a task that is already running.
        screen.StartCoroutine(Waiter(hub.StartCoroutine(HubTask())));
        host.Step(2);
        screen.StopAllCoroutines();
        // Read after the stop, with both counters at 3. Two more frames must leave the nested one
        // at 3 and bring the hub's to 5.
        var (nestedBefore, hubBefore) = (nestedTicks, hubTicks);
        host.Step(2);

        Assert.True(outer.wasStopped);
        Assert.Equal(nestedBefore, nestedTicks);
        Assert.Equal(hubBefore + 2, hubTicks);
    }

    [Fact]
    public void A_stopped_task_is_disposed_so_its_finally_blocks_run()
    {
        using var host = TestHost.Create();
        var owner = NewOwner();
        var released = false;
        IEnumerator Body()
        {
            try
            {
                yield return new WaitForSeconds(10f);
            }
            finally
            {
                released = true;
            }
        }

        owner.StartCoroutine(Body());
        host.Step();
        // The ten-second wait is far from over, so the finally block can run only through
        // disposal. The flag is checked with no further frame, which means the disposal must
        // happen inside this call.
        owner.StopAllCoroutines();

        Assert.True(released);
    }

    [Fact]
    public void A_step_that_throws_is_logged_and_ends_only_its_own_task()
    {
        using var host = TestHost.Create();
        var owner = NewOwner();
        var otherTicks = 0;
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        IEnumerator Other()
        {
            while (true)
            {
                otherTicks++;
                yield return null;
            }
        }

        var faulty = owner.StartCoroutine(Faulty());
        owner.StartCoroutine(Other());
        host.Step(3);

        Assert.True(faulty.isDone);
        // A task that fails is done but not marked as stopped, so a handle can tell a fault from a
        // deliberate stop.
        Assert.False(faulty.wasStopped);
        // One tick from the start call plus one for each of three frames, including the frame in
        // which the faulty task threw.
        Assert.Equal(4, otherTicks);
        Assert.Contains(host.Problems(), line => line.Contains("broken step", StringComparison.Ordinal));
    }

    [Fact]
    public void Starting_a_task_on_an_inactive_object_runs_nothing_and_logs_an_error()
    {
        using var host = TestHost.Create();
        var owner = NewOwner();
        owner.gameObject.SetActive(false);
        var ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        // The caller still gets a handle, already done, so code that checks isDone does not have
        // to treat a refused start as a special case.
        var handle = owner.StartCoroutine(Body());

        Assert.False(ran);
        Assert.True(handle.isDone);
        Assert.Single(host.Problems());
    }

    [Fact]
    public void A_reused_wait_instance_counts_from_each_yield()
    {
        using var host = TestHost.Create();
        var wait = new WaitForSeconds(0.25f);
        var frames = new List<int>();
        IEnumerator Body()
        {
            for (var i = 0; i < 3; i++)
            {
                // Each wait takes 0.25 * 60 = 15 frames. If the instance kept its first end time,
                // the second and third yields would resume after a single frame instead of at 30
                // and 45.
                yield return wait;
                frames.Add(Time.frameCount);
            }
        }

        NewOwner().StartCoroutine(Body());
        host.RunFor(1f);

        Assert.Equal([15, 30, 45], frames);
    }
}
