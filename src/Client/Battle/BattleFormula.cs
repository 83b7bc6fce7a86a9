using System.Globalization;
using Client.Battle.Buffs;
using Client.Battle.Units;
using Client.MasterData.Tables;
using Client.Shared;
using Engine.Core;

namespace Client.Battle;

/// <summary>
/// The battle's arithmetic and its seeded draws. A battle is decided on the client and replayed
/// from its seed, so the order of operations below is part of the result: keep it as it is.
/// </summary>
public static class BattleFormula
{
    /// <summary>The shield: its stacks are the shield's points.</summary>
    public const int ShieldBuffID = 89904;

    // 0.99 as the single-precision constant it always was.
    private const double MaxPenetration = 0.99f;

    /// <summary>The seed of the current battle.</summary>
    public static int randomSeed
    {
        get => BattleContext.Current.randomSeed;
        private set => BattleContext.Current.randomSeed = value;
    }

    /// <summary>Draws made since the last seeding.</summary>
    public static int randomTableCursor
    {
        get => BattleContext.Current.randomTableCursor;
        private set => BattleContext.Current.randomTableCursor = value;
    }

    public static double damageP => Factor("btf_damageFactor", 5);

    public static double skillFactor => Factor("btf_skillFactor", 2.5);

    public static double healFactor => Factor("btf_healFactor", 5);

    // The factor was once a single-precision constant; replays depend on its widened value.
    public static double healLevelFactor => Factor("btf_healLevelFactor", 0.02f);

    public static double skillLevelFactor => Factor("btf_skillLevelFactor", 0.02f);

    public static double pvp_damageRate => Factor("btf_pvp_damageRate", 0.25);

    public static double pvp_healRate => Factor("btf_pvp_healRate", 0.25);

    public static double pvp_damageRate_3v3 => Factor("btf_pvp_damageRate_3v3", 0.25);

    public static double pvp_healRate_3v3 => Factor("btf_pvp_healRate_3v3", 0.25);

    /// <summary>
    /// Nearest whole number, exact halves to the even neighbour. Outside the 32-bit range, or for
    /// a value that is not a number, it throws <see cref="OverflowException"/>.
    /// </summary>
    public static int ToInt(double val)
    {
        if (double.IsNaN(val) || val < -2147483648.5 || val >= 2147483647.5)
        {
            throw new OverflowException(string.Create(CultureInfo.InvariantCulture, $"{val} does not round into a 32-bit integer."));
        }
        return (int)Round(val);
    }

    /// <summary>The rounding of <see cref="ToInt"/> kept as a double, for values of any size.</summary>
    public static double Round(double val)
    {
        var whole = Math.Truncate(val);
        var fraction = val - whole;
        if (val >= 0)
        {
            return fraction == 0.5 ? (IsEven(whole) ? whole : whole + 1) : Math.Floor(val + 0.5);
        }
        return fraction == -0.5 ? (IsEven(whole) ? whole : whole - 1) : Math.Ceiling(val - 0.5);
    }

    public static float ToFloat(double val) => (float)val;

    /// <summary>1 for no bonus (0, negative or not a number), else 1 plus the bonus.</summary>
    public static double GetFinalSkillRate(double skillPowerRate) => skillPowerRate > 0 ? skillPowerRate + 1 : 1;

    /// <summary>The physical base value of a skill.</summary>
    public static int DamageAD(double atk, SkillData.Information sdo, int skill_enhance, double skillPowerRate) =>
        SkillBase(atk, sdo.powerAD, skill_enhance, skillPowerRate);

    /// <summary>The magical base value of a skill.</summary>
    public static int DamageAP(double mag, SkillData.Information sdo, int skill_enhance, double skillPowerRate) =>
        SkillBase(mag, sdo.powerAP, skill_enhance, skillPowerRate);

    /// <summary>
    /// The heal from a magic value alone. Heal skills carry a negative power, so this is negative;
    /// skill descriptions show its magnitude.
    /// </summary>
    public static double Heal(double mag, SkillData.Information sdo, int skill_level, double skillPowerRate) =>
        GetFinalSkillRate(skillPowerRate) * ((healLevelFactor * skill_level + 1) * mag * sdo.powerAP * healFactor);

    /// <summary>
    /// The damage of one hit of <paramref name="Data"/> on <paramref name="target"/>, and whether it
    /// misses. The hit test takes one draw; the damage is worked out either way, and single
    /// precision is used exactly where the battle always used it.
    /// </summary>
    public static int Damage(BattleUnitData Data, BattleUnitData target, SkillData.Information sdo, int skill_enhance,
        double skillPowerRate, out bool isMiss)
    {
        var hitChance = (float)((float)((float)((float)sdo.hitRate + 1f) + (float)Data.final_hit_rate) - (float)target.final_flee_rate);
        isMiss = RandomRange_float(0, 1) > hitChance;

        var reduce = target.reduce_damage(Data.final_damage_reduce_rate_reduce);
        var boost = target.damage_boost();
        var elem = Data.damage_boost_element();

        var s = skillPowerRate - target.final_skill_power_reduce;
        if (s < 0)
        {
            s = 0;
        }
        double ad = DamageAD(Data.final_atk, sdo, skill_enhance, s);
        double ap = DamageAP(Data.final_mag, sdo, skill_enhance, s);

        var p = sdo.penetration - target.final_penetration_reduce_rate;
        if (p < 0)
        {
            p = 0;
        }
        if (p > MaxPenetration)
        {
            p = MaxPenetration;
        }
        var keep = (float)(1f - (float)p);
        var defE = (float)(target.final_def * keep);
        var mdefE = (float)(target.final_mdef * keep);
        // A defence of 0 makes the quotient infinite; the cap turns it into the full ratio.
        var rAD = (float)Min(1, (float)(Data.final_atk / defE));
        var rAP = (float)Min(1, (float)(Data.final_mag / mdefE));

        double sAD = 0;
        double sAP = 0;
        foreach (var (buff, row) in target.BuffRows())
        {
            if (row is not null)
            {
                sAD += row.damageADReduce * buff.Stack;
                sAP += row.damageAPReduce * buff.Stack;
            }
        }

        Debug.LogDebug(string.Format(CultureInfo.InvariantCulture, "AD:{0} AP:{1} ADD:{2} APD:{3} ADR:{4} APR:{5} ",
            Data.final_atk, Data.final_mag, defE, mdefE, rAD, rAP));

        var x = Max(0, ad * ad / (ad + defE)) * rAD;
        x = Max(0, x + sAD * x);
        var y = Max(0, ap * ap / (ap + mdefE)) * rAP;
        y = Max(0, y + sAP * y);
        var m = Max(0, elem * (boost * (reduce * ((x + y) * damageP))));
        if (BattleDataCache.IsPvP() && pvp_damageRate > 0)
        {
            m *= pvp_damageRate;
        }
        if (BattleDataCache.Is3v3() && pvp_damageRate_3v3 > 0)
        {
            m *= pvp_damageRate_3v3;
        }
        return Truncate(m);
    }

    /// <summary>The critical multiplier of one hit: 1 when it is not critical. One draw, whatever the chance.</summary>
    public static float GetCriticalRate(BattleUnitData Data, BattleUnitData target, SkillData.Information sdo)
    {
        var c = (float)((float)((float)((float)Data.final_cri_rate + 0.05f) - (float)target.final_cri_rate_reduce) + (float)sdo.criRate);
        if (c < 0)
        {
            c = 0;
        }
        if (RandomRange_float(0, 1) >= c)
        {
            return 1;
        }
        var m = (float)((float)((float)Data.final_cri_dmg_rate + 1.2f) - (float)target.final_cri_dmg_reduce);
        return m < 1 ? 1.01f : m;
    }

    /// <summary>
    /// The heal of <paramref name="Data"/> on <paramref name="target"/> as negative damage, at least
    /// one point before the PvP multipliers; not rounded.
    /// </summary>
    public static double Heal(BattleUnitData Data, BattleUnitData target, SkillData.Information sdo, double skillPowerRate, int skill_level)
    {
        var h = Heal(Data.final_mag, sdo, skill_level, skillPowerRate);
        double s = 0;
        foreach (var (buff, row) in target.BuffRows())
        {
            if (row is not null)
            {
                s += row.healReduce * buff.Stack;
            }
        }
        return HealOnTarget(h, s, BattleDataCache.IsPvP(), BattleDataCache.Is3v3());
    }

    /// <summary>
    /// Gives <paramref name="DataRecive"/> a shield cast by <paramref name="DataCast"/>: shield points
    /// are the stacks of one buff that never runs out by turns, and a second shield adds to the first.
    /// </summary>
    public static void AddShield(BattleUnitData DataCast, BattleUnitData DataRecive, double AD_rate, double AP_rate, SkillData.Information sdo)
    {
        var level = DataCast.ActiveSkill(sdo.id)?.Enhance ?? 1;
        var a = ToInt(Shield(DataCast.final_atk, AD_rate, level));
        var b = ToInt(Shield(DataCast.final_mag, AP_rate, level));
        BuffManager.GetInstance().AddBuff(DataRecive.HashText, ShieldBuffID, DataCast.HashText, int.MaxValue, int.MaxValue, a + b);
    }

    /// <summary>
    /// A heal as it lands on a target: <paramref name="heal"/> (negative, from <see cref="Heal(double, SkillData.Information, int, double)"/>)
    /// changed by the target's heal reduction, always at least 1 point, then the PvP multipliers.
    /// A skill with a positive power therefore heals exactly 1.
    /// </summary>
    internal static double HealOnTarget(double heal, double healReduce, bool isPvP, bool is3v3)
    {
        var v = Min(-1, heal + heal * healReduce);
        if (isPvP && pvp_healRate > 0)
        {
            v *= pvp_healRate;
        }
        if (is3v3 && pvp_healRate_3v3 > 0)
        {
            v *= pvp_healRate_3v3;
        }
        return v;
    }

    /// <summary>A shield amount from one stat.</summary>
    public static double Shield(double v, double rate, int skill_level) =>
        healFactor * ((healLevelFactor * skill_level + 1) * v * rate);

    /// <summary>
    /// Seeds the battle's draws; called once at battle start with the server's seed. The factors
    /// are read again from the tables the battle plays by.
    /// </summary>
    public static void InitRandomSeed(int serverSeed)
    {
        var context = BattleContext.Current;
        context.randomSeed = serverSeed;
        context.random = new SeededRandom(serverSeed);
        context.randomTableCursor = 0;
        context.factors.Clear();
    }

    /// <summary>Forgets the seed and the draw count; the generator itself goes on as it is.</summary>
    public static void ResetRandomSystem()
    {
        randomSeed = 0;
        randomTableCursor = 0;
    }

    /// <summary>From the smaller bound (inclusive) to the larger (exclusive); equal bounds give that bound.</summary>
    public static int RandomRange_int(int min, int max)
    {
        var random = Generator();
        randomTableCursor++;
        return min <= max ? random.Next(min, max) : random.Next(max, min);
    }

    /// <summary>A number between the bounds, in either order.</summary>
    public static double RandomRange_double(double min, double max)
    {
        var u = Generator().Sample();
        randomTableCursor++;
        var lo = min <= max ? min : max;
        var hi = min <= max ? max : min;
        return Math.Clamp(lo + (hi - lo) * u, lo, hi);
    }

    public static float RandomRange_float(float min, float max) => (float)RandomRange_double(min, max);

    /// <summary>Shuffles in place; a list of n elements takes n - 1 draws.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        var random = Generator();
        for (var n = list.Count; n > 1;)
        {
            var k = random.Next(n);
            randomTableCursor++;
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    private static int SkillBase(double stat, double power, int skill_enhance, double skillPowerRate)
    {
        var b = Max(0, damageP * stat * (skillLevelFactor * skill_enhance + 1) * power);
        return ToInt(GetFinalSkillRate(skillPowerRate) * b * skillFactor);
    }

    // Damage values at or past the 32-bit range saturate, and a value that is not a number (0 ÷ 0
    // of a unit with neither attack nor defence) deals nothing.
    private static int Truncate(double m) => double.IsNaN(m) ? 0 : (int)Math.Clamp(Math.Truncate(m), int.MinValue, int.MaxValue);

    private static SeededRandom Generator() =>
        BattleContext.Current.random ?? throw new InvalidOperationException("The battle's random seed has not been set.");

    private static double Factor(string key, double fallback)
    {
        var factors = BattleContext.Current.factors;
        if (!factors.TryGetValue(key, out var value))
        {
            value = ConfigDoubleData.GetInstance().GetConfig(key);
            if (value < 0)
            {
                value = fallback;
            }
            factors[key] = value;
        }
        return value;
    }

    private static bool IsEven(double whole) => whole % 2 == 0;

    // A value that is not a number wins when it comes first, as the battle always computed it.
    internal static double Max(double a, double b) => double.IsNaN(a) || a > b ? a : b;

    internal static double Min(double a, double b) => double.IsNaN(a) || a < b ? a : b;
}
