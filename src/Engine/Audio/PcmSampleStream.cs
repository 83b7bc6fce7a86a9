/*
 * Hands out an in-memory sample array in pieces, moving a position forward with each Read until
 * Rewind resets it.
 */
namespace Engine.Audio;

/// <summary>A sample stream over PCM already in memory.</summary>
internal sealed class PcmSampleStream(short[] pcm, int channels, int frequency) : IAudioSampleStream
{
    private int _position;

    public int channels { get; } = channels;

    public int frequency { get; } = frequency;

    public int Read(Span<short> buffer)
    {
        // At the end nothing remains, so this yields 0.
        var n = Math.Min(buffer.Length, pcm.Length - _position);
        pcm.AsSpan(_position, n).CopyTo(buffer);
        _position += n;
        return n;
    }

    public void Rewind() => _position = 0;

    public void Dispose()
    {
    }
}
