using Engine.Core;
using Engine.Hosting;

namespace Engine.Audio;

/// <summary>
/// Plays sound from a scene object: one clip with loop, volume and pitch, and one-shots laid over
/// it. Playback runs in real time (a time scale of 0 does not stop music). Disabling the source
/// stops it; enabling it again plays the clip when <see cref="playOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioChannel? _channel;

    private AudioChannel Channel => _channel ??= MediaServices.Current.audio.CreateChannel(name);

    /// <summary>Starts the clip whenever the source becomes enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    public AudioClip? clip
    {
        get => Channel.clip;
        set => Channel.clip = value;
    }

    public bool loop
    {
        get => Channel.loop;
        set => Channel.loop = value;
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => Channel.volume;
        set => Channel.volume = value;
    }

    public float pitch
    {
        get => Channel.pitch;
        set => Channel.pitch = value;
    }

    public bool mute
    {
        get => Channel.mute;
        set => Channel.mute = value;
    }

    public bool ignoreListenerVolume
    {
        get => Channel.ignoreListenerVolume;
        set => Channel.ignoreListenerVolume = value;
    }

    public bool ignoreListenerPause
    {
        get => Channel.ignoreListenerPause;
        set => Channel.ignoreListenerPause = value;
    }

    public bool isPlaying => Channel.isPlaying;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => Channel.time;
        set => Channel.time = value;
    }

    public void Play() => Channel.Play();

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f) => Channel.PlayOneShot(oneShot, volumeScale);

    public void Stop() => Channel.Stop();

    public void Pause() => Channel.Pause();

    public void UnPause() => Channel.UnPause();

    /// <summary>A copy plays on a channel of its own with the same settings.</summary>
    internal override void OnShallowCopy()
    {
        var original = _channel;
        if (original is null)
        {
            return;
        }
        // The copy is not on an object yet; it takes its object's name when enabled.
        var c = _channel = MediaServices.Current.audio.CreateChannel(original.name);
        c.clip = original.clip;
        c.loop = original.loop;
        c.volume = original.volume;
        c.pitch = original.pitch;
        c.mute = original.mute;
        c.ignoreListenerVolume = original.ignoreListenerVolume;
        c.ignoreListenerPause = original.ignoreListenerPause;
    }

    protected override void OnEnable()
    {
        Channel.name = name;
        if (playOnAwake && Channel.clip is not null)
        {
            Channel.Play();
        }
    }

    protected override void Update() => _channel?.Update(Time.unscaledDeltaTime);

    protected override void OnDisable() => _channel?.Stop();

    protected override void OnDestroy() => _channel?.Release();
}
