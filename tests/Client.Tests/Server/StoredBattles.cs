using Client.Battle;
using Client.Battle.Headless;
using Client.Battle.Logs;
using Client.MasterData.Json;
using Client.Server.Records;
using Client.Server.Store;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Client.Tests.Server;

/// <summary>A battle the player fought, stored and played again as the server plays a report: on a runtime of its own, with no screen.</summary>
internal static class StoredBattles
{
    /// <summary>The record of a battle of the player's normal team 0 in quest 1 of <paramref name="area"/>, with its logs.</summary>
    public static BattleLog Of(int area, List<Card> cards, string replayLog, string battleLog, BATTLE_RESULT result)
    {
        var data = ClientData.instance;
        var team = data.GetTeam(BATTLE_TYPE.NORMAL, 0);
        return new BattleLog
        {
            type = BATTLE_TYPE.NORMAL,
            areaID = area,
            questID = 1,
            member = team.member,
            memoryCard = team.memoryCard,
            card = cards,
            item = data.myItems,
            asset = [.. data.myAssets.Values],
            battleReplayLog = GZip.CompressString(replayLog),
            battleLog = GZip.CompressString(battleLog),
            result = (int)result,
        };
    }

    /// <summary>Plays the record with the sample tables and battle scripts, in long frames.</summary>
    public static HeadlessBattleOutcome Replay(BattleLog stored, IReadOnlyList<TableFile> tables)
    {
        using var battle = new HeadlessBattle(tables.ToDictionary(t => t.Name, t => t.Json),
            new Dictionary<string, byte[]> { [BattleScriptBundle.BundleName] = BattleScriptBundle.Build(MasterDataSize.Sample).ToArray() });
        return battle.Play(stored);
    }
}
