using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Text;

namespace Engine.Tweens;

/// <summary>
/// Counts the number shown by a label from <see cref="from"/> to <see cref="to"/>. The shown number
/// is truncated toward zero, so the target shows only at the very end; the count never leaves the
/// range between the two ends, whatever the curve.
/// </summary>
public class TweenNumberLabel : UITweener
{
    public float from;
    public float to = 1f;
    public UILabel? CurrentLable;

    /// <summary>Format of the text with the number as {0}; empty shows the bare number.</summary>
    public string? parseText;

    public int mNumber;

    private bool _formatWarned;

    /// <summary>The shown number; setting it writes the label's text.</summary>
    public int number
    {
        get => mNumber;
        set
        {
            mNumber = value;
            if (CurrentLable != null)
            {
                CurrentLable.text = Format(value);
            }
        }
    }

    protected override void OnUpdate(float factor, bool isFinished) => number = (int)(from + Math.Clamp(factor, 0f, 1f) * (to - from));

    /// <summary>
    /// Counts the label on <paramref name="go"/> from the number it shows to <paramref name="newNumber"/>.
    /// A text that is not a decimal integer (one formatted by <see cref="parseText"/>, say) counts
    /// from the number this tweener showed last.
    /// </summary>
    public static TweenNumberLabel Begin(GameObject go, float duration, float newNumber)
    {
        var comp = Begin<TweenNumberLabel>(go, duration);
        comp.CurrentLable = go.GetComponent<UILabel>();
        var shown = comp.CurrentLable != null && int.TryParse(comp.CurrentLable.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : comp.mNumber;
        comp.from = shown;
        comp.number = shown;
        comp.to = newNumber;
        return EndAtOnceIfInstant(comp);
    }

    /// <summary>Counts on from the number shown now to a target raised by <paramref name="addNumber"/>, from the start of a run.</summary>
    public void AddToNumberAndReset(float addNumber)
    {
        from = mNumber;
        to += addNumber;
        ResetToBeginning();
        PlayForward();
    }

    public void SetTextColor(Color4 color)
    {
        if (CurrentLable != null)
        {
            CurrentLable.color = color;
        }
    }

    private string Format(int value)
    {
        if (string.IsNullOrEmpty(parseText))
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, parseText, value);
        }
        catch (FormatException)
        {
            if (!_formatWarned)
            {
                _formatWarned = true;
                Debug.LogWarning($"[TweenNumberLabel] '{parseText}' on {name} is not a format for one number; the bare number is shown.");
            }
            return value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
