/*
 * Compares component by component, a difference equal to the tolerance still counting as equal.
 */
using System.Numerics;

namespace Client.Tests;

/// <summary>Vectors equal within a tolerance in every component.</summary>
public sealed class VectorNear(float tolerance) : IEqualityComparer<Vector2>, IEqualityComparer<Vector3>
{
    public bool Equals(Vector2 x, Vector2 y) => MathF.Abs(x.X - y.X) <= tolerance && MathF.Abs(x.Y - y.Y) <= tolerance;

    public bool Equals(Vector3 x, Vector3 y) => Equals(new Vector2(x.X, x.Y), new Vector2(y.X, y.Y)) && MathF.Abs(x.Z - y.Z) <= tolerance;

    /// <summary>
    /// Near vectors that compare equal must share a hash, so it is constant and Equals decides.
    /// </summary>
    public int GetHashCode(Vector2 obj) => 0;

    public int GetHashCode(Vector3 obj) => 0;
}
