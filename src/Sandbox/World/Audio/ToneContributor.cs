/*
 * Renders each entry of a fixed table of notes with ToneSynth, wraps the samples with WavWriter
 * and writes the result to the world's sound folder.
 */
using static Sandbox.World.Audio.ToneSynth;

namespace Sandbox.World.Audio;

/// <summary>Short synthesised sounds under "sound/": three effects and a one-second music loop.</summary>
public sealed class ToneContributor : IWorldContributor
{
    /// <summary>
    /// Note lengths are cut to whole samples: 0.25 s at 22050 Hz gives 5512, so the four-note loop
    /// holds 22048 samples.
    /// </summary>
    private static readonly (string Name, Note[] Notes, double Amplitude)[] s_sounds =
    [
        ("se_click.wav", [new Note(1320, 0.05)], 0.5),
        ("se_confirm.wav", [new Note(880, 0.08), new Note(1320, 0.12)], 0.5),
        ("se_cancel.wav", [new Note(660, 0.08), new Note(440, 0.12)], 0.5),
        ("bgm_title.wav", [new Note(523.25, 0.25), new Note(659.25, 0.25), new Note(783.99, 0.25), new Note(1046.5, 0.25)], 0.3),
    ];

    public string Name => "Tones";

    public int Version => 3;

    public void Contribute(WorldWriter world)
    {
        foreach (var (name, notes, amplitude) in s_sounds)
        {
            world.WriteFile(WorldLayout.SoundFolder + "/" + name, WavWriter.Write(Render(notes, amplitude), SampleRate));
        }
    }
}
