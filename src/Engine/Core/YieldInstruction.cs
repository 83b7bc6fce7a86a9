namespace Engine.Core;

/// <summary>Base of the built-in waits a task can yield. The scheduler keeps the waiting state, so one instance may be reused.</summary>
public abstract class YieldInstruction
{
}
