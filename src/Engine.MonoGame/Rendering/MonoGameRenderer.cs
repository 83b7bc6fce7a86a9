using System.Text;
using Engine.MonoGame.Text;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using FontTextStyle = FontStashSharp.TextStyle;
using TextStyle = Engine.Rendering.TextStyle;

namespace Engine.MonoGame.Rendering;

/// <summary>
/// Draws the engine's submissions with MonoGame: quads and text through one SpriteBatch (which
/// batches runs of the same texture), triangle lists through a BasicEffect, clipping through the
/// scissor test. Colours arrive straight and are premultiplied here, as every texture is.
/// </summary>
public sealed class MonoGameRenderer : IRenderer, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly FontStashTextMeasurer _fonts;
    private readonly SpriteBatch _sprites;
    private readonly BasicEffect _effect;
    private readonly Texture2D _white;
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    // The target stack: the first _depth entries are in use, the rest wait to be reused.
    private readonly List<RenderTargetFrame> _frames = new(4);

    // The font system draws a string or a builder; the characters to draw are copied in here.
    private readonly StringBuilder _text = new(64);
    private int _depth;

    private bool _spritesOpen;
    private Texture2D? _triangleTexture;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[1024];
    private int[] _indices = new int[3072];
    private int _vertexCount;
    private int _indexCount;

    public MonoGameRenderer(GraphicsDevice device, FontStashTextMeasurer fonts)
    {
        _device = device;
        _fonts = fonts;
        _sprites = new SpriteBatch(device);
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        _white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        _white.SetData([Color.White]);
    }

    public int TargetWidth => Current.Viewport.Width;

    public int TargetHeight => Current.Viewport.Height;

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
        return balanced;
    }

    public void DrawQuad(ITexture? texture, RectF destination, RectF sourceUv, Color4 color)
    {
        var tex = Resolve(texture);
        if (destination.IsEmpty || color.A <= 0f)
        {
            return;
        }
        OpenSprites();
        var effects = SpriteEffects.None;
        var u = sourceUv.X;
        var v = sourceUv.Y;
        var w = sourceUv.Width;
        var h = sourceUv.Height;
        if (w < 0f)
        {
            u += w;
            w = -w;
            effects |= SpriteEffects.FlipHorizontally;
        }
        if (h < 0f)
        {
            v += h;
            h = -h;
            effects |= SpriteEffects.FlipVertically;
        }
        var source = new Rectangle(
            (int)MathF.Round(u * tex.Width),
            (int)MathF.Round(v * tex.Height),
            Math.Max(1, (int)MathF.Round(w * tex.Width)),
            Math.Max(1, (int)MathF.Round(h * tex.Height)));
        var scale = new Vector2(destination.Width / source.Width, destination.Height / source.Height);
        _sprites.Draw(tex, new Vector2(destination.X, destination.Y), source, Premultiply(color), 0f, Vector2.Zero, scale, effects, 0f);
    }

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices)
    {
        var tex = Resolve(texture);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"a triangle list needs a multiple of 3 indices, got {indices.Length}", nameof(indices));
        }
        if (indices.Length == 0)
        {
            return;
        }
        RequireFrame();
        CloseSprites();
        if (_triangleTexture != tex)
        {
            FlushTriangles();
            _triangleTexture = tex;
        }
        EnsureCapacity(vertices.Length, indices.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            var vertex = vertices[i];
            _vertices[_vertexCount + i] = new VertexPositionColorTexture(
                new Vector3(vertex.Position.X, vertex.Position.Y, 0f), Premultiply(vertex.Color), new Vector2(vertex.Uv.X, vertex.Uv.Y));
        }
        for (var i = 0; i < indices.Length; i++)
        {
            var index = indices[i];
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), $"index {index} is outside the {vertices.Length} vertices");
            }
            _indices[_indexCount + i] = _vertexCount + index;
        }
        _vertexCount += vertices.Length;
        _indexCount += indices.Length;
    }

    public void DrawText(ReadOnlySpan<char> chars, System.Numerics.Vector2 position, TextStyle style)
    {
        if (chars.IsEmpty || style.Color.A <= 0f || style.FontSize <= 0f)
        {
            return;
        }
        var text = _text.Clear().Append(chars);
        OpenSprites();
        var font = _fonts.GetFont(style.FontSize);
        var color = Premultiply(style.Color);
        // The font system has no underline-with-strikethrough; underline is the one kept.
        var decoration = style.Underline ? FontTextStyle.Underline
            : style.Strikethrough ? FontTextStyle.Strikethrough
            : FontTextStyle.None;
        var at = new Vector2(position.X, position.Y);
        font.DrawText(_sprites, text, at, color, textStyle: decoration);
        if (style.Bold)
        {
            // The faces have no bold variant in the chain; a second pass a little to the right thickens strokes.
            var offset = MathF.Max(1f, style.FontSize / 24f);
            font.DrawText(_sprites, text, at + new Vector2(offset, 0f), color);
        }
    }

    public void PushClip(RectF rectangle)
    {
        var frame = Current;
        var origin = frame.Viewport.Location;
        var left = (int)MathF.Round(rectangle.Left) + origin.X;
        var top = (int)MathF.Round(rectangle.Top) + origin.Y;
        var right = (int)MathF.Round(rectangle.Right) + origin.X;
        var bottom = (int)MathF.Round(rectangle.Bottom) + origin.Y;
        var clip = Rectangle.Intersect(frame.Clips[^1], new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top)));
        Flush();
        frame.Clips.Add(clip);
        _device.ScissorRectangle = clip;
    }

    public void PopClip()
    {
        var frame = Current;
        if (frame.Clips.Count <= 1)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip");
        }
        Flush();
        frame.Clips.RemoveAt(frame.Clips.Count - 1);
        _device.ScissorRectangle = frame.Clips[^1];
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
        _sprites.Dispose();
        _effect.Dispose();
        _white.Dispose();
        _scissored.Dispose();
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

    private Texture2D Resolve(ITexture? texture) => texture switch
    {
        null => _white,
        MonoGameTexture t => t.Texture,
        _ => throw new ArgumentException($"texture {texture.Name} was not made by the MonoGame graphics factory", nameof(texture)),
    };

    private static Color Premultiply(Color4 c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(c.R * a, c.G * a, c.B * a, a);
    }

    private void OpenSprites()
    {
        RequireFrame();
        FlushTriangles();
        if (!_spritesOpen)
        {
            _sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissored);
            _spritesOpen = true;
        }
    }

    private void CloseSprites()
    {
        if (_spritesOpen)
        {
            _sprites.End();
            _spritesOpen = false;
        }
    }

    private void Flush()
    {
        CloseSprites();
        FlushTriangles();
    }

    private void FlushTriangles()
    {
        if (_indexCount == 0)
        {
            return;
        }
        var viewport = _device.Viewport;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissored;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.Texture = _triangleTexture;
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, -1);
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
        _vertexCount = 0;
        _indexCount = 0;
    }

    private void EnsureCapacity(int vertexCount, int indexCount)
    {
        if (_vertexCount + vertexCount > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertexCount));
        }
        if (_indexCount + indexCount > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indexCount));
        }
    }
}
