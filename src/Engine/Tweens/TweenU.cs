using Engine.Core;

namespace Engine.Tweens;

/// <summary>Scrolls the texture on its object horizontally (the x of its UV rectangle).</summary>
public class TweenU : UvAxisTween
{
    protected override int axis => 0;

    public static TweenU Begin(GameObject go, float duration, float newPoint) => BeginAxis<TweenU>(go, duration, newPoint);
}
