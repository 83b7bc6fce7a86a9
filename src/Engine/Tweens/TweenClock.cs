using Engine.Core;

namespace Engine.Tweens;

/// <summary>Turns its object about z like a clock hand (see <see cref="AngleTween"/>).</summary>
public class TweenClock : AngleTween
{
    protected override int axis => 2;

    public static TweenClock Begin(GameObject go, float duration, float angle) => BeginAngle<TweenClock>(go, duration, angle);
}
