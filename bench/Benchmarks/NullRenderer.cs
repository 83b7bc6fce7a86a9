using System.Numerics;
using Engine.Rendering;

namespace Benchmarks;

/// <summary>A renderer that takes every call and draws nothing, so the frame's own cost is measured.</summary>
internal sealed class NullRenderer : IRenderer
{
    private int _calls;

    /// <summary>Draw calls taken so far, so a benchmark can make sure its frame draws something.</summary>
    public int Calls => _calls;

    public int TargetWidth => 640;

    public int TargetHeight => 1136;

    public void DrawQuad(ITexture? texture, RectF destination, RectF sourceUv, Color4 color) => _calls++;

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices) => _calls++;

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, TextStyle style) => _calls++;

    public void PushClip(RectF rectangle) => _calls++;

    public void PopClip() => _calls++;

    public void PushTarget(IRenderTarget target) => _calls++;

    public void PopTarget() => _calls++;
}
