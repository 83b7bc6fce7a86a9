using Client.Battle.Logs;
using Client.Server;
using Client.Server.Replies;
using Client.Shared;

namespace Client.Battle;

/// <summary>
/// What one battle hands over between the scenes that prepare, run and settle it. Lobby screens
/// write it, the battle scene reads it and writes the outcome, the lobby reads the last-battle
/// fields after the return.
/// </summary>
public static class BattleDataCache
{
    private static string? s_type = "";
    private static string? s_battleLog;

    static BattleDataCache() => SingletonRegistry.Register(Reset);

    /// <summary>A battle entry is in flight; screens refuse a second entry or refresh meanwhile.</summary>
    public static bool isEnteringBattle;

    /// <summary>Guards the preparation screen's start button against a second tap.</summary>
    public static bool isGoBattleClicked;

    /// <summary>The server's seed of the battle.</summary>
    public static int randomSeed;

    public static int areaID = -1;
    public static int questID = -1;

    /// <summary>The quests the sweep command sends; the battle scene does not use them.</summary>
    public static List<ServerAPI.MopupInfomation>? mopupInfoList;

    /// <summary>Whether <see cref="overwriteRes"/> replaces quests of the coming battle.</summary>
    public static bool isOverwriteRes;

    /// <summary>The server's quest overwrite of the coming battle; null when there is none.</summary>
    public static APIData.OverwriteMapResult? overwriteRes;

    public static int teamID;
    public static string supporterUID = "";
    public static string enemyUID = "";
    public static BATTLE_RESULT result = BATTLE_RESULT.NONE;

    /// <summary>The star conditions met. Cleared in place: holders of the list see it emptied.</summary>
    public static List<int> starType = new();

    /// <summary>One entry per unit shown during the battle. Cleared in place.</summary>
    public static List<PointData> restPoint = new();

    public static BattleReplayLog battleReplayLog = new();

    /// <summary>Nothing assigns another value; it is sent as it is.</summary>
    public static double battleTime;

    public static int turnNum;

    /// <summary>The stored battle that a replay plays back.</summary>
    public static BattleLog? replayRawData;

    public static BATTLE_MODE battleMode = BATTLE_MODE.DEFAULT;

    /// <summary>The card list the player browsed before a memory battle; the card profile writes and clears it.</summary>
    public static List<string>? cardList;

    /// <summary>The player left an auto-next settlement; the lobby stops chaining into the next quest.</summary>
    public static bool noMoreAutoNext;

    public static string lastType = "";
    public static int lastAreaID = -1;
    public static int lastQuestID = -1;
    public static BATTLE_MODE lastBattleMode = BATTLE_MODE.DEFAULT;
    public static bool alreadyPassedBattleBeforEnter;
    public static int autoContinuousCounter;

    /// <summary>The battle type; an empty or missing one reads as <see cref="BATTLE_TYPE.NORMAL"/>.</summary>
    public static string type
    {
        get => string.IsNullOrEmpty(s_type) ? BATTLE_TYPE.NORMAL : s_type;
        set => s_type = value;
    }

    /// <summary>The battle log text; a missing one reads as empty.</summary>
    public static string battleLog
    {
        get => s_battleLog ?? "";
        set => s_battleLog = value;
    }

    public static bool replayMode => battleMode == BATTLE_MODE.REPLAY;

    /// <summary>
    /// Back to idle for the next battle. The outcome, the seed, the sweep list and the last-battle
    /// fields survive, because the lobby reads them after the battle scene has cleared the rest.
    /// </summary>
    public static void ClearSetting()
    {
        isEnteringBattle = false;
        isGoBattleClicked = false;
        areaID = -1;
        questID = -1;
        type = "";
        isOverwriteRes = false;
        overwriteRes = null;
        supporterUID = "";
        enemyUID = "";
        teamID = 0;
        starType.Clear();
        restPoint.Clear();
        battleReplayLog = new BattleReplayLog();
        battleLog = "";
        battleTime = 0;
        replayRawData = null;
        battleMode = BATTLE_MODE.DEFAULT;
        turnNum = 0;
    }

    /// <summary>Forgets the last battle once the lobby has reopened what the player left.</summary>
    public static void ClearLastCache()
    {
        result = BATTLE_RESULT.NONE;
        lastType = "";
        lastBattleMode = BATTLE_MODE.DEFAULT;
        alreadyPassedBattleBeforEnter = false;
        lastAreaID = -1;
        lastQuestID = -1;
        cardList = null;
    }

    public static bool IsLastBattle(int areaID, int questID) => areaID == lastAreaID && questID == lastQuestID;

    public static bool IsPvP() => type == BATTLE_TYPE.PVP;

    public static bool Is3v3() => type == BATTLE_TYPE.PVP_3v3;

    // A new session starts from the process-start values, not only from a cleared setting.
    private static void Reset()
    {
        starType = new List<int>();
        restPoint = new List<PointData>();
        ClearSetting();
        ClearLastCache();
        s_battleLog = null;
        randomSeed = 0;
        mopupInfoList = null;
        noMoreAutoNext = false;
        autoContinuousCounter = 0;
    }

    /// <summary>The state of one shown unit at the end of the battle, sent as a rest point.</summary>
    public class PointData
    {
        /// <summary>The unit's card id.</summary>
        public int id;

        /// <summary>0 for the player's side, 1 for the enemy's.</summary>
        public int team;

        public int hp;
        public int maxHP;
        public string? assetID;
        public int wave;

        /// <summary>The index of the battle in a multi-battle match.</summary>
        public int battle;

        public PointData()
        {
        }

        public PointData(int id, int team, int hp, int maxHP, string assetID, int wave, int battle)
        {
            this.id = id;
            this.team = team;
            this.hp = hp;
            this.maxHP = maxHP;
            this.assetID = assetID;
            this.wave = wave;
            this.battle = battle;
        }
    }
}
