/*
 * Wraps an NVorbis reader over the encoded bytes: each read pulls floats into a scratch array and
 * converts them to 16-bit samples in the caller's buffer.
 */
using NVorbis;

namespace Engine.Audio;

/// <summary>Decodes Ogg Vorbis while it plays.</summary>
internal sealed class VorbisSampleStream : IAudioSampleStream
{
    private readonly VorbisReader _reader;
    private float[] _floats = [];

    public VorbisSampleStream(byte[] encoded)
    {
        _reader = new VorbisReader(new MemoryStream(encoded, writable: false), closeOnDispose: true);
        channels = _reader.Channels;
        frequency = _reader.SampleRate;
    }

    public int channels { get; }

    public int frequency { get; }

    public int Read(Span<short> buffer)
    {
        // Grows only when a larger buffer arrives, so reads of a steady size reuse one array.
        if (_floats.Length < buffer.Length)
        {
            _floats = new float[buffer.Length];
        }
        // Whole frames only, so a channel never slips across reads.
        var want = buffer.Length - buffer.Length % channels;
        // Counts single samples across channels, not frames: a stereo request for 1025 asks for
        // 1024.
        var n = _reader.ReadSamples(_floats, 0, want);
        for (var i = 0; i < n; i++)
        {
            buffer[i] = AudioDecoder.ToPcm16(_floats[i]);
        }
        return n;
    }

    public void Rewind() => _reader.SeekTo(0L);

    public void Dispose() => _reader.Dispose();
}
