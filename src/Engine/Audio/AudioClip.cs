namespace Engine.Audio;

/// <summary>
/// A sound: its format and either its PCM samples or a way to stream them. Clips come from
/// bundles, built-in resources or code; the host backend turns them into playing voices.
/// </summary>
public sealed class AudioClip
{
    private readonly short[]? _pcm;
    private readonly Func<IAudioSampleStream>? _openStream;

    private AudioClip(string name, int samples, int channels, int frequency, short[]? pcm, Func<IAudioSampleStream>? openStream)
    {
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo only");
        }
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "must be positive");
        }
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        _pcm = pcm;
        _openStream = openStream;
    }

    public string name { get; set; }

    /// <summary>Length in samples per channel.</summary>
    public int samples { get; }

    public int channels { get; }

    public int frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    public AudioClipLoadType loadType => _openStream is null ? AudioClipLoadType.DecompressOnLoad : AudioClipLoadType.Streaming;

    /// <summary>Interleaved PCM of a decompressed clip; empty for a streamed one.</summary>
    public ReadOnlySpan<short> pcm => _pcm;

    /// <summary>A clip from interleaved 16-bit PCM (<paramref name="data"/>.Length = samples × channels).</summary>
    public static AudioClip Create(string name, int channels, int frequency, short[] data)
    {
        if (data.Length % channels != 0)
        {
            throw new ArgumentException("sample count is not a multiple of the channel count", nameof(data));
        }
        return new AudioClip(name, data.Length / channels, channels, frequency, data, null);
    }

    /// <summary>A streamed clip; <paramref name="open"/> is called once per voice that plays it.</summary>
    public static AudioClip CreateStreamed(string name, int samples, int channels, int frequency, Func<IAudioSampleStream> open) =>
        new(name, samples, channels, frequency, null, open);

    /// <summary>Opens a sample stream over the clip, whichever way it is held.</summary>
    public IAudioSampleStream OpenStream() => _openStream?.Invoke() ?? new PcmSampleStream(_pcm!, channels, frequency);
}
