using Client.Battle.Logs;
using Client.MasterData.Json;
using Client.Shared;

namespace Client.Battle.Headless;

/// <summary>
/// One set of tables and bundles to play stored battles against, passed as texts, byte arrays and
/// dictionaries of them, for a host that keeps no client objects of its own. A second
/// <see cref="Open"/> replaces the set whole: its tables, the factors read from them and the
/// quest maps.
/// </summary>
public static class HeadlessBattleEntry
{
    /// <summary>Loads the tables and bundles; a second call replaces them, and the battles after it play by the new ones.</summary>
    public static void Open(IReadOnlyDictionary<string, string> tables, IReadOnlyDictionary<string, byte[]> bundles)
    {
        var game = GameState.Current;
        var previous = game.Find<HeadlessBattle>();
        game.Set(new HeadlessBattle(tables, bundles));
        previous?.Dispose();
    }

    /// <summary>Plays a stored battle (a <see cref="BattleLog"/> as JSON) and answers its <see cref="HeadlessBattleOutcome"/> as JSON.</summary>
    public static string Play(string storedBattle)
    {
        var battle = GameState.Current.Find<HeadlessBattle>() ?? throw new InvalidOperationException("[HeadlessBattleEntry] Open comes first.");
        var stored = MasterDataJson.Read<BattleLog>(storedBattle) ?? throw new InvalidDataException("No stored battle.");
        return MasterDataJson.Write(battle.Play(stored));
    }
}
