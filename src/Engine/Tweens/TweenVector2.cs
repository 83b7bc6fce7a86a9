/*
 * Gives PublishedValueTween its linear blend for Vector2, with Begin as the typed entry.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>Animates and publishes a 2-vector (see <see cref="PublishedValueTween{T}"/>).</summary>
public class TweenVector2 : PublishedValueTween<Vector2>
{
    /// <summary>
    /// Unclamped: f 1.5 between 0 and 10 gives 15.
    /// </summary>
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float f) => (1f - f) * a + f * b;

    public static TweenVector2 Begin(GameObject go, float duration, Vector2 newValue) => BeginValue<TweenVector2>(go, duration, newValue);
}
