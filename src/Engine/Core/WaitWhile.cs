namespace Engine.Core;

/// <summary>Resumes on the first frame on which the condition is false.</summary>
public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    private readonly Func<bool> _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public override bool keepWaiting => _predicate();
}
