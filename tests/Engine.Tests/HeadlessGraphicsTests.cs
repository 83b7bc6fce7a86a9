using Engine.Rendering;

namespace Engine.Tests;

public class HeadlessGraphicsTests
{
    private static byte[] PngHeader(int width, int height)
    {
        // 33 bytes hold the 8-byte signature and the IHDR chunk: length, type, 13 data bytes and a
        // checksum that is left zero. Width and height are big-endian at offsets 16 and 20.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    /// <summary>A 24-bit BMP header: the decoder's own header reader sizes formats other than PNG.</summary>
    private static byte[] BmpHeader(int width, int height)
    {
        // The headers take 14 + 40 = 54 bytes. Four bytes per pixel also cover the padding of
        // 24-bit rows: at 3 by 2, each 9-byte row pads to 12, and 24 bytes are reserved.
        var bytes = new byte[54 + width * height * 4];
        bytes[0] = (byte)'B';
        bytes[1] = (byte)'M';
        BitConverter.TryWriteBytes(bytes.AsSpan(2), bytes.Length);
        BitConverter.TryWriteBytes(bytes.AsSpan(10), 54);
        BitConverter.TryWriteBytes(bytes.AsSpan(14), 40);
        BitConverter.TryWriteBytes(bytes.AsSpan(18), width);
        BitConverter.TryWriteBytes(bytes.AsSpan(22), height);
        BitConverter.TryWriteBytes(bytes.AsSpan(26), (short)1);
        BitConverter.TryWriteBytes(bytes.AsSpan(28), (short)24);
        return bytes;
    }

    [Theory]
    [InlineData("png", 640, 1136)]
    [InlineData("bmp", 3, 2)]
    public void Textures_get_the_size_from_the_image_header(string format, int width, int height)
    {
        var factory = new HeadlessGraphicsFactory();

        var texture = factory.LoadTexture("art", format == "png" ? PngHeader(width, height) : BmpHeader(width, height));

        Assert.NotNull(texture);
        Assert.Equal(("art", width, height), (texture.Name, texture.Width, texture.Height));
    }

    /// <summary>
    /// The last case has a full PNG signature but ends before the size at offset 16, so a matching
    /// signature alone must not be enough.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 })]
    public void Bytes_that_are_not_an_image_give_no_texture(byte[] bytes)
    {
        Assert.Null(new HeadlessGraphicsFactory().LoadTexture("x", bytes));
    }

    [Fact]
    public void Raw_pixels_must_cover_the_size()
    {
        var factory = new HeadlessGraphicsFactory();

        // Pixels take four bytes each: 2 by 1 needs exactly 8, while 2 by 2 needs 16 and is
        // refused.
        Assert.Equal(2, factory.CreateTexture("t", 2, 1, new byte[8]).Width);
        Assert.Throws<ArgumentException>(() => factory.CreateTexture("t", 2, 2, new byte[8]));
        Assert.Equal((16, 8), (factory.CreateRenderTarget("rt", 16, 8).Width, 8));
    }

    /// <summary>
    /// A Latin letter is half the size wide and a Chinese one the full size, so "a中" at 10 gives 5
    /// + 10 = 15. Empty text has no width but keeps the height of one line.
    /// </summary>
    [Theory]
    [InlineData("abc", 20f, 30f)]
    [InlineData("中文", 20f, 40f)]
    [InlineData("a中", 10f, 15f)]
    [InlineData("", 10f, 0f)]
    public void The_fallback_measurer_gives_latin_half_and_wide_characters_full_width(string text, float size, float width)
    {
        var measured = new FallbackTextMeasurer().MeasureString(text, size);

        Assert.Equal(width, measured.X);
        Assert.Equal(size * 1.2f, measured.Y);
    }
}
