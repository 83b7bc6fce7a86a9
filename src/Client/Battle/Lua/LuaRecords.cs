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
    // The unit record's field names, made once for every record written.
    private static readonly LuaKey Hp = new("hp");
    private static readonly LuaKey MaxHp = new("maxHp");
    private static readonly LuaKey Sp = new("sp");
    private static readonly LuaKey Mag = new("mag");
    private static readonly LuaKey Atk = new("atk");
    private static readonly LuaKey Agi = new("agi");
    private static readonly LuaKey Def = new("def");
    private static readonly LuaKey Mdef = new("mdef");
    private static readonly LuaKey Id = new("id");
    private static readonly LuaKey Hash = new("hash");
    private static readonly LuaKey Team = new("team");
    private static readonly LuaKey TeamIndex = new("teamIndex");
    private static readonly LuaKey Elem = new("elem");
    private static readonly LuaKey HitRate = new("hitRate");
    private static readonly LuaKey FleeRate = new("fleeRate");
    private static readonly LuaKey HealReduceRate = new("healReduceRate");
    private static readonly LuaKey Tag = new("tag");
    private static readonly LuaKey EquipmentType = new("equipmentType");
    private static readonly LuaKey CriRate = new("criRate");
    private static readonly LuaKey CriRateReduce = new("criRateReduce");
    private static readonly LuaKey CriDamageRate = new("criDamageRate");
    private static readonly LuaKey CriDamageRateReduce = new("criDamageRateReduce");
    private static readonly LuaKey SkillPowerRate = new("skillPowerRate");
    private static readonly LuaKey SkillPowerRateReduce = new("skillPowerRateReduce");
    private static readonly LuaKey DamageReduceRate = new("damageReduceRate");
    private static readonly LuaKey DamageReduceRateReduce = new("damageReduceRateReduce");
    private static readonly LuaKey PenetrationReduce = new("penetrationReduce");
    private static readonly IReadOnlyList<int> NoNumbers = [];

    /// <summary>A rate as a percentage with two decimals, exact halves to the even neighbour; huge values stay unrounded.</summary>
    public static double Percent(double value)
    {
        var r = value * 100;
        return Math.Abs(r) < 1e16 ? BattleFormula.Round(r * 100) / 100 : r;
    }

    /// <summary>Pushes the empty table, also what a unit or buff that is not there reads as.</summary>
    public static void PushEmpty(LuaState L) => L.NewTable();

    /// <summary>Pushes one unit record, made anew.</summary>
    public static void PushUnit(LuaState L, BattleUnitData u)
    {
        var record = L.CreateTable();
        Write(record, L.CreateTable(), L.CreateTable(), u);
        L.PushTable(record);
    }

    /// <summary>
    /// Writes the unit's record into <paramref name="record"/>, its lists into <paramref name="tag"/>
    /// and <paramref name="equipmentType"/>: a new record gets its fields in their fixed order, a
    /// kept one has only what changed written again.
    /// </summary>
    public static void Write(LuaTable record, LuaTable tag, LuaTable equipmentType, BattleUnitData u)
    {
        var card = u.infoRef;
        record.Set(Hp, u.hp);
        record.Set(MaxHp, u.maxHp);
        record.Set(Sp, u.mp);
        record.Set(Mag, Math.Truncate(u.final_mag));
        record.Set(Atk, Math.Truncate(u.final_atk));
        record.Set(Agi, Math.Truncate(u.final_agi));
        record.Set(Def, Math.Truncate(u.final_def));
        record.Set(Mdef, Math.Truncate(u.final_mdef));
        record.Set(Id, u.id);
        record.Set(Hash, u.GetHashCode());
        record.Set(Team, u.Team);
        record.Set(TeamIndex, u.teamIndex);
        record.Set(Elem, card?.elem ?? u.elem);
        record.Set(HitRate, Percent(u.final_hit_rate));
        record.Set(FleeRate, Percent(u.final_flee_rate));
        record.Set(HealReduceRate, Percent(u.GetHealReduceRate()));
        record.Set(Tag, List(tag, (IReadOnlyList<int>?)card?.tag ?? NoNumbers));
        record.Set(EquipmentType, List(equipmentType, (IReadOnlyList<int>?)card?.equipmentType ?? NoNumbers));
        record.Set(CriRate, Percent(u.final_cri_rate));
        record.Set(CriRateReduce, Percent(u.final_cri_rate_reduce));
        record.Set(CriDamageRate, Percent(u.final_cri_dmg_rate));
        record.Set(CriDamageRateReduce, Percent(u.final_cri_dmg_reduce));
        record.Set(SkillPowerRate, Percent(u.final_skill_power));
        record.Set(SkillPowerRateReduce, Percent(u.final_skill_power_reduce));
        record.Set(DamageReduceRate, Percent(u.final_damage_reduce_rate));
        record.Set(DamageReduceRateReduce, Percent(u.final_damage_reduce_rate_reduce));
        record.Set(PenetrationReduce, Percent(u.final_penetration_reduce_rate));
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

    // A list of whole numbers such as {1,5,7}.
    private static LuaTable List(LuaTable list, IReadOnlyList<int> values)
    {
        for (var i = 0; i < values.Count; i++)
        {
            list.Set(LuaKey.Slot(i + 1), values[i]);
        }
        list.Truncate(values.Count);
        return list;
    }

    private static void Field(LuaState L, string key, double value)
    {
        L.PushNumber(value);
        L.SetField(-2, key);
    }
}
