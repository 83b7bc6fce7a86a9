using Engine.Audio;

namespace Client.App.Audio;

/// <summary>
/// The music emitter's player: fades the playing track out, then the next one in, both along a
/// cubic ease-in-out, and moves the volume gradually when asked. Times are scaled game time, so
/// fades follow the game's time scale.
/// </summary>
public class MusicPlayer : Component
{
    public enum MusicPlayerStatus
    {
        Playing = 0,
        FadingOut = 1,
        FadingIn = 2,
    }

    public MusicPlayerStatus status = MusicPlayerStatus.Playing;

    /// <summary>Starts when the running fade-out ends.</summary>
    public AudioClip? nextclip;

    public float fadeOut;

    public float fadeIn;

    public float fadeStart;

    /// <summary>The music volume the fades lead to.</summary>
    public float volume = 0.7f;

    public bool smoothVolume;

    public float smoothVolumeBeginValue;

    public float smoothVolumeDuration;

    public float smoothVolumeStart;

    private AudioSource? _source;

    /// <summary>The emitter's source (added when the object has none).</summary>
    public AudioSource source => _source ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    /// <summary>
    /// Queues the clip behind a fade-out when music plays, else fades it in from silence. The
    /// clip playing now is faded out and started again too.
    /// </summary>
    public void playMusic(AudioClip? a, float fadeOut, float fadeIn)
    {
        if (a is null)
        {
            Debug.LogWarning("AudioClip is null.");
            return;
        }
        gameObject.name = MusicManager.EMITTER_NAME + " - " + a.name;
        if (source.isPlaying)
        {
            this.fadeOut = fadeOut;
            this.fadeIn = fadeIn;
            nextclip = a;
            status = MusicPlayerStatus.FadingOut;
        }
        else
        {
            this.fadeIn = fadeIn;
            source.volume = 0f;
            source.clip = a;
            source.Play();
            status = MusicPlayerStatus.FadingIn;
        }
        fadeStart = Time.time;
    }

    /// <summary>Plays the clip once over whatever plays, at the source's volume, and ends any fade.</summary>
    public void playNoFade(AudioClip? a)
    {
        if (a is null)
        {
            Debug.LogWarning("AudioClip is null.");
            return;
        }
        gameObject.name = MusicManager.EMITTER_NAME + " - " + a.name;
        source.PlayOneShot(a);
        status = MusicPlayerStatus.Playing;
    }

    public void stopMusic(float fadeOut)
    {
        this.fadeOut = fadeOut;
        status = MusicPlayerStatus.FadingOut;
        fadeStart = Time.time;
    }

    public void pauseMusic() => source.Pause();

    /// <summary>Resumes a paused track; a stopped one starts again from the beginning.</summary>
    public void unpauseMusic()
    {
        if (source.isPlaying)
        {
            return;
        }
        source.UnPause();
        if (!source.isPlaying)
        {
            source.Play();
        }
    }

    /// <summary>
    /// Sets the target volume (clamped to 0..1). With a duration the source moves there along the
    /// ease; without one it jumps there unless a fade runs, which then leads to the new target.
    /// </summary>
    public void setMusicVolume(float volume, float duration)
    {
        this.volume = Math.Clamp(volume, 0f, 1f);
        smoothVolumeBeginValue = source.volume;
        smoothVolumeDuration = duration;
        smoothVolumeStart = Time.time;
        if (duration > 0f)
        {
            smoothVolume = true;
        }
        if (status == MusicPlayerStatus.Playing && duration == 0f)
        {
            source.volume = this.volume;
        }
    }

    public float getMusicVolume() => volume;

    /// <summary>The amount of a change of <paramref name="c"/> from <paramref name="b"/> after <paramref name="t"/> of <paramref name="d"/> seconds.</summary>
    public float cubicInOut(float t, float b, float c, float d)
    {
        var u = t / (d / 2f);
        if (u < 1f)
        {
            return b + (c / 2f * u * u * u);
        }
        u -= 2f;
        return b + (c / 2f * ((u * u * u) + 2f));
    }

    public void ChangeMusicPitch(float newPitch) => source.pitch = newPitch;

    /// <summary>
    /// Lets go of streamed clips (their bundles are about to be unloaded): a streamed queued clip
    /// is dropped, a streamed playing one stopped, and a clip still queued starts at once.
    /// </summary>
    public void stopStreaming()
    {
        if (nextclip?.loadType == AudioClipLoadType.Streaming)
        {
            nextclip = null;
        }
        if (source.clip?.loadType != AudioClipLoadType.Streaming)
        {
            return;
        }
        source.Stop();
        source.clip = null;
        status = MusicPlayerStatus.Playing;
        if (nextclip is not null)
        {
            var queued = nextclip;
            nextclip = null;
            playMusic(queued, 0f, fadeIn);
        }
    }

    /// <summary>The music keeps its own volume whatever the sound-effect volume does to the listener.</summary>
    public void RefreshVolumn() => source.ignoreListenerVolume = true;

    protected override void OnEnable() => RefreshVolumn();

    protected override void Update()
    {
        var now = Time.time;
        if (smoothVolume)
        {
            StepSmoothVolume(now);
        }
        if (status == MusicPlayerStatus.FadingIn)
        {
            if (now - fadeStart < fadeIn)
            {
                source.volume = cubicInOut(now - fadeStart, 0f, volume, fadeIn);
            }
            else
            {
                source.volume = volume;
                status = MusicPlayerStatus.Playing;
            }
        }
        if (status == MusicPlayerStatus.FadingOut)
        {
            if (now - fadeStart < fadeOut)
            {
                source.volume = volume - cubicInOut(now - fadeStart, 0f, volume, fadeOut);
            }
            else
            {
                source.Stop();
                source.volume = 0f;
                status = MusicPlayerStatus.Playing;
                if (nextclip is not null)
                {
                    source.clip = nextclip;
                    source.Play();
                    nextclip = null;
                    fadeStart = now;
                    status = MusicPlayerStatus.FadingIn;
                }
            }
        }
    }

    // A fade owns the volume while it runs, so it cancels a gradual change.
    private void StepSmoothVolume(float now)
    {
        if (status != MusicPlayerStatus.Playing)
        {
            smoothVolume = false;
            return;
        }
        var elapsed = now - smoothVolumeStart;
        if (elapsed >= smoothVolumeDuration)
        {
            source.volume = volume;
            smoothVolume = false;
        }
        else if (smoothVolumeBeginValue < volume)
        {
            source.volume = smoothVolumeBeginValue + cubicInOut(elapsed, 0f, volume - smoothVolumeBeginValue, smoothVolumeDuration);
        }
        else if (smoothVolumeBeginValue > volume)
        {
            source.volume = smoothVolumeBeginValue - cubicInOut(elapsed, 0f, smoothVolumeBeginValue - volume, smoothVolumeDuration);
        }
    }
}
