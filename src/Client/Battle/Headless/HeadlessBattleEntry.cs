using Client.Battle.Logs;
using Client.MasterData.Json;
using Client.Shared;

namespace Client.Battle.Headless;

/// <summary>
/// The entry for a host that loads the client apart from its own copy, so the battle's static
/// state cannot meet any other game in the process (the server beside a client in one process).
/// Only texts, byte arrays and dictionaries of them cross, types both copies share.
/// </summary>
public static class HeadlessBattleEntry
{
    private static HeadlessBattle? s_battle;

    static HeadlessBattleEntry() => SingletonRegistry.Register(() => s_battle = null);

    /// <summary>Loads the tables and bundles once; a second call replaces them.</summary>
    public static void Open(IReadOnlyDictionary<string, string> tables, IReadOnlyDictionary<string, byte[]> bundles)
    {
        var previous = s_battle;
        s_battle = new HeadlessBattle(tables, bundles);
        previous?.Dispose();
    }

    /// <summary>Plays a stored battle (a <see cref="BattleLog"/> as JSON) and answers its <see cref="HeadlessBattleOutcome"/> as JSON.</summary>
    public static string Play(string storedBattle)
    {
        var battle = s_battle ?? throw new InvalidOperationException("[HeadlessBattleEntry] Open comes first.");
        var stored = MasterDataJson.Read<BattleLog>(storedBattle) ?? throw new InvalidDataException("No stored battle.");
        return MasterDataJson.Write(battle.Play(stored));
    }
}
