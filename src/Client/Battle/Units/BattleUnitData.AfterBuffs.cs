using System.Globalization;
using Client.Battle.Buffs;
using Client.MasterData.Tables;
using Engine.Core;

namespace Client.Battle.Units;

// The values after buffs. They are worked out on every read from the unit's current buffs (the
// map's global ones included), in list order: a battle is re-simulated by the server, so the
// order of the sums and the missing-row rules are part of the result.
public partial class BattleUnitData
{
    public double final_atk => FinalAbility(atk, static row => row.stats.atk);

    public double final_def => FinalAbility(def, static row => row.stats.def);

    public double final_mag => FinalAbility(mag, static row => row.stats.mag);

    public double final_mdef => FinalAbility(mdef, static row => row.stats.mdef);

    public double final_agi => FinalAbility(agi, static row => row.stats.agi);

    public double final_cri_rate => RateOrOne(status_all?.criRate ?? 0, static row => row.cri);

    public double final_hit_rate => RateOrOne(status_all?.hitRate ?? 0, static row => row.stats.hitRate);

    public double final_flee_rate => RateOrOne(status_all?.fleeRate ?? 0, static row => row.stats.fleeRate);

    public double final_cri_rate_reduce => Rate(status_all?.criRateReduce ?? 0, static row => row.stats.criRateReduce);

    public double final_cri_dmg_rate => Rate(status_all?.criDamageRate ?? 0, static row => row.stats.criDamageRate);

    public double final_cri_dmg_reduce => Rate(status_all?.criDamageRateReduce ?? 0, static row => row.stats.criDamageRateReduce);

    public double final_skill_power => Rate(status_all?.skillPowerRate ?? 0, static row => row.stats.skillPowerRate);

    public double final_skill_power_reduce => Rate(status_all?.skillPowerRateReduce ?? 0, static row => row.stats.skillPowerRateReduce);

    public double final_damage_reduce_rate => Rate(status_all?.damageReduceRate ?? 0, static row => row.stats.damageReduceRate);

    public double final_damage_reduce_rate_reduce =>
        Rate(status_all?.damageReduceRateReduce ?? 0, static row => row.stats.damageReduceRateReduce);

    public double final_penetration_reduce_rate => Rate(status_all?.penetrationReduce ?? 0, static row => row.stats.penetrationReduce);

    /// <summary>The stat block's critical rate, without buffs.</summary>
    public double cri_rate() => status_all?.criRate ?? 0;

    /// <summary>
    /// The share of damage this unit takes: its damage reduction less the attacker's
    /// <paramref name="attaker_dmg_rate_reduce"/>, then each buff's own factor.
    /// </summary>
    public double reduce_damage(double attaker_dmg_rate_reduce)
    {
        var x = 1 - BattleFormula.Max(0, final_damage_reduce_rate - attaker_dmg_rate_reduce);
        x = BattleFormula.Max(0, x);
        foreach (var (buff, row) in BuffRows())
        {
            if (row is not null && row.damageReduce > 0)
            {
                x *= row.damageReduce;
            }
        }
        return x;
    }

    /// <summary>The multiplier of damage this unit takes from its buffs; never below 0.</summary>
    public double damage_boost() => Boost(static (row, _) => row.damageBoost);

    /// <summary>The multiplier of damage this unit deals in its own element; never below 0.</summary>
    public double damage_boost_element() => Boost((row, unit) => row.GetBuffDamageBoostByElement(unit.elem));

    /// <summary>The heal reduction of the buffs, each counted once whatever its stacks.</summary>
    public double GetHealReduceRate()
    {
        var s = 0.0;
        foreach (var (buff, row) in BuffRows())
        {
            if (row is null)
            {
                LogMissing(buff.BuffID);
                continue;
            }
            s += row.healReduce;
        }
        return s;
    }

    /// <summary>The unit's buffs with their rows; a buff without a row comes with none.</summary>
    internal BuffRowList BuffRows() => new(BuffManager.GetInstance(), HashText);

    // A buff without a row ends the sum at the bare base value, without the floor of 1.
    private double FinalAbility(int baseValue, Func<BuffData.Information, double> rate)
    {
        double s = baseValue;
        foreach (var (buff, row) in BuffRows())
        {
            if (row is null)
            {
                return baseValue;
            }
            s += rate(row) * baseValue * buff.Stack;
        }
        return BattleFormula.Max(1, s);
    }

    // A buff without a row ends the sum at 1.
    private double RateOrOne(double start, Func<BuffData.Information, double> rate)
    {
        var s = start;
        foreach (var (buff, row) in BuffRows())
        {
            if (row is null)
            {
                return 1;
            }
            s += rate(row) * buff.Stack;
        }
        return s;
    }

    // A buff without a row is logged and skipped.
    private double Rate(double start, Func<BuffData.Information, double> rate)
    {
        var s = start;
        foreach (var (buff, row) in BuffRows())
        {
            if (row is null)
            {
                LogMissing(buff.BuffID);
                continue;
            }
            s += rate(row) * buff.Stack;
        }
        return s;
    }

    // A buff without a row is skipped.
    private double Boost(Func<BuffData.Information, BattleUnitData, double> rate)
    {
        var s = 1.0;
        foreach (var (buff, row) in BuffRows())
        {
            if (row is not null)
            {
                s += rate(row, this) * buff.Stack;
            }
        }
        return BattleFormula.Max(0, s);
    }

    private static void LogMissing(int buffID) => Debug.Log("[Buff] ID: " + buffID.ToString(CultureInfo.InvariantCulture) + " is not exist!");
}
