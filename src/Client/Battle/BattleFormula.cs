using Client.MasterData.Tables;
using Client.Shared;

namespace Client.Battle;

/// <summary>
/// The battle's arithmetic and its seeded draws. A battle is decided on the client and replayed
/// from its seed, so the order of operations below is part of the result: keep it as it is.
/// </summary>
public static class BattleFormula
{
    private static double _damageP = -1;
    private static double _skillFactor = -1;
    private static double _healFactor = -1;
    private static double _healLevelFactor = -1;
    private static double _skillLevelFactor = -1;
    private static double _pvp_damageRate = -1;
    private static double _pvp_healRate = -1;
    private static double _pvp_damageRate_3v3 = -1;
    private static double _pvp_healRate_3v3 = -1;
    private static SeededRandom? _random;

    static BattleFormula() => SingletonRegistry.Register(Reset);

    /// <summary>The seed of the current battle.</summary>
    public static int randomSeed { get; private set; }

    /// <summary>Draws made since the last seeding.</summary>
    public static int randomTableCursor { get; private set; }

    public static double damageP => Factor(ref _damageP, "btf_damageFactor", 5);

    public static double skillFactor => Factor(ref _skillFactor, "btf_skillFactor", 2.5);

    public static double healFactor => Factor(ref _healFactor, "btf_healFactor", 5);

    // The factor was once a single-precision constant; replays depend on its widened value.
    public static double healLevelFactor => Factor(ref _healLevelFactor, "btf_healLevelFactor", 0.02f);

    public static double skillLevelFactor => Factor(ref _skillLevelFactor, "btf_skillLevelFactor", 0.02f);

    public static double pvp_damageRate => Factor(ref _pvp_damageRate, "btf_pvp_damageRate", 0.25);

    public static double pvp_healRate => Factor(ref _pvp_healRate, "btf_pvp_healRate", 0.25);

    public static double pvp_damageRate_3v3 => Factor(ref _pvp_damageRate_3v3, "btf_pvp_damageRate_3v3", 0.25);

    public static double pvp_healRate_3v3 => Factor(ref _pvp_healRate_3v3, "btf_pvp_healRate_3v3", 0.25);

    /// <summary>
    /// Nearest whole number, exact halves to the even neighbour. Outside the 32-bit range, or for
    /// a value that is not a number, it throws <see cref="OverflowException"/>.
    /// </summary>
    public static int ToInt(double val)
    {
        if (double.IsNaN(val) || val < -2147483648.5 || val >= 2147483647.5)
        {
            throw new OverflowException($"{val} does not round into a 32-bit integer.");
        }
        var whole = Math.Truncate(val);
        var fraction = val - whole;
        double rounded;
        if (val >= 0)
        {
            rounded = fraction == 0.5 ? (IsEven(whole) ? whole : whole + 1) : Math.Floor(val + 0.5);
        }
        else
        {
            rounded = fraction == -0.5 ? (IsEven(whole) ? whole : whole - 1) : Math.Ceiling(val - 0.5);
        }
        return (int)rounded;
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

    /// <summary>Seeds the battle's draws; called once at battle start with the server's seed.</summary>
    public static void InitRandomSeed(int serverSeed)
    {
        randomSeed = serverSeed;
        _random = new SeededRandom(serverSeed);
        randomTableCursor = 0;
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

    private static SeededRandom Generator() =>
        _random ?? throw new InvalidOperationException("The battle's random seed has not been set.");

    private static double Factor(ref double cache, string key, double fallback)
    {
        if (cache < 0)
        {
            cache = ConfigDoubleData.GetInstance().GetConfig(key);
            if (cache < 0)
            {
                cache = fallback;
            }
        }
        return cache;
    }

    private static bool IsEven(double whole) => whole % 2 == 0;

    // A value that is not a number wins, as the battle always computed it.
    private static double Max(double a, double b) => double.IsNaN(a) || a > b ? a : b;

    private static double Min(double a, double b) => double.IsNaN(a) || a < b ? a : b;

    private static void Reset()
    {
        _damageP = _skillFactor = _healFactor = _healLevelFactor = _skillLevelFactor = -1;
        _pvp_damageRate = _pvp_healRate = _pvp_damageRate_3v3 = _pvp_healRate_3v3 = -1;
        _random = null;
        randomSeed = 0;
        randomTableCursor = 0;
    }
}
