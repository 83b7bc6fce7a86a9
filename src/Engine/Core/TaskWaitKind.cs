namespace Engine.Core;

/// <summary>What a value yielded by a task waits for (see <see cref="TaskStepper.Classify"/>).</summary>
public enum TaskWaitKind
{
    /// <summary>null and any value without a meaning of its own: the next frame.</summary>
    NextFrame,

    /// <summary><see cref="WaitForFrames"/>.</summary>
    Frames,

    /// <summary><see cref="WaitForSeconds"/> (scaled time).</summary>
    Seconds,

    /// <summary><see cref="WaitForSecondsRealtime"/>.</summary>
    RealtimeSeconds,

    /// <summary><see cref="WaitForEndOfFrame"/>.</summary>
    EndOfFrame,

    /// <summary>A <see cref="CustomYieldInstruction"/> such as <see cref="WaitUntil"/> or <see cref="WaitWhile"/>.</summary>
    Condition,

    /// <summary>A <see cref="Coroutine"/> handle: resume the frame after it ends.</summary>
    Task,

    /// <summary>A nested iterator: run it as a task of the same owner, resume the frame after it ends.</summary>
    NestedIterator,

    /// <summary>An <see cref="AsyncOperation"/>: resume once it is done.</summary>
    Operation,
}
