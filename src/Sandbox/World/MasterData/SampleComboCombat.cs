using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// The configuration rows the combo-combat game reads: strikes per enemy by colour, its music and
/// sounds by name, and the music's pitch in fever.
/// </summary>
public static class SampleComboCombat
{
    /// <summary>Strikes an enemy of each colour takes: green, blue, red and reverse.</summary>
    public const int GreenLife = 1;
    public const int BlueLife = 2;
    public const int RedLife = 3;
    public const int ReverseLife = 1;

    /// <summary>The music of a round and of its result, as the sample world's tracks name them.</summary>
    public const string RoundMusic = "combocombat";
    public const string ResultMusic = "combocombat_result";

    /// <summary>The music's pitch while fever lasts.</summary>
    public const double FeverPitch = 1.25;

    public static IReadOnlyList<ConfigIntData.Informaation> ConfigInts { get; } =
    [
        new() { key = "combocombat_grelife", content = GreenLife },
        new() { key = "combocombat_blulife", content = BlueLife },
        new() { key = "combocombat_redlife", content = RedLife },
        new() { key = "combocombat_revlife", content = ReverseLife },
    ];

    public static IEnumerable<ConfigStringData.Information> ConfigStrings() =>
    [
        new() { key = "2_lobby_bgm_MiniGameComboCombat_maingame", content = RoundMusic },
        new() { key = "2_lobby_bgm_MiniGameComboCombat_result", content = ResultMusic },
        new() { key = "2_lobby_sfx_MiniGameComboCombat_miss_1", content = "combocombat_miss_1" },
        new() { key = "2_lobby_sfx_MiniGameComboCombat_miss_2", content = "combocombat_miss_2" },
        new() { key = "2_lobby_sfx_MiniGameComboCombat_hit_1", content = "combocombat_hit_1" },
        new() { key = "2_lobby_sfx_MiniGameComboCombat_hit_2", content = "combocombat_hit_2" },
        new() { key = "2_lobby_sfx_MiniGameComboCombat_hit_3", content = "combocombat_hit_3" },
        new() { key = "2_lobby_sfx_MiniGameComboCombat_dead", content = "combocombat_dead" },
    ];

    public static IReadOnlyList<ConfigDoubleData.Informaation> ConfigDoubles { get; } =
    [
        new() { key = "minigame_combocombat_feverTime_BGM", content = FeverPitch },
    ];
}
