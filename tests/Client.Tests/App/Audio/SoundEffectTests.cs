/*
 * Exercises the effect player, the trigger and synchronizer components and the random pitch
 * against a recording audio backend. The constructor registers an sfx bundle with two short clips,
 * click and ok. Tests then act through the SystemSFX singleton or by activating game objects, and
 * judge the outcome by the one-shots and playing sources the backend recorded. The player's volume
 * also sets the static AudioListener.volume, so several tests check that a sound is not scaled by
 * both.
 */
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Config;
using Engine.Audio;
using Engine.Core;

namespace Client.Tests.App.Audio;

public sealed class SoundEffectTests : ClientTestBase
{
    public SoundEffectTests()
    {
        TestBundles.LoadClips("sfx", stream: false, ("click", 0.5f), ("ok", 0.5f));
    }

    private RecordingAudioBackend Recorder => Runtime.Media.recorder!;

    private static SystemSFX Player => SystemSFX.GetInstance();

    private IEnumerable<AudioEvent> Shots(string clip) => Recorder.Of(AudioEventKind.OneShot).Where(e => e.clip == clip);

    private static AudioClip Clip(string name) => FileManager.LoadSFX(name)!;

    [Fact]
    public void An_effect_is_heard_at_the_effect_volume_not_at_its_square()
    {
        // The player's volume and the listener's both become 0.5; applying both would give 0.25,
        // which the assertion below rules out.
        Player.SetSFXVolume(0.5f, 0f);

        Player.Play("click");

        var shot = Assert.Single(Shots("click"));
        Assert.Equal(0.5f, shot.volume, 1e-5f);
        Assert.Equal(SystemSFX.OBJECT_NAME, shot.source);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_effect_on_another_source_is_heard_at_the_effect_volume_once(bool ignoresListener)
    {
        Player.SetSFXVolume(0.5f, 0f);
        var source = new GameObject("cannon").AddComponent<AudioSource>();
        // A source that obeys the listener is already scaled by it and one that ignores it is not,
        // yet both cases must end at 0.5.
        source.ignoreListenerVolume = ignoresListener;

        Player.Play(source, Clip("ok"));

        var shot = Assert.Single(Shots("ok"));
        Assert.Equal("cannon", shot.source);
        Assert.Equal(0.5f, shot.volume, 1e-5f);
    }

    [Fact]
    public void A_name_without_a_clip_is_remembered_and_not_looked_up_again()
    {
        // No clip has this name yet, so the miss is stored as a null entry in AudioClips.
        Player.Play("later");
        AssetBundleManager.UnloadAllAssetBundle();
        // The clip now exists, but the stored null still wins: playing it stays silent while
        // click, not asked for before, is found and sounds twice.
        TestBundles.LoadClips("sfx", stream: false, ("click", 0.5f), ("later", 0.5f));

        Player.Play("later");
        Player.Play("click");
        Player.Play("click");

        Assert.Empty(Shots("later"));
        Assert.True(Player.AudioClips.ContainsKey("later"));
        Assert.Null(Player.AudioClips["later"]);
        Assert.Equal(2, Shots("click").Count());
    }

    [Fact]
    public void A_name_may_carry_its_bundle()
    {
        Assert.Same(Clip("click"), FileManager.LoadSFX("sfx/click"));
        Player.Play("sfx/ok");

        Assert.Single(Shots("ok"));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void The_effect_volume_is_clamped_and_drives_the_listener(float asked, float set)
    {
        Player.SetSFXVolume(asked, 5f);

        // The clamped value must reach the player, the listener and the player's own source alike:
        // 1.5 becomes 1 and -1 becomes 0.
        Assert.Equal(set, Player.GetSFXVolume());
        Assert.Equal(set, AudioListener.volume);
        Assert.Equal(set, Player.GetAudioSource().volume);
    }

    [Fact]
    public void A_zero_effect_volume_silences_the_scene_sources_but_not_the_music()
    {
        TestBundles.LoadClips("bgm", stream: false, ("title", 30f));
        MusicManager.play("title", 0f, 0f);
        var scene = new GameObject("waterfall").AddComponent<AudioSource>();
        scene.clip = Clip("click");
        scene.loop = true;
        scene.Play();
        Host.Step(2);

        // Clamped to 0, this mutes the listener. The waterfall source follows it down to 0, while
        // the music must stay above 0.6.
        Player.SetSFXVolume(-1f, 0f);

        Assert.Contains(Recorder.playing, e => e.source == "waterfall" && e.volume == 0f);
        Assert.Contains(Recorder.playing, e => e.clip == "title" && e.volume > 0.6f);
    }

    [Fact]
    public void The_player_takes_the_stored_setting_when_created()
    {
        // The setting has to be stored before Player is first touched, because the player reads it
        // on creation.
        ClientConfig.Set(ClientConfigKey.ForNumber.VOLUMN_SFX, 0.25);

        Assert.Equal(0.25f, Player.GetSFXVolume());
        Assert.Equal(0.25f, AudioListener.volume);
        Assert.True(Player.GetAudioSource().ignoreListenerVolume);
    }

    [Fact]
    public void A_destroyed_player_is_made_again()
    {
        var first = Player;
        // Immediate destruction matters here: the next GetInstance call must already meet a dead
        // player and build a new one.
        EngineObject.DestroyImmediate(first.gameObject);

        var second = SystemSFX.GetInstance();
        second.Play("click");

        Assert.NotSame(first, second);
        Assert.Equal(SystemSFX.OBJECT_NAME, second.gameObject.name);
        Assert.Single(Shots("click"));
    }

    /// <summary>
    /// Times are in ticks of 100 nanoseconds, so 2,000,000 is 0.2 seconds. A repeat at exactly that
    /// distance is still dropped; one tick more lets it sound.
    /// </summary>
    [Theory]
    [InlineData(1_000_000L, 1)]
    [InlineData(2_000_000L, 1)]
    [InlineData(2_000_001L, 2)]
    [InlineData(3_000_000L, 2)]
    public void The_same_clip_name_sounds_at_most_once_within_a_fifth_of_a_second(long later, int sounds)
    {
        var start = 638_000_000_000_000_000L;
        SFXVolumeTrigger.CheckAndPlaySFX(Clip("click"), start);
        SFXVolumeTrigger.CheckAndPlaySFX(Clip("click"), start + later);

        Assert.Equal(sounds, Shots("click").Count());
    }

    [Fact]
    public void A_suppressed_start_does_not_move_the_interval_and_other_names_are_apart()
    {
        SFXVolumeTrigger.CheckAndPlaySFX(Clip("click"), 0);
        SFXVolumeTrigger.CheckAndPlaySFX(Clip("click"), 1_500_000);
        SFXVolumeTrigger.CheckAndPlaySFX(Clip("ok"), 1_500_000);
        // This comes 2,500,000 ticks after the click that sounded but only 1,000,000 after the
        // dropped one. It sounds only because a dropped start leaves the stored time at 0.
        SFXVolumeTrigger.CheckAndPlaySFX(Clip("click"), 2_500_000);
        // A null clip is ignored and adds no sound.
        SFXVolumeTrigger.CheckAndPlaySFX(null, 9_000_000);

        Assert.Equal(2, Shots("click").Count());
        Assert.Single(Shots("ok"));
        Assert.Equal(2_500_000, SFXVolumeTrigger.sfxList!["click"]);
    }

    [Fact]
    public void Clips_of_the_same_name_share_one_interval()
    {
        // A separate clip object with the same name: the interval is keyed by name, not by object,
        // so it is dropped 100 ticks later.
        var twin = AudioClip.Create("click", 1, 8000, new short[800]);
        SFXVolumeTrigger.CheckAndPlaySFX(Clip("click"), 0);
        SFXVolumeTrigger.CheckAndPlaySFX(twin, 100);

        Assert.Single(Shots("click"));
    }

    [Fact]
    public void Two_triggers_shown_together_make_one_sound()
    {
        for (var i = 0; i < 2; i++)
        {
            var go = new GameObject("star " + i);
            // The object stays inactive until sfx is assigned, because the trigger sounds when it
            // is enabled.
            go.SetActive(false);
            go.AddComponent<SFXVolumeTrigger>().sfx = Clip("ok");
            go.SetActive(true);
        }
        // Enabled with no clip assigned, this trigger must neither fail nor add a sound.
        new GameObject("silent").AddComponent<SFXVolumeTrigger>();

        Assert.Single(Shots("ok"));
    }

    [Fact]
    public void A_trigger_shown_again_after_the_quiet_interval_of_frames_sounds_again()
    {
        var go = new GameObject("star");
        go.SetActive(false);
        go.AddComponent<SFXVolumeTrigger>().sfx = Clip("ok");
        go.SetActive(true);
        go.SetActive(false);
        // The showings fall at about 0, 0.1 and 0.3 seconds. The second lies within 0.2 seconds of
        // the first and is dropped, the third sounds, which makes two.
        Host.RunFor(0.1f);
        go.SetActive(true);
        go.SetActive(false);
        Host.RunFor(0.2f);
        go.SetActive(true);

        Assert.Equal(2, Shots("ok").Count());
    }

    [Fact]
    public void A_sound_synchronizer_starts_its_sources_at_the_effect_volume_taken_once()
    {
        Player.SetSFXVolume(0.4f, 0f);
        var go = new GameObject("fountain");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = Clip("click");
        var sync = go.AddComponent<SfxSynchronize>();

        go.SetActive(true);
        Assert.Equal([true], sync.playOnEnable);
        Assert.True(source.isPlaying);
        Assert.Equal(0.4f, source.volume);

        // The synchronizer took 0.4 at the first activation; showing it again restarts the source
        // but must not pick up 0.9.
        Player.SetSFXVolume(0.9f, 0f);
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(source.isPlaying);
        Assert.Equal(0.4f, source.volume);
    }

    [Fact]
    public void A_random_pitch_is_drawn_within_its_range_at_each_showing()
    {
        var go = new GameObject("bird");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        var pitch = go.AddComponent<RandomPitch>();
        pitch.Min = 0.5f;
        pitch.Max = 0.6f;

        var drawn = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            go.SetActive(true);
            Assert.InRange(source.pitch, 0.5f, 0.6f);
            drawn.Add(source.pitch);
            go.SetActive(false);
        }

        Assert.Same(source, pitch.AS);
        // Twenty draws from a continuous range practically never coincide, so more than one
        // distinct value shows that each activation draws anew.
        Assert.True(drawn.Count > 1);
    }

    [Fact]
    public void A_random_pitch_without_a_source_does_nothing()
    {
        var pitch = new GameObject("mute").AddComponent<RandomPitch>();

        // Relies on the engine object's conversion to bool, which is false when there is no
        // source.
        Assert.False(pitch.AS);
    }
}
