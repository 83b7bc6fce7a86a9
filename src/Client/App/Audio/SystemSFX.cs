using Client.App.Bundles;
using Client.App.Config;
using Client.Shared;
using Engine.Audio;

namespace Client.App.Audio;

/// <summary>
/// The one sound-effect player, by clip name. Its source ignores the listener volume and carries
/// the effect volume itself; the listener volume is set to the effect volume too, so sources
/// placed in scenes follow it.
/// </summary>
public class SystemSFX : Component
{
    public const string OBJECT_NAME = "_SystemSFXManager";

    public static SystemSFX? ins
    {
        get => S.ins;
        set => S.ins = value;
    }

    /// <summary>The player's source, fetched on first use.</summary>
    public static AudioSource? source
    {
        get => S.source;
        set => S.source = value;
    }

    /// <summary>Clips by the name asked for; a name that found nothing is kept too, so it is looked up once.</summary>
    public Dictionary<string, AudioClip?> AudioClips = new(StringComparer.Ordinal);

    public static SystemSFX GetInstance()
    {
        if (!ins)
        {
            var player = new GameObject(OBJECT_NAME);
            var playerSource = player.AddComponent<AudioSource>();
            playerSource.playOnAwake = false;
            ins = player.AddComponent<SystemSFX>();
        }
        return ins!;
    }

    /// <summary>Plays the named effect (bundle "sfx", then the built-in "SFX/" folder) once.</summary>
    public void Play(string clipName)
    {
        if (!AudioClips.TryGetValue(clipName, out var clip))
        {
            clip = FileManager.LoadSFX(clipName);
            AudioClips[clipName] = clip;
        }
        Play(clip);
    }

    // The source already plays at the effect volume, so the one-shot is not scaled by it again.
    public void Play(AudioClip? ac) => GetAudioSource().PlayOneShot(ac);

    /// <summary>
    /// Plays the clip once on another source at the effect volume: a source that follows the
    /// listener gets it from the listener, any other carries it itself.
    /// </summary>
    public void Play(AudioSource audioSource, AudioClip? ac)
    {
        audioSource.volume = audioSource.ignoreListenerVolume ? GetSFXVolume() : 1f;
        audioSource.PlayOneShot(ac);
    }

    public AudioSource GetAudioSource()
    {
        if (!source)
        {
            source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
            source.ignoreListenerVolume = true;
        }
        return source!;
    }

    public float GetSFXVolume() => GetAudioSource().volume;

    /// <summary>Takes effect at once; <paramref name="duration"/> is not used.</summary>
    public void SetSFXVolume(float volume, float duration)
    {
        var v = Math.Clamp(volume, 0f, 1f);
        GetAudioSource().volume = v;
        AudioListener.volume = v;
    }

    /// <summary>Applies the local setting "volumn_sfx".</summary>
    public void RefreshVolume()
    {
        ClientConfig.Get(ClientConfigKey.ForNumber.VOLUMN_SFX, out double volume);
        SetSFXVolume((float)volume, 0f);
    }

    // A player placed in a scene is the player, unless one is already alive.
    protected override void Awake()
    {
        if (!ins)
        {
            ins = this;
        }
    }

    protected override void OnEnable() => RefreshVolume();

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public SystemSFX? ins;

        public AudioSource? source;
    }
}
