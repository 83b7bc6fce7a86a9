namespace Engine.Core;

/// <summary>Waits <see cref="seconds"/> of real time, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}
