using Engine.Core;

namespace Engine.Tweens;

/// <summary>Moves its object along the local y axis.</summary>
public class TweenY : LocalAxisTween
{
    protected override int axis => 1;

    public static TweenY Begin(GameObject go, float duration, float newPoint) => BeginAxis<TweenY>(go, duration, newPoint);
}
