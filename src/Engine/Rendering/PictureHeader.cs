using System.Buffers.Binary;
using StbImageSharp;

namespace Engine.Rendering;

/// <summary>
/// A picture's size as its header declares it, read without decoding the picture; and the
/// largest picture the game decodes. A few bytes of header can declare a picture of gigabytes, so
/// the size is known, and checked, before any pixel is decoded.
/// </summary>
public static class PictureHeader
{
    /// <summary>
    /// The most pixels a picture may have: the largest the game draws is a screen's background or
    /// a character's art, well within 4096 × 4096, which leaves room.
    /// </summary>
    public const long MaxPixels = 4096L * 4096;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The size from the header (PNG directly, JPEG and the rest through the decoder's header reader); false when the bytes are no picture.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> encoded, out int width, out int height)
    {
        width = height = 0;
        if (encoded.StartsWith(PngSignature))
        {
            // Signature, then the IHDR chunk: length (4), type (4), width (4), height (4), big-endian.
            if (encoded.Length < 24 || !encoded.Slice(12, 4).SequenceEqual("IHDR"u8))
            {
                return false;
            }
            width = BinaryPrimitives.ReadInt32BigEndian(encoded.Slice(16, 4));
            height = BinaryPrimitives.ReadInt32BigEndian(encoded.Slice(20, 4));
        }
        else
        {
            using var stream = new MemoryStream(encoded.ToArray(), writable: false);
            if (ImageInfo.FromStream(stream) is not { } info)
            {
                return false;
            }
            (width, height) = (info.Width, info.Height);
        }
        return width > 0 && height > 0;
    }

    /// <summary>Whether a picture of that size may be decoded.</summary>
    public static bool WithinLimit(int width, int height) => (long)width * height <= MaxPixels;

    /// <summary>The log line of a picture refused for its size.</summary>
    public static string TooLarge(string name, int width, int height) =>
        $"[Texture] {name} declares {width} x {height} pixels, more than the {MaxPixels} a picture may have; it is not decoded and its placeholder stays";
}
