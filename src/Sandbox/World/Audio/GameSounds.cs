using static Sandbox.World.Audio.ToneSynth;

namespace Sandbox.World.Audio;

/// <summary>
/// The music and sound effects the title and the lobby ask for by name: the title music "main",
/// the lobby music "lobby", the quest selector's "dung", the reveal's "gacha", the memory panel's "kovar_theme", the casino's "casino" and "race_pre", the race's "race_bet", "race_run", "race_win" and "race_lose", the combo-combat round's "combocombat" and "combocombat_result", the title
/// voices "1" to "12", the casino dealer's lines, the race show's sounds and the interface sounds.
/// </summary>
public static class GameSounds
{
    private static readonly (string Name, Note[] Notes)[] s_music =
    [
        ("main", [new Note(392, 0.5), new Note(523.25, 0.5), new Note(659.25, 0.5), new Note(587.33, 0.5)]),
        ("lobby", [new Note(349.23, 0.4), new Note(440, 0.4), new Note(523.25, 0.4), new Note(440, 0.4)]),
        // The quest selector's: low and slow, the walk into the dungeon.
        ("dung", [new Note(196, 0.5), new Note(233.08, 0.5), new Note(261.63, 0.5), new Note(233.08, 0.5)]),
        // The reveal of a reward: a bright rising fanfare.
        ("gacha", [new Note(523.25, 0.25), new Note(659.25, 0.25), new Note(783.99, 0.25), new Note(1046.5, 0.5)]),
        // The memory panel's: soft and falling, a look back.
        ("kovar_theme", [new Note(523.25, 0.6), new Note(440, 0.6), new Note(392, 0.6), new Note(329.63, 0.6)]),
        // The raid's panel: short, low and urgent, a boss waiting.
        (Sandbox.World.MasterData.CampaignRows.RaidMusic, [new Note(146.83, 0.25), new Note(174.61, 0.25), new Note(146.83, 0.25), new Note(220, 0.5)]),
        // The casino's tables: a quick swing; the wheel's wait before the race: a drum-like pulse.
        ("casino", [new Note(440, 0.2), new Note(554.37, 0.2), new Note(659.25, 0.2), new Note(554.37, 0.2)]),
        ("race_pre", [new Note(220, 0.3), new Note(220, 0.3), new Note(293.66, 0.3), new Note(329.63, 0.3)]),
        // The race: a trot at the betting screen, a gallop while running, a fanfare or a fall at the end.
        ("race_bet", [new Note(293.66, 0.25), new Note(369.99, 0.25), new Note(440, 0.25), new Note(369.99, 0.25)]),
        ("race_run", [new Note(329.63, 0.12), new Note(392, 0.12), new Note(493.88, 0.12), new Note(392, 0.12)]),
        ("race_win", [new Note(523.25, 0.2), new Note(659.25, 0.2), new Note(783.99, 0.2), new Note(1046.5, 0.4)]),
        ("race_lose", [new Note(392, 0.3), new Note(349.23, 0.3), new Note(311.13, 0.3), new Note(261.63, 0.5)]),
        // The combo-combat round: a driving beat; its result: a settling cadence.
        ("combocombat", [new Note(329.63, 0.15), new Note(392, 0.15), new Note(329.63, 0.15), new Note(493.88, 0.15)]),
        ("combocombat_result", [new Note(523.25, 0.3), new Note(392, 0.3), new Note(440, 0.3), new Note(523.25, 0.6)]),
    ];

    private static readonly (string Name, Note[] Notes)[] s_effects =
    [
        ("click", [new Note(1320, 0.05)]),
        ("combocombat_hit_1", [new Note(220, 0.04)]),
        ("combocombat_hit_2", [new Note(246.94, 0.04)]),
        ("combocombat_hit_3", [new Note(261.63, 0.04)]),
        ("combocombat_miss_1", [new Note(174.61, 0.12)]),
        ("combocombat_miss_2", [new Note(164.81, 0.12)]),
        ("combocombat_dead", [new Note(392, 0.06), new Note(196, 0.12)]),
        ("ok", [new Note(880, 0.06), new Note(1320, 0.1)]),
        ("yes", [new Note(988, 0.06), new Note(1480, 0.1)]),
        ("no", [new Note(330, 0.12)]),
        ("cancel", [new Note(660, 0.08), new Note(440, 0.12)]),
        ("cancel2", [new Note(587.33, 0.06), new Note(392, 0.1)]),
        ("tip", [new Note(1568, 0.08)]),
        ("hint", [new Note(1175, 0.06), new Note(1568, 0.06)]),
        ("add", [new Note(784, 0.05), new Note(1047, 0.05)]),
        ("charge", [new Note(523.25, 0.05), new Note(659.25, 0.05), new Note(783.99, 0.1)]),
        // A critical hit's ring in battle.
        ("critical", [new Note(1760, 0.04), new Note(2637, 0.12)]),
        // The casino dealer's lines: a greeting, a cheer for a win, a sigh for a loss.
        ("casino_open_1", [new Note(523.25, 0.1), new Note(659.25, 0.15)]),
        ("casino_open_2", [new Note(587.33, 0.1), new Note(783.99, 0.15)]),
        ("casino_win_1", [new Note(659.25, 0.08), new Note(783.99, 0.08), new Note(1046.5, 0.15)]),
        ("casino_win_2", [new Note(698.46, 0.08), new Note(880, 0.08), new Note(1174.66, 0.15)]),
        ("casino_lose_1", [new Note(392, 0.12), new Note(311.13, 0.2)]),
        // The race show: the start shot, a piece that slows, one of nothing, one that speeds, the finish.
        ("race_start", [new Note(1568, 0.05), new Note(784, 0.1)]),
        ("race_slow", [new Note(392, 0.08), new Note(261.63, 0.12)]),
        ("race_nothing", [new Note(659.25, 0.06)]),
        ("race_speed", [new Note(783.99, 0.06), new Note(1174.66, 0.1)]),
        ("race_finish", [new Note(1046.5, 0.1), new Note(1318.51, 0.1), new Note(1567.98, 0.2)]),
    ];

    /// <summary>Music tracks, each a short loop: name and WAV file.</summary>
    public static IEnumerable<(string Name, byte[] Wav)> Music() => s_music.Select(m => (m.Name, Wav(m.Notes, 0.3)));

    /// <summary>Sound effects, the title voices included: name and WAV file.</summary>
    public static IEnumerable<(string Name, byte[] Wav)> Effects()
    {
        foreach (var (name, notes) in s_effects)
        {
            yield return (name, Wav(notes, 0.5));
        }
        // The title plays a voice numbered 1 to 12 when it is touched: one rising pitch each.
        for (var voice = 1; voice <= 12; voice++)
        {
            yield return (voice.ToString(System.Globalization.CultureInfo.InvariantCulture), Wav([new Note(440 + (voice * 40), 0.2)], 0.4));
        }
    }

    private static byte[] Wav(Note[] notes, double amplitude) => WavWriter.Write(Render(notes, amplitude), SampleRate);
}
