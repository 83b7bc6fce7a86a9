using Client.Battle.Logs;
using Client.Server;
using Client.Server.Replies;

namespace Client.Battle;

/// <summary>
/// What one battle hands over between the scenes that prepare, run and settle it. Lobby screens
/// write it, the battle scene reads it and writes the outcome, the lobby reads the last-battle
/// fields after the return. Each name reads and writes the hand-over state of the current
/// battle context (<see cref="BattleContext.Current"/>).
/// </summary>
public static class BattleDataCache
{
    /// <summary>A battle entry is in flight; screens refuse a second entry or refresh meanwhile.</summary>
    public static bool isEnteringBattle { get => State.isEnteringBattle; set => State.isEnteringBattle = value; }

    /// <summary>Guards the preparation screen's start button against a second tap.</summary>
    public static bool isGoBattleClicked { get => State.isGoBattleClicked; set => State.isGoBattleClicked = value; }

    /// <summary>The server's seed of the battle.</summary>
    public static int randomSeed { get => State.randomSeed; set => State.randomSeed = value; }

    public static int areaID { get => State.areaID; set => State.areaID = value; }
    public static int questID { get => State.questID; set => State.questID = value; }

    /// <summary>The quests the sweep command sends; the battle scene does not use them.</summary>
    public static List<ServerAPI.MopupInfomation>? mopupInfoList { get => State.mopupInfoList; set => State.mopupInfoList = value; }

    /// <summary>Whether <see cref="overwriteRes"/> replaces quests of the coming battle.</summary>
    public static bool isOverwriteRes { get => State.isOverwriteRes; set => State.isOverwriteRes = value; }

    /// <summary>The server's quest overwrite of the coming battle; null when there is none.</summary>
    public static APIData.OverwriteMapResult? overwriteRes { get => State.overwriteRes; set => State.overwriteRes = value; }

    public static int teamID { get => State.teamID; set => State.teamID = value; }
    public static string supporterUID { get => State.supporterUID; set => State.supporterUID = value; }
    public static string enemyUID { get => State.enemyUID; set => State.enemyUID = value; }
    public static BATTLE_RESULT result { get => State.result; set => State.result = value; }

    /// <summary>The star conditions met. Cleared in place: holders of the list see it emptied.</summary>
    public static List<int> starType { get => State.starType; set => State.starType = value; }

    /// <summary>One entry per unit shown during the battle. Cleared in place.</summary>
    public static List<PointData> restPoint { get => State.restPoint; set => State.restPoint = value; }

    public static BattleReplayLog battleReplayLog { get => State.battleReplayLog; set => State.battleReplayLog = value; }

    /// <summary>Nothing assigns another value; it is sent as it is.</summary>
    public static double battleTime { get => State.battleTime; set => State.battleTime = value; }

    public static int turnNum { get => State.turnNum; set => State.turnNum = value; }

    /// <summary>The stored battle that a replay plays back.</summary>
    public static BattleLog? replayRawData { get => State.replayRawData; set => State.replayRawData = value; }

    public static BATTLE_MODE battleMode { get => State.battleMode; set => State.battleMode = value; }

    /// <summary>The card list the player browsed before a memory battle; the card profile writes and clears it.</summary>
    public static List<string>? cardList { get => State.cardList; set => State.cardList = value; }

    /// <summary>The player left an auto-next settlement; the lobby stops chaining into the next quest.</summary>
    public static bool noMoreAutoNext { get => State.noMoreAutoNext; set => State.noMoreAutoNext = value; }

    public static string lastType { get => State.lastType; set => State.lastType = value; }
    public static int lastAreaID { get => State.lastAreaID; set => State.lastAreaID = value; }
    public static int lastQuestID { get => State.lastQuestID; set => State.lastQuestID = value; }
    public static BATTLE_MODE lastBattleMode { get => State.lastBattleMode; set => State.lastBattleMode = value; }
    public static bool alreadyPassedBattleBeforEnter { get => State.alreadyPassedBattleBeforEnter; set => State.alreadyPassedBattleBeforEnter = value; }
    public static int autoContinuousCounter { get => State.autoContinuousCounter; set => State.autoContinuousCounter = value; }

    /// <summary>The battle type; an empty or missing one reads as <see cref="BATTLE_TYPE.NORMAL"/>.</summary>
    public static string type
    {
        get => string.IsNullOrEmpty(State.type) ? BATTLE_TYPE.NORMAL : State.type;
        set => State.type = value;
    }

    /// <summary>The battle log text; a missing one reads as empty.</summary>
    public static string battleLog
    {
        get => State.battleLog ?? "";
        set => State.battleLog = value;
    }

    /// <summary>Writes at the end of <see cref="battleLog"/> (without copying the log so far).</summary>
    public static System.Text.StringBuilder BattleLogEnd() => State.BattleLogEnd();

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

    // The state lives in the battle context of the running game (a new session starts with a
    // new one), or of the runtime that plays a battle apart from it.
    private static BattleHandOver State => BattleContext.Current.handOver;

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
