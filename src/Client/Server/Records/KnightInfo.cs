using Client.MasterData.Tables;
using Client.Server.Store;

namespace Client.Server.Records;

/// <summary>
/// One guild (a knight order). Its level and its guild-boss level are worked out here from the
/// contributions the server sends, as each contribution is assigned; they stay settable so that a
/// record can also be made with a level as it stands.
/// </summary>
public partial class KnightInfo
{
    /// <summary>The key of the guild-boss campaign in the store's campaigns.</summary>
    private const string KnightBossCampaignKey = "knightboss";

    private int m_contribution;
    private int m_contribution_2;

    public string? knightUID { get; set; }

    public string? name { get; set; }

    public string? presidentName { get; set; }

    public int memberCount { get; set; }

    public int rank { get; set; }

    public Recruit? recruitment { get; set; }

    public Flag? flag { get; set; }

    /// <summary>The guild's notice board.</summary>
    public string? bulletinBoard { get; set; }

    /// <summary>The guild's total contribution (its experience); assigning it works out the level on the guild curve.</summary>
    public int contribution
    {
        get => m_contribution;
        set
        {
            m_contribution = value;
            (level, nowLevelContribution, nextLevelContribution) = Levels(value, ConfigIntData.GetInstance().GetConfig("2_lobby_knight_expCurve"));
        }
    }

    /// <summary>The guild level, from <see cref="contribution"/>.</summary>
    public int level { get; set; }

    /// <summary>The contribution gained inside the current level.</summary>
    public int nowLevelContribution { get; set; }

    /// <summary>The contribution from the start of the current level to the next; at the curve's end, what the curve gives there.</summary>
    public int nextLevelContribution { get; set; }

    /// <summary>The learned guild skills, each id listed once per skill level.</summary>
    public List<int> knightSkills = new();

    /// <summary>The guild boss has been started: its screen shows the battle button instead of the start button.</summary>
    public bool lock_contribution_knightBoss { get; set; }

    /// <summary>The first part of the guild-boss contribution; a reply must give it before <see cref="contribution_2"/>.</summary>
    public int contribution_1 { get; set; }

    /// <summary>
    /// The second part of the guild-boss contribution. Assigning it works out the boss level from
    /// both parts (the first as it stands at that moment) on the running guild-boss campaign's
    /// curve; without a begun guild-boss campaign in the store the boss values stay as they were.
    /// </summary>
    public int contribution_2
    {
        get => m_contribution_2;
        set
        {
            m_contribution_2 = value;
            if (ClientData.instance.campaignInfo.GetValueOrDefault(KnightBossCampaignKey) is not { } boss || !HasBegun(boss))
            {
                return;
            }
            (level_KnightBoss, nowLevelContribution_knightBoss, nextLevelContribution_knightBoss) = Levels(value + contribution_1, boss.bossLevelCurve);
        }
    }

    /// <summary>The guild-boss level, from both boss contributions.</summary>
    public int level_KnightBoss { get; set; }

    public int nowLevelContribution_knightBoss { get; set; }

    public int nextLevelContribution_knightBoss { get; set; }

    /// <summary>Guild-skill points left: the level minus the points used (a negative count: one per learned skill level).</summary>
    public int GetRestKnightPoint(int usedPoint) => level - (usedPoint < 0 ? knightSkills.Count : usedPoint);

    public bool IsLearnedKnightSkill(int id) => knightSkills.Contains(id);

    public int GetKnightSkillLevel(int id) => knightSkills.Count(s => s == id);

    // The setter runs while a reply is read, so a stored campaign whose begin date does not read
    // must not break that reply: such a campaign counts as not begun.
    private static bool HasBegun(CampaignInfo boss)
    {
        try
        {
            return boss.time.IsArrivedTime(ServerUtil.serverTime);
        }
        catch (FormatException)
        {
            Debug.LogWarning("[KnightInfo] the guild-boss campaign's begin date does not read: " + boss.dateBegin);
            return false;
        }
    }

    /// <summary>The level of a total on a curve, what of it lies inside that level, and the span of that level.</summary>
    private static (int level, int now, int next) Levels(int total, int curve)
    {
        var curves = ExpCurveData.GetInstance();
        var level = curves.GetLevelByExp(total, curve);
        var levelBase = curves.GetTotalExpByLevel(level - 1, curve);
        var next = curves.GetTotalExpByLevel(level, curve);
        return (level, total - levelBase, next > 0 ? next - levelBase : next);
    }
}
