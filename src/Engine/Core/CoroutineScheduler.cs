/*
 * Steps iterators as cooperative tasks against the runtime's frame clock. Start runs the first
 * step inside the call; after that Resume steps the tasks whose wait is over, and RunEndOfFrame
 * steps those parked for the end of the frame. Step advances the iterator, and Wait turns the
 * yielded value into fields on the task, which IsReady tests on later frames. End only marks a
 * task done, so the running list keeps its indexes until Compact drops finished tasks as Resume
 * finishes.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>Runs the tasks of one runtime: first step at start, resumption after Update, end-of-frame waits.</summary>
internal sealed class CoroutineScheduler(World world)
{
    private readonly List<Coroutine> _running = new();
    private List<Coroutine> _endOfFrame = new();
    private List<Coroutine> _endOfFrameNow = new();

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var task = new Coroutine(owner, routine);
        if (owner._destroyed || owner._gameObject is null || !owner._gameObject._activeInHierarchy)
        {
            world.Log.LogError($"Coroutine couldn't be started on {owner.GetType().Name}: its object is inactive or destroyed.");
            // A refused task comes back done but not stopped, so a task waiting on it goes on in
            // the next frame.
            task._done = true;
            task._endFrame = world.Clock.frameCount;
            return task;
        }
        // The count and the list entry come before the first step, because that step may already
        // end the task, and End lowers the count again.
        owner._runningTasks++;
        _running.Add(task);
        Step(task);
        return task;
    }

    public void Stop(Coroutine task) => End(task, stopped: true);

    public void Stop(Component owner, IEnumerator routine)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var task = _running[i];
            if (!task._done && task._owner == owner && task._routine == routine)
            {
                End(task, stopped: true);
            }
        }
    }

    public void StopAll(Component owner)
    {
        // The owner's count drops with each End, so the scan can finish as soon as none of its
        // tasks are left.
        for (var i = 0; i < _running.Count && owner._runningTasks > 0; i++)
        {
            var task = _running[i];
            if (!task._done && task._owner == owner)
            {
                End(task, stopped: true);
            }
        }
    }

    /// <summary>Resumes every task whose wait is over. Tasks started meanwhile already ran their first step.</summary>
    public void Resume()
    {
        var frame = world.Clock.frameCount;
        // Fixed before the loop, so tasks appended by a step are not visited in this pass.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var task = _running[i];
            // A task that yielded in this frame waits at least until the next one; end-of-frame
            // waits are left to RunEndOfFrame.
            if (task._done || task._yieldFrame >= frame || task._wait == TaskWaitKind.EndOfFrame)
            {
                continue;
            }
            bool ready;
            try
            {
                ready = IsReady(task, frame);
            }
            catch (Exception e)
            {
                world.Log.LogException(e);
                End(task, stopped: false);
                continue;
            }
            if (ready)
            {
                Step(task);
            }
        }
        Compact();
    }

    /// <summary>Resumes the tasks that waited for the end of this frame; ones that wait again go to the next frame.</summary>
    public void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0)
        {
            return;
        }
        (_endOfFrame, _endOfFrameNow) = (_endOfFrameNow, _endOfFrame);
        // After the swap, a step that yields another end-of-frame wait adds to the other list, so
        // this loop can't pick it up again in the same frame.
        for (var i = 0; i < _endOfFrameNow.Count; i++)
        {
            var task = _endOfFrameNow[i];
            if (!task._done && task._wait == TaskWaitKind.EndOfFrame)
            {
                Step(task);
            }
        }
        _endOfFrameNow.Clear();
    }

    private bool IsReady(Coroutine task, int frame)
    {
        var clock = world.Clock;
        return task._wait switch
        {
            TaskWaitKind.Frames => frame >= task._untilFrame,
            TaskWaitKind.Seconds => clock.timeExact >= task._until,
            TaskWaitKind.RealtimeSeconds => clock.realtimeExact >= task._until,
            TaskWaitKind.Condition => !((CustomYieldInstruction)task._waitOn!).keepWaiting,
            TaskWaitKind.Task => ((Coroutine)task._waitOn!) is { _done: true } inner && frame > inner._endFrame,
            TaskWaitKind.Operation => ((AsyncOperation)task._waitOn!).isDone,
            _ => true,
        };
    }

    private void Step(Coroutine task)
    {
        object? yielded;
        try
        {
            if (!task._routine.MoveNext())
            {
                End(task, stopped: false);
                return;
            }
            yielded = task._routine.Current;
        }
        catch (Exception e)
        {
            world.Log.LogException(e);
            End(task, stopped: false);
            return;
        }
        // The step may have stopped its own task, and a done task must not get a new wait.
        if (!task._done)
        {
            Wait(task, yielded);
        }
    }

    private void Wait(Coroutine task, object? yielded)
    {
        var clock = world.Clock;
        task._yieldFrame = clock.frameCount;
        task._waitOn = null;
        task._wait = TaskStepper.Classify(yielded);
        switch (task._wait)
        {
            case TaskWaitKind.Frames:
                // Counts below 1 act as 1. Yielding 3 frames in frame 10 stores 13, so frames 11
                // and 12 fail the check and 13 resumes.
                task._untilFrame = clock.frameCount + Math.Max(1, ((WaitForFrames)yielded!).frames);
                break;
            case TaskWaitKind.Seconds:
                task._until = clock.timeExact + ((WaitForSeconds)yielded!).seconds;
                break;
            case TaskWaitKind.RealtimeSeconds:
                task._until = clock.realtimeExact + ((WaitForSecondsRealtime)yielded!).seconds;
                break;
            case TaskWaitKind.EndOfFrame:
                _endOfFrame.Add(task);
                break;
            case TaskWaitKind.Task:
                // Waiting on itself would never end; treat it as a plain frame wait.
                task._waitOn = yielded == task ? null : yielded;
                task._wait = yielded == task ? TaskWaitKind.NextFrame : TaskWaitKind.Task;
                break;
            case TaskWaitKind.NestedIterator:
                task._wait = TaskWaitKind.Task;
                // The inner task's first step runs here. If it ends at once, its end frame is this
                // frame, so the outer task still resumes in the next one.
                task._nested = Start(task._owner, (IEnumerator)yielded!);
                task._waitOn = task._nested;
                break;
            case TaskWaitKind.Condition:
            case TaskWaitKind.Operation:
                task._waitOn = yielded;
                break;
        }
    }

    private void End(Coroutine task, bool stopped)
    {
        if (task._done)
        {
            return;
        }
        // Set before the iterator is disposed, so a finally block that stops this task again
        // returns at the check above.
        task._done = true;
        task._stopped = stopped;
        task._endFrame = world.Clock.frameCount;
        task._owner._runningTasks--;
        if (!stopped)
        {
            return;
        }
        if (task._nested is { _done: false } nested)
        {
            End(nested, stopped: true);
        }
        if (task._routine is IDisposable disposable)
        {
            try
            {
                disposable.Dispose();
            }
            catch (Exception e)
            {
                world.Log.LogException(e);
            }
        }
    }

    private void Compact()
    {
        // Moves live tasks forward in place and keeps their order, which is the order Resume steps
        // them in. With A, a done B and C, C moves to index 1 and one entry is cut from the end.
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var task = _running[read];
            if (!task._done)
            {
                _running[write++] = task;
            }
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}
