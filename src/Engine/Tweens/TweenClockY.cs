using Engine.Core;

namespace Engine.Tweens;

/// <summary>Turns its object about y like a clock hand (see <see cref="AngleTween"/>).</summary>
public class TweenClockY : AngleTween
{
    protected override int axis => 1;

    public static TweenClockY Begin(GameObject go, float duration, float angle) => BeginAngle<TweenClockY>(go, duration, angle);
}
