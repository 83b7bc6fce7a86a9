using Engine.Core;

namespace Engine.Tweens;

/// <summary>Animates and publishes a number (see <see cref="PublishedValueTween{T}"/>).</summary>
public class TweenFloatValue : PublishedValueTween<float>
{
    protected override float Lerp(float a, float b, float f) => (1f - f) * a + f * b;

    public static TweenFloatValue Begin(GameObject go, float duration, float newValue) => BeginValue<TweenFloatValue>(go, duration, newValue);

    /// <summary>Runs from <paramref name="beginValue"/> rather than from the value published last.</summary>
    public static TweenFloatValue Begin(GameObject go, float duration, float beginValue, float newValue)
    {
        var comp = Begin<TweenFloatValue>(go, duration);
        comp.from = beginValue;
        comp.to = newValue;
        return EndAtOnceIfInstant(comp);
    }
}
