using Engine.Hosting;

namespace Engine.Audio;

/// <summary>The global listener of the current runtime.</summary>
public static class AudioListener
{
    /// <summary>Scales every audio source that does not ignore the listener volume; 0..1.</summary>
    public static float volume
    {
        get => MediaServices.Current.audio.listenerVolume;
        set => MediaServices.Current.audio.listenerVolume = value;
    }

    /// <summary>Pauses every audio source that does not ignore the listener pause.</summary>
    public static bool pause
    {
        get => MediaServices.Current.audio.listenerPause;
        set => MediaServices.Current.audio.listenerPause = value;
    }
}
