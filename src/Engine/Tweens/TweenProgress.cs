using Engine.UI.Widgets;

namespace Engine.Tweens;

/// <summary>Fills or drains a progress bar; the value never leaves the range between the two ends, whatever the curve.</summary>
public class TweenProgress : UITweener
{
    public float from;
    public float to;
    public UIProgressBar? progressBar;

    public float value
    {
        get => progressBar?.value ?? 0f;
        set
        {
            if (progressBar != null)
            {
                progressBar.value = value;
            }
        }
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + Math.Clamp(factor, 0f, 1f) * (to - from);

    /// <summary>Starts the tweener on the bar's own object, from the bar's value to <paramref name="to"/>.</summary>
    public static TweenProgress Begin(UIProgressBar bar, float duration, float to)
    {
        var comp = Begin<TweenProgress>(bar.gameObject, duration);
        comp.progressBar = bar;
        comp.from = bar.value;
        comp.to = to;
        return EndAtOnceIfInstant(comp);
    }

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;
}
