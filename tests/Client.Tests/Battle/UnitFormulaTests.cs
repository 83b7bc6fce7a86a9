/*
 * Checks BattleFormula's damage, critical, heal and shield results against numbers worked out by
 * hand. The formulas read shared state: the config table, the random generator with its cursor,
 * the battle type and the buffs. The constructor therefore clears the config and seeds the
 * generator before each test, and a test sets the type or the buff rows itself where they matter.
 * Damage comes out as a whole number with the fraction cut off.
 */
using Client.Battle;
using Client.Battle.Buffs;
using Client.Battle.Units;
using Client.MasterData.Tables;
using Engine.Core;
using static Client.Tests.Battle.BattleFixtures;

namespace Client.Tests.Battle;

/// <summary>The formulas with units: default factors (damage 5, skill 2.5, heal 5), and numbers worked out by hand.</summary>
public sealed class UnitFormulaTests : ClientTestBase
{
    /// <summary>
    /// The ID matters to the shield test, where the caster's level is looked up by it.
    /// </summary>
    private static readonly SkillData.Information s_slash = new(7) { powerAD = 1 };

    public UnitFormulaTests()
    {
        // An empty table leaves the formulas on their default factors, which the expected numbers
        // rest on.
        ConfigDoubleData.GetInstance().SetDataInfo("[]");
        BattleFormula.InitRandomSeed(0);
    }

    private static BattleUnitData Unit(int atk = 100, int def = 100, int mag = 0, int mdef = 60, Action<Client.MasterData.Records.AbilityStatus.ForDouble>? status = null) =>
        new() { atk = atk, def = def, mag = mag, mdef = mdef, status_all = Status(status) };

    private static void Give(BattleUnitData unit, int buffID, int stack = 1) =>
        BuffManager.GetInstance().AddBuff(unit.HashText, buffID, "g", int.MaxValue, 5, stack);

    // AD = 1250 (5 × 100 × 2.5); x = 1250² ÷ (1250 + 100) = 1157.407…; × 5 = 5787.03…
    [Theory]
    [InlineData("", 5787)]
    [InlineData("playercpu", 1446)]
    [InlineData("player3v3", 1446)]
    public void Damage_of_a_plain_hit_and_the_pvp_rates(string type, int expected)
    {
        // Both player-against-player types take a quarter of the damage: 5787.03… × 0.25 =
        // 1446.7…, cut to 1446.
        BattleDataCache.type = type;
        // The line with the formula's terms is logged at debug level and has to be kept for the
        // checks below.
        KeepDebugLines();

        var damage = BattleFormula.Damage(Unit(), Unit(), s_slash, 0, 0, out var isMiss);

        Assert.Equal(expected, damage);
        Assert.False(isMiss);
        // A hit uses up exactly one random number; another draw would shift all later results of
        // the same seed.
        Assert.Equal(1, BattleFormula.randomTableCursor);
        // The magic of 0 counts as 1, and the two ratios are attack over defence: 100 ÷ 100 and 1
        // ÷ 60.
        Assert.Contains("AD:100 AP:1 ADD:100 APD:60 ADR:1 APR:0.016666668 ", Logs.Select(l => l.Message));
        // The formula's terms are a developer's line: a player's console never shows them.
        Assert.All(Logs.Where(l => l.Message.StartsWith("AD:", StringComparison.Ordinal)), l => Assert.Equal(LogLevel.Debug, l.Level));
    }

    [Fact]
    public void Damage_with_penetration_buff_reductions_and_element_boosts()
    {
        SetBuffRows(
            new BuffData.Information { id = 1, damageADReduce = -0.2 },
            new BuffData.Information { id = 2, rateElem1 = 0.5 },
            new BuffData.Information { id = 3, damageReduce = 0.5 },
            new BuffData.Information { id = 4, damageBoost = 0.1 });
        // The buffs given below stay on the units, so each expected number builds on the one
        // before and the order of the steps matters.
        var attacker = Unit();
        attacker.elem = 1;
        var target = Unit();

        // Half the defence goes: 1250² ÷ 1300 × 5 = 6009.6…
        Assert.Equal(6009, BattleFormula.Damage(attacker, target, new SkillData.Information { powerAD = 1, penetration = 0.5 }, 0, 0, out _));
        // Two stacks of -20 % physical reduction: 1157.407… × 0.6 × 5 = 3472.2…
        Give(target, 1, 2);
        Assert.Equal(3472, BattleFormula.Damage(attacker, target, s_slash, 0, 0, out _));
        // The attacker's element boost: × 1.5 = 5208.3…; the target's halving and +10 %: × 0.55 = 2864.5…
        Give(attacker, 2);
        Assert.Equal(5208, BattleFormula.Damage(attacker, target, s_slash, 0, 0, out _));
        Give(target, 3);
        Give(target, 4);
        Assert.Equal(2864, BattleFormula.Damage(attacker, target, s_slash, 0, 0, out _));
    }

    [Fact]
    public void Damage_on_an_effective_defence_of_zero_takes_the_full_ratio_and_is_worked_out_even_on_a_miss()
    {
        SetBuffRows();
        // A buff without a row leaves the defence at its bare base 0 and the evasion rate at 1.
        var target = Unit(def: 0);
        Give(target, 99);

        var damage = BattleFormula.Damage(Unit(), target, s_slash, 0, 0, out var isMiss);

        // x = 1250² ÷ 1250 = 1250, × 5.
        Assert.Equal(6250, damage);
        // A miss is reported through the flag alone and does not set the returned damage to zero,
        // so a caller has to look at both.
        Assert.True(isMiss);
    }

    [Fact]
    public void Damage_lowers_the_skill_bonus_by_the_targets_reduction_but_not_below_zero()
    {
        // The remaining bonus raises AD as a factor: 1250 × (1 + 0.2) = 1500. A bonus of 0.1 is
        // less than the reduction and leaves the plain 5787.
        var target = Unit(status: s => s.skillPowerRateReduce = 0.3);

        // A bonus of 0.5 less 0.3 leaves 0.2: AD = 1500; 1500² ÷ 1600 × 5 = 7031.25. A bonus of 0.1 counts nothing.
        Assert.Equal(7031, BattleFormula.Damage(Unit(), target, s_slash, 0, 0.5, out _));
        Assert.Equal(5787, BattleFormula.Damage(Unit(), target, s_slash, 0, 0.1, out _));
    }

    [Theory]
    // Seed 12345 draws 0.06…, seed 0 draws 0.73…; the chance is the rate plus 5 %.
    [InlineData(12345, 0.3, 0.5, 0.0, 1.7f)]
    [InlineData(0, 0.3, 0.5, 0.0, 1f)]
    [InlineData(0, 0.7, 0.5, 0.0, 1.7f)]
    [InlineData(12345, 0.3, 0.5, 0.8, 1.01f)]
    [InlineData(12345, -1.0, 0.5, 0.0, 1f)]
    public void The_critical_multiplier(int seed, double criRate, double criDamage, double criDamageReduce, float expected)
    {
        // Replaces the constructor's seed. A draw of 0.06… lies under 0.3 + 0.05 and is critical;
        // 0.73… is not, but lies under 0.7 + 0.05. A large reduction cannot bring a critical hit
        // below 1.01.
        BattleFormula.InitRandomSeed(seed);
        var attacker = Unit(status: s => (s.criRate, s.criDamageRate) = (criRate, criDamage));
        var target = Unit(status: s => s.criDamageRateReduce = criDamageReduce);

        Assert.Equal(expected, BattleFormula.GetCriticalRate(attacker, target, new SkillData.Information()));
        // The draw is made even when the rate is negative, so the sequence does not depend on the
        // attacker's stats.
        Assert.Equal(1, BattleFormula.randomTableCursor);
    }

    [Theory]
    // 5 × 100 × -1 = -500; two stacks of +20 % received heal reduction make -700.
    [InlineData(-1.0, "", -700)]
    [InlineData(-1.0, "playercpu", -175)]
    [InlineData(1.0, "", -1)]
    [InlineData(1.0, "playercpu", -0.25)]
    public void A_heal_on_a_target_counts_its_heal_reduction_per_stack(double powerAP, string type, double expected)
    {
        // Healing is a negative number. A positive power would give +500 and is held at -1, and
        // the quarter for player battles comes after that limit, which is why -0.25 is possible.
        SetBuffRows(new BuffData.Information { id = 5, healReduce = 0.2 });
        BattleDataCache.type = type;
        var target = Unit();
        Give(target, 5, 2);

        Assert.Equal(expected, BattleFormula.Heal(Unit(mag: 100), target, new SkillData.Information { powerAP = powerAP }, 0, 0));
    }

    [Fact]
    public void A_shield_is_stacks_of_89904_at_the_casters_skill_level_and_a_second_one_adds_up()
    {
        // Recording starts before the first shield, so both events are caught.
        var events = RecordBuffEvents();
        var caster = Unit(mag: 100);
        // The caster has slash with Enhance 0, which leaves the factor at 5; a skill the caster
        // lacks is worked out with level 1 instead.
        caster.SkillList.Add(new BattleSkillData { ID = 7, Enhance = 0 });
        var receiver = Unit();

        // 5 × 100 × 0.5 = 250 from attack and 5 × 100 × 0.2 = 100 from magic.
        BattleFormula.AddShield(caster, receiver, 0.5, 0.2, s_slash);
        Assert.Equal(350, BuffManager.GetInstance().GetBuffCount(receiver.HashText, 89904));
        // Without the skill the level is 1: 5 × 1.02 × 100 × 0.5 = 255.
        BattleFormula.AddShield(caster, receiver, 0.5, 0, new SkillData.Information(8));

        var shield = Assert.Single(BuffManager.GetInstance().buffs);
        // The second shield joins the first buff: 350 + 255 = 605 stacks, one for each point of
        // shield.
        Assert.Equal((605, caster.HashText, int.MaxValue), (shield.Stack, shield.GiverID, shield.LeftTurn));
        Assert.Equal([receiver.HashText, receiver.HashText], events);
    }

    [Fact]
    public void A_shield_of_no_points_adds_no_buff_and_no_event()
    {
        var events = RecordBuffEvents();

        BattleFormula.AddShield(Unit(), Unit(), 0, 0, s_slash);
        // The attack part is 5 × 100 × -0.5 = -250, which the small magic part cannot make up, so
        // the total stays below zero and is dropped.
        BattleFormula.AddShield(Unit(), Unit(), -0.5, 0.1, s_slash);

        Assert.Empty(BuffManager.GetInstance().buffs);
        Assert.Empty(events);
    }
}
