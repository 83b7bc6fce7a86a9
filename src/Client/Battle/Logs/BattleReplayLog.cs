using Client.Server.Replies;

namespace Client.Battle.Logs;

/// <summary>
/// What a battle is rebuilt and replayed from: its seed, the data it was built from and the
/// commands of every turn.
/// </summary>
public class BattleReplayLog
{
    public int randomSeed;

    /// <summary>One map per turn from a unit's asset id (and "UIBattleGuildSkill") to its command.</summary>
    public List<Dictionary<string, BattleReplayLogCommand>> commands = new();

    public bool isOverwriteRes;
    public APIData.OverwriteMapResult? overwriteRes;
}
