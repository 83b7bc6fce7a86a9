using Client.Battle.Units;
using Client.MasterData.Tables;
using Client.Server.Records;

namespace Client.Battle;

/// <summary>
/// The guild's skills in battle: one pool of skill points for the whole team, refilled by the
/// passive guild skills every turn, and a cool-down in turns per active skill.
/// </summary>
public class GuildSkillManager
{
    /// <summary>The pool's size and points before a battle opens.</summary>
    public const int DefaultMaxSP = 1280;

    public const int DefaultSP = 1024;

    /// <summary>The size of the pool; the battle sets it when it opens.</summary>
    public static int MaxSP
    {
        get => BattleContext.Current.guildMaxSP;
        set => BattleContext.Current.guildMaxSP = value;
    }

    public static int SP
    {
        get => BattleContext.Current.guildSP;
        set => BattleContext.Current.guildSP = value;
    }

    /// <summary>The castable guild skills, rebuilt by <see cref="GetSkill"/>.</summary>
    public List<SkillData.Information> SkillDataList = new();

    /// <summary>Turns of cool-down left per skill id; none until the first battle opens.</summary>
    public Dictionary<int, int>? ColdDownTimes;

    /// <summary>The manager of the current battle context.</summary>
    public static GuildSkillManager GetInstance() => BattleContext.Current.guildSkills ??= new GuildSkillManager();

    /// <summary>A full pool for a new battle: the player's level plus 50, the passives' additions and the VIP bonus.</summary>
    public static void InitAbility()
    {
        var profile = Profile();
        MaxSP = (profile?.GetLevel() ?? 0) + 50;
        foreach (var skill in GuildSkills(profile))
        {
            if (skill.passiveFlag == 1)
            {
                MaxSP += skill.spAdditive;
            }
        }
        var extra = 0;
        profile?.GetVIPParam(VIPCurveData.TYPE.GuildSkillSPExtraAdd, out extra, out _);
        if (extra > 0)
        {
            MaxSP += extra;
        }
        SP = MaxSP;
        GetInstance().ColdDownTimes = new Dictionary<int, int>();
    }

    /// <summary>The head of a turn: every cool-down loses a turn and the passives refill the pool up to its size.</summary>
    public void UpdateTurn()
    {
        if (ColdDownTimes is not null)
        {
            foreach (var (id, turns) in ColdDownTimes.ToList())
            {
                ColdDownTimes[id] = Math.Max(0, turns - 1);
            }
        }
        foreach (var skill in GuildSkills(Profile()))
        {
            if (skill.passiveFlag == 1)
            {
                SP += skill.mpCost;
            }
        }
        if (SP > MaxSP)
        {
            SP = MaxSP;
        }
    }

    /// <summary>The player's active guild skills, in the order learned.</summary>
    public List<SkillData.Information> GetSkill()
    {
        SkillDataList = GuildSkills(Profile()).Where(skill => skill.passiveFlag == 0).ToList();
        return SkillDataList;
    }

    public int GetColdDownTime(int id) => ColdDownTimes is not null && ColdDownTimes.TryGetValue(id, out var turns) ? turns : 0;

    /// <summary>Pays for one cast and starts its cool-down; false, with nothing changed, while cooling down or short of points.</summary>
    public static bool CastSkill(SkillData.Information skill, BattleUnitData? target)
    {
        var manager = GetInstance();
        if (manager.GetColdDownTime(skill.id) != 0 || SP < skill.mpCost)
        {
            return false;
        }
        SP = Math.Max(0, SP - skill.mpCost);
        manager.ColdDownTimes ??= new Dictionary<int, int>();
        manager.ColdDownTimes[skill.id] = skill.cd;
        return true;
    }

    private static UserInfo? Profile() => TurnBaseBattleController.Instance?.myPlayerData?.profile;

    private static IEnumerable<SkillData.Information> GuildSkills(UserInfo? profile) =>
        profile?.guildSkills.Select(id => SkillData.GetInstance().GetDataInfo(id)) ?? [];
}
