using Client.Server.Records;
using Client.Server.Replies;

namespace Client.Battle.Logs;

/// <summary>
/// What a battle is rebuilt and replayed from: its seed, the data it was built from and the
/// commands of every turn.
/// </summary>
public class BattleReplayLog
{
    /// <summary>The key of the guild skill's command in a turn's map.</summary>
    public const string GuildSkillKey = "UIBattleGuildSkill";

    public int randomSeed;

    /// <summary>One map per turn, from a unit's asset id (and <see cref="GuildSkillKey"/>) to its command.</summary>
    public List<Dictionary<string, BattleReplayLogCommand>> commands = new();

    public BattleReplayLogUserInfo userInfo = new();
    public KnightInfo? userKnightInfo = new();

    /// <summary>The opponent's public data; none without an opponent.</summary>
    public PlayerData? enemyData;

    public PlayerData? supportData;
    public bool isOverwriteRes;
    public APIData.OverwriteMapResult? overwriteRes;
}
