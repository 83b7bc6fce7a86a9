/*
 * Checks the values a BattleUnitData derives from its own stats and the buffs it carries. The
 * tests set the buff rows, attach buffs through the shared BuffManager under the unit's HashText,
 * and then read the final values. Stacks, buffs without a row and lower limits are treated
 * differently from one value to another, so the expected numbers spell out each rule.
 */
using Client.Battle.Buffs;
using Client.Battle.Units;
using Client.MasterData.Tables;
using static Client.Tests.Battle.BattleFixtures;

namespace Client.Tests.Battle;

public sealed class UnitAfterBuffsTests : ClientTestBase
{
    private static void Give(BattleUnitData unit, int buffID, int stack = 1) =>
        BuffManager.GetInstance().AddBuff(unit.HashText, buffID, "g", int.MaxValue, 5, stack);

    [Fact]
    public void Base_stats_grow_by_the_buff_rate_per_stack_and_never_fall_below_one()
    {
        // Attack is 200 × (1 + 3 × 0.1) = 260. Defence would be 100 × (1 - 3 × 2) = -500 and is
        // raised to 1, as is the magic of 0.
        SetBuffRows(new BuffData.Information { id = 1, stats = { atk = 0.1, def = -2 } });
        var unit = new BattleUnitData { atk = 200, def = 100, mag = 0 };
        Give(unit, 1, 3);

        Assert.Equal(260, unit.final_atk);
        Assert.Equal(1, unit.final_def);
        Assert.Equal(1, unit.final_mag);
    }

    [Fact]
    public void A_buff_without_a_row_stops_each_kind_of_value_by_its_own_rule()
    {
        SetBuffRows(new BuffData.Information { id = 1, stats = { atk = 0.5, criRateReduce = 0.1 }, cri = 0.2, damageBoost = 0.5, healReduce = 0.3 });
        var unit = new BattleUnitData { atk = 200, mag = 0, status_all = Status(s => (s.criRate, s.criRateReduce) = (0.1, 0.05)) };
        Give(unit, 1);
        Give(unit, 404);

        // With the unknown buff 404 present, attack falls back to its base without buff 1's +50 %,
        // and magic stays 0 without the floor of 1. The critical rate becomes 1, while its
        // reduction, the damage boost and the heal reduction skip 404 and still count buff 1.
        Assert.Equal(200, unit.final_atk);
        Assert.Equal(0, unit.final_mag);
        Assert.Equal(1, unit.final_cri_rate);
        Assert.Equal(0.15000000000000002, unit.final_cri_rate_reduce);
        Assert.Equal(1.5, unit.damage_boost());
        Assert.Equal(0.3, unit.GetHealReduceRate());
        // cri_rate() reads the stat block alone: neither buff 1's 0.2 nor the missing row changes
        // it.
        Assert.Equal(0.1, unit.cri_rate());
        Assert.Contains("[Buff] ID: 404 is not exist!", Logs.Select(l => l.Message));
    }

    [Fact]
    public void Rates_add_the_buffs_per_stack_to_the_stat_block_and_global_buffs_count_once()
    {
        SetBuffRows(
            new BuffData.Information { id = 1, stats = { hitRate = 0.1, fleeRate = 0.2, skillPowerRate = 0.25, penetrationReduce = 0.5 } },
            new BuffData.Information { id = 9, stats = { hitRate = 1 } });
        BuffManager.GetInstance().SetGlobalBuff([9]);
        var unit = new BattleUnitData { status_all = Status(s => (s.hitRate, s.skillPowerRate) = (0.5, 0.5)) };
        Give(unit, 1, 2);

        // The stat block gives 0.5, two stacks give 2 × 0.1, and the global buff adds its 1 a
        // single time.
        Assert.Equal(0.5 + 0.2 + 1, unit.final_hit_rate);
        Assert.Equal(0.4, unit.final_flee_rate);
        Assert.Equal(1, unit.final_skill_power);
        Assert.Equal(1, unit.final_penetration_reduce_rate);
    }

    /// <summary>
    /// The factor is 1 less the remaining reduction, which is held at zero or above: 0.3 - 0.1
    /// leaves 0.8, and 0.3 - 0.5 leaves 1. A reduction of 1.5 stops at 0 and does not turn damage
    /// into healing.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0, 1.0)]
    [InlineData(0.3, 0.0, 0.7)]
    [InlineData(0.3, 0.1, 0.8)]
    [InlineData(0.3, 0.5, 1.0)]
    [InlineData(1.5, 0.0, 0.0)]
    public void Damage_taken_is_reduced_by_the_rate_less_the_attackers_counter(double reduceRate, double attackerCounter, double expected)
    {
        var unit = new BattleUnitData { status_all = Status(s => s.damageReduceRate = reduceRate) };

        Assert.Equal(expected, unit.reduce_damage(attackerCounter), 12);
    }

    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(-1.0, 1.0)]
    [InlineData(0.5, 0.5)]
    public void Only_a_positive_buff_damage_factor_multiplies_the_damage_taken(double damageReduce, double expected)
    {
        // damageReduce is itself the factor, not a share to take off, and stacks do not repeat it:
        // three stacks of 0.5 give 0.5, not 0.125.
        SetBuffRows(new BuffData.Information { id = 1, damageReduce = damageReduce });
        var unit = new BattleUnitData { status_all = Status() };
        Give(unit, 1, 3);

        Assert.Equal(expected, unit.reduce_damage(0));
    }

    [Fact]
    public void Boosts_never_go_below_zero_the_element_boost_follows_the_units_element_and_heal_reduction_ignores_stacks()
    {
        SetBuffRows(new BuffData.Information { id = 1, damageBoost = -0.5, rateElem0 = 0.1, rateElem2 = 0.3, healReduce = 0.2 });
        var unit = new BattleUnitData { elem = 2 };
        Give(unit, 1, 5);

        // Five stacks of -0.5 would make 1 - 2.5 and are held at 0; for element 2, five stacks of
        // 0.3 make 1 + 1.5 = 2.5.
        Assert.Equal(0, unit.damage_boost());
        Assert.Equal(2.5, unit.damage_boost_element());
        Assert.Equal(0.2, unit.GetHealReduceRate());
        // The row sets no rate for element 3, so the boost returns to the neutral 1; the element
        // is read at the time of the call.
        unit.elem = 3;
        Assert.Equal(1, unit.damage_boost_element());
    }

    [Fact]
    public void Identity_numbers_differ_and_name_the_unit_in_decimal()
    {
        var a = new BattleUnitData();
        var b = new BattleUnitData();

        // Buffs are filed under HashText, so two units with the same number would share their
        // buffs.
        Assert.NotEqual(a.GetHashCode(), b.GetHashCode());
        Assert.Equal(a.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture), a.HashText);
    }
}
