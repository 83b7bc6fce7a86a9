using Engine.Core;
using Engine.UI.Widgets;

namespace Engine.Tweens;

/// <summary>Moves a slider, staying between the two ends whatever the curve.</summary>
public class TweenUISlider : BarValueTween
{
    public UISlider? CurrentUISlider;

    public TweenUISlider()
    {
        to = 1f;
    }

    protected override UIProgressBar? bar => CurrentUISlider;

    /// <summary>The slider's value (0 without a slider).</summary>
    public float number
    {
        get => barValue;
        set => barValue = value;
    }

    public static TweenUISlider Begin(GameObject go, float duration, float newNumber)
    {
        var comp = Begin<TweenUISlider>(go, duration);
        comp.CurrentUISlider = go.GetComponent<UISlider>();
        return StartFromBar(comp, newNumber);
    }
}
