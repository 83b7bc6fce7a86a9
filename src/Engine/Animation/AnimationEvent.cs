namespace Engine.Animation;

/// <summary>A call keyed in a clip: at <paramref name="time"/> the object receives <paramref name="functionName"/> as a message.</summary>
public sealed record AnimationEvent(float time, string functionName, string? stringParameter = null);
