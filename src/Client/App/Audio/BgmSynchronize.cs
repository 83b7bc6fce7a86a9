using Engine.Audio;

namespace Client.App.Audio;

/// <summary>
/// Starts the sources of a scene object at the music volume: the volume is taken once, when
/// created, and the sources that were to play on showing play each time it is shown.
/// </summary>
public class BgmSynchronize : Component
{
    public AudioSource[] asArray = [];

    public bool[] playOnEnable = [];

    protected override void Awake()
    {
        asArray = GetComponents<AudioSource>();
        playOnEnable = AudioSynchronizing.Take(asArray, MusicManager.getVolume());
    }

    protected override void OnEnable() => AudioSynchronizing.Play(asArray, playOnEnable);
}
