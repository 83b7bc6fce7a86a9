/*
 * Builds a complete WAV file in one array: a fixed 44-byte header, then the samples, with numbers
 * little-endian whatever the machine's byte order.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Writes 16-bit PCM as a WAV file (generated sample sounds, test clips).</summary>
public static class WavWriter
{
    public static byte[] Encode(int channels, int frequency, ReadOnlySpan<short> pcm)
    {
        var dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field, 8 bytes: 44 - 8 = 36, plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        // Format 1 is uncompressed PCM.
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], pcm[i]);
        }
        return bytes;
    }
}
