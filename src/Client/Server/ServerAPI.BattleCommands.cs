using Client.Battle;
using Client.Battle.Logs;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Core;

namespace Client.Server;

/// <summary>
/// The commands around battles, campaigns, player-versus-player, the castle and expeditions. The
/// battle commands read the hand-over state, which the lobby and the battle controller fill first.
/// </summary>
public static partial class ServerAPI
{
    /// <summary>Asks for the areas and the player's progress in them.</summary>
    public static void GetAreaListAndProgress(callback_sro? cb) => Send("GetAreaListAndProgress", () => new(), cb);

    /// <summary>
    /// Enters the battle of the hand-over state. Whether the quest was already passed is noted
    /// first, so the settlement can tell a first clear; an unknown quest leaves the note as it was.
    /// </summary>
    public static void EnterBattle(callback_sro? cb) => EnterBattle(cb, null);

    /// <summary>As <see cref="EnterBattle(callback_sro?)"/>; <paramref name="onSilenced"/> runs in place of the callback when the reply is not handed on.</summary>
    public static void EnterBattle(callback_sro? cb, Action? onSilenced) =>
        Send("EnterBattle", () =>
        {
            if (BattleMapData.GetInstance().GetDataInfo(BattleDataCache.areaID, BattleDataCache.questID) is { } quest)
            {
                BattleDataCache.alreadyPassedBattleBeforEnter = quest.IsPassedThisQuest(ClientData.instance.myQuestProgress);
            }
            return new()
            {
                ["areaID"] = BattleDataCache.areaID,
                ["questID"] = BattleDataCache.questID,
                ["type"] = BattleDataCache.type,
                ["teamID"] = BattleDataCache.teamID,
                ["supporterUID"] = BattleDataCache.supporterUID,
            };
        }, cb, guarded: true, onSilenced: onSilenced);

    /// <summary>
    /// Reports the battle of the hand-over state. The reported battle is remembered as the last one
    /// before the exchange starts. When the player is sent to the title instead, the battle's speed
    /// and hand-over state are dropped so nothing of it survives the new login.
    /// </summary>
    public static void ExitBattle(callback_sro? cb) =>
        Send("ExitBattle", () =>
        {
            var param = ExitBattlePayload.Build();
            BattleDataCache.lastType = BattleDataCache.type;
            BattleDataCache.lastAreaID = BattleDataCache.areaID;
            BattleDataCache.lastQuestID = BattleDataCache.questID;
            return param;
        }, cb, guarded: true, onSilenced: () =>
        {
            Time.timeScale = 1f;
            BattleDataCache.ClearSetting();
        });

    /// <summary>Sweeps the quests of the hand-over state's sweep list, one row each in list order.</summary>
    public static void MopUpBattle(callback_sro? cb) =>
        Send("MopUpBattle", () => new()
        {
            ["mopupInfo"] = (BattleDataCache.mopupInfoList ?? new()).Select(m => new MopupInfomationPassData
            {
                areaID = m.questInfo?.areaID ?? 0,
                questID = m.questInfo?.questID ?? 0,
                counter = m.counter,
            }).ToList(),
            ["type"] = BattleDataCache.type,
            ["teamID"] = BattleDataCache.teamID,
        }, cb, guarded: true);

    /// <summary>Asks for the player-versus-player state of one kind.</summary>
    public static void GetPVPInfo(string? type, callback_sro? cb) => Send("GetPVPInfo", () => new() { ["type"] = type }, cb);

    /// <summary>Asks for new opponents of one kind.</summary>
    public static void RefreshPVPInfo(string? type, callback_sro? cb) => Send("RefreshPVPInfo", () => new() { ["type"] = type }, cb);

    /// <summary>Asks for the campaign state of one kind.</summary>
    public static void GetCampaignInfo(string? type, callback_sro? cb) => Send("GetCampaignInfo", () => new() { ["type"] = type }, cb);

    /// <summary>Picks an opponent for real.</summary>
    public static void EnterPVP(string? type, string? targetUID, callback_sro? cb) => EnterPVP(type, targetUID, -1, false, cb);

    /// <summary>Picks an opponent, for real or as a simulation on the opponent's default castle.</summary>
    public static void EnterPVP(string? type, string? targetUID, bool isSimulate, callback_sro? cb) =>
        EnterPVP(type, targetUID, -1, isSimulate, cb);

    /// <summary>Picks an opponent; a simulation may name the castle (-1: the default one), a real battle never does.</summary>
    public static void EnterPVP(string? type, string? targetUID, int castleID, bool isSimulate, callback_sro? cb) =>
        Send("EnterPVP", () =>
        {
            var param = new Dictionary<string, object?>
            {
                ["type"] = type,
                ["targetUID"] = targetUID,
                ["isSimulate"] = isSimulate,
            };
            if (isSimulate && castleID != -1)
            {
                param["castleID"] = castleID;
            }
            return param;
        }, cb);

    /// <summary>Enters a campaign quest.</summary>
    public static void EnterPVE(string? type, int id, int questID, bool isSimulate, callback_sro? cb) =>
        Send("EnterPVE", () => new()
        {
            ["type"] = type,
            ["id"] = id,
            ["questID"] = questID,
            ["isSimulate"] = isSimulate,
        }, cb);

    /// <summary>Asks for a ranking: of players, or of another kind of entry.</summary>
    public static void GetRankingList(string? type, int id, bool isPlayer, callback_sro? cb) =>
        Send("GetRankingList", () => new() { ["type"] = type, ["id"] = id, ["isPlayer"] = isPlayer }, cb);

    /// <summary>Asks for the castle layouts.</summary>
    public static void GetCastle(callback_sro? cb) => Send("GetCastle", () => new(), cb);

    /// <summary>Stores a castle layout whole.</summary>
    public static void EditCastle(Castle? castle, callback_sro? cb) => Send("EditCastle", () => new() { ["castle"] = castle }, cb);

    /// <summary>Asks for the expeditions.</summary>
    public static void GetExpedition(callback_sro? cb) => Send("GetExpedition", () => new(), cb);

    /// <summary>Sends these cards on an expedition.</summary>
    public static void StartExpedition(int id, List<string>? assetIDs, callback_sro? cb) =>
        Send("StartExpedition", () => new() { ["id"] = id, ["assetIDs"] = assetIDs }, cb);

    /// <summary>Ends an expedition, and sends the same cards again when asked to continue.</summary>
    public static void SettleExpedition(int id, bool isContinue, callback_sro? cb) =>
        Send("SettleExpedition", () => new() { ["id"] = id, ["isContinue"] = isContinue }, cb);

    /// <summary>Ends the expedition that the main quest sends the player on, and continues it.</summary>
    public static void SettleExpeditionFormMainQuest(callback_sro? cb) =>
        SettleExpedition(ConfigIntData.GetInstance().GetConfig("1_forceGoExpeditionID"), true, cb);

    /// <summary>Replays are not kept by the server this client talks to: sends nothing and never calls back.</summary>
    public static void QueryBattleReplay(string? action, bool hasCompletedQuery, string? conditionKey, callback_sro? cb)
    {
    }

    /// <summary>Replays are not kept by the server this client talks to: sends nothing and never calls back.</summary>
    public static void RecordProblemReplay(string? battleLog, callback_sro? cb)
    {
    }
}
