namespace Engine.Core;

/// <summary>Resumes at the end of the current frame, after every LateUpdate (or of the next, when yielded at the end of a frame).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
