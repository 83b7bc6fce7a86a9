using System.Globalization;
using System.Text;
using Client.Battle.Buffs;
using Client.Battle.Units;
using Client.MasterData.Tables;

namespace Client.Battle.Lua;

/// <summary>
/// The unit and buff records that battle scripts read, written as Lua table constructors. The
/// text never depends on the device's language: whole numbers in decimal, other numbers as the
/// shortest text that reads back as the same value, always with a period.
/// </summary>
public static class LuaRecordText
{
    /// <summary>The empty table, also what a unit or buff that is not there reads as.</summary>
    public const string Empty = "{}";

    /// <summary>A number as a Lua expression; values that are not finite still read back as themselves.</summary>
    public static string Number(double value) =>
        double.IsNaN(value) ? "(0/0)"
        : double.IsPositiveInfinity(value) ? "(1/0)"
        : double.IsNegativeInfinity(value) ? "(-1/0)"
        : value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A rate as a percentage with two decimals, exact halves to the even neighbour; huge values stay unrounded.</summary>
    public static double Percent(double value)
    {
        var r = value * 100;
        return Math.Abs(r) < 1e16 ? BattleFormula.Round(r * 100) / 100 : r;
    }

    /// <summary>One unit record.</summary>
    public static string Unit(BattleUnitData u)
    {
        var card = u.infoRef;
        var text = new StringBuilder("{");
        Add(text, "hp", u.hp);
        Add(text, "maxHp", u.maxHp);
        Add(text, "sp", u.mp);
        Add(text, "mag", Math.Truncate(u.final_mag));
        Add(text, "atk", Math.Truncate(u.final_atk));
        Add(text, "agi", Math.Truncate(u.final_agi));
        Add(text, "def", Math.Truncate(u.final_def));
        Add(text, "mdef", Math.Truncate(u.final_mdef));
        Add(text, "id", u.id);
        Add(text, "hash", u.GetHashCode());
        Add(text, "team", u.Team);
        Add(text, "teamIndex", u.teamIndex);
        Add(text, "elem", card?.elem ?? u.elem);
        Add(text, "hitRate", Percent(u.final_hit_rate));
        Add(text, "fleeRate", Percent(u.final_flee_rate));
        Add(text, "healReduceRate", Percent(u.GetHealReduceRate()));
        text.Append("tag=").Append(List(card?.tag ?? [])).Append(',');
        text.Append("equipmentType=").Append(List(card?.equipmentType ?? [])).Append(',');
        Add(text, "criRate", Percent(u.final_cri_rate));
        Add(text, "criRateReduce", Percent(u.final_cri_rate_reduce));
        Add(text, "criDamageRate", Percent(u.final_cri_dmg_rate));
        Add(text, "criDamageRateReduce", Percent(u.final_cri_dmg_reduce));
        Add(text, "skillPowerRate", Percent(u.final_skill_power));
        Add(text, "skillPowerRateReduce", Percent(u.final_skill_power_reduce));
        Add(text, "damageReduceRate", Percent(u.final_damage_reduce_rate));
        Add(text, "damageReduceRateReduce", Percent(u.final_damage_reduce_rate_reduce));
        Add(text, "penetrationReduce", Percent(u.final_penetration_reduce_rate));
        text.Length--;
        return text.Append('}').ToString();
    }

    /// <summary>A list of unit records, in the given order.</summary>
    public static string Units(IEnumerable<BattleUnitData> units) => "{" + string.Join(",", units.Select(Unit)) + "}";

    /// <summary>One buff record: the row's id, turns and stack limit with the entry's stacks and turns left.</summary>
    public static string Buff(Buff entry, BuffData.Information row) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{{buffID={row.id},turn={row.turn},maxStack={row.maxStack},stack={entry.Stack},leftTurn={entry.LeftTurn}}}");

    /// <summary>A list of buff records, in the given order.</summary>
    public static string Buffs(IEnumerable<(Buff entry, BuffData.Information row)> buffs) =>
        "{" + string.Join(",", buffs.Select(b => Buff(b.entry, b.row))) + "}";

    /// <summary>A list of whole numbers such as {1,5,7}.</summary>
    public static string List(IEnumerable<int> values) =>
        "{" + string.Join(",", values.Select(v => v.ToString(CultureInfo.InvariantCulture))) + "}";

    private static void Add(StringBuilder text, string key, long value) =>
        text.Append(key).Append('=').Append(value.ToString(CultureInfo.InvariantCulture)).Append(',');

    private static void Add(StringBuilder text, string key, double value) => text.Append(key).Append('=').Append(Number(value)).Append(',');
}
