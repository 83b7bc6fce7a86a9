using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Client.Server;

/// <summary>The player's profile as the server sends it.</summary>
public class UserInfo
{
    /// <summary>The player's id (the account's seqID).</summary>
    public string UID = "";

    /// <summary>Display name.</summary>
    public string name = "";

    public Gender gender;

    /// <summary>The avatar's birthday; 0 unset.</summary>
    public int birthMonth;

    public int birthDay;

    /// <summary>The chosen hair and face values of the avatar's option lists (not positions); 0 unset.</summary>
    public int hairID;

    public int faceID;

    /// <summary>Total player experience.</summary>
    public int experience;

    /// <summary>Regenerating points by name; "ap" is the action points, fractions allowed.</summary>
    public Dictionary<string, double>? point;

    /// <summary>The player's position in their guild.</summary>
    public KnightPosition knightPosition;

    private int m_level = -1;
    private int m_levelMax = -1;

    /// <summary>The level on the player experience curve of configuration "playerExpCurve" (curve 0 when unset).</summary>
    public static int GetLevelByExp(int experience)
    {
        var curve = ConfigIntData.GetInstance().GetConfig("playerExpCurve");
        return ExpCurveData.GetInstance().GetLevelByExp(experience, ConfigIntData.IsValidConfig(curve) ? curve : 0);
    }

    /// <summary>The player's level, worked out on the first call and kept with this profile.</summary>
    public int GetLevel()
    {
        if (m_level < 0)
        {
            m_level = GetLevelByExp(experience);
        }
        return m_level;
    }

    /// <summary>The point of that name; 0 when the player has none.</summary>
    public double GetPoint(string key) => point is not null && point.TryGetValue(key, out var value) ? value : 0;

    /// <summary>The action points as stored, rounded down.</summary>
    public int GetActionPoint() => (int)Math.Floor(GetPoint("ap"));

    /// <summary>The player's level cap: configuration "playerLevelMax", 20 while that is 0 or less; a configured cap is kept.</summary>
    public int GetLevelMax()
    {
        if (m_levelMax <= 0)
        {
            m_levelMax = ConfigIntData.GetInstance().GetConfig("playerLevelMax");
        }
        return m_levelMax > 0 ? m_levelMax : 20;
    }
}
