/*
 * Stores the box as centre and half-size and derives size, min and max from them on each read, so
 * a default box is a single point at the origin.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;

    public readonly Vector3 max => center + extents;

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        // The centre is computed from the new extents, so they come first: min 2 and max 10 give
        // extents 4, centre 6.
        extents = (max - min) * 0.5f;
        center = min + extents;
    }

    /// <summary>Grows the box to hold <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    /// <summary>
    /// Compares x and y only, edges included; z never excludes a point.
    /// </summary>
    public readonly bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"Center: {center}, Extents: {extents}");
}
