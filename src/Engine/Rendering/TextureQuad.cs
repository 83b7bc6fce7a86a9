using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Materials;
using Engine.UI.Widgets;

namespace Engine.Rendering;

/// <summary>
/// A picture in the world view: a texture, an atlas sprite or a render texture, centred on its
/// transform, <see cref="width"/> × <see cref="height"/> world units (pixels) times the transform's scale.
/// </summary>
public sealed class TextureQuad : Component, IRenderable, IColorAnimatable
{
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
        renderer.DrawQuad(shown, new RectF(p.X - w * 0.5f, p.Y - h * 0.5f, w, h), source, look.Apply(color));
    }
}
