namespace Engine.Core;

/// <summary>Waits <see cref="frames"/> frames (1 is the same as yielding null).</summary>
public sealed class WaitForFrames(int frames) : YieldInstruction
{
    public int frames { get; } = frames;
}
