using Engine.Core;
using Engine.UI.Widgets;

namespace Engine.Tweens;

/// <summary>Moves a slider; the value never leaves the range between the two ends, whatever the curve.</summary>
public class TweenUISlider : UITweener
{
    public float from;
    public float to = 1f;
    public UISlider? CurrentUISlider;

    /// <summary>The slider's value (0 without a slider).</summary>
    public float number
    {
        get => CurrentUISlider?.value ?? 0f;
        set
        {
            if (CurrentUISlider != null)
            {
                CurrentUISlider.value = value;
            }
        }
    }

    protected override void OnUpdate(float factor, bool isFinished) => number = from + Math.Clamp(factor, 0f, 1f) * (to - from);

    public static TweenUISlider Begin(GameObject go, float duration, float newNumber)
    {
        var comp = Begin<TweenUISlider>(go, duration);
        comp.CurrentUISlider = go.GetComponent<UISlider>();
        comp.from = comp.number;
        comp.to = newNumber;
        return EndAtOnceIfInstant(comp);
    }

    public override void SetStartToCurrentValue() => from = number;

    public override void SetEndToCurrentValue() => to = number;
}
