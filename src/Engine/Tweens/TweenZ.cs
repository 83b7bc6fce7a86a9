using Engine.Core;

namespace Engine.Tweens;

/// <summary>Moves its object along the local z axis (its depth).</summary>
public class TweenZ : LocalAxisTween
{
    protected override int axis => 2;

    public static TweenZ Begin(GameObject go, float duration, float newPoint) => BeginAxis<TweenZ>(go, duration, newPoint);
}
