using Client.Battle.Logs;
using Client.Server;
using Client.Server.Replies;

namespace Client.Battle;

/// <summary>
/// The values <see cref="BattleDataCache"/> hands over, as one battle context holds them; the
/// descriptions are on <see cref="BattleDataCache"/>'s names. The type and the log text are kept
/// as written (null included), their readers give the defaults.
/// </summary>
public sealed class BattleHandOver
{
    public string? type = "";
    public string? battleLog;
    public bool isEnteringBattle;
    public bool isGoBattleClicked;
    public int randomSeed;
    public int areaID = -1;
    public int questID = -1;
    public List<ServerAPI.MopupInfomation>? mopupInfoList;
    public bool isOverwriteRes;
    public APIData.OverwriteMapResult? overwriteRes;
    public int teamID;
    public string supporterUID = "";
    public string enemyUID = "";
    public BATTLE_RESULT result = BATTLE_RESULT.NONE;
    public List<int> starType = new();
    public List<BattleDataCache.PointData> restPoint = new();
    public BattleReplayLog battleReplayLog = new();
    public double battleTime;
    public int turnNum;
    public BattleLog? replayRawData;
    public BATTLE_MODE battleMode = BATTLE_MODE.DEFAULT;
    public List<string>? cardList;
    public bool noMoreAutoNext;
    public string lastType = "";
    public int lastAreaID = -1;
    public int lastQuestID = -1;
    public BATTLE_MODE lastBattleMode = BATTLE_MODE.DEFAULT;
    public bool alreadyPassedBattleBeforEnter;
    public int autoContinuousCounter;
}
