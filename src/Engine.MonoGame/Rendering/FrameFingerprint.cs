using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.MonoGame.Rendering;

/// <summary>
/// A renderer that draws nothing and sums up everything a frame asks to draw (every quad, mesh,
/// text, clip and target, the textures by identity and whether their pixels are in) into one
/// number: two frames with the same number look the same, so the window need not draw the second.
/// </summary>
public sealed class FrameFingerprint : IRenderer
{
    private const ulong Start = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    // Each texture gets a number of its own the first time it is seen, so two textures never pass for one.
    private readonly ConditionalWeakTable<ITexture, StrongBox<long>> _ids = new();
    private long _nextId;
    private ulong _hash = Start;

    public int TargetWidth { get; private set; }

    public int TargetHeight { get; private set; }

    /// <summary>What the frame drawn since <see cref="Begin"/> comes to.</summary>
    public ulong Value => _hash;

    /// <summary>Starts a frame of the given size.</summary>
    public void Begin(int width, int height)
    {
        TargetWidth = width;
        TargetHeight = height;
        _hash = Start;
        Mix(width);
        Mix(height);
    }

    public void DrawQuad(ITexture? texture, RectF destination, RectF sourceUv, Color4 color)
    {
        Mix(1);
        Mix(texture);
        Mix(destination);
        Mix(sourceUv);
        Mix(color);
    }

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices) =>
        DrawTriangles(texture, vertices, indices, BlendMode.Alpha);

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices, BlendMode blend)
    {
        Mix(2);
        Mix((int)blend);
        Mix(texture);
        Mix(MemoryMarshal.AsBytes(vertices));
        Mix(MemoryMarshal.AsBytes(indices));
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, TextStyle style)
    {
        Mix(3);
        Mix(MemoryMarshal.AsBytes(text));
        Mix(BitConverter.SingleToInt32Bits(position.X));
        Mix(BitConverter.SingleToInt32Bits(position.Y));
        Mix(BitConverter.SingleToInt32Bits(style.FontSize));
        Mix(style.Color);
        Mix((style.Bold ? 1 : 0) | (style.Italic ? 2 : 0) | (style.Underline ? 4 : 0) | (style.Strikethrough ? 8 : 0));
    }

    public void PushClip(RectF rectangle)
    {
        Mix(4);
        Mix(rectangle);
    }

    public void PopClip() => Mix(5);

    public void PushTarget(IRenderTarget target)
    {
        Mix(6);
        Mix(target);
    }

    public void PopTarget() => Mix(7);

    private void Mix(ITexture? texture)
    {
        if (texture is null)
        {
            Mix(0L);
            return;
        }
        Mix(_ids.GetValue(texture, _ => new StrongBox<long>(++_nextId)).Value);
        // A texture still being decoded draws as a placeholder: its arrival changes the frame.
        Mix(texture is MonoGameTexture { IsReady: false } ? 1 : 0);
    }

    private void Mix(RectF r)
    {
        Mix(BitConverter.SingleToInt32Bits(r.X));
        Mix(BitConverter.SingleToInt32Bits(r.Y));
        Mix(BitConverter.SingleToInt32Bits(r.Width));
        Mix(BitConverter.SingleToInt32Bits(r.Height));
    }

    private void Mix(Color4 c)
    {
        Mix(BitConverter.SingleToInt32Bits(c.R));
        Mix(BitConverter.SingleToInt32Bits(c.G));
        Mix(BitConverter.SingleToInt32Bits(c.B));
        Mix(BitConverter.SingleToInt32Bits(c.A));
    }

    private void Mix(ReadOnlySpan<byte> bytes)
    {
        Mix(bytes.Length);
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var w in words)
        {
            Mix((long)w);
        }
        for (var i = words.Length * sizeof(ulong); i < bytes.Length; i++)
        {
            Mix(bytes[i]);
        }
    }

    private void Mix(int value) => Mix((long)value);

    private void Mix(long value) => _hash = (_hash ^ (ulong)value) * Prime;
}
