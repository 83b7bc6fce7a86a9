namespace Sandbox.World.Audio;

/// <summary>
/// Renders sequences of sine tones. The sine is a polynomial of plain arithmetic rather than the
/// runtime's maths library, whose last bits may differ between machines, so every machine renders
/// the same samples.
/// </summary>
public static class ToneSynth
{
    public const int SampleRate = 22050;

    /// <summary>Length of the linear fade at each end of a note, which keeps notes from clicking.</summary>
    private const double RampSeconds = 0.005;

    /// <summary>One note; a frequency of 0 is a rest.</summary>
    public readonly record struct Note(double Frequency, double Seconds);

    public static short[] Render(IReadOnlyList<Note> notes, double amplitude)
    {
        var samples = new List<short>();
        var ramp = (int)(RampSeconds * SampleRate);
        foreach (var note in notes)
        {
            var count = (int)(note.Seconds * SampleRate);
            for (var n = 0; n < count; n++)
            {
                var t = (double)n * note.Frequency / SampleRate;
                var envelope = Math.Min(1.0, Math.Min(n, count - 1 - n) / (double)ramp);
                var value = note.Frequency == 0 ? 0 : Sine(t - Math.Floor(t)) * envelope * amplitude;
                samples.Add((short)Math.Clamp(Math.Round(value * short.MaxValue), short.MinValue, short.MaxValue));
            }
        }
        return [.. samples];
    }

    /// <summary>sin(2π·phase) for a phase in [0, 1): folded to [-¼, ¼], then a Taylor series to the 11th power.</summary>
    private static double Sine(double phase)
    {
        var x = phase < 0.25 ? phase : phase < 0.75 ? 0.5 - phase : phase - 1.0;
        var a = Math.Tau * x;
        var a2 = a * a;
        return a * (1 - (a2 / 6 * (1 - (a2 / 20 * (1 - (a2 / 42 * (1 - (a2 / 72 * (1 - (a2 / 110))))))))));
    }
}
