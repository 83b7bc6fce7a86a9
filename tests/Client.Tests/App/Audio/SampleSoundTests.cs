/*
 * Checks that the sounds named by the title and the lobby exist in a sample world's real bundle
 * files. The constructor opens the bgm and sfx files from disk and enters them straight into
 * AssetBundleManager's static tables, so no manifest or download takes part. The tests then play
 * by name and read the result from the recording audio backend.
 */
using Client.App.Audio;
using Client.App.Bundles;
using Client.Tests.MasterData;
using Engine.Audio;
using Engine.Bundles;
using Sandbox.World;

namespace Client.Tests.App.Audio;

/// <summary>The music and effects the title and the lobby ask for, played from the sample world's bundles.</summary>
public sealed class SampleSoundTests : ClientTestBase, IClassFixture<ContentSandbox>
{
    private readonly ContentSandbox _sandbox;

    public SampleSoundTests(ContentSandbox sandbox)
    {
        _sandbox = sandbox;
        foreach (var name in new[] { "bgm", "sfx" })
        {
            var bundle = AssetBundle.LoadFromFile(Path.Combine(_sandbox.Server.WorldFolder, WorldLayout.PlatformFolder, name))!;
            AssetBundleManager.m_LoadedAssetBundles[name] = new LoadedAssetBundle(bundle);
            // A lookup also consults the bundle's dependencies, so an empty list is entered next
            // to the bundle.
            AssetBundleManager.m_Dependencies[name] = [];
        }
    }

    private RecordingAudioBackend Recorder => Runtime.Media.recorder!;

    [Theory]
    [InlineData("main")]
    [InlineData("lobby")]
    public void The_title_and_lobby_music_play_from_the_sample_bundle(string name)
    {
        MusicManager.play(name, 1f, 1f);
        Host.RunFor(1.2f);

        Assert.Equal(name, MusicManager.current);
        Assert.Contains(Recorder.playing, e => e.clip == name && e.loop && Math.Abs(e.volume - 0.7f) < 1e-4f);
    }

    [Fact]
    public void Every_interface_sound_and_title_voice_plays_from_the_sample_bundle()
    {
        string[] names = ["click", "ok", "yes", "no", "cancel", "cancel2", "tip", "hint", "add", "charge", .. Enumerable.Range(1, 12).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))];

        foreach (var name in names)
        {
            SystemSFX.GetInstance().Play(name);
        }

        // Comparing whole sequences requires 22 one-shots in the order asked, ten interface names
        // and then 1 to 12, so a missing clip fails the test.
        Assert.Equal(names, Recorder.Of(AudioEventKind.OneShot).Select(e => e.clip));
    }
}
