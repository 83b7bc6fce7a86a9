/*
 * Checks how background music starts, fades, queues, pauses and changes volume, by driving
 * MusicManager and reading the MusicPlayer behind it. Time moves only when a test steps the host,
 * so an assertion made right after a call sees the state before any further frame. Expected
 * volumes come from a separately written ease curve applied to the player's own fade start, while
 * the recording audio backend shows which clips really started, stopped or resumed. Most tests
 * first bring a track to its steady state, where the volume is 0.7 unless the test sets another.
 */
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Config;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;

namespace Client.Tests.App.Audio;

public sealed class MusicTests : ClientTestBase
{
    public MusicTests()
    {
        // xUnit constructs the class anew for each test, so these clips are loaded every time.
        // Thirty seconds outlasts the time any test runs, so no track ends by itself; the tests of
        // streamed music load a bundle of their own.
        TestBundles.LoadClips("bgm", stream: false, ("title", 30f), ("lobby", 30f), ("battle_1", 30f), ("quest", 30f));
    }

    private RecordingAudioBackend Recorder => Runtime.Media.recorder!;

    private static MusicPlayer Player => MusicManager.getMusicPlayer();

    /// <summary>The standard cubic in-out curve written independently: the share of the change reached after <paramref name="f"/> of the fade.</summary>
    private static float Eased(float f) => f < 0.5f ? 4f * f * f * f : 1f - (MathF.Pow(-2f * f + 2f, 3f) / 2f);

    /// <summary>
    /// Measured from the player's own fade start, so the expected curve holds whichever frame the
    /// fade began on and starts over when the player restarts a fade.
    /// </summary>
    private float Elapsed => Time.time - Player.fadeStart;

    /// <summary>
    /// Keeps only sources whose name begins with the music emitter's, so other sounds don't count.
    /// A clip that is started again appears again, which lets a test tell a restart from a track
    /// that simply played on.
    /// </summary>
    private IEnumerable<string> Started => Recorder.Of(AudioEventKind.Play).Where(e => e.source.StartsWith(MusicManager.EMITTER_NAME, StringComparison.Ordinal)).Select(e => e.clip);

    /// <summary>
    /// Zero-length fades still need frames: when a track is already playing, the first step swaps
    /// the clip at volume zero and the second brings it to full. Hence two steps before the status
    /// is checked.
    /// </summary>
    private void Steady(string name)
    {
        MusicManager.play(name, 0f, 0f);
        Host.Step(2);
        Assert.Equal(MusicPlayer.MusicPlayerStatus.Playing, Player.status);
    }

    /// <summary>
    /// The shares are worked out by hand: 4 × 0.25³ = 0.0625 and 1 − 0.5³ / 2 = 0.9375. The
    /// arguments are elapsed time, start value, change and duration, so a quarter of the way gives
    /// 0.2 + 0.6 × 0.0625 = 0.2375.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.0625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.9375f)]
    [InlineData(1f, 1f)]
    public void The_ease_is_cubic_in_and_out(float t, float share)
    {
        Assert.Equal(0.2f + (0.6f * share), Player.cubicInOut(t * 4f, 0.2f, 0.6f, 4f), 1e-5f);
    }

    /// <summary>
    /// With nothing playing there is nothing to fade out, so the one-second fade-out is skipped and
    /// the player is fading in straight after the call.
    /// </summary>
    [Fact]
    public void A_track_fades_in_from_silence_along_the_ease()
    {
        MusicManager.play("title", 1f, 2f);
        Assert.Equal(MusicPlayer.MusicPlayerStatus.FadingIn, Player.status);
        Assert.Equal("title", MusicManager.current);
        Assert.Equal(MusicManager.EMITTER_NAME + " - title", MusicManager.me!.name);

        for (var frame = 0; frame < 100; frame++)
        {
            Host.Step();
            // Half a second into the two-second fade is f = 0.25, so the volume is 0.7 × 0.0625 =
            // 0.04375.
            Assert.Equal(0.7f * Eased(Elapsed / 2f), Player.source.volume, 1e-4f);
        }
        Host.RunFor(1.5f);
        Assert.Equal(MusicPlayer.MusicPlayerStatus.Playing, Player.status);
        // Compared without a tolerance: the finished fade must land on the target itself, not on a
        // rounded result of the curve.
        Assert.Equal(0.7f, Player.source.volume);
        Assert.Equal(["title"], Started);
    }

    [Fact]
    public void A_new_track_waits_for_the_old_one_to_fade_out_then_fades_in()
    {
        Steady("title");

        MusicManager.play("lobby", 1f, 1f);
        Assert.Equal(MusicPlayer.MusicPlayerStatus.FadingOut, Player.status);
        // These frames end before the one-second fade-out does, so the old clip must still be on
        // the source afterwards.
        for (var frame = 0; frame < 50; frame++)
        {
            Host.Step();
            Assert.Equal(0.7f * (1f - Eased(Elapsed)), Player.source.volume, 1e-4f);
        }
        Assert.Equal("title", Player.source.clip!.name);

        Flow.Until("the new track fades in", () => Player.status == MusicPlayer.MusicPlayerStatus.FadingIn, 60);
        Assert.Equal("lobby", Player.source.clip!.name);
        Assert.Contains(Recorder.Of(AudioEventKind.Stop), e => e.clip == "title");
        for (var frame = 0; frame < 50; frame++)
        {
            Host.Step();
            Assert.Equal(0.7f * Eased(Elapsed), Player.source.volume, 1e-4f);
        }
        Assert.Equal(["title", "lobby"], Started);
    }

    /// <summary>
    /// The swap takes a frame of its own at volume zero, so even a cut without fades is not at full
    /// volume until the second step.
    /// </summary>
    [Fact]
    public void Without_fades_the_old_track_stops_on_the_next_frame_and_the_new_one_is_full_on_the_frame_after()
    {
        Steady("title");
        MusicManager.play("lobby", 0f, 0f);

        Host.Step();
        Assert.Equal("lobby", Player.source.clip!.name);
        Assert.Equal(0f, Player.source.volume);
        Assert.Equal(["title", "lobby"], Started);

        Host.Step();
        Assert.Equal(0.7f, Player.source.volume);
        Assert.Equal(MusicPlayer.MusicPlayerStatus.Playing, Player.status);
    }

    /// <summary>
    /// An unknown name must be refused before any state changes: no fade begins, nothing is queued
    /// and the current name stays.
    /// </summary>
    [Fact]
    public void A_name_without_a_clip_keeps_the_music_and_says_so()
    {
        Steady("title");

        MusicManager.play("no such track", 1f, 1f);

        Assert.Contains(Logs, l => l.Level == LogLevel.Info && l.Message == "Could not find music \"no such track\" in Resources folder.");
        Assert.Equal("title", MusicManager.current);
        Assert.Equal(MusicPlayer.MusicPlayerStatus.Playing, Player.status);
        Assert.Null(Player.nextclip);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_name_plays_the_default_battle_track(string? name)
    {
        MusicManager.play(name, 0f, 0f);

        Assert.Equal("battle_1", MusicManager.current);
        Assert.Equal("battle_1", Player.source.clip!.name);
    }

    /// <summary>
    /// Half a second in, the volume has dropped to about 0.35. The second call starts its fade-out
    /// from 0.7 again, so the volume jumps up, and the full second counts from that call. The clip
    /// queued first never starts.
    /// </summary>
    [Fact]
    public void A_second_play_during_a_fade_out_replaces_the_queued_clip_and_restarts_the_fade_out()
    {
        Steady("title");
        MusicManager.play("lobby", 1f, 1f);
        Host.RunFor(0.5f);
        Assert.True(Player.source.volume < 0.5f);

        MusicManager.play("quest", 1f, 1f);
        Host.Step();
        Assert.True(Player.source.volume > 0.69f, "the fade-out starts again from the full volume");
        Host.RunFor(1.1f);

        Assert.Equal("quest", Player.source.clip!.name);
        Assert.Equal("quest", MusicManager.current);
        Assert.Equal(["title", "quest"], Started);
    }

    /// <summary>
    /// The 1.2 seconds cover both half-second fades. Two starts of the same clip show that asking
    /// for the current track is not ignored.
    /// </summary>
    [Fact]
    public void Playing_the_current_track_again_restarts_it_with_a_fade()
    {
        Steady("title");

        MusicManager.play("title", 0.5f, 0.5f);
        Host.RunFor(1.2f);

        Assert.Equal(["title", "title"], Started);
    }

    [Fact]
    public void A_stop_fades_out_and_leaves_the_queue()
    {
        Steady("title");
        MusicManager.stop(0.5f);
        Host.RunFor(0.6f);
        Assert.False(Player.source.isPlaying);
        Assert.Equal(0f, Player.source.volume);

        Steady("title");
        // The stop shortens the running one-second fade-out to 0.2 seconds but keeps the queued
        // clip, so that clip is already playing after 0.3 seconds instead of falling silent.
        MusicManager.play("lobby", 1f, 0f);
        MusicManager.stop(0.2f);
        Host.RunFor(0.3f);
        Assert.Equal("lobby", Player.source.clip!.name);
        Assert.True(Player.source.isPlaying);
    }

    [Fact]
    public void A_volume_change_during_a_fade_in_moves_the_fade_and_a_steady_one_is_immediate()
    {
        MusicManager.play("title", 0f, 1f);
        Host.RunFor(0.25f);
        MusicManager.setVolume(0.5f, 0f);
        Host.Step();
        // The new volume scales the running curve at once, so the fade heads for 0.5 instead of
        // finishing at 0.7 and jumping.
        Assert.Equal(0.5f * Eased(Elapsed), Player.source.volume, 1e-4f);
        Host.RunFor(1f);
        Assert.Equal(0.5f, Player.source.volume);

        MusicManager.setVolume(0.9f, 0f);
        Assert.Equal(0.9f, Player.source.volume);
        // Volumes above 1 are clamped to 1.
        MusicManager.setVolume(1.5f, 0f);
        Assert.Equal(1f, MusicManager.getVolume());
    }

    /// <summary>
    /// Both directions run, since rising and falling changes could overshoot at different ends. The
    /// last value must equal the target exactly, and the flag of the gradual change must be
    /// cleared.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.8f)]
    [InlineData(0.8f, 0.2f)]
    public void A_gradual_change_stays_between_its_ends_and_ends_exactly_on_the_target(float from, float to)
    {
        Steady("title");
        MusicManager.setVolume(from, 0f);
        MusicManager.setVolume(to, 2f);

        var low = Math.Min(from, to);
        var high = Math.Max(from, to);
        for (var frame = 0; frame < 119; frame++)
        {
            Host.Step();
            Assert.InRange(Player.source.volume, low, high);
        }
        Host.RunFor(0.1f);
        Assert.Equal(to, Player.source.volume);
        Assert.False(Player.smoothVolume);
    }

    /// <summary>
    /// A fade and a gradual change both drive the source's volume, so the fade has to end the
    /// change by its first frame.
    /// </summary>
    [Fact]
    public void A_fade_cancels_a_gradual_change()
    {
        Steady("title");
        MusicManager.setVolume(0.2f, 2f);
        MusicManager.play("lobby", 0.5f, 0.5f);

        Host.Step();

        Assert.False(Player.smoothVolume);
    }

    [Fact]
    public void The_music_volume_follows_the_local_setting_when_refreshed()
    {
        Steady("title");
        ClientConfig.Set(ClientConfigKey.ForNumber.VOLUMN_BGM, 0.4);

        MusicManager.refreshVolume();

        // The setting is stored as a double, yet must come back as exactly 0.4f, and it reaches
        // the source without a frame passing.
        Assert.Equal(0.4f, MusicManager.getVolume());
        Assert.Equal(0.4f, Player.source.volume);
    }

    [Fact]
    public void The_music_ignores_the_listener_volume_and_outlives_scene_loads()
    {
        SceneManager.Register("next", _ => { });
        Steady("title");

        AudioListener.volume = 0.1f;
        SceneManager.LoadScene("next");
        Host.Step(2);

        Assert.True(MusicManager.me);
        // If the listener volume applied, the backend would report 0.07 instead of 0.7.
        Assert.Contains(Recorder.playing, e => e.clip == "title" && Math.Abs(e.volume - 0.7f) < 1e-4f);
    }

    [Fact]
    public void Letting_go_of_streamed_music_starts_a_queued_clip_at_once()
    {
        TestBundles.LoadClips("streamed", stream: true, ("theme", 30f));
        MusicManager.play(FileManager.LoadBGM("streamed/theme"), 0f, 0f);
        Host.Step(2);
        MusicManager.play("lobby", 1f, 0.5f);

        // No frame is stepped after this call: the streamed clip is dropped and the queued one
        // begins its fade-in at once, without waiting for the rest of the one-second fade-out.
        MusicManager.stopStreaming();

        Assert.Equal("lobby", Player.source.clip!.name);
        Assert.Equal(MusicPlayer.MusicPlayerStatus.FadingIn, Player.status);
        Assert.Null(Player.nextclip);
    }

    /// <summary>
    /// Both the playing and the queued clip are streamed, so neither may survive the unload.
    /// </summary>
    [Fact]
    public void Unloading_every_bundle_stops_streamed_music_and_drops_a_streamed_queued_clip()
    {
        TestBundles.LoadClips("streamed", stream: true, ("theme", 30f), ("theme2", 30f));
        MusicManager.play(FileManager.LoadBGM("streamed/theme"), 0f, 0f);
        Host.Step(2);
        MusicManager.play(FileManager.LoadBGM("streamed/theme2"), 1f, 1f);

        AssetBundleManager.UnloadAllAssetBundle();

        Assert.Null(Player.source.clip);
        Assert.Null(Player.nextclip);
        Assert.False(Player.source.isPlaying);
        // Playing here only means that no fade is under way; the source has no clip and is silent.
        Assert.Equal(MusicPlayer.MusicPlayerStatus.Playing, Player.status);
    }

    [Fact]
    public void A_missing_clip_is_refused_with_a_warning()
    {
        Player.playMusic(null, 0f, 0f);
        Player.playNoFade(null);

        Assert.Equal(["AudioClip is null.", "AudioClip is null."], Warnings);
        Assert.Empty(Started);
    }

    [Fact]
    public void Pausing_and_resuming_keep_the_track()
    {
        Steady("title");
        MusicManager.pause();
        Assert.False(Player.source.isPlaying);

        MusicManager.unpause();

        Assert.True(Player.source.isPlaying);
        // The backend must see a resume of the same clip, not just a source that reports it is
        // playing.
        Assert.Contains(Recorder.Of(AudioEventKind.Resume), e => e.clip == "title");
    }

    [Fact]
    public void A_music_synchronizer_starts_its_sources_at_the_music_volume()
    {
        Steady("title");
        MusicManager.setVolume(0.3f, 0f);
        var go = new GameObject("jingle");
        // Kept inactive while it is built, so the synchronizer is first enabled when both sources
        // have their clips and flags.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = FileManager.LoadBGM("lobby");
        var silent = go.AddComponent<AudioSource>();
        silent.clip = FileManager.LoadBGM("quest");
        silent.playOnAwake = false;
        var sync = go.AddComponent<BgmSynchronize>();

        go.SetActive(true);

        // One flag per source, in the order they were added, remembers which had playOnAwake set.
        // The synchronizer then clears playOnAwake on the source and starts it itself.
        Assert.Equal([true, false], sync.playOnEnable);
        Assert.True(source.isPlaying);
        Assert.False(silent.isPlaying);
        Assert.Equal(0.3f, source.volume);
        Assert.False(source.playOnAwake);

        // Enabling the object again restarts the source from the remembered flag, but its volume
        // stays at 0.3 although the music is now at 0.9: the volume is not taken over a second
        // time.
        MusicManager.setVolume(0.9f, 0f);
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(source.isPlaying);
        Assert.Equal(0.3f, source.volume);
    }
}
