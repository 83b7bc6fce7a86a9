using Engine.UI.Widgets;

namespace Engine.Tweens;

/// <summary>Fills or drains a progress bar, staying between the two ends whatever the curve.</summary>
public class TweenProgress : BarValueTween
{
    public UIProgressBar? progressBar;

    protected override UIProgressBar? bar => progressBar;

    public float value
    {
        get => barValue;
        set => barValue = value;
    }

    /// <summary>Starts the tweener on the bar's own object, from the bar's value to <paramref name="to"/>.</summary>
    public static TweenProgress Begin(UIProgressBar bar, float duration, float to)
    {
        var comp = Begin<TweenProgress>(bar.gameObject, duration);
        comp.progressBar = bar;
        return StartFromBar(comp, to);
    }
}
