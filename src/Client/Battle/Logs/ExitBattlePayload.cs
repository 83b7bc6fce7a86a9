using Client.MasterData.Json;

namespace Client.Battle.Logs;

/// <summary>The parameters of the "ExitBattle" report, in the order the server reads them.</summary>
public static class ExitBattlePayload
{
    /// <summary>The report of the battle in the hand-over state; "turnNum" only for exploration and EX-annihilate battles.</summary>
    public static Dictionary<string, object?> Build()
    {
        var log = BattleDataCache.battleLog;
        var param = new Dictionary<string, object?>
        {
            ["areaID"] = BattleDataCache.areaID,
            ["questID"] = BattleDataCache.questID,
            ["type"] = BattleDataCache.type,
            ["result"] = (int)BattleDataCache.result,
            ["starCondition"] = BattleDataCache.starType,
            ["battleReplayLog"] = GZip.CompressString(MasterDataJson.Write(BattleDataCache.battleReplayLog)),
            ["battleLog"] = log.Length == 0 ? "" : GZip.CompressString(log),
            ["battleTime"] = BattleDataCache.battleTime,
            ["restPoint"] = BattleDataCache.restPoint,
        };
        if (BattleDataCache.type is BATTLE_TYPE.PVE_EXPLR or BATTLE_TYPE.PVE_EXANNIHILATE)
        {
            param["turnNum"] = BattleDataCache.turnNum;
        }
        return param;
    }
}
