namespace Engine.Core;

/// <summary>
/// A wait with its own condition: the scheduler asks <see cref="keepWaiting"/> once per frame, from the
/// frame after the yield, and resumes the task on the first frame it is false.
/// </summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}
