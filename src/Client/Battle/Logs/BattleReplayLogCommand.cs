namespace Client.Battle.Logs;

/// <summary>One unit's command of one turn: the skill and the index of the target in the battle's unit list.</summary>
public class BattleReplayLogCommand
{
    public int NextSkillID = -1;
    public int NextTarget = -1;
}
