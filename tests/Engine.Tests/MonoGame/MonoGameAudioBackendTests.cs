/*
 * Runs the audio backend through a whole play, change and stop sequence that must hold with or
 * without a sound device, and checks how playback rates become device pitch.
 */
using Engine.Audio;
using Engine.MonoGame.Audio;
using Engine.Tests.Fixtures;

namespace Engine.Tests.MonoGame;

public class MonoGameAudioBackendTests
{
    [Fact]
    public void Missing_sound_device_turns_the_backend_silent_with_one_log_line()
    {
        var log = new List<string>();
        var backend = new MonoGameAudioBackend(log.Add);
        var system = new AudioSystem(backend);
        var sfx = system.CreateChannel("sfx");
        var music = system.CreateChannel("music");
        music.clip = AudioDecoder.Decode("theme", OggFixture.Tone(), stream: true);
        music.loop = true;

        // 800 mono samples at 8000 Hz last 0.1 s, so the 0.2 s update below runs past the clip's
        // end.
        sfx.PlayOneShot(AudioClip.Create("click", 1, 8000, new short[800]), 0.5f);
        music.Play();
        music.volume = 0.3f;
        music.pitch = 1.2f;
        music.Update(0.1f);
        sfx.Update(0.2f);
        music.Stop();

        // Machines with a device play the sounds and log nothing; those without log once and go on.
        Assert.Equal(backend.isSilent ? 1 : 0, log.Count);
        Assert.All(log, line => Assert.StartsWith(MonoGameAudioBackend.NoDeviceLine, line));
    }

    /// <summary>
    /// Octaves are log2 of the rate, held to -1..1: rate 4 would be 2 octaves and gives 1, and rate
    /// 0 has no finite logarithm and gives -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(4f, 1f)]
    [InlineData(0f, -1f)]
    public void Playback_rate_maps_to_device_octaves(float rate, float octaves)
    {
        Assert.Equal(octaves, MonoGameAudioBackend.ToDevicePitch(rate), 5);
    }
}
