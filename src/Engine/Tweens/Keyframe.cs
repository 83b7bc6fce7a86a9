namespace Engine.Tweens;

/// <summary>A point of an <see cref="AnimationCurve"/> with its incoming and outgoing slopes.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);
