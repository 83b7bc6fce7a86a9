using Engine.Core;
using Engine.Rendering;

namespace Engine.Tweens;

/// <summary>Animates and publishes a colour, channel by channel (see <see cref="PublishedValueTween{T}"/>).</summary>
public class TweenColorValue : PublishedValueTween<Color4>
{
    protected override Color4 Lerp(Color4 a, Color4 b, float f) =>
        new((1f - f) * a.R + f * b.R, (1f - f) * a.G + f * b.G, (1f - f) * a.B + f * b.B, (1f - f) * a.A + f * b.A);

    public static TweenColorValue Begin(GameObject go, float duration, Color4 newValue) => BeginValue<TweenColorValue>(go, duration, newValue);
}
