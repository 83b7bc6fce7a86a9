using System.Collections.Frozen;
using System.Globalization;
using System.Numerics;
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

    /// <summary>The sixteen stat names in field order: the seven base values, then the nine rates.</summary>
    public static IReadOnlyList<string> StatNames { get; } =
    [
        "hp", "mp", "atk", "def", "agi", "mag", "mdef", "criRate", "criRateReduce", "criDamageRate",
        "criDamageRateReduce", "skillPowerRate", "skillPowerRateReduce", "damageReduceRate",
        "damageReduceRateReduce", "penetrationReduce",
    ];

    /// <summary>How many of <see cref="StatNames"/> are base values.</summary>
    public const int BaseStatCount = 7;

    // Positions of the stat names in any case: keys come from screens and sort bars in upper case.
    private static readonly FrozenDictionary<string, int> s_statIndex =
        StatNames.Select((name, index) => (name, index)).ToFrozenDictionary(s => s.name.ToUpperInvariant(), s => s.index, StringComparer.Ordinal);

    // The order of stat lists: agility after magic defence.
    private static readonly int[] s_listOrder = [0, 1, 2, 3, 5, 6, 4, 7, 8, 9, 10, 11, 12, 13, 14, 15];

    /// <summary>The position of a stat name (any case) in <see cref="StatNames"/>; -1 for a name that is no stat.</summary>
    public static int StatIndex(string name) => s_statIndex.TryGetValue(name.ToUpperInvariant(), out var index) ? index : -1;

    /// <summary>The seven base values, whole or floating.</summary>
    public class BaseStats<T>
        where T : struct, INumber<T>
    {
        public T hp;
        public T mp;
        public T atk;
        public T def;
        public T agi;
        public T mag;
        public T mdef;
    }

    /// <summary>The sixteen values of a stat block; rows that carry stats hold one.</summary>
    public class Block<T> : BaseStats<T>
        where T : struct, INumber<T>
    {
        public double criRate;
        public double criRateReduce;
        public double criDamageRate;
        public double criDamageRateReduce;
        public double skillPowerRate;
        public double skillPowerRateReduce;
        public double damageReduceRate;
        public double damageReduceRateReduce;
        public double penetrationReduce;

        /// <summary>The value of the stat at a position of <see cref="StatNames"/>, as a double.</summary>
        public double Get(int index) => index switch
        {
            0 => double.CreateChecked(hp),
            1 => double.CreateChecked(mp),
            2 => double.CreateChecked(atk),
            3 => double.CreateChecked(def),
            4 => double.CreateChecked(agi),
            5 => double.CreateChecked(mag),
            6 => double.CreateChecked(mdef),
            7 => criRate,
            8 => criRateReduce,
            9 => criDamageRate,
            10 => criDamageRateReduce,
            11 => skillPowerRate,
            12 => skillPowerRateReduce,
            13 => damageReduceRate,
            14 => damageReduceRateReduce,
            15 => penetrationReduce,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "No such stat."),
        };

        /// <summary>Sets the stat at a position of <see cref="StatNames"/>; a base value must fit its type.</summary>
        public void Set(int index, double value)
        {
            switch (index)
            {
                case 0: hp = T.CreateChecked(value); break;
                case 1: mp = T.CreateChecked(value); break;
                case 2: atk = T.CreateChecked(value); break;
                case 3: def = T.CreateChecked(value); break;
                case 4: agi = T.CreateChecked(value); break;
                case 5: mag = T.CreateChecked(value); break;
                case 6: mdef = T.CreateChecked(value); break;
                case 7: criRate = value; break;
                case 8: criRateReduce = value; break;
                case 9: criDamageRate = value; break;
                case 10: criDamageRateReduce = value; break;
                case 11: skillPowerRate = value; break;
                case 12: skillPowerRateReduce = value; break;
                case 13: damageReduceRate = value; break;
                case 14: damageReduceRateReduce = value; break;
                case 15: penetrationReduce = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "No such stat.");
            }
        }

        /// <summary>Sets the sixteen values in field order.</summary>
        protected void SetAll(ReadOnlySpan<double> values)
        {
            for (var i = 0; i < StatNames.Count; i++)
            {
                Set(i, values[i]);
            }
        }

        /// <summary>Adds every value of <paramref name="other"/> into this block.</summary>
        protected void AddBlock(Block<T> other)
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
        }

        /// <summary>Replaces each rate by what <paramref name="change"/> makes of it; the base values stay.</summary>
        protected void ChangeRates(Func<double, double> change)
        {
            for (var i = BaseStatCount; i < StatNames.Count; i++)
            {
                Set(i, change(Get(i)));
            }
        }

        /// <summary>The sixteen values from another block, each made by <paramref name="convert"/> from its position and value.</summary>
        protected void CopyFrom<TFrom>(Block<TFrom> src, Func<int, double, double> convert)
            where TFrom : struct, INumber<TFrom>
        {
            for (var i = 0; i < StatNames.Count; i++)
            {
                Set(i, convert(i, src.Get(i)));
            }
        }
    }

    /// <summary>Whole-number base values; rows that carry stats as keys derive from it or hold one.</summary>
    public class ForInt : Block<int>
    {
        public ForInt()
        {
        }

        public ForInt(ForInt src) => AddBlock(src);

        public ForInt(int hp, int mp, int atk, int def, int agi, int mag, int mdef, double criRate, double criRateReduce,
            double criDamageRate, double criDamageRateReduce, double skillPowerRate, double skillPowerRateReduce,
            double damageReduceRate, double damageReduceRateReduce, double penetrationReduce)
            => SetAll([hp, mp, atk, def, agi, mag, mdef, criRate, criRateReduce, criDamageRate, criDamageRateReduce,
                skillPowerRate, skillPowerRateReduce, damageReduceRate, damageReduceRateReduce, penetrationReduce]);

        /// <summary>A whole-number block of a floating one: base values rounded half to even, the rates copied.</summary>
        internal ForInt(ForDouble status) =>
            CopyFrom(status, static (i, v) => i < BaseStatCount ? BattleFormula.ToInt(v) : v);

        /// <summary>Adds every value of <paramref name="other"/> into this block and returns it.</summary>
        public ForInt Add(ForInt other)
        {
            AddBlock(other);
            return this;
        }

        /// <summary>A stat by name in any case; rates as whole percentages; 0 for a name that is no stat.</summary>
        public int GetAbility(string key) => StatIndex(key) switch
        {
            < 0 => 0,
            < BaseStatCount and var i => (int)Get(i),
            var i => WholePercent(Get(i)),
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

        /// <summary>Turns the rates into percentages with three decimals, in place.</summary>
        internal ForInt ForView()
        {
            ChangeRates(ViewPercent);
            return this;
        }
    }

    /// <summary>Floating base values, plus the hit and evasion rates the battle reads.</summary>
    public class ForDouble : Block<double>
    {
        public double hitRate;
        public double fleeRate;

        public ForDouble()
        {
        }

        public ForDouble(double hp, double mp, double atk, double def, double agi, double mag, double mdef,
            double criRate, double criRateReduce, double criDamageRate, double criDamageRateReduce,
            double skillPowerRate, double skillPowerRateReduce, double damageReduceRate,
            double damageReduceRateReduce, double penetrationReduce)
            => SetAll([hp, mp, atk, def, agi, mag, mdef, criRate, criRateReduce, criDamageRate, criDamageRateReduce,
                skillPowerRate, skillPowerRateReduce, damageReduceRate, damageReduceRateReduce, penetrationReduce]);

        public ForDouble(Block<int> status) => CopyFrom(status, static (_, v) => v);

        /// <summary>A stat by name in any case, as held; 0 for a name that is no stat.</summary>
        public double GetAbility(string key) => StatIndex(key) is var i and >= 0 ? Get(i) : 0;

        /// <summary>The stats above 0 in list order (agility after magic defence), rates as percentages.</summary>
        public Dictionary<string, double> GetAbilityList()
        {
            var list = new Dictionary<string, double>();
            foreach (var i in s_listOrder)
            {
                var value = Get(i);
                if (value > 0)
                {
                    list.Add(StatNames[i], i < BaseStatCount ? value : Percent(value));
                }
            }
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

        /// <summary>Adds <paramref name="other"/> in; the hit and evasion rates stay.</summary>
        internal ForDouble Add(Block<double> other)
        {
            AddBlock(other);
            return this;
        }

        /// <inheritdoc cref="ForInt.ForView"/>
        internal ForDouble ForView()
        {
            ChangeRates(ViewPercent);
            return this;
        }
    }

    /// <summary>Base values rounded half to even; the rates copied; hit and evasion rates dropped.</summary>
    public static ForInt ParseToInt(ForDouble status) => new(status);

    /// <summary>All sixteen values by stat name, zeros included: base values first, then the rates.</summary>
    public static Dictionary<string, double> ParseToDictionary(ForDouble status) =>
        StatNames.Select((name, index) => (name, index)).ToDictionary(s => s.name, s => status.Get(s.index));

    /// <summary>
    /// Adds <paramref name="b"/> into <paramref name="res"/> and returns it. With the clamp, base values
    /// below 1 become 1, except magic points, which become 0; rates are never clamped.
    /// </summary>
    public static ForDouble MergeAbility(ForDouble res, ForDouble? b, bool needClampToOne) =>
        b is null ? res : Clamp(res.Add(b), needClampToOne);

    public static ForDouble MergeAbility(ForDouble res, ForInt? b, bool needClampToOne) =>
        b is null ? res : MergeAbility(res, new ForDouble(b), needClampToOne);

    /// <summary>Turns the rates into percentages with three decimals, in place; for display only.</summary>
    public static ForDouble ParseForView(ForDouble status) => status.ForView();

    /// <inheritdoc cref="ParseForView(ForDouble)"/>
    public static ForInt ParseForView(ForInt status) => status.ForView();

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
            block.Set(StatIndex(name), CheckFunc(name, v) ? YesFunc(name, v) : NoFunc(name, v));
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
}
