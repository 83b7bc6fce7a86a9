using System.Buffers.Binary;
using StbImageSharp;

namespace Engine.Rendering;

/// <summary>
/// Textures for the headless host: size only. PNG sizes come straight from the header; other formats
/// (JPEG and the rest the image decoder knows) are sized by reading their header through it.
/// </summary>
public sealed class HeadlessGraphicsFactory : IGraphicsFactory
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public ITexture? LoadTexture(string name, ReadOnlySpan<byte> encoded)
    {
        if (encoded.StartsWith(PngSignature))
        {
            // Signature, then the IHDR chunk: length (4), type (4), width (4), height (4), big-endian.
            if (encoded.Length < 24 || !encoded.Slice(12, 4).SequenceEqual("IHDR"u8))
            {
                return null;
            }
            var width = BinaryPrimitives.ReadInt32BigEndian(encoded.Slice(16, 4));
            var height = BinaryPrimitives.ReadInt32BigEndian(encoded.Slice(20, 4));
            return width > 0 && height > 0 ? new HeadlessTexture(name, width, height) : null;
        }
        using var stream = new MemoryStream(encoded.ToArray(), writable: false);
        var info = ImageInfo.FromStream(stream);
        return info is { Width: > 0, Height: > 0 } i ? new HeadlessTexture(name, i.Width, i.Height) : null;
    }

    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length < (long)width * height * 4)
        {
            throw new ArgumentException($"{width}x{height} RGBA needs {(long)width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        }
        return new HeadlessTexture(name, width, height);
    }

    public ITexture? CreateVariant(ITexture source, string name, TextureVariant kind) => new HeadlessTexture(name, source.Width, source.Height);

    public IRenderTarget CreateRenderTarget(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new HeadlessRenderTarget(name, width, height);
    }
}
