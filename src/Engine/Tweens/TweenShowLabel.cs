using Engine.Core;
using Engine.UI.Text;

namespace Engine.Tweens;

/// <summary>Types a text out into a label, one character after another from the start.</summary>
public class TweenShowLabel : UITweener
{
    public int from;
    public int to;
    public UILabel? CurrentLable;
    public string CurrentText = string.Empty;
    public int mCurrentIndex;

    /// <summary>How many characters (16-bit units) of <see cref="CurrentText"/> the label shows.</summary>
    public int CurrentIndex
    {
        get => mCurrentIndex;
        set
        {
            mCurrentIndex = value;
            if (CurrentLable != null)
            {
                CurrentLable.text = CurrentText[..Math.Clamp(value, 0, CurrentText.Length)];
            }
        }
    }

    protected override void OnUpdate(float factor, bool isFinished) => CurrentIndex = (int)(from + Math.Clamp(factor, 0f, 1f) * (to - from));

    /// <summary>Empties the label on <paramref name="go"/> and types <paramref name="targetText"/> into it over <paramref name="duration"/>.</summary>
    public static TweenShowLabel Begin(GameObject go, float duration, string targetText)
    {
        var comp = Begin<TweenShowLabel>(go, duration);
        comp.CurrentLable = go.GetComponent<UILabel>();
        comp.CurrentText = targetText ?? string.Empty;
        comp.CurrentIndex = 0;
        comp.from = 0;
        comp.to = comp.CurrentText.Length;
        return EndAtOnceIfInstant(comp);
    }
}
