using System.Globalization;
using System.Text;
using Client.App.Text;
using Client.Battle;
using Client.MasterData.Tables;

namespace Client.MasterData.Records;

/// <summary>
/// The stat block: seven base values and nine rates, the rates held as fractions (0.05 is 5 %),
/// and the operations that add blocks up, turn them into battle power and into stat texts.
/// </summary>
public static class AbilityStatus
{
    private const string FallbackColor = "532D27";

    // The order in which configuration blocks read their keys.
    private static readonly string[] s_configOrder =
    [
        "penetrationReduce", "skillPowerRate", "skillPowerRateReduce", "criRate", "criRateReduce",
        "criDamageRate", "criDamageRateReduce", "damageReduceRate", "damageReduceRateReduce",
        "hp", "mp", "atk", "def", "agi", "mag", "mdef",
    ];

    /// <summary>Whole-number base values; rows that carry stats as keys derive from it.</summary>
    public class ForInt
    {
        public int hp;
        public int mp;
        public int atk;
        public int def;
        public int agi;
        public int mag;
        public int mdef;
        public double criRate;
        public double criRateReduce;
        public double criDamageRate;
        public double criDamageRateReduce;
        public double skillPowerRate;
        public double skillPowerRateReduce;
        public double damageReduceRate;
        public double damageReduceRateReduce;
        public double penetrationReduce;

        public ForInt()
        {
        }

        public ForInt(ForInt src)
            : this(src.hp, src.mp, src.atk, src.def, src.agi, src.mag, src.mdef, src.criRate, src.criRateReduce,
                src.criDamageRate, src.criDamageRateReduce, src.skillPowerRate, src.skillPowerRateReduce,
                src.damageReduceRate, src.damageReduceRateReduce, src.penetrationReduce)
        {
        }

        public ForInt(int hp, int mp, int atk, int def, int agi, int mag, int mdef, double criRate, double criRateReduce,
            double criDamageRate, double criDamageRateReduce, double skillPowerRate, double skillPowerRateReduce,
            double damageReduceRate, double damageReduceRateReduce, double penetrationReduce)
        {
            this.hp = hp;
            this.mp = mp;
            this.atk = atk;
            this.def = def;
            this.agi = agi;
            this.mag = mag;
            this.mdef = mdef;
            this.criRate = criRate;
            this.criRateReduce = criRateReduce;
            this.criDamageRate = criDamageRate;
            this.criDamageRateReduce = criDamageRateReduce;
            this.skillPowerRate = skillPowerRate;
            this.skillPowerRateReduce = skillPowerRateReduce;
            this.damageReduceRate = damageReduceRate;
            this.damageReduceRateReduce = damageReduceRateReduce;
            this.penetrationReduce = penetrationReduce;
        }

        /// <summary>Adds every value of <paramref name="other"/> into this block and returns it.</summary>
        public ForInt Add(ForInt other)
        {
            hp += other.hp;
            mp += other.mp;
            atk += other.atk;
            def += other.def;
            agi += other.agi;
            mag += other.mag;
            mdef += other.mdef;
            criRate += other.criRate;
            criRateReduce += other.criRateReduce;
            criDamageRate += other.criDamageRate;
            criDamageRateReduce += other.criDamageRateReduce;
            skillPowerRate += other.skillPowerRate;
            skillPowerRateReduce += other.skillPowerRateReduce;
            damageReduceRate += other.damageReduceRate;
            damageReduceRateReduce += other.damageReduceRateReduce;
            penetrationReduce += other.penetrationReduce;
            return this;
        }

        /// <summary>A stat by name in any case; rates as whole percentages; 0 for a name that is no stat.</summary>
        public int GetAbility(string key) => key.ToUpperInvariant() switch
        {
            "HP" => hp,
            "MP" => mp,
            "ATK" => atk,
            "DEF" => def,
            "AGI" => agi,
            "MAG" => mag,
            "MDEF" => mdef,
            "CRIRATE" => WholePercent(criRate),
            "CRIRATEREDUCE" => WholePercent(criRateReduce),
            "CRIDAMAGERATE" => WholePercent(criDamageRate),
            "CRIDAMAGERATEREDUCE" => WholePercent(criDamageRateReduce),
            "SKILLPOWERRATE" => WholePercent(skillPowerRate),
            "SKILLPOWERRATEREDUCE" => WholePercent(skillPowerRateReduce),
            "DAMAGEREDUCERATE" => WholePercent(damageReduceRate),
            "DAMAGEREDUCERATEREDUCE" => WholePercent(damageReduceRateReduce),
            "PENETRATIONREDUCE" => WholePercent(penetrationReduce),
            _ => 0,
        };

        /// <summary>
        /// The stats above 0 in list order (agility after magic defence), rates as whole percentages. A
        /// small rate is listed even when its whole percentage is 0; the stat text leaves it out.
        /// </summary>
        public Dictionary<string, int> GetAbilityList() =>
            new ForDouble(this).GetAbilityList().ToDictionary(stat => stat.Key, stat => BattleFormula.ToInt(stat.Value));

        /// <summary>One line naming each stat of at least 1 and its value.</summary>
        public string GetAbilityString()
        {
            var text = new StringBuilder();
            foreach (var (name, value) in GetAbilityList())
            {
                if (value >= 1)
                {
                    AppendEntry(text, name, Caption.GetAbilityEnhance(value));
                }
            }
            return text.ToString();
        }
    }

    /// <summary>Floating base values, plus the hit and evasion rates the battle reads.</summary>
    public class ForDouble
    {
        public double hp;
        public double mp;
        public double atk;
        public double def;
        public double agi;
        public double mag;
        public double mdef;
        public double criRate;
        public double criRateReduce;
        public double criDamageRate;
        public double criDamageRateReduce;
        public double skillPowerRate;
        public double skillPowerRateReduce;
        public double damageReduceRate;
        public double damageReduceRateReduce;
        public double penetrationReduce;
        public double hitRate;
        public double fleeRate;

        public ForDouble()
        {
        }

        public ForDouble(double hp, double mp, double atk, double def, double agi, double mag, double mdef,
            double criRate, double criRateReduce, double criDamageRate, double criDamageRateReduce,
            double skillPowerRate, double skillPowerRateReduce, double damageReduceRate,
            double damageReduceRateReduce, double penetrationReduce)
        {
            this.hp = hp;
            this.mp = mp;
            this.atk = atk;
            this.def = def;
            this.agi = agi;
            this.mag = mag;
            this.mdef = mdef;
            this.criRate = criRate;
            this.criRateReduce = criRateReduce;
            this.criDamageRate = criDamageRate;
            this.criDamageRateReduce = criDamageRateReduce;
            this.skillPowerRate = skillPowerRate;
            this.skillPowerRateReduce = skillPowerRateReduce;
            this.damageReduceRate = damageReduceRate;
            this.damageReduceRateReduce = damageReduceRateReduce;
            this.penetrationReduce = penetrationReduce;
        }

        public ForDouble(ForInt status)
            : this(status.hp, status.mp, status.atk, status.def, status.agi, status.mag, status.mdef, status.criRate,
                status.criRateReduce, status.criDamageRate, status.criDamageRateReduce, status.skillPowerRate,
                status.skillPowerRateReduce, status.damageReduceRate, status.damageReduceRateReduce,
                status.penetrationReduce)
        {
        }

        /// <summary>A stat by name in any case, as held; 0 for a name that is no stat.</summary>
        public double GetAbility(string key) => key.ToUpperInvariant() switch
        {
            "HP" => hp,
            "MP" => mp,
            "ATK" => atk,
            "DEF" => def,
            "AGI" => agi,
            "MAG" => mag,
            "MDEF" => mdef,
            "CRIRATE" => criRate,
            "CRIRATEREDUCE" => criRateReduce,
            "CRIDAMAGERATE" => criDamageRate,
            "CRIDAMAGERATEREDUCE" => criDamageRateReduce,
            "SKILLPOWERRATE" => skillPowerRate,
            "SKILLPOWERRATEREDUCE" => skillPowerRateReduce,
            "DAMAGEREDUCERATE" => damageReduceRate,
            "DAMAGEREDUCERATEREDUCE" => damageReduceRateReduce,
            "PENETRATIONREDUCE" => penetrationReduce,
            _ => 0,
        };

        /// <summary>The stats above 0 in list order (agility after magic defence), rates as percentages.</summary>
        public Dictionary<string, double> GetAbilityList()
        {
            var list = new Dictionary<string, double>();
            AddIfPositive(list, "hp", hp);
            AddIfPositive(list, "mp", mp);
            AddIfPositive(list, "atk", atk);
            AddIfPositive(list, "def", def);
            AddIfPositive(list, "mag", mag);
            AddIfPositive(list, "mdef", mdef);
            AddIfPositive(list, "agi", agi);
            AddRateIfPositive(list, "criRate", criRate);
            AddRateIfPositive(list, "criRateReduce", criRateReduce);
            AddRateIfPositive(list, "criDamageRate", criDamageRate);
            AddRateIfPositive(list, "criDamageRateReduce", criDamageRateReduce);
            AddRateIfPositive(list, "skillPowerRate", skillPowerRate);
            AddRateIfPositive(list, "skillPowerRateReduce", skillPowerRateReduce);
            AddRateIfPositive(list, "damageReduceRate", damageReduceRate);
            AddRateIfPositive(list, "damageReduceRateReduce", damageReduceRateReduce);
            AddRateIfPositive(list, "penetrationReduce", penetrationReduce);
            return list;
        }

        /// <summary>One line naming each stat above 0 and its value; base values shown whole.</summary>
        public string GetAbilityString()
        {
            var text = new StringBuilder();
            foreach (var (name, value) in GetAbilityList())
            {
                if (value > 0)
                {
                    var shown = IsTargetAbilityDouble(name)
                        ? Caption.GetAbilityEnhance(value)
                        : Caption.GetAbilityEnhance(BattleFormula.ToInt(value));
                    AppendEntry(text, name, shown);
                }
            }
            return text.ToString();
        }

        private static void AddIfPositive(Dictionary<string, double> list, string name, double value)
        {
            if (value > 0)
            {
                list.Add(name, value);
            }
        }

        private static void AddRateIfPositive(Dictionary<string, double> list, string name, double rate)
        {
            if (rate > 0)
            {
                list.Add(name, Percent(rate));
            }
        }
    }

    /// <summary>Base values rounded half to even; the rates copied; hit and evasion rates dropped.</summary>
    public static ForInt ParseToInt(ForDouble status) =>
        new(BattleFormula.ToInt(status.hp), BattleFormula.ToInt(status.mp), BattleFormula.ToInt(status.atk),
            BattleFormula.ToInt(status.def), BattleFormula.ToInt(status.agi), BattleFormula.ToInt(status.mag),
            BattleFormula.ToInt(status.mdef), status.criRate, status.criRateReduce, status.criDamageRate,
            status.criDamageRateReduce, status.skillPowerRate, status.skillPowerRateReduce, status.damageReduceRate,
            status.damageReduceRateReduce, status.penetrationReduce);

    /// <summary>All sixteen values by stat name, zeros included: base values first, then the rates.</summary>
    public static Dictionary<string, double> ParseToDictionary(ForDouble status) => new()
    {
        ["hp"] = status.hp,
        ["mp"] = status.mp,
        ["atk"] = status.atk,
        ["def"] = status.def,
        ["agi"] = status.agi,
        ["mag"] = status.mag,
        ["mdef"] = status.mdef,
        ["criRate"] = status.criRate,
        ["criRateReduce"] = status.criRateReduce,
        ["criDamageRate"] = status.criDamageRate,
        ["criDamageRateReduce"] = status.criDamageRateReduce,
        ["skillPowerRate"] = status.skillPowerRate,
        ["skillPowerRateReduce"] = status.skillPowerRateReduce,
        ["damageReduceRate"] = status.damageReduceRate,
        ["damageReduceRateReduce"] = status.damageReduceRateReduce,
        ["penetrationReduce"] = status.penetrationReduce,
    };

    /// <summary>
    /// Adds <paramref name="b"/> into <paramref name="res"/> and returns it. With the clamp, base values
    /// below 1 become 1, except magic points, which become 0; rates are never clamped.
    /// </summary>
    public static ForDouble MergeAbility(ForDouble res, ForDouble? b, bool needClampToOne)
    {
        if (b is null)
        {
            return res;
        }
        res.hp += b.hp;
        res.mp += b.mp;
        res.atk += b.atk;
        res.def += b.def;
        res.agi += b.agi;
        res.mag += b.mag;
        res.mdef += b.mdef;
        res.criRate += b.criRate;
        res.criRateReduce += b.criRateReduce;
        res.criDamageRate += b.criDamageRate;
        res.criDamageRateReduce += b.criDamageRateReduce;
        res.skillPowerRate += b.skillPowerRate;
        res.skillPowerRateReduce += b.skillPowerRateReduce;
        res.damageReduceRate += b.damageReduceRate;
        res.damageReduceRateReduce += b.damageReduceRateReduce;
        res.penetrationReduce += b.penetrationReduce;
        return Clamp(res, needClampToOne);
    }

    public static ForDouble MergeAbility(ForDouble res, ForInt? b, bool needClampToOne) =>
        b is null ? res : MergeAbility(res, new ForDouble(b), needClampToOne);

    /// <summary>Turns the rates into percentages with three decimals, in place; for display only.</summary>
    public static ForDouble ParseForView(ForDouble status)
    {
        status.criRate = ViewPercent(status.criRate);
        status.criRateReduce = ViewPercent(status.criRateReduce);
        status.criDamageRate = ViewPercent(status.criDamageRate);
        status.criDamageRateReduce = ViewPercent(status.criDamageRateReduce);
        status.skillPowerRate = ViewPercent(status.skillPowerRate);
        status.skillPowerRateReduce = ViewPercent(status.skillPowerRateReduce);
        status.damageReduceRate = ViewPercent(status.damageReduceRate);
        status.damageReduceRateReduce = ViewPercent(status.damageReduceRateReduce);
        status.penetrationReduce = ViewPercent(status.penetrationReduce);
        return status;
    }

    /// <inheritdoc cref="ParseForView(ForDouble)"/>
    public static ForInt ParseForView(ForInt status)
    {
        status.criRate = ViewPercent(status.criRate);
        status.criRateReduce = ViewPercent(status.criRateReduce);
        status.criDamageRate = ViewPercent(status.criDamageRate);
        status.criDamageRateReduce = ViewPercent(status.criDamageRateReduce);
        status.skillPowerRate = ViewPercent(status.skillPowerRate);
        status.skillPowerRateReduce = ViewPercent(status.skillPowerRateReduce);
        status.damageReduceRate = ViewPercent(status.damageReduceRate);
        status.damageReduceRateReduce = ViewPercent(status.damageReduceRateReduce);
        status.penetrationReduce = ViewPercent(status.penetrationReduce);
        return status;
    }

    /// <summary>
    /// Battle power: the seven base values, negatives counted as 0, weighted 1, 1, 10, 6, 8, 10 and 6,
    /// rounded half to even. The rates do not count.
    /// </summary>
    public static int GetBP(double hp, double mp, double atk, double def, double agi, double mag, double mdef,
        double criRate, double criRateReduce, double criDamageRate, double criDamageRateReduce,
        double skillPowerRate, double skillPowerRateReduce, double damageReduceRate, double damageReduceRateReduce,
        double penetrationReduce)
    {
        var sum = Math.Max(0, hp) + Math.Max(0, mp) + 10 * Math.Max(0, atk) + 6 * Math.Max(0, def)
            + 8 * Math.Max(0, agi) + 10 * Math.Max(0, mag) + 6 * Math.Max(0, mdef);
        return BattleFormula.ToInt(sum);
    }

    public static int GetBP_Int(ForInt status) =>
        GetBP(status.hp, status.mp, status.atk, status.def, status.agi, status.mag, status.mdef, 0, 0, 0, 0, 0, 0, 0, 0, 0);

    public static int GetBP_Double(ForDouble status) =>
        GetBP(status.hp, status.mp, status.atk, status.def, status.agi, status.mag, status.mdef, 0, 0, 0, 0, 0, 0, 0, 0, 0);

    /// <summary>
    /// A block read from the configuration numbers <paramref name="key"/> + "_" + stat name (-1 when
    /// missing): each stat is <paramref name="YesFunc"/> of the value when <paramref name="CheckFunc"/>
    /// holds, else <paramref name="NoFunc"/>. Without all three functions, a block of zeros.
    /// </summary>
    public static ForDouble GetConfig(string key, Func<string, double, bool>? CheckFunc,
        Func<string, double, double>? YesFunc, Func<string, double, double>? NoFunc)
    {
        var block = new ForDouble();
        if (CheckFunc is null || YesFunc is null || NoFunc is null)
        {
            return block;
        }
        var config = ConfigDoubleData.GetInstance();
        var keys = s_configKeys.GetOrAdd(key, static prefix => Array.ConvertAll(s_configOrder, name => prefix + "_" + name));
        for (var i = 0; i < s_configOrder.Length; i++)
        {
            var name = s_configOrder[i];
            var v = config.GetConfig(keys[i]);
            Set(block, name, CheckFunc(name, v) ? YesFunc(name, v) : NoFunc(name, v));
        }
        return block;
    }

    // The configuration keys of each prefix, one per stat: every card of every battle asks for them.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string[]> s_configKeys = new(StringComparer.Ordinal);

    /// <summary>
    /// A base value and its two changes in the fixed colours: "{0}[92A8F3]{1}[-][FFD95F]{2}[-]". With
    /// <paramref name="invisibleZero"/>, nothing when the changes add up to no change.
    /// </summary>
    public static string ValueChangeProcess(bool invisibleZero, List<double> change)
    {
        if (invisibleZero && change.Sum() == change[0])
        {
            return "";
        }
        return string.Format(CultureInfo.InvariantCulture, "{0}[92A8F3]{1}[-][FFD95F]{2}[-]",
            NumberText(change[0]), SignedText(change[1]), SignedText(change[2]));
    }

    /// <summary>
    /// A base value and its changes, each in the colour of its position: colours are six-digit codes
    /// without brackets; positions past the list's end take a dark brown.
    /// </summary>
    public static string ValueChangeProcess(List<double> change, List<string> color)
    {
        var text = new StringBuilder();
        for (var i = 0; i < change.Count; i++)
        {
            var value = i == 0 ? NumberText(change[i]) : SignedText(change[i]);
            text.Append('[').Append(i < color.Count ? color[i] : FallbackColor).Append(']').Append(value).Append("[-]");
        }
        return text.ToString();
    }

    /// <summary>True for the rate names: those containing "Rate" or "penetration".</summary>
    public static bool IsTargetAbilityDouble(string abilityName) =>
        abilityName.Contains("Rate", StringComparison.Ordinal) || abilityName.Contains("penetration", StringComparison.Ordinal);

    private static void AppendEntry(StringBuilder text, string name, string value)
    {
        if (text.Length > 0)
        {
            text.Append(Caption.Get("ability_link_symbol"));
        }
        text.Append(Caption.GetAbility(name)).Append(value);
    }

    private static double Percent(double rate) => Math.Round(rate * 100, 2, MidpointRounding.ToEven);

    private static int WholePercent(double rate) => BattleFormula.ToInt(Percent(rate));

    private static double ViewPercent(double rate) => Math.Round(rate * 100, 3, MidpointRounding.ToEven);

    private static string NumberText(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string SignedText(double value) => value switch
    {
        0 => "",
        > 0 => "+" + NumberText(value),
        _ => NumberText(value),
    };

    private static ForDouble Clamp(ForDouble res, bool needClampToOne)
    {
        if (!needClampToOne)
        {
            return res;
        }
        res.hp = Math.Max(1, res.hp);
        res.mp = res.mp < 1 ? 0 : res.mp;
        res.atk = Math.Max(1, res.atk);
        res.def = Math.Max(1, res.def);
        res.agi = Math.Max(1, res.agi);
        res.mag = Math.Max(1, res.mag);
        res.mdef = Math.Max(1, res.mdef);
        return res;
    }

    private static void Set(ForDouble block, string name, double value)
    {
        switch (name)
        {
            case "hp": block.hp = value; break;
            case "mp": block.mp = value; break;
            case "atk": block.atk = value; break;
            case "def": block.def = value; break;
            case "agi": block.agi = value; break;
            case "mag": block.mag = value; break;
            case "mdef": block.mdef = value; break;
            case "criRate": block.criRate = value; break;
            case "criRateReduce": block.criRateReduce = value; break;
            case "criDamageRate": block.criDamageRate = value; break;
            case "criDamageRateReduce": block.criDamageRateReduce = value; break;
            case "skillPowerRate": block.skillPowerRate = value; break;
            case "skillPowerRateReduce": block.skillPowerRateReduce = value; break;
            case "damageReduceRate": block.damageReduceRate = value; break;
            case "damageReduceRateReduce": block.damageReduceRateReduce = value; break;
            case "penetrationReduce": block.penetrationReduce = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(name), name, "No such stat.");
        }
    }
}
