/*
 * Builds a complete PNG in memory: raw rows are filled with one colour, packed with zlib, and
 * wrapped in the three chunks a minimal file needs.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Bundles;

namespace Engine.Tests.Fixtures;

/// <summary>Writes small RGBA PNG files for tests (one flat colour).</summary>
internal static class TestPng
{
    public static byte[] Create(int width, int height, byte r = 255, byte g = 255, byte b = 255, byte a = 255)
    {
        // Each row is one filter byte plus four bytes per pixel, so 8 by 4 takes 4 * 33 = 132
        // bytes. The filter byte stays 0, meaning no filter.
        var raw = new byte[height * (1 + width * 4)];
        for (var y = 0; y < height; y++)
        {
            var row = y * (1 + width * 4);
            for (var x = 0; x < width; x++)
            {
                var p = row + 1 + x * 4;
                raw[p] = r;
                raw[p + 1] = g;
                raw[p + 2] = b;
                raw[p + 3] = a;
            }
        }
        using var packed = new MemoryStream();
        // The zlib stream must be closed before packed is read, or its last block and checksum
        // would be missing.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Bit depth 8 with colour type 6 means RGBA, and the three bytes left at zero select the
        // default methods without interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and the data but not the length, hence the slice from 4.
        var crc = Crc32.Compute([.. head[4..], .. data]);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }
}
