namespace Engine.Audio;

/// <summary>
/// One runtime's sound: the output backend, the global listener volume and every channel alive.
/// Channels read the listener volume when they compute what is heard.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioChannel> _channels = [];
    private float _listenerVolume = 1f;
    private bool _paused;

    public AudioSystem(IAudioBackend backend)
    {
        this.backend = backend;
    }

    public IAudioBackend backend { get; }

    /// <summary>Scales every channel that does not ignore the listener volume; clamped to 0..1.</summary>
    public float listenerVolume
    {
        get => _listenerVolume;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == _listenerVolume)
            {
                return;
            }
            _listenerVolume = v;
            foreach (var c in _channels)
            {
                c.ApplyVolume();
            }
        }
    }

    /// <summary>Pauses every channel that does not ignore the listener pause.</summary>
    public bool listenerPause
    {
        get => _paused;
        set
        {
            if (value == _paused)
            {
                return;
            }
            _paused = value;
            foreach (var c in _channels)
            {
                c.ApplyListenerPause();
            }
        }
    }

    public IReadOnlyList<AudioChannel> channels => _channels;

    /// <summary>A new channel (one audio source) named after the object that plays it.</summary>
    public AudioChannel CreateChannel(string name)
    {
        var channel = new AudioChannel(this, name);
        _channels.Add(channel);
        return channel;
    }

    internal void Remove(AudioChannel channel) => _channels.Remove(channel);
}
