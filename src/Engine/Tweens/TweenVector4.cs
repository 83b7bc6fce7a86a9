/*
 * Gives PublishedValueTween its linear blend for Vector4, with Begin as the typed entry.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>Animates and publishes a 4-vector (see <see cref="PublishedValueTween{T}"/>).</summary>
public class TweenVector4 : PublishedValueTween<Vector4>
{
    /// <summary>
    /// Unclamped: f 1.5 between 0 and 10 gives 15.
    /// </summary>
    protected override Vector4 Lerp(Vector4 a, Vector4 b, float f) => (1f - f) * a + f * b;

    public static TweenVector4 Begin(GameObject go, float duration, Vector4 newValue) => BeginValue<TweenVector4>(go, duration, newValue);
}
