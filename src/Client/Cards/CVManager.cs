using Client.App.Config;
using Client.Shared;
using Engine.Audio;
using Engine.Core;

namespace Client.Cards;

/// <summary>Plays the characters' voice lines through one audio source.</summary>
public sealed class CVManager : Component
{
    public const string ObjectName = "CV Manager";

    private static CVManager? s_manager;

    private AudioSource? _voice;

    static CVManager()
    {
        SingletonRegistry.Register(() => s_manager = null);
    }

    /// <summary>The kind of a voice line.</summary>
    public enum Type
    {
        stage = 1,
        attack = 2,
        home = 3,
        home_time = 4,
        home_sp = 5,
    }

    /// <summary>The audio source voice lines play on.</summary>
    public AudioSource voice => _voice ??= gameObject.AddComponent<AudioSource>();

    /// <summary>The voice manager, created on a new object when there is none (or it went with its scene).</summary>
    public static CVManager GetManager()
    {
        if (!s_manager)
        {
            s_manager = new GameObject(ObjectName).AddComponent<CVManager>();
        }
        return s_manager!;
    }

    public void Stop() => voice.Stop();

    /// <summary>Applies the local setting "volumn_cv" to the voice.</summary>
    public void RefreshVolume()
    {
        ClientConfig.Get(ClientConfigKey.ForNumber.VOLUMN_CV, out double volume);
        voice.volume = Math.Clamp((float)volume, 0f, 1f);
    }
}
