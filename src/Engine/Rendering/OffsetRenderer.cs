using System.Numerics;

namespace Engine.Rendering;

/// <summary>Passes drawing on to another renderer moved by an offset: a camera's view of a far-away subtree.</summary>
internal sealed class OffsetRenderer : IRenderer
{
    private Vertex2D[] _moved = new Vertex2D[64];
    private IRenderer _inner = null!;

    public Vector2 Offset { get; private set; }

    public int TargetWidth => _inner.TargetWidth;

    public int TargetHeight => _inner.TargetHeight;

    public void Reset(IRenderer inner, Vector2 offset)
    {
        _inner = inner;
        Offset = offset;
    }

    public void DrawQuad(ITexture? texture, RectF destination, RectF sourceUv, Color4 color) =>
        _inner.DrawQuad(texture, Move(destination), sourceUv, color);

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices)
    {
        if (_moved.Length < vertices.Length)
        {
            _moved = new Vertex2D[Math.Max(vertices.Length, _moved.Length * 2)];
        }
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            _moved[i] = v with { Position = v.Position + Offset };
        }
        _inner.DrawTriangles(texture, _moved.AsSpan(0, vertices.Length), indices);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, TextStyle style) => _inner.DrawText(text, position + Offset, style);

    public void PushClip(RectF rectangle) => _inner.PushClip(Move(rectangle));

    public void PopClip() => _inner.PopClip();

    public void PushTarget(IRenderTarget target) => _inner.PushTarget(target);

    public void PopTarget() => _inner.PopTarget();

    private RectF Move(RectF r) => r with { X = r.X + Offset.X, Y = r.Y + Offset.Y };
}
