using System.Text;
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

    // The log as last written or read, and the entries appended since: a battle appends hundreds
    // of entries and reads the log once at its end, so appending never copies what is there.
    private string? m_battleLog;
    private readonly StringBuilder m_battleLogTail = new();

    public string? battleLog
    {
        get
        {
            if (m_battleLogTail.Length > 0)
            {
                m_battleLog = m_battleLogTail.Insert(0, m_battleLog).ToString();
                m_battleLogTail.Clear();
            }
            return m_battleLog;
        }
        set
        {
            m_battleLog = value;
            m_battleLogTail.Clear();
        }
    }

    /// <summary>Where the next log entry is written: the end of <see cref="battleLog"/>.</summary>
    public StringBuilder BattleLogEnd() => m_battleLogTail;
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
