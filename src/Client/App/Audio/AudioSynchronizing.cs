using Engine.Audio;

namespace Client.App.Audio;

/// <summary>What the music and sound-effect synchronizers do alike to the sources of their object.</summary>
internal static class AudioSynchronizing
{
    /// <summary>Stops the sources at <paramref name="volume"/> and takes over their play-on-showing flags.</summary>
    public static bool[] Take(AudioSource[] sources, float volume)
    {
        var flags = new bool[sources.Length];
        for (var i = 0; i < sources.Length; i++)
        {
            flags[i] = sources[i].playOnAwake;
            sources[i].playOnAwake = false;
            sources[i].Stop();
            sources[i].volume = volume;
        }
        return flags;
    }

    public static void Play(AudioSource[] sources, bool[] flags)
    {
        for (var i = 0; i < sources.Length; i++)
        {
            if (flags[i] && sources[i])
            {
                sources[i].Play();
            }
        }
    }
}
