/*
 * Makes textures that carry a name and a size but no pixels, with sizes taken from the encoded
 * header, the caller or the source texture.
 */
namespace Engine.Rendering;

/// <summary>
/// Textures for the headless host: size only, read from the picture's header (<see cref="PictureHeader"/>).
/// </summary>
public sealed class HeadlessGraphicsFactory : IGraphicsFactory
{
    public ITexture? LoadTexture(string name, ReadOnlySpan<byte> encoded) =>
        PictureHeader.TryReadSize(encoded, out var width, out var height) ? new HeadlessTexture(name, width, height) : null;

    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // Widening to long keeps the product from overflowing: 32768 x 32768 x 4 is 4,294,967,296,
        // which would wrap to 0 as an int and let any buffer pass. A longer buffer is accepted.
        if (rgba.Length < (long)width * height * 4)
        {
            throw new ArgumentException($"{width}x{height} RGBA needs {(long)width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        }
        return new HeadlessTexture(name, width, height);
    }

    /// <summary>
    /// The kind changes nothing here, since only the source's size is carried over.
    /// </summary>
    public ITexture? CreateVariant(ITexture source, string name, TextureVariant kind) => new HeadlessTexture(name, source.Width, source.Height);

    public IRenderTarget CreateRenderTarget(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new HeadlessRenderTarget(name, width, height);
    }
}
