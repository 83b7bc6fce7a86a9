using System.Collections;

namespace Engine.Core;

/// <summary>
/// Advances a task by hand, one step per <see cref="MoveNext"/>, outside the scheduler (for helpers
/// that drive several tasks in lockstep).
/// <para>
/// Nested waits: a yielded <see cref="IEnumerator"/> is stepped into at once, as the scheduler does;
/// later steps advance it, and when it ends the step reports a plain next-frame wait
/// (<see cref="Current"/> null), so the outer iterator continues on the following step, just as a
/// scheduled task resumes the frame after its nested one ends. Every other wait (seconds,
/// conditions, end of frame, task handles, operations) is only reported in <see cref="Current"/>,
/// never honoured here: the caller decides, usually by yielding it from its own scheduled task.
/// Exceptions from the iterator propagate to the caller.
/// </para>
/// </summary>
public sealed class TaskStepper
{
    private readonly Stack<IEnumerator> _stack = new();

    public TaskStepper(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        _stack.Push(routine);
    }

    /// <summary>What the last step waits on (never a nested iterator); null for the next frame.</summary>
    public object? Current { get; private set; }

    public bool isDone => _stack.Count == 0;

    /// <summary>Runs one step; false once the task has finished (and on every call after that).</summary>
    public bool MoveNext()
    {
        Current = null;
        if (_stack.Count == 0)
        {
            return false;
        }
        var top = _stack.Peek();
        if (!top.MoveNext())
        {
            _stack.Pop();
            return _stack.Count > 0;
        }
        var yielded = top.Current;
        while (Classify(yielded) == TaskWaitKind.NestedIterator)
        {
            var nested = (IEnumerator)yielded!;
            _stack.Push(nested);
            if (!nested.MoveNext())
            {
                _stack.Pop();
                return true;
            }
            yielded = nested.Current;
        }
        Current = yielded;
        return true;
    }

    /// <summary>What a yielded value makes a scheduled task wait for.</summary>
    public static TaskWaitKind Classify(object? yielded) => yielded switch
    {
        null => TaskWaitKind.NextFrame,
        WaitForSeconds => TaskWaitKind.Seconds,
        WaitForSecondsRealtime => TaskWaitKind.RealtimeSeconds,
        WaitForFrames => TaskWaitKind.Frames,
        WaitForEndOfFrame => TaskWaitKind.EndOfFrame,
        CustomYieldInstruction => TaskWaitKind.Condition,
        Coroutine => TaskWaitKind.Task,
        AsyncOperation => TaskWaitKind.Operation,
        IEnumerator => TaskWaitKind.NestedIterator,
        _ => TaskWaitKind.NextFrame,
    };
}
