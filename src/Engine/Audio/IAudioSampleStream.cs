namespace Engine.Audio;

/// <summary>Interleaved 16-bit PCM read piece by piece; a streamed clip opens one per playing voice.</summary>
public interface IAudioSampleStream : IDisposable
{
    int channels { get; }

    int frequency { get; }

    /// <summary>Fills the buffer with interleaved samples; answers how many were written, 0 at the end.</summary>
    int Read(Span<short> buffer);

    /// <summary>Goes back to the first sample, for looping.</summary>
    void Rewind();
}
