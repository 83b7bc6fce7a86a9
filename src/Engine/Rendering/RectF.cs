/*
 * Derives edges, hit tests and overlaps from a stored corner and size, without normalising
 * negative sizes.
 */
namespace Engine.Rendering;

/// <summary>Axis-aligned rectangle; Y grows downwards in screen space.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    public static readonly RectF Unit = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Right and bottom edges are excluded, so an empty rectangle contains no point.
    /// </summary>
    public bool Contains(float px, float py) => px >= X && py >= Y && px < Right && py < Bottom;

    public RectF Intersect(RectF o)
    {
        var l = MathF.Max(Left, o.Left);
        var t = MathF.Max(Top, o.Top);
        var r = MathF.Min(Right, o.Right);
        var b = MathF.Min(Bottom, o.Bottom);
        // Apart or merely touching gives zero size, not negative: X spans 0–2 and 5–8 give l = 5,
        // r = 2.
        return r <= l || b <= t ? new RectF(l, t, 0f, 0f) : new RectF(l, t, r - l, b - t);
    }
}
