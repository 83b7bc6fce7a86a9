using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Materials;
using Engine.UI.Widgets;

namespace Engine.Rendering;

/// <summary>
/// A picture in the world view: a texture, an atlas sprite or a render texture, centred on its
/// transform, <see cref="width"/> × <see cref="height"/> world units (pixels) times the transform's scale.
/// The material's "_MainTex" scale and offset pick the part of the picture shown (a sprite sheet's
/// frame, a scrolling texture), repeating the picture past its edges.
/// </summary>
public sealed class TextureQuad : Component, IMeshRenderer, IColorAnimatable
{
    // Most cells a repeated picture is cut into; beyond that the scale is a mistake, not a pattern.
    private const int MaxRepeatCells = 256;

    public ITexture? texture { get; set; }

    /// <summary>Shown instead of <see cref="texture"/> when set.</summary>
    public RenderTexture? renderTexture { get; set; }

    /// <summary>With <see cref="spriteName"/>, shows one sprite of an atlas instead of a whole texture.</summary>
    public UIAtlas? atlas { get; set; }

    public string? spriteName { get; set; }

    public float width { get; set; } = 100f;

    public float height { get; set; } = 100f;

    public Color4 color { get; set; } = Color4.White;

    public int sortingOrder { get; set; }

    /// <summary>Optional look: tint, grey-out (a grey copy of the picture) and dissolve.</summary>
    public Material? material { get; set; }

    public int RenderOrder => sortingOrder;

    public void Render(IRenderer renderer)
    {
        var source = RectF.Unit;
        ITexture? shown = renderTexture?.texture ?? texture;
        if (renderTexture is null && atlas is not null && atlas.GetSprite(spriteName) is { } sprite)
        {
            shown = atlas.texture;
            source = atlas.GetUv(sprite.x, sprite.y, sprite.width, sprite.height);
        }
        var look = MaterialLook.Of(material);
        if (look.grey >= 0.5f && GameRuntime.Current?.Media.textureVariants.Grey(shown) is { } grey)
        {
            shown = grey;
        }
        var p = transform.position;
        var s = transform.lossyScale;
        var w = width * s.X;
        var h = height * s.Y;
        var destination = new RectF(p.X - w * 0.5f, p.Y - h * 0.5f, w, h);
        var scale = material?.mainTextureScale ?? Vector2.One;
        var offset = material?.mainTextureOffset ?? Vector2.Zero;
        if (scale == Vector2.One && offset == Vector2.Zero)
        {
            renderer.DrawQuad(shown, destination, source, look.Apply(color));
            return;
        }
        DrawRepeated(renderer, shown, destination, source, scale, offset, look.Apply(color));
    }

    /// <summary>
    /// Draws the window of the picture given by scale and offset (texture coordinates from the
    /// bottom-left, as materials keep them), one piece per repetition of the picture it covers.
    /// </summary>
    private static void DrawRepeated(IRenderer renderer, ITexture? texture, RectF destination, RectF source, Vector2 scale, Vector2 offset, Color4 colour)
    {
        if (!(scale.X > 0f && scale.Y > 0f))
        {
            return;
        }
        // The window in top-down unit coordinates of the picture.
        var x0 = offset.X;
        var y0 = 1f - offset.Y - scale.Y;
        var firstX = (int)MathF.Floor(x0);
        var firstY = (int)MathF.Floor(y0);
        var lastX = (int)MathF.Ceiling(x0 + scale.X) - 1;
        var lastY = (int)MathF.Ceiling(y0 + scale.Y) - 1;
        if ((long)(lastX - firstX + 1) * (lastY - firstY + 1) > MaxRepeatCells)
        {
            return;
        }
        for (var cy = firstY; cy <= lastY; cy++)
        {
            for (var cx = firstX; cx <= lastX; cx++)
            {
                var piece = new RectF(x0, y0, scale.X, scale.Y).Intersect(new RectF(cx, cy, 1f, 1f));
                if (piece.IsEmpty)
                {
                    continue;
                }
                var uv = new RectF(source.X + (piece.X - cx) * source.Width, source.Y + (piece.Y - cy) * source.Height,
                    piece.Width * source.Width, piece.Height * source.Height);
                var part = new RectF(destination.X + (piece.X - x0) / scale.X * destination.Width, destination.Y + (piece.Y - y0) / scale.Y * destination.Height,
                    piece.Width / scale.X * destination.Width, piece.Height / scale.Y * destination.Height);
                renderer.DrawQuad(texture, part, uv, colour);
            }
        }
    }
}
