using System.Collections;

namespace Engine.Core;

/// <summary>
/// Handle of a running task (a C# iterator started by <see cref="Component.StartCoroutine"/>).
/// <para>
/// The scheduler resumes tasks once per frame after Update, in the order they were started. What a
/// step yields decides when the next one runs; every wait is first checked on the frame after the
/// yield:
/// <list type="bullet">
/// <item><c>null</c> (or any value without a meaning below): the next frame.</item>
/// <item><see cref="WaitForFrames"/>(n): n frames later.</item>
/// <item><see cref="WaitForSeconds"/>: the first frame at which that much scaled time has passed; <see cref="WaitForSecondsRealtime"/>: real time.</item>
/// <item><see cref="WaitForEndOfFrame"/>: the end of this frame, after LateUpdate.</item>
/// <item>a <see cref="CustomYieldInstruction"/> (<see cref="WaitUntil"/>, <see cref="WaitWhile"/>): the first frame its condition lets go.</item>
/// <item>another task's <see cref="Coroutine"/>: the frame after that task ends or is stopped.</item>
/// <item>an <see cref="IEnumerator"/>: it is started as a task of the same component (its first step runs at once) and the outer task resumes the frame after it ends; stopping the outer task stops it too.</item>
/// <item>an <see cref="AsyncOperation"/>: the first frame on which it is done.</item>
/// </list>
/// A task waiting on another component's task does not own it: stopping or destroying the waiter
/// leaves the other task running. An exception thrown by a step is logged and ends the task. A
/// stopped task's iterator is disposed, so its <c>finally</c> blocks run.
/// </para>
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Component _owner;
    internal readonly IEnumerator _routine;
    internal bool _done;
    internal bool _stopped;
    internal int _endFrame;
    internal TaskWaitKind _wait;
    internal int _yieldFrame;
    internal int _untilFrame;
    internal double _until;
    internal object? _waitOn;

    /// <summary>The nested iterator task this one waits on, stopped along with it.</summary>
    internal Coroutine? _nested;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        _owner = owner;
        _routine = routine;
    }

    /// <summary>True once the task has ended, was stopped or could not start.</summary>
    public bool isDone => _done;

    /// <summary>True when the task ended by being stopped (or with its owner) rather than by finishing.</summary>
    public bool wasStopped => _stopped;
}
