using Engine.Core;

namespace Engine.Tweens;

/// <summary>Scrolls the texture on its object vertically (the y of its UV rectangle).</summary>
public class TweenV : UvAxisTween
{
    protected override int axis => 1;

    public static TweenV Begin(GameObject go, float duration, float newPoint) => BeginAxis<TweenV>(go, duration, newPoint);
}
