using System.Runtime.CompilerServices;
using Engine.Rendering;
using StbImageSharp;

namespace Engine.Materials;

/// <summary>
/// Grey copies of textures for the grey-out look: the renderer has no shaders, so a greyed
/// picture is a second texture made once from the source image's pixels. Only textures whose
/// encoded image was remembered when they were loaded (bundles, built-in resources) have one.
/// </summary>
public sealed class TextureVariants(IGraphicsFactory graphics)
{
    private readonly ConditionalWeakTable<ITexture, byte[]> _sources = [];
    private readonly ConditionalWeakTable<ITexture, ITexture> _grey = [];

    /// <summary>Keeps the encoded image a texture was made from, for variants made later.</summary>
    public void Remember(ITexture texture, byte[] encoded) => _sources.AddOrUpdate(texture, encoded);

    /// <summary>The grey copy of a texture, made on first use; null when its pixels are not known.</summary>
    public ITexture? Grey(ITexture? source)
    {
        if (source is null)
        {
            return null;
        }
        if (_grey.TryGetValue(source, out var grey))
        {
            return grey;
        }
        if (!_sources.TryGetValue(source, out var encoded))
        {
            return null;
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or ArgumentException)
        {
            return null;
        }
        var pixels = image.Data;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var l = (byte)Math.Clamp((int)(0.299f * pixels[i] + 0.587f * pixels[i + 1] + 0.114f * pixels[i + 2] + 0.5f), 0, 255);
            pixels[i] = pixels[i + 1] = pixels[i + 2] = l;
        }
        grey = graphics.CreateTexture(source.Name + " (grey)", image.Width, image.Height, pixels);
        _grey.AddOrUpdate(source, grey);
        return grey;
    }
}
