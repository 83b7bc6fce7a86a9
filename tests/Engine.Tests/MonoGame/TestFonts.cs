/*
 * Names font files by path and joins standalone fonts into a TrueType collection in memory, for
 * tests that need one.
 */
using System.Buffers.Binary;

namespace Engine.Tests.MonoGame;

/// <summary>The system fonts the test script installs, and a collection built from them.</summary>
internal static class TestFonts
{
    public const string Latin = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string Mono = "/usr/share/fonts/truetype/dejavu/DejaVuSansMono.ttf";
    public const string Cjk = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";

    /// <summary>Packs standalone fonts into one collection file, rebasing their table offsets.</summary>
    public static byte[] BuildCollection(params byte[][] fonts)
    {
        var headerSize = 12 + 4 * fonts.Length;
        using var output = new MemoryStream();
        var header = new byte[headerSize];
        "ttcf"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), 1);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(8), (uint)fonts.Length);
        // Only reserves the space: the face offsets aren't known yet, and the finished header is
        // written over it at the end.
        output.Write(header);
        for (var i = 0; i < fonts.Length; i++)
        {
            var start = (uint)output.Length;
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(12 + 4 * i), start);
            // The offsets are changed in a copy, so the caller's font stays usable.
            var face = (byte[])fonts[i].Clone();
            int tableCount = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
            for (var t = 0; t < tableCount; t++)
            {
                // Table records are 16 bytes each after a 12-byte font header, with the offset at
                // byte 8. Offsets count from the start of the collection, so each grows by the
                // face's start.
                var at = face.AsSpan(12 + 16 * t + 8);
                BinaryPrimitives.WriteUInt32BigEndian(at, BinaryPrimitives.ReadUInt32BigEndian(at) + start);
            }
            output.Write(face);
            // Keeps the next face on a 4-byte boundary.
            while (output.Length % 4 != 0)
            {
                output.WriteByte(0);
            }
        }
        output.Position = 0;
        output.Write(header);
        return output.ToArray();
    }
}
