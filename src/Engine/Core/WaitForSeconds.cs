namespace Engine.Core;

/// <summary>Waits <see cref="seconds"/> of scaled game time (never ends while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}
