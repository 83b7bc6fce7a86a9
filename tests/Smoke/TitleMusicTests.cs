/*
 * Plays a music track and a click from bundles built in memory, then checks the music player's
 * state and the log. Load must register both bundles before the players are asked for their
 * sounds, and the runtime is then ticked so that playback can proceed. The expected log depends on
 * whether the backend found a sound device.
 */
using Client.App.Audio;
using Client.App.Bundles;
using Client.Shared;
using Engine.Audio;
using Engine.Bundles;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Audio;

namespace Smoke;

/// <summary>
/// The title's music and an interface sound through the client's players on the window host's
/// sound output: a machine without a sound device goes silent with one log line and no error.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class TitleMusicTests : IDisposable
{
    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("music-smoke-").FullName;

    public TitleMusicTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_title_music_and_a_click_play_on_the_sound_output()
    {
        var log = new RecordingLogHandler(null);
        var (silent, playing, volume) = _graphics.Invoke(_ =>
        {
            SingletonRegistry.ResetAll();
            // The backend's own lines are logged as warnings, so a missing device does not trip
            // the check for errors.
            var audio = new MonoGameAudioBackend(line => Debug.LogWarning(line));
            var runtime = new GameRuntime(new RuntimeOptions { DataPath = _folder, Audio = audio, LogHandler = log });
            using (runtime.Enter())
            {
                Load(new BundleWriter("bgm").AddAudio("main", "main.wav", Tone(2f), stream: true));
                Load(new BundleWriter("sfx").AddAudio("click", "click.wav", Tone(0.1f)));
                MusicManager.play("main", 1f, 1f);
                SystemSFX.GetInstance().Play("click");
            }
            // Ninety ticks of a sixtieth are 1.5 seconds, less than the two-second tone, so the
            // music should still be playing without having to loop.
            for (var i = 0; i < 90; i++)
            {
                runtime.Tick(1f / 60f, 1f / 60f);
            }
            using (runtime.Enter())
            {
                var player = MusicManager.getMusicPlayer();
                return (audio.isSilent, player.source.isPlaying, player.source.volume);
            }
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.True(playing, lines);
        Assert.Equal(0.7f, volume);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // A silent backend must report the missing device exactly once, and a working one not at
        // all.
        Assert.Equal(silent ? 1 : 0, log.Entries.Count(e => e.Message.StartsWith(MonoGameAudioBackend.NoDeviceLine, StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Could not find music", StringComparison.Ordinal));
    }

    /// <summary>
    /// Enters the bundle as already loaded, with an empty dependency list, under the writer's name,
    /// which is the key in both tables.
    /// </summary>
    private static void Load(BundleWriter writer)
    {
        var bundle = AssetBundle.LoadFromMemory(writer.ToArray())!;
        AssetBundleManager.m_LoadedAssetBundles[writer.name] = new LoadedAssetBundle(bundle);
        AssetBundleManager.m_Dependencies[writer.name] = [];
    }

    private static byte[] Tone(float seconds)
    {
        // Two seconds give 44,100 samples and a tenth gives 2,205; the rate must match the one
        // passed to the encoder below.
        var samples = new short[(int)(seconds * 22050)];
        for (var i = 0; i < samples.Length; i++)
        {
            // A square wave, 25 samples high and 25 low: 22,050 / 50 makes 441 Hz.
            samples[i] = (short)(i % 50 < 25 ? 3000 : -3000);
        }
        return WavWriter.Encode(1, 22050, samples);
    }
}
