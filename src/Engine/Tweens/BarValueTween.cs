using Engine.UI.Widgets;

namespace Engine.Tweens;

/// <summary>Moves the value of a bar or slider; the value never leaves the range between the two ends, whatever the curve.</summary>
public abstract class BarValueTween : UITweener
{
    public float from;
    public float to;

    /// <summary>The driven bar (a slider is one too).</summary>
    protected abstract UIProgressBar? bar { get; }

    /// <summary>The bar's value (0 without a bar).</summary>
    protected float barValue
    {
        get => bar?.value ?? 0f;
        set
        {
            if (bar is { } b)
            {
                b.value = value;
            }
        }
    }

    protected override void OnUpdate(float factor, bool isFinished) => barValue = from + Math.Clamp(factor, 0f, 1f) * (to - from);

    /// <summary>The last step of a member's Begin: the run goes from the bar's value now to <paramref name="target"/>.</summary>
    protected static T StartFromBar<T>(T comp, float target) where T : BarValueTween
    {
        comp.from = comp.barValue;
        comp.to = target;
        return EndAtOnceIfInstant(comp);
    }

    public override void SetStartToCurrentValue() => from = barValue;

    public override void SetEndToCurrentValue() => to = barValue;
}
