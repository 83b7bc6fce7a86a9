using System.Text;
using Engine.MonoGame.Text;
using Engine.Rendering;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using FontTextStyle = FontStashSharp.TextStyle;
using TextStyle = Engine.Rendering.TextStyle;

namespace Engine.MonoGame.Rendering;

/// <summary>
/// Draws the engine's submissions with MonoGame through one batcher: quads, triangle lists and the
/// glyph quads of text all become vertices of one reused dynamic vertex and index buffer, and each
/// run of one texture and blend is one device call (see <see cref="DrawBatcher{TVertex}"/>). Clips
/// cut the geometry itself (<see cref="GeometryClipper"/>), so they break no run, and flat colour,
/// small pictures and glyphs share one texture (<see cref="AtlasPage.SharedOf"/>).
/// Colours arrive straight and are premultiplied here, as every texture is. A vertex's flash
/// rides in its depth: the effect's fog, set to white and to grow with depth, turns the pixel into
/// its white silhouette by that much.
/// </summary>
public sealed class MonoGameRenderer : IRenderer, IFontStashRenderer2, IDisposable
{
    // What a picture still on its way draws as: a faint grey box where it will be.
    private static readonly Color4 s_placeholder = new(0.5f, 0.5f, 0.55f, 0.25f);

    private static readonly BlendState s_additive = new()
    {
        Name = "Additive (premultiplied)",
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    // Beneath times the colour, and beneath kept where the pixels are transparent.
    private static readonly BlendState s_multiply = new()
    {
        Name = "Multiply (premultiplied)",
        ColorSourceBlend = Blend.DestinationColor,
        ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly GraphicsDevice _device;
    private readonly FontStashTextMeasurer _fonts;
    private readonly BasicEffect _effect;
    private readonly Texture2D _shared;
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly DrawBatcher<VertexPositionColorTexture> _batcher = new();
    private readonly GeometryClipper _clipper = new();

    // The target stack: the first _depth entries are in use, the rest wait to be reused.
    private readonly List<RenderTargetFrame> _frames = new(4);

    // The font system draws a string or a builder; the characters to draw are copied in here.
    private readonly StringBuilder _text = new(64);
    private int _depth;

    private VertexPositionColorTexture[] _scratch = new VertexPositionColorTexture[256];
    private int[] _scratchIndices = new int[384];
    private DynamicVertexBuffer? _vertexBuffer;
    private DynamicIndexBuffer? _indexBuffer;

    // The glyph quads of the text being drawn, gathered per texture.
    private Texture2D? _glyphTexture;
    private int _glyphQuads;
    private RectF _glyphBounds;
    private int _drawCalls;

    public MonoGameRenderer(GraphicsDevice device, FontStashTextMeasurer fonts)
    {
        _device = device;
        _fonts = fonts;
        _effect = new BasicEffect(device)
        {
            VertexColorEnabled = true,
            TextureEnabled = true,
            LightingEnabled = false,
            FogEnabled = true,
            FogColor = Vector3.One,
            FogStart = 0f,
            FogEnd = -1f,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
        // Flat colour, small pictures and glyphs all come from the device's shared page, so that
        // boxes, icons and the text on them share a texture and a batch.
        var page = AtlasPage.SharedOf(device);
        _shared = page.Texture;
        if (page.TakeGlyphs(fonts))
        {
            fonts.DrawGlyphsOnto(_shared, AtlasPage.PictureSpace);
        }
    }

    public int TargetWidth => Current.Viewport.Width;

    public int TargetHeight => Current.Viewport.Height;

    /// <summary>Device draw calls of the last finished frame.</summary>
    public int DrawCalls { get; private set; }

    GraphicsDevice IFontStashRenderer2.GraphicsDevice => _device;

    private RenderTargetFrame Current
    {
        get
        {
            RequireFrame();
            return _frames[_depth - 1];
        }
    }

    /// <summary>Starts a frame that draws into <paramref name="viewport"/> of a target (null: the back buffer).</summary>
    public void BeginFrame(RenderTarget2D? target, Rectangle viewport)
    {
        if (_depth > 0)
        {
            throw new InvalidOperationException("BeginFrame called twice");
        }
        _drawCalls = 0;
        Bind(Push(target, viewport));
    }

    /// <summary>
    /// Submits everything drawn since <see cref="BeginFrame"/>. A renderable that failed halfway may
    /// leave targets pushed; they are let go here so the next frame starts clean, and false says so.
    /// </summary>
    public bool EndFrame()
    {
        Flush();
        var balanced = _depth == 1;
        while (_depth > 0)
        {
            _frames[--_depth].Release();
        }
        DrawCalls = _drawCalls;
        return balanced;
    }

    public void DrawQuad(ITexture? texture, RectF destination, RectF sourceUv, Color4 color)
    {
        RequireFrame();
        if (destination.IsEmpty || color.A <= 0f)
        {
            return;
        }
        var (tex, offset, scale) = Resolve(texture, out var placeholder);
        var c = Premultiply(placeholder ? s_placeholder.WithAlpha(s_placeholder.A * color.A) : color);
        var u0 = offset.X + sourceUv.X * scale.X;
        var v0 = offset.Y + sourceUv.Y * scale.Y;
        var u1 = offset.X + (sourceUv.X + sourceUv.Width) * scale.X;
        var v1 = offset.Y + (sourceUv.Y + sourceUv.Height) * scale.Y;
        Span<VertexPositionColorTexture> quad =
        [
            new(new Vector3(destination.Left, destination.Top, 0f), c, new Vector2(u0, v0)),
            new(new Vector3(destination.Right, destination.Top, 0f), c, new Vector2(u1, v0)),
            new(new Vector3(destination.Right, destination.Bottom, 0f), c, new Vector2(u1, v1)),
            new(new Vector3(destination.Left, destination.Bottom, 0f), c, new Vector2(u0, v1)),
        ];
        Submit(tex, BlendMode.Alpha, quad, OneQuad, destination);
    }

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices) =>
        DrawTriangles(texture, vertices, indices, BlendMode.Alpha);

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices, BlendMode blend)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"a triangle list needs a multiple of 3 indices, got {indices.Length}", nameof(indices));
        }
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), $"index {index} is outside the {vertices.Length} vertices");
            }
        }
        if (indices.Length == 0)
        {
            return;
        }
        RequireFrame();
        var (tex, offset, scale) = Resolve(texture, out var placeholder);
        if (_scratch.Length < vertices.Length)
        {
            _scratch = new VertexPositionColorTexture[Math.Max(vertices.Length, _scratch.Length * 2)];
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var p = v.Position;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
            var colour = placeholder ? s_placeholder.WithAlpha(s_placeholder.A * v.Color.A) : v.Color;
            _scratch[i] = new VertexPositionColorTexture(
                new Vector3(p.X, p.Y, Math.Clamp(v.Flash, 0f, 1f)),
                Premultiply(colour),
                new Vector2(offset.X + v.Uv.X * scale.X, offset.Y + v.Uv.Y * scale.Y));
        }
        Submit(tex, blend, _scratch.AsSpan(0, vertices.Length), indices, new RectF(minX, minY, maxX - minX, maxY - minY));
    }

    public void DrawText(ReadOnlySpan<char> chars, System.Numerics.Vector2 position, TextStyle style)
    {
        if (chars.IsEmpty || style.Color.A <= 0f || style.FontSize <= 0f)
        {
            return;
        }
        RequireFrame();
        var text = _text.Clear().Append(chars);
        var font = _fonts.GetFont(style.FontSize);
        var color = Premultiply(style.Color);
        // The font system has no underline-with-strikethrough; underline is the one kept.
        var decoration = style.Underline ? FontTextStyle.Underline
            : style.Strikethrough ? FontTextStyle.Strikethrough
            : FontTextStyle.None;
        var at = new Vector2(position.X, position.Y);
        font.DrawText(this, text, at, color, textStyle: decoration);
        if (style.Bold)
        {
            // The faces have no bold variant in the chain; a second pass a little to the right thickens strokes.
            var offset = MathF.Max(1f, style.FontSize / 24f);
            font.DrawText(this, text, at + new Vector2(offset, 0f), color);
        }
        CommitGlyphs();
    }

    /// <summary>The font system hands over each glyph as a quad; a line's glyphs of one texture become one piece.</summary>
    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (!ReferenceEquals(texture, _glyphTexture))
        {
            CommitGlyphs();
            _glyphTexture = texture;
        }
        var v = _glyphQuads * 4;
        if (_scratch.Length < v + 4)
        {
            Array.Resize(ref _scratch, _scratch.Length * 2);
        }
        _scratch[v] = Flat(topLeft);
        _scratch[v + 1] = Flat(topRight);
        _scratch[v + 2] = Flat(bottomRight);
        _scratch[v + 3] = Flat(bottomLeft);
        var left = MathF.Min(topLeft.Position.X, bottomLeft.Position.X);
        var top = MathF.Min(topLeft.Position.Y, topRight.Position.Y);
        var right = MathF.Max(topRight.Position.X, bottomRight.Position.X);
        var bottom = MathF.Max(bottomLeft.Position.Y, bottomRight.Position.Y);
        var quad = new RectF(left, top, right - left, bottom - top);
        _glyphBounds = _glyphQuads == 0 ? quad : Union(_glyphBounds, quad);
        _glyphQuads++;
    }

    private static VertexPositionColorTexture Flat(in VertexPositionColorTexture v) =>
        new(new Vector3(v.Position.X, v.Position.Y, 0f), v.Color, v.TextureCoordinate);

    private void CommitGlyphs()
    {
        if (_glyphQuads > 0)
        {
            Submit(_glyphTexture!, BlendMode.Alpha, _scratch.AsSpan(0, _glyphQuads * 4), QuadListIndices(_glyphQuads), _glyphBounds);
        }
        _glyphQuads = 0;
        _glyphTexture = null;
    }

    public void PushClip(RectF rectangle)
    {
        var frame = Current;
        var origin = frame.Viewport.Location;
        var left = (int)MathF.Round(rectangle.Left) + origin.X;
        var top = (int)MathF.Round(rectangle.Top) + origin.Y;
        var right = (int)MathF.Round(rectangle.Right) + origin.X;
        var bottom = (int)MathF.Round(rectangle.Bottom) + origin.Y;
        frame.Clips.Add(Rectangle.Intersect(frame.Clips[^1], new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top))));
    }

    public void PopClip()
    {
        var frame = Current;
        if (frame.Clips.Count <= 1)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip");
        }
        frame.Clips.RemoveAt(frame.Clips.Count - 1);
    }

    /// <summary>Starts drawing into a render target; it is cleared to transparent first.</summary>
    public void PushTarget(IRenderTarget target)
    {
        if (target is not MonoGameRenderTarget rt)
        {
            throw new ArgumentException($"render target {target.Name} was not made by the MonoGame graphics factory", nameof(target));
        }
        RequireFrame();
        Flush();
        Bind(Push(rt.Target, new Rectangle(0, 0, rt.Width, rt.Height)));
        _device.Clear(Color.Transparent);
    }

    public void PopTarget()
    {
        if (_depth <= 1)
        {
            throw new InvalidOperationException("PopTarget without a matching PushTarget");
        }
        Flush();
        _frames[--_depth].Release();
        Bind(Current);
    }

    public void Dispose()
    {
        _effect.Dispose();
        _scissored.Dispose();
        _vertexBuffer?.Dispose();
        _indexBuffer?.Dispose();
    }

    /// <summary>
    /// Hands a piece to the batcher cut to the clip in force, so that the scissor stays the whole
    /// target's and pieces under different clips can share a batch.
    /// </summary>
    private void Submit(Texture2D texture, BlendMode blend, ReadOnlySpan<VertexPositionColorTexture> vertices, ReadOnlySpan<int> indices, RectF bounds)
    {
        var frame = Current;
        var whole = frame.Clips[0];
        var key = new BatchKey(texture, blend, new RectF(whole.X, whole.Y, whole.Width, whole.Height));
        var clip = frame.Clips[^1];
        if (clip == whole)
        {
            _batcher.Add(key, vertices, indices, bounds);
            return;
        }
        // Vertices lie in the viewport's pixels; the clips in the target's.
        var origin = frame.Viewport.Location;
        var inside = new RectF(clip.X - origin.X, clip.Y - origin.Y, clip.Width, clip.Height);
        if (inside.Left <= bounds.Left && inside.Top <= bounds.Top && inside.Right >= bounds.Right && inside.Bottom >= bounds.Bottom)
        {
            _batcher.Add(key, vertices, indices, bounds);
        }
        else if (!bounds.Intersect(inside).IsEmpty && _clipper.Clip(vertices, indices, inside))
        {
            _batcher.Add(key, _clipper.Vertices, _clipper.Indices, bounds.Intersect(inside));
        }
    }

    private RenderTargetFrame Push(RenderTarget2D? target, Rectangle viewport)
    {
        if (_depth == _frames.Count)
        {
            _frames.Add(new RenderTargetFrame());
        }
        var frame = _frames[_depth++];
        frame.Reset(target, viewport);
        return frame;
    }

    private void Bind(RenderTargetFrame frame)
    {
        _device.SetRenderTarget(frame.Target);
        _device.Viewport = new Viewport(frame.Viewport);
        _device.ScissorRectangle = frame.Clips[^1];
    }

    private void RequireFrame()
    {
        if (_depth == 0)
        {
            throw new InvalidOperationException("drawing outside BeginFrame/EndFrame");
        }
    }

    /// <summary>
    /// The device texture to draw with and where the picture lies on it. A picture whose pixels
    /// are still on their way draws as the placeholder (<paramref name="placeholder"/> says so): flat, in the placeholder's colour.
    /// </summary>
    private (Texture2D Texture, System.Numerics.Vector2 Offset, System.Numerics.Vector2 Scale) Resolve(ITexture? texture, out bool placeholder)
    {
        placeholder = false;
        switch (texture)
        {
            case null:
                return (_shared, AtlasPage.WhiteUv, System.Numerics.Vector2.Zero);
            case MonoGameTexture t when t.Page is { } page:
                return (page, t.UvOffset, t.UvScale);
            case MonoGameTexture:
                placeholder = true;
                return (_shared, AtlasPage.WhiteUv, System.Numerics.Vector2.Zero);
            default:
                throw new ArgumentException($"texture {texture.Name} was not made by the MonoGame graphics factory", nameof(texture));
        }
    }

    private static Color Premultiply(Color4 c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(c.R * a, c.G * a, c.B * a, a);
    }

    private static ReadOnlySpan<int> OneQuad => [0, 1, 2, 0, 2, 3];

    private ReadOnlySpan<int> QuadListIndices(int quads)
    {
        if (_scratchIndices.Length < quads * 6)
        {
            _scratchIndices = new int[Math.Max(quads * 6, _scratchIndices.Length * 2)];
        }
        for (var q = 0; q < quads; q++)
        {
            QuadIndices.Write(_scratchIndices.AsSpan(q * 6), q * 4);
        }
        return _scratchIndices.AsSpan(0, quads * 6);
    }

    private static RectF Union(RectF a, RectF b)
    {
        var left = MathF.Min(a.X, b.X);
        var top = MathF.Min(a.Y, b.Y);
        return new RectF(left, top, MathF.Max(a.Right, b.Right) - left, MathF.Max(a.Bottom, b.Bottom) - top);
    }

    /// <summary>Uploads the gathered vertices once and makes one device call per batch.</summary>
    private void Flush()
    {
        if (_batcher.IsEmpty)
        {
            return;
        }
        _batcher.Lay();
        var vertices = _batcher.Vertices.Length;
        var indices = _batcher.Indices.Length;
        if (_vertexBuffer is null || _vertexBuffer.VertexCount < vertices)
        {
            _vertexBuffer?.Dispose();
            _vertexBuffer = new DynamicVertexBuffer(_device, VertexPositionColorTexture.VertexDeclaration,
                Math.Max((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)vertices), 1024), BufferUsage.WriteOnly);
        }
        if (_indexBuffer is null || _indexBuffer.IndexCount < indices)
        {
            _indexBuffer?.Dispose();
            _indexBuffer = new DynamicIndexBuffer(_device, IndexElementSize.ThirtyTwoBits,
                Math.Max((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)indices), 1536), BufferUsage.WriteOnly);
        }
        _vertexBuffer.SetData(_batcher.VertexArray, 0, vertices, SetDataOptions.Discard);
        _indexBuffer.SetData(_batcher.IndexArray, 0, indices, SetDataOptions.Discard);
        _device.SetVertexBuffer(_vertexBuffer);
        _device.Indices = _indexBuffer;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissored;
        var viewport = _device.Viewport;
        // Depth 0..1 (the flash) lands well inside the clip volume.
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 1f, -2f);
        object? texture = null;
        foreach (var batch in _batcher.Batches)
        {
            var key = batch.Key;
            _device.BlendState = key.Blend switch
            {
                BlendMode.Additive => s_additive,
                BlendMode.Multiply => s_multiply,
                _ => BlendState.AlphaBlend,
            };
            _device.ScissorRectangle = new Rectangle((int)key.Clip.X, (int)key.Clip.Y, (int)key.Clip.Width, (int)key.Clip.Height);
            if (!ReferenceEquals(texture, key.Texture))
            {
                texture = key.Texture;
                _effect.Texture = (Texture2D)texture!;
            }
            _effect.CurrentTechnique.Passes[0].Apply();
            _device.SamplerStates[0] = SamplerState.LinearClamp;
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, batch.IndexStart, batch.IndexCount / 3);
            _drawCalls++;
        }
        _batcher.Clear();
    }
}
