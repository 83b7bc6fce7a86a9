/*
 * Converts the bytes of a WAV or Ogg Vorbis file into a mono or stereo AudioClip of 16-bit
 * samples. Decode picks the path from the leading bytes: DecodeWav walks the chunks and hands the
 * sample data to ConvertWav, while DecodeOgg runs the Vorbis reader. Float samples on both paths
 * go through ToPcm16. No state is kept between calls, but a streamed clip holds on to an array
 * that its later streams read.
 */
using System.Buffers.Binary;
using NVorbis;

namespace Engine.Audio;

/// <summary>Turns WAV or Ogg Vorbis bytes into clips, told apart by their leading bytes.</summary>
public static class AudioDecoder
{
    /// <summary>
    /// Decodes a clip. With <paramref name="stream"/> the clip is decoded while it plays (Ogg) or
    /// handed out piece by piece (WAV). Throws <see cref="FormatException"/> naming what is wrong.
    /// </summary>
    public static AudioClip Decode(string name, byte[] bytes, bool stream = false)
    {
        if (IsWav(bytes))
        {
            var clip = DecodeWav(name, bytes);
            if (!stream)
            {
                return clip;
            }
            // Streams opened from the clip share this one array, each with a read position of its
            // own.
            var pcm = clip.pcm.ToArray();
            return AudioClip.CreateStreamed(name, clip.samples, clip.channels, clip.frequency,
                () => new PcmSampleStream(pcm, clip.channels, clip.frequency));
        }
        if (bytes.Length >= 4 && bytes[0] == 'O' && bytes[1] == 'g' && bytes[2] == 'g' && bytes[3] == 'S')
        {
            return DecodeOgg(name, bytes, stream);
        }
        throw new FormatException("audio is neither WAV nor Ogg Vorbis");
    }

    /// <summary>
    /// Scales by 32767 and cuts off the fraction, so 0.5 gives 16383 and -1 gives -32767. Louder
    /// input sticks at the limits instead of wrapping round to the opposite sign.
    /// </summary>
    internal static short ToPcm16(float sample)
    {
        var s = sample * 32767f;
        return s >= 32767f ? short.MaxValue : s <= -32768f ? short.MinValue : (short)s;
    }

    private static bool IsWav(byte[] b) =>
        b.Length >= 12 && b[0] == 'R' && b[1] == 'I' && b[2] == 'F' && b[3] == 'F' && b[8] == 'W' && b[9] == 'A' && b[10] == 'V' && b[11] == 'E';

    private static AudioClip DecodeOgg(string name, byte[] bytes, bool stream)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            var frequency = reader.SampleRate;
            if (channels is < 1 or > 2)
            {
                throw new FormatException($"Ogg with {channels} channels (mono or stereo only)");
            }
            var total = reader.TotalSamples;
            if (stream)
            {
                // Here the reader serves only to read the header values. Each voice later decodes
                // from the captured bytes, so the caller must not change that array afterwards.
                return AudioClip.CreateStreamed(name, (int)Math.Min(total, int.MaxValue), channels, frequency, () => new VorbisSampleStream(bytes));
            }
            // The capacity is only a hint, capped at 16,777,216 so that a huge claimed length
            // cannot reserve memory up front; the list still grows past it.
            var pcm = new List<short>((int)Math.Min(total * channels, 1 << 24));
            var buffer = new float[4096 * channels];
            int n;
            while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < n; i++)
                {
                    pcm.Add(ToPcm16(buffer[i]));
                }
            }
            return AudioClip.Create(name, channels, frequency, pcm.ToArray());
        }
        catch (Exception e) when (e is not FormatException and (ArgumentException or InvalidDataException or InvalidOperationException or IOException or IndexOutOfRangeException))
        {
            // Decoder errors become FormatException, as Decode promises, with the cause kept
            // inside. The channel check above already throws that type and passes through
            // unwrapped.
            throw new FormatException("bad Ogg Vorbis: " + e.Message, e);
        }
    }

    private static AudioClip DecodeWav(string name, byte[] bytes)
    {
        var span = bytes.AsSpan();
        int format = 0, channels = 0, frequency = 0, bits = 0;
        // Skips the RIFF mark, the file size and the WAVE mark, 4 bytes each.
        var pos = 12;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            var body = pos + 8;
            // Compared unsigned and before any cast, so a size that passes also fits an int in the
            // slices below.
            if (size > (uint)(span.Length - body))
            {
                throw new FormatException("WAV chunk runs past the end of the file");
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new FormatException("WAV format chunk is too short");
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                // A rate of 2^31 or more turns negative here and is refused at the data chunk.
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                if (format == 0xFFFE && size >= 26)
                {
                    // The extensible header carries the real format in the first two bytes of its sub-format id.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format chunk has to come before the data; without it channels is still 0 and
                // this throws.
                if (channels is < 1 or > 2 || frequency <= 0)
                {
                    throw new FormatException($"WAV with {channels} channels at {frequency} Hz is not supported");
                }
                return AudioClip.Create(name, channels, frequency, ConvertWav(span.Slice(body, (int)size), format, bits, channels));
            }
            // Chunks are padded to an even length: a size of 5 moves on by 6.
            pos = body + (int)size + (int)(size & 1);
        }
        throw new FormatException("WAV has no data chunk");
    }

    private static short[] ConvertWav(ReadOnlySpan<byte> data, int format, int bits, int channels)
    {
        var bytesPerSample = bits / 8;
        // Accepts integer samples (1) of 8, 16, 24 or 32 bits and float samples (3) of 32 bits
        // only.
        if ((format != 1 && format != 3) || bytesPerSample is < 1 or > 4 || bits % 8 != 0 || (format == 3 && bits != 32))
        {
            throw new FormatException($"WAV format {format} with {bits} bits is not supported");
        }
        var count = data.Length / bytesPerSample;
        // Drops an incomplete last frame, as AudioClip.Create rejects one: 10 bytes of 16-bit
        // stereo make 5 samples, of which 4 are kept.
        count -= count % channels;
        var pcm = new short[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Float comes first because it is also 32 bits wide and would otherwise match the last
            // arm. Unsigned 8-bit is centred on 128, so 0 gives -32768 and 255 gives 32512. Wider
            // integers keep their top 16 bits, sign included.
            pcm[i] = (format, bits) switch
            {
                (3, _) => ToPcm16(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (_, 8) => (short)((s[0] - 128) << 8),
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (_, 24) => (short)(s[1] | (s[2] << 8)),
                _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
            };
        }
        return pcm;
    }
}
