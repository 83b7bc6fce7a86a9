/*
 * Builds a whole WAV file in one array, with the header fields at fixed offsets and the samples
 * after them, all numbers little-endian.
 */
using System.Buffers.Binary;

namespace Sandbox.World.Audio;

/// <summary>WAV files of 16-bit PCM mono samples: a RIFF header, a "fmt " chunk and a "data" chunk.</summary>
public static class WavWriter
{
    public const int HeaderSize = 44;

    /// <summary>
    /// An empty span gives just the 44-byte header with a data size of 0.
    /// </summary>
    public static byte[] Write(ReadOnlySpan<short> samples, int sampleRate)
    {
        var dataSize = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8 bytes of tag and length: 4 samples give 8 data bytes,
        // 44 here and a 52-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        // Format 1 is uncompressed PCM; the next field is the channel count.
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, at 2 bytes per mono sample.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + (2 * i))..], samples[i]);
        }
        return bytes;
    }
}
