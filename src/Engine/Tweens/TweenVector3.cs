/*
 * Gives PublishedValueTween its linear blend for Vector3, with Begin as the typed entry.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>Animates and publishes a 3-vector (see <see cref="PublishedValueTween{T}"/>).</summary>
public class TweenVector3 : PublishedValueTween<Vector3>
{
    /// <summary>
    /// Unclamped: f 1.5 between 0 and 10 gives 15.
    /// </summary>
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float f) => (1f - f) * a + f * b;

    public static TweenVector3 Begin(GameObject go, float duration, Vector3 newValue) => BeginValue<TweenVector3>(go, duration, newValue);
}
