using Client.MasterData.Tables;

namespace Client.Server.Records;

/// <summary>One guild (a knight order); so far its identity, level and learned skills.</summary>
public class KnightInfo
{
    private int m_contribution;

    public string? knightUID { get; set; }

    public string? name { get; set; }

    /// <summary>The guild's total contribution (its experience); setting it works out the level on the guild curve.</summary>
    public int contribution
    {
        get => m_contribution;
        set
        {
            m_contribution = value;
            level = ExpCurveData.GetInstance().GetLevelByExp(value, ConfigIntData.GetInstance().GetConfig("2_lobby_knight_expCurve"));
        }
    }

    /// <summary>The guild level, from <see cref="contribution"/>.</summary>
    public int level { get; private set; }

    /// <summary>The level of the guild's boss training, which battles against the guild boss take.</summary>
    public int level_KnightBoss { get; set; }

    /// <summary>The learned guild skills, each id listed once per skill level.</summary>
    public List<int> knightSkills = new();

    /// <summary>Guild-skill points left: the level minus the points used (a negative count: one per learned skill level).</summary>
    public int GetRestKnightPoint(int usedPoint) => level - (usedPoint < 0 ? knightSkills.Count : usedPoint);
}
