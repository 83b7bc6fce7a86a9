/*
 * Wraps another renderer and rewrites positions, sizes and clips on their way to it, while
 * colours, indices and texture coordinates pass through unchanged. Reset supplies the wrapped
 * renderer and the view, and must run before any drawing or size query. One instance can be reset
 * again for another view, keeping its vertex buffer.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Passes drawing on to another renderer moved by an offset and then zoomed about a centre: a
/// camera's view of a far-away subtree.
/// </summary>
internal sealed class OffsetRenderer : IRenderer
{
    private Vertex2D[] _moved = new Vertex2D[64];
    private IRenderer _inner = null!;

    public Vector2 Offset { get; private set; }

    /// <summary>The point that stays put when zooming (after the offset).</summary>
    public Vector2 Centre { get; private set; }

    /// <summary>Size on the target of one unit of the subtree.</summary>
    public float Zoom { get; private set; } = 1f;

    public int TargetWidth => _inner.TargetWidth;

    public int TargetHeight => _inner.TargetHeight;

    public void Reset(IRenderer inner, Vector2 offset, Vector2 centre, float zoom)
    {
        _inner = inner;
        Offset = offset;
        Centre = centre;
        Zoom = zoom;
    }

    public void DrawQuad(ITexture? texture, RectF destination, RectF sourceUv, Color4 color) =>
        _inner.DrawQuad(texture, Move(destination), sourceUv, color);

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices) =>
        DrawTriangles(texture, vertices, indices, BlendMode.Alpha);

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices, BlendMode blend)
    {
        if (_moved.Length < vertices.Length)
        {
            // The old contents are not copied, because the loop below overwrites every element
            // that is passed on.
            _moved = new Vertex2D[Math.Max(vertices.Length, _moved.Length * 2)];
        }
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            _moved[i] = v with { Position = Move(v.Position) };
        }
        // Vertices keep their order, so the indices still fit. The slice hides leftovers of longer
        // lists, and the next call overwrites this buffer.
        _inner.DrawTriangles(texture, _moved.AsSpan(0, vertices.Length), indices, blend);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, TextStyle style) =>
        _inner.DrawText(text, Move(position), style with { FontSize = style.FontSize * Zoom });

    public void PushClip(RectF rectangle) => _inner.PushClip(Move(rectangle));

    public void PopClip() => _inner.PopClip();

    public void PushTarget(IRenderTarget target) => _inner.PushTarget(target);

    public void PopTarget() => _inner.PopTarget();

    /// <summary>
    /// With centre (100, 100), offset (10, 0) and zoom 2, the point (95, 100) shifts to (105, 100),
    /// 5 right of the centre, and lands at (110, 100).
    /// </summary>
    private Vector2 Move(Vector2 p) => Centre + (p + Offset - Centre) * Zoom;

    /// <summary>
    /// Only the corner takes the offset and centre; width and height are lengths, so they just
    /// scale.
    /// </summary>
    private RectF Move(RectF r)
    {
        var corner = Move(new Vector2(r.X, r.Y));
        return new RectF(corner.X, corner.Y, r.Width * Zoom, r.Height * Zoom);
    }
}
