using Engine.Core;

namespace Engine.Tweens;

/// <summary>Moves its object along the local x axis.</summary>
public class TweenX : LocalAxisTween
{
    protected override int axis => 0;

    public static TweenX Begin(GameObject go, float duration, float newPoint) => BeginAxis<TweenX>(go, duration, newPoint);
}
