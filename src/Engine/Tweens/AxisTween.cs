using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// Moves one coordinate from <see cref="from"/> to <see cref="to"/> (unclamped, so overshooting
/// curves overshoot) and leaves the other coordinates as they are. With <see cref="isRandom"/> each
/// run first replaces its target by a draw from [−to, +to]; the next run draws within the last
/// draw, so a repeated random run settles ever closer to zero.
/// </summary>
public abstract class AxisTween : UITweener
{
    public float from;
    public float to;
    public bool isRandom;

    /// <summary>The target of the running run has been drawn.</summary>
    public bool mHasChanged;

    /// <summary>The driven coordinate.</summary>
    public abstract float value { get; set; }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (isRandom && !mHasChanged)
        {
            to = GlobalRandom.Range(-to, to);
            mHasChanged = true;
        }
        value = (1f - factor) * from + factor * to;
        if (isFinished)
        {
            mHasChanged = false;
        }
    }

    /// <summary>Starts <typeparamref name="T"/> on <paramref name="go"/> from the coordinate it has now to <paramref name="newPoint"/>.</summary>
    protected static T BeginAxis<T>(GameObject go, float duration, float newPoint) where T : AxisTween, new()
    {
        var comp = Begin<T>(go, duration);
        comp.from = comp.value;
        comp.to = newPoint;
        return EndAtOnceIfInstant(comp);
    }

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;
}
