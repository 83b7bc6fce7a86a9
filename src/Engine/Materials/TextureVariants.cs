using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Materials;

/// <summary>
/// Grey and silhouette copies of textures: the renderer has no shaders, so such a look is a second
/// texture, made once by the host from the source's decoded pixels. Only textures loaded from an
/// image (bundles, built-in resources) have them; their encoded bytes are not kept.
/// </summary>
public sealed class TextureVariants(IGraphicsFactory graphics)
{
    private static readonly object s_known = new();

    private readonly ConditionalWeakTable<ITexture, object> _sources = [];
    private readonly ConditionalWeakTable<ITexture, ITexture> _grey = [];
    private readonly ConditionalWeakTable<ITexture, ITexture> _silhouette = [];

    /// <summary>Marks a texture loaded from an image, so its variants can be made later.</summary>
    public void Remember(ITexture texture) => _sources.AddOrUpdate(texture, s_known);

    /// <summary>The grey copy of a texture, made on first use; null when its pixels are not known.</summary>
    public ITexture? Grey(ITexture? source) => Variant(source, _grey, TextureVariant.Grey, " (grey)");

    /// <summary>The white silhouette of a texture (alpha kept), made on first use; null when its pixels are not known.</summary>
    public ITexture? Silhouette(ITexture? source) => Variant(source, _silhouette, TextureVariant.Silhouette, " (silhouette)");

    private ITexture? Variant(ITexture? source, ConditionalWeakTable<ITexture, ITexture> made, TextureVariant kind, string suffix)
    {
        if (source is null)
        {
            return null;
        }
        if (made.TryGetValue(source, out var variant))
        {
            return variant;
        }
        if (!_sources.TryGetValue(source, out _))
        {
            return null;
        }
        variant = graphics.CreateVariant(source, source.Name + suffix, kind);
        if (variant is not null)
        {
            made.AddOrUpdate(source, variant);
        }
        return variant;
    }

    /// <summary>Turns RGBA pixels (straight or premultiplied alike) into a variant's, in place.</summary>
    public static void Apply(TextureVariant kind, Span<byte> rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            if (kind == TextureVariant.Grey)
            {
                var l = (byte)Math.Clamp((int)(0.299f * rgba[i] + 0.587f * rgba[i + 1] + 0.114f * rgba[i + 2] + 0.5f), 0, 255);
                rgba[i] = rgba[i + 1] = rgba[i + 2] = l;
            }
            else
            {
                // Premultiplied white is the alpha itself in every channel.
                rgba[i] = rgba[i + 1] = rgba[i + 2] = rgba[i + 3];
            }
        }
    }
}
