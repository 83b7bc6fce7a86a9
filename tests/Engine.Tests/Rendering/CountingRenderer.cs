using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Takes every call and keeps only counts, so a frame's own cost (time, allocations) is what is measured.</summary>
internal sealed class CountingRenderer : IRenderer
{
    public int Calls { get; private set; }

    public int TargetWidth => 640;

    public int TargetHeight => 1136;

    public void DrawQuad(ITexture? texture, RectF destination, RectF sourceUv, Color4 color) => Calls++;

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices) => Calls++;

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, TextStyle style) => Calls++;

    public void PushClip(RectF rectangle) => Calls++;

    public void PopClip() => Calls++;

    public void PushTarget(IRenderTarget target) => Calls++;

    public void PopTarget() => Calls++;
}
