using Client.App.Bundles;
using Client.App.Config;
using Client.Shared;
using Engine.Audio;

namespace Client.App.Audio;

/// <summary>
/// Background music by track name, through one emitter that outlives scene switches, so a track
/// keeps playing while scenes change.
/// </summary>
public static class MusicManager
{
    public const string EMITTER_NAME = "Music Emitter";

    /// <summary>Played when a caller names no track.</summary>
    public const string DEFAULT_MUSIC = "battle_1";

    public static GameObject? me
    {
        get => S.me;
        set => S.me = value;
    }

    public static MusicPlayer? mp
    {
        get => S.mp;
        set => S.mp = value;
    }

    /// <summary>The last track started by name; callers compare it to avoid restarting a track.</summary>
    public static string current
    {
        get => S.current;
        set => S.current = value;
    }

    public static GameObject getMusicEmitter()
    {
        if (!me)
        {
            var emitter = new GameObject(EMITTER_NAME);
            var source = emitter.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.loop = true;
            source.ignoreListenerVolume = true;
            mp = emitter.AddComponent<MusicPlayer>();
            EngineObject.DontDestroyOnLoad(emitter);
            me = emitter;
        }
        return me!;
    }

    public static MusicPlayer getMusicPlayer()
    {
        var emitter = getMusicEmitter();
        if (!mp)
        {
            mp = emitter.GetComponent<MusicPlayer>() ?? emitter.AddComponent<MusicPlayer>();
        }
        return mp!;
    }

    /// <summary>
    /// Cross-fades to the named track (bundle "bgm", then the built-in "BGM/" folder). A name
    /// without a clip changes nothing, <see cref="current"/> included.
    /// </summary>
    public static void play(string? name, float fadeOut, float fadeIn)
    {
        if (string.IsNullOrEmpty(name))
        {
            name = DEFAULT_MUSIC;
        }
        var clip = FileManager.LoadBGM(name);
        if (clip is null)
        {
            Debug.Log("Could not find music \"" + name + "\" in Resources folder.");
            return;
        }
        play(clip, fadeOut, fadeIn);
        current = name;
    }

    public static void play(AudioClip? clip, float fadeOut, float fadeIn) => getMusicPlayer().playMusic(clip, fadeOut, fadeIn);

    /// <summary>Fades out; a clip queued by an earlier play still starts afterwards.</summary>
    public static void stop(float fadeOut) => getMusicPlayer().stopMusic(fadeOut);

    public static void pause() => getMusicPlayer().pauseMusic();

    public static void unpause() => getMusicPlayer().unpauseMusic();

    public static void setLoop(bool t) => getMusicPlayer().source.loop = t;

    public static void setVolume(float volume, float duration) => getMusicPlayer().setMusicVolume(volume, duration);

    public static float getVolume() => getMusicPlayer().getMusicVolume();

    /// <summary>Applies the local setting "volumn_bgm" at once.</summary>
    public static void refreshVolume()
    {
        ClientConfig.Get(ClientConfigKey.ForNumber.VOLUMN_BGM, out double volume);
        setVolume((float)volume, 0f);
    }

    /// <summary>Lets go of streamed clips before their bundles are unloaded.</summary>
    public static void stopStreaming()
    {
        if (me && mp)
        {
            mp!.stopStreaming();
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public GameObject? me;

        public MusicPlayer? mp;

        public string current = "";
    }
}
