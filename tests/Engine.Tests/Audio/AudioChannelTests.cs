/*
 * Checks the audio layer without a sound device: channels made by AudioSystem play into a
 * recording backend, and the tests read its event log and its list of what is playing. Time is a
 * plain field that Step moves on, together with the one channel it updates, so positions and event
 * times come out the same in each run. The last tests leave the channels aside and check decoding:
 * streamed Ogg, refused input and a WAV round trip.
 */
using Engine.Audio;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Audio;

public class AudioChannelTests
{
    /// <summary>
    /// The recorder reads this field through its lambda whenever it asks for the time, so events
    /// are stamped with test time.
    /// </summary>
    private float _now;
    private readonly RecordingAudioBackend _recorder;
    private readonly AudioSystem _audio;

    public AudioChannelTests()
    {
        _recorder = new RecordingAudioBackend(() => _now);
        _audio = new AudioSystem(_recorder);
    }

    /// <summary>
    /// A silent mono clip at 1000 samples a second, so its array length is its duration in
    /// milliseconds: 0.25 s gives 250 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, 1, 1000, new short[(int)(seconds * 1000)]);

    private void Step(AudioChannel channel, float dt, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The clock moves before the update, so whatever the update records carries the time
            // at the end of the frame.
            _now += dt;
            channel.Update(dt);
        }
    }

    [Fact]
    public void Recorder_sees_a_music_cross_fade_out_then_in()
    {
        var music = _audio.CreateChannel("Music Emitter");
        music.ignoreListenerVolume = true;
        music.loop = true;
        music.clip = Clip("lobby", 10f);
        music.volume = 0.8f;
        music.Play();
        Step(music, 0.1f, 5);
        for (var i = 1; i <= 4; i++)
        {
            // Steps down through 0.6, 0.4, 0.2 and 0; dividing by 4f keeps the fraction that
            // integer division would drop.
            music.volume = 0.8f * (1f - i / 4f);
            Step(music, 0.1f, 1);
        }
        music.Stop();
        music.clip = Clip("battle", 10f);
        // Silent before Play, so that the new clip's Play event carries volume 0 and the fade
        // starts from nothing.
        music.volume = 0f;
        music.Play();
        for (var i = 1; i <= 4; i++)
        {
            music.volume = 0.8f * i / 4f;
            Step(music, 0.1f, 1);
        }

        // The first event is Play, already at 0.8: the settings made on the idle channel left no
        // events before it.
        var e = _recorder.events;
        Assert.Equal((AudioEventKind.Play, "lobby", 0.8f), (e[0].kind, e[0].clip, e[0].volume));
        var fadeOut = e.Where(x => x.kind == AudioEventKind.Volume && x.clip == "lobby").Select(x => x.volume).ToArray();
        Assert.Equal([0.6f, 0.4f, 0.2f, 0f], fadeOut, new ToleranceComparer());
        var stop = e.First(x => x.kind == AudioEventKind.Stop);
        // Five frames of steady play and four of fading, 0.1 s each, put the stop at 0.9 s.
        Assert.Equal(("lobby", 0.9f), (stop.clip, stop.time), new ToleranceComparer());
        var play = e.Last(x => x.kind == AudioEventKind.Play);
        Assert.Equal(("battle", 0f, true), (play.clip, play.volume, play.loop));
        var fadeIn = e.Where(x => x.kind == AudioEventKind.Volume && x.clip == "battle").Select(x => x.volume).ToArray();
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f], fadeIn, new ToleranceComparer());
        Assert.Equal("battle", Assert.Single(_recorder.playing).clip);
    }

    [Fact]
    public void One_shot_is_heard_at_source_volume_times_its_scale_and_ends_on_its_own()
    {
        var sfx = _audio.CreateChannel("_SystemSFXManager");
        sfx.ignoreListenerVolume = true;
        sfx.volume = 0.5f;
        // Must not be heard in the result: 0.5 of the channel times 0.5 of the shot is 0.25, while
        // a channel that followed the listener would give 0.125.
        _audio.listenerVolume = 0.5f;

        sfx.PlayOneShot(Clip("click", 0.25f), 0.5f);
        sfx.PlayOneShot(Clip("ok", 1f), 0.5f);
        Assert.Equal(2, _recorder.playing.Count);
        // 0.3 s outlasts the 0.25 s click but not the one-second clip, so one shot ends and the
        // other is still heard.
        Step(sfx, 0.1f, 3);

        var shot = _recorder.Of(AudioEventKind.OneShot).First();
        Assert.Equal(("click", 0.25f, true), (shot.clip, shot.volume, shot.oneShot));
        Assert.Equal("click", Assert.Single(_recorder.Of(AudioEventKind.End)).clip);
        Assert.Equal("ok", Assert.Single(_recorder.playing).clip);
        // One-shots do not count as the channel playing, even while one of them still sounds.
        Assert.False(sfx.isPlaying);
    }

    [Fact]
    public void Listener_volume_scales_only_sources_that_follow_it()
    {
        var music = _audio.CreateChannel("music");
        music.ignoreListenerVolume = true;
        music.clip = Clip("bgm", 5f);
        music.Play();
        var scene = _audio.CreateChannel("scene");
        scene.clip = Clip("birds", 5f);
        scene.volume = 0.6f;
        scene.Play();

        // Out-of-range values are clamped to 0 and 1: here the scene falls silent, and 1.5 below
        // brings it back at 0.6 and not 0.9. Sources already playing follow at once, with no
        // update between.
        _audio.listenerVolume = -1f;

        Assert.Equal(0f, _audio.listenerVolume);
        var heard = _recorder.playing.ToDictionary(p => p.source, p => p.volume);
        Assert.Equal(1f, heard["music"]);
        Assert.Equal(0f, heard["scene"]);
        _audio.listenerVolume = 1.5f;
        Assert.Equal(0.6f, _recorder.playing.Single(p => p.source == "scene").volume, 5);
    }

    [Fact]
    public void Clip_that_does_not_loop_stops_at_its_end_and_a_looping_one_goes_on()
    {
        var once = _audio.CreateChannel("once");
        once.clip = Clip("jingle", 0.5f);
        once.Play();
        var looping = _audio.CreateChannel("loop");
        looping.clip = Clip("wind", 0.5f);
        looping.loop = true;
        looping.Play();

        // Each channel gets 0.6 s of its own against a 0.5 s clip: the first ends, the looping one
        // wraps round to 0.1 s.
        Step(once, 0.2f, 3);
        Step(looping, 0.2f, 3);

        Assert.False(once.isPlaying);
        Assert.True(looping.isPlaying);
        Assert.Equal(0.1f, looping.time, 4);
        // The wrap of the looping clip records no End; the only one comes from the clip that
        // finished.
        Assert.Equal("jingle", Assert.Single(_recorder.Of(AudioEventKind.End)).clip);
    }

    [Fact]
    public void Pitch_speeds_playback_up_and_pause_holds_the_position()
    {
        var voice = _audio.CreateChannel("CV Manager");
        voice.clip = Clip("line", 1f);
        voice.pitch = 2f;
        voice.Play();
        // At double pitch 0.2 s of time plays 0.4 s of the clip, and the five paused frames after
        // it add nothing.
        Step(voice, 0.2f, 1);
        voice.Pause();
        Step(voice, 0.2f, 5);
        Assert.Equal(0.4f, voice.time, 4);
        Assert.False(voice.isPlaying);

        voice.UnPause();
        // Another 0.4 s at double pitch would reach 1.2 s, past the clip's one second, so it ends
        // by itself.
        Step(voice, 0.2f, 2);

        Assert.False(voice.isPlaying);
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.Resume, AudioEventKind.End],
            _recorder.events.Select(e => e.kind));
    }

    [Fact]
    public void Listener_pause_silences_everything_but_sources_that_ignore_it()
    {
        var menu = _audio.CreateChannel("menu");
        menu.ignoreListenerPause = true;
        menu.clip = Clip("menu", 5f);
        menu.Play();
        var game = _audio.CreateChannel("game");
        game.clip = Clip("game", 5f);
        game.Play();

        _audio.listenerPause = true;
        // The paused channel is still updated for a whole second, yet its position must stay at 0.
        Step(game, 1f, 1);

        Assert.Equal("menu", Assert.Single(_recorder.playing).clip);
        Assert.Equal(0f, game.time);
        _audio.listenerPause = false;
        Assert.Equal(2, _recorder.playing.Count);
    }

    [Fact]
    public void Streamed_ogg_is_decoded_piece_by_piece_and_rewinds_for_a_loop()
    {
        var clip = AudioDecoder.Decode("theme", OggFixture.Tone(), stream: true);
        using var stream = clip.OpenStream();
        var buffer = new short[4096];
        var total = 0;
        int n;
        while ((n = stream.Read(buffer)) > 0)
        {
            total += n;
        }
        // Reading has reached the end, where Read returns 0; only going back to the start makes
        // the next read give data, as a loop needs.
        stream.Rewind();

        // Read counts single values over all channels, while clip.samples counts per channel,
        // hence the product.
        Assert.Equal(clip.samples * clip.channels, total);
        Assert.True(stream.Read(buffer) > 0);
        Assert.Contains(buffer, s => s != 0);
    }

    /// <summary>
    /// Three ways to fail: an unknown signature, a RIFF/WAVE header with no chunks after it, and an
    /// Ogg signature with no usable page. Each must surface as a FormatException or a type derived
    /// from it, with a message that tells the cause.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4 }, "neither WAV nor Ogg")]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' }, "no data chunk")]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 0, 0, 0 }, "Ogg")]
    public void Bad_audio_is_refused_with_a_format_error(byte[] bytes, string reason)
    {
        Assert.Contains(reason, Assert.ThrowsAny<FormatException>(() => AudioDecoder.Decode("bad", bytes)).Message);
    }

    [Fact]
    public void Wav_round_trips_through_the_writer()
    {
        // Six values over two channels make three samples per channel; the extremes of short would
        // show any scaling or clipping on the way.
        short[] pcm = [0, 1000, -1000, short.MaxValue, short.MinValue, 7];
        var clip = AudioDecoder.Decode("w", WavWriter.Encode(2, 44100, pcm));

        Assert.Equal((2, 44100, 3), (clip.channels, clip.frequency, clip.samples));
        Assert.Equal(pcm, clip.pcm.ToArray());
    }

    private sealed class ToleranceComparer : IEqualityComparer<float>, IEqualityComparer<(string, float)>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Values that count as equal must share a hash, and two floats within the tolerance may
        /// differ in their bits, so all of them get the same one.
        /// </summary>
        public int GetHashCode(float obj) => 0;

        public bool Equals((string, float) a, (string, float) b) => a.Item1 == b.Item1 && Equals(a.Item2, b.Item2);

        public int GetHashCode((string, float) obj) => 0;
    }
}
