using Client.MasterData.Tables;

namespace Client.Battle.Units;

/// <summary>One skill slot of a unit: the skill, its level and its cool-down.</summary>
public class BattleSkillData
{
    public int ID;

    /// <summary>The skill level counted from 0.</summary>
    public int Enhance;

    /// <summary>Turns until the skill can be used again; starts at the row's pre-cool-down.</summary>
    public int CD;

    /// <summary>The skill row; an unknown id gets the skill table's stand-in.</summary>
    public SkillData.Information? sdo;

    public BattleSkillData()
    {
    }

    public BattleSkillData(int id, int _enhance)
    {
        ID = id;
        Enhance = _enhance;
        sdo = SkillData.GetInstance().GetDataInfo(id);
        CD = sdo.preCD;
    }
}
