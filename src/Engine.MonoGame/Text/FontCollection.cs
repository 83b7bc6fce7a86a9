using System.Buffers.Binary;

namespace Engine.MonoGame.Text;

/// <summary>
/// Turns one face of a TrueType/OpenType collection into a standalone font file. The rasteriser
/// only reads single-face files, and CJK fonts are often shipped as collections.
/// </summary>
public static class FontCollection
{
    private const int OffsetTableSize = 12;
    private const int TableRecordSize = 16;

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && data[..4].SequenceEqual("ttcf"u8);

    /// <summary>
    /// Returns <paramref name="data"/> itself when it is not a collection, else a copy of face
    /// <paramref name="faceIndex"/> with its table offsets rebased to the new file.
    /// </summary>
    /// <exception cref="InvalidDataException">The collection is truncated or has no such face.</exception>
    public static byte[] ExtractFace(byte[] data, int faceIndex)
    {
        if (!IsCollection(data))
        {
            return data;
        }
        var span = data.AsSpan();
        var faceCount = BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
        if (faceIndex < 0 || faceIndex >= faceCount || 12 + 4L * (faceIndex + 1) > data.Length)
        {
            throw new InvalidDataException($"font collection has {faceCount} faces, face {faceIndex} asked for");
        }
        var faceOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(12 + 4 * faceIndex)..]);
        if (faceOffset < 0 || faceOffset + OffsetTableSize > data.Length)
        {
            throw new InvalidDataException("font collection face offset is out of range");
        }
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(span[(faceOffset + 4)..]);
        var directorySize = OffsetTableSize + TableRecordSize * tableCount;
        if (faceOffset + directorySize > data.Length)
        {
            throw new InvalidDataException("font collection table directory is truncated");
        }

        var tables = new (int Offset, int Length)[tableCount];
        long total = directorySize;
        for (var i = 0; i < tableCount; i++)
        {
            var record = span.Slice(faceOffset + OffsetTableSize + TableRecordSize * i, TableRecordSize);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + (long)length > data.Length)
            {
                throw new InvalidDataException("font collection table is out of range");
            }
            tables[i] = ((int)offset, (int)length);
            total += Align4(length);
        }

        var face = new byte[total];
        span.Slice(faceOffset, directorySize).CopyTo(face);
        var position = directorySize;
        for (var i = 0; i < tableCount; i++)
        {
            span.Slice(tables[i].Offset, tables[i].Length).CopyTo(face.AsSpan(position));
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(OffsetTableSize + TableRecordSize * i + 8), (uint)position);
            position += (int)Align4((uint)tables[i].Length);
        }
        return face;
    }

    private static long Align4(uint length) => (length + 3L) & ~3L;
}
