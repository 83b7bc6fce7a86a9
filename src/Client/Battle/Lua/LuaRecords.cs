using System.Globalization;
using Client.Battle.Buffs;
using Client.Battle.Units;
using Client.MasterData.Tables;
using Engine.Scripting;

namespace Client.Battle.Lua;

/// <summary>
/// The unit and buff records that battle scripts read, built as Lua tables on the state's stack,
/// fields in a fixed order. Building them in place, rather than compiling a constructor for every
/// record, keeps a battle's script calls cheap: the server plays every reported battle again.
/// </summary>
public static class LuaRecords
{
    /// <summary>A rate as a percentage with two decimals, exact halves to the even neighbour; huge values stay unrounded.</summary>
    public static double Percent(double value)
    {
        var r = value * 100;
        return Math.Abs(r) < 1e16 ? BattleFormula.Round(r * 100) / 100 : r;
    }

    /// <summary>Pushes the empty table, also what a unit or buff that is not there reads as.</summary>
    public static void PushEmpty(LuaState L) => L.NewTable();

    /// <summary>Pushes one unit record.</summary>
    public static void PushUnit(LuaState L, BattleUnitData u)
    {
        var card = u.infoRef;
        L.NewTable();
        Field(L, "hp", u.hp);
        Field(L, "maxHp", u.maxHp);
        Field(L, "sp", u.mp);
        Field(L, "mag", Math.Truncate(u.final_mag));
        Field(L, "atk", Math.Truncate(u.final_atk));
        Field(L, "agi", Math.Truncate(u.final_agi));
        Field(L, "def", Math.Truncate(u.final_def));
        Field(L, "mdef", Math.Truncate(u.final_mdef));
        Field(L, "id", u.id);
        Field(L, "hash", u.GetHashCode());
        Field(L, "team", u.Team);
        Field(L, "teamIndex", u.teamIndex);
        Field(L, "elem", card?.elem ?? u.elem);
        Field(L, "hitRate", Percent(u.final_hit_rate));
        Field(L, "fleeRate", Percent(u.final_flee_rate));
        Field(L, "healReduceRate", Percent(u.GetHealReduceRate()));
        List(L, "tag", card?.tag ?? []);
        List(L, "equipmentType", card?.equipmentType ?? []);
        Field(L, "criRate", Percent(u.final_cri_rate));
        Field(L, "criRateReduce", Percent(u.final_cri_rate_reduce));
        Field(L, "criDamageRate", Percent(u.final_cri_dmg_rate));
        Field(L, "criDamageRateReduce", Percent(u.final_cri_dmg_reduce));
        Field(L, "skillPowerRate", Percent(u.final_skill_power));
        Field(L, "skillPowerRateReduce", Percent(u.final_skill_power_reduce));
        Field(L, "damageReduceRate", Percent(u.final_damage_reduce_rate));
        Field(L, "damageReduceRateReduce", Percent(u.final_damage_reduce_rate_reduce));
        Field(L, "penetrationReduce", Percent(u.final_penetration_reduce_rate));
    }

    /// <summary>Pushes a list of unit records, in the given order.</summary>
    public static void PushUnits(LuaState L, IEnumerable<BattleUnitData> units) => PushList(L, units, PushUnit);

    /// <summary>Pushes one buff record: the row's id, turns and stack limit with the entry's stacks and turns left.</summary>
    public static void PushBuff(LuaState L, Buff entry, BuffData.Information row)
    {
        L.NewTable();
        Field(L, "buffID", row.id);
        Field(L, "turn", row.turn);
        Field(L, "maxStack", row.maxStack);
        Field(L, "stack", entry.Stack);
        Field(L, "leftTurn", entry.LeftTurn);
    }

    /// <summary>Pushes a list of buff records, in the given order.</summary>
    public static void PushBuffs(LuaState L, IEnumerable<(Buff entry, BuffData.Information row)> buffs) =>
        PushList(L, buffs, (state, b) => PushBuff(state, b.entry, b.row));

    private static void PushList<T>(LuaState L, IEnumerable<T> items, Action<LuaState, T> push)
    {
        L.NewTable();
        var n = 0;
        foreach (var item in items)
        {
            push(L, item);
            L.RawSetI(-2, ++n);
        }
    }

    // A list of whole numbers such as {1,5,7}, under a field of the record on top.
    private static void List(LuaState L, string key, IEnumerable<int> values)
    {
        PushList(L, values, (state, v) => state.PushInteger(v));
        L.SetField(-2, key);
    }

    private static void Field(LuaState L, string key, double value)
    {
        L.PushNumber(value);
        L.SetField(-2, key);
    }
}
