/*
 * Pins the numbers that the static BattleFormula gives: rounding to int, configurable factors,
 * skill, heal and shield amounts, and random draws. Factor tests load the config table first,
 * because a factor keeps the value found at its first read. Random tests call InitRandomSeed first
 * and often step a SeededRandom of the same seed alongside, so that values and the number of draws
 * used can both be compared. Factors, generator and cursor are shared static state, so the order
 * of calls within a test matters.
 */
using Client.Battle;
using Client.MasterData.Tables;

namespace Client.Tests.Battle;

public sealed class BattleFormulaTests : ClientTestBase
{
    /// <summary>
    /// Exact halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4. The row 0.49999999999999994
    /// expects 1 because adding 0.5 to it already yields 1.0 in double arithmetic; Math.Round would
    /// give 0, so it is no drop-in replacement.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1.5, 2)]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-0.5, 0)]
    [InlineData(-1.5, -2)]
    [InlineData(-2.5, -2)]
    [InlineData(-3.5, -4)]
    [InlineData(2.4999, 2)]
    [InlineData(0.49999999999999994, 1)]
    [InlineData(-0.6, -1)]
    [InlineData(-0.4, 0)]
    [InlineData(7.0, 7)]
    [InlineData(2147483647.4, 2147483647)]
    [InlineData(2147483646.5, 2147483646)]
    [InlineData(-2147483648.5, -2147483648)]
    public void ToInt_rounds_halves_to_the_even_neighbour(double value, int expected)
    {
        Assert.Equal(expected, BattleFormula.ToInt(value));
    }

    /// <summary>
    /// The limit applies to the rounded result. 2147483647.5 ties to the even 2147483648, one past
    /// int.MaxValue, while -2147483648.5 in the test above ties to int.MinValue and still fits.
    /// </summary>
    [Theory]
    [InlineData(2147483647.5)]
    [InlineData(-2147483648.6)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void ToInt_outside_the_integer_range_is_an_overflow(double value)
    {
        Assert.Throws<OverflowException>(() => BattleFormula.ToInt(value));
    }

    [Fact]
    public void Missing_factors_take_their_defaults_including_the_single_precision_ones()
    {
        // An empty table makes each lookup miss, so the built-in defaults show.
        ConfigDoubleData.GetInstance().SetDataInfo("[]");

        Assert.Equal(5, BattleFormula.damageP);
        Assert.Equal(2.5, BattleFormula.skillFactor);
        Assert.Equal(5, BattleFormula.healFactor);
        // This is 0.02 held in single precision and widened to double. It lies just under 0.02,
        // which is enough to change a rounded result in the skill test below.
        Assert.Equal(0.019999999552965164, BattleFormula.healLevelFactor);
        Assert.Equal(0.019999999552965164, BattleFormula.skillLevelFactor);
        Assert.Equal(0.25, BattleFormula.pvp_damageRate);
        Assert.Equal(0.25, BattleFormula.pvp_healRate);
        Assert.Equal(0.25, BattleFormula.pvp_damageRate_3v3);
        Assert.Equal(0.25, BattleFormula.pvp_healRate_3v3);
        Assert.Contains("Cannot find config: btf_skillLevelFactor", Warnings);
    }

    [Fact]
    public void A_configured_zero_is_kept_a_negative_value_falls_back_and_the_value_is_cached()
    {
        // Zero counts as a configured value, so damageP becomes 0 and not 5. Only the negative
        // skill factor is replaced by its default, 2.5.
        ConfigDoubleData.GetInstance().SetDataInfo(
            """[{"key":"btf_damageFactor","content":0},{"key":"btf_skillFactor","content":-3},{"key":"btf_healFactor","content":7}]""");

        Assert.Equal(0, BattleFormula.damageP);
        Assert.Equal(2.5, BattleFormula.skillFactor);
        Assert.Equal(7, BattleFormula.healFactor);

        // healFactor was read above and keeps 7 although the table now says 9. New config has no
        // effect on a factor that has already been read.
        ConfigDoubleData.GetInstance().SetDataInfo("""[{"key":"btf_healFactor","content":9}]""");
        Assert.Equal(7, BattleFormula.healFactor);
    }

    /// <summary>
    /// The first row is 100 × 1.0 × 5 × 2.5 = 1250, with damageP and skillFactor at their defaults.
    /// A bonus of 0.2 multiplies that by 1.2 to 1500, a bonus of -0.5 is ignored, and a negative
    /// power ends at 0 instead of turning into a heal.
    /// </summary>
    [Theory]
    [InlineData(100, 1.0, 0, 0.0, 1250)]
    [InlineData(100, 1.0, 0, 0.2, 1500)]
    [InlineData(100, 1.0, 0, -0.5, 1250)]
    [InlineData(100, -1.0, 3, 0.0, 0)]
    // 12.5 × (1 + 20 × 0.02) is exactly 17.5 and would round to 18; the widened factor makes it just under.
    [InlineData(1, 1.0, 20, 0.0, 17)]
    public void Skill_base_values_with_the_default_factors(double stat, double power, int enhance, double skillPowerRate, int expected)
    {
        ConfigDoubleData.GetInstance().SetDataInfo("[]");

        Assert.Equal(expected, BattleFormula.DamageAD(stat, new SkillData.Information { powerAD = power }, enhance, skillPowerRate));
        Assert.Equal(expected, BattleFormula.DamageAP(stat, new SkillData.Information { powerAP = power }, enhance, skillPowerRate));
        // Each formula reads its own power field, so a skill with just powerAP does nothing
        // through DamageAD.
        Assert.Equal(0, BattleFormula.DamageAD(stat, new SkillData.Information { powerAP = power }, enhance, skillPowerRate));
    }

    /// <summary>
    /// NaN must end at 1.0 too. A test for "greater than zero" gives that, whereas one for "zero or
    /// less" would let NaN through into the damage.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(-1.0, 1.0)]
    [InlineData(double.NaN, 1.0)]
    [InlineData(0.5, 1.5)]
    public void The_skill_rate_counts_only_a_positive_bonus(double skillPowerRate, double expected)
    {
        Assert.Equal(expected, BattleFormula.GetFinalSkillRate(skillPowerRate));
    }

    [Fact]
    public void Heals_and_shields_with_the_default_factors()
    {
        ConfigDoubleData.GetInstance().SetDataInfo("[]");
        // Heals are negative amounts: 100 × -1 × 5 = -500, and a bonus of 0.5 makes it -750.
        // Shield takes the power as an argument and stays positive: 100 × 0.5 × 5 = 250.
        var heal = new SkillData.Information { powerAP = -1 };

        Assert.Equal(-500, BattleFormula.Heal(100, heal, 0, 0));
        Assert.Equal(-750, BattleFormula.Heal(100, heal, 0, 0.5));
        Assert.Equal(250, BattleFormula.Shield(100, 0.5, 0));
    }

    /// <summary>
    /// The heal is multiplied by 1 + healReduce, so 0.2 strengthens -500 to -600. Results weaker
    /// than -1, positive ones included, become -1, and the PvP rates come after that: 500 becomes
    /// -1, then -0.25. In 3v3 both rates apply, -500 × 0.25 × 0.25 = -31.25.
    /// </summary>
    [Theory]
    [InlineData(-500, 0.2, false, false, -600)]
    [InlineData(-500, -1.0, false, false, -1)]
    [InlineData(500, 0.0, false, false, -1)]
    [InlineData(-0.4, 0.0, false, false, -1)]
    [InlineData(-500, 0.0, true, false, -125)]
    [InlineData(-500, 0.0, true, true, -31.25)]
    [InlineData(500, 0.0, true, false, -0.25)]
    public void A_heal_on_a_target_is_at_least_one_point_before_the_pvp_rates(double heal, double healReduce, bool pvp, bool is3v3, double expected)
    {
        ConfigDoubleData.GetInstance().SetDataInfo("[]");

        Assert.Equal(expected, BattleFormula.HealOnTarget(heal, healReduce, pvp, is3v3));
    }

    [Fact]
    public void Seed_12345_gives_the_known_integer_draws()
    {
        BattleFormula.InitRandomSeed(12345);

        // These literals fix the generator's algorithm and its scaling, not just repeatability; a
        // different generator fails here even if it is deterministic.
        var draws = Enumerable.Range(0, 10).Select(_ => BattleFormula.RandomRange_int(0, 100)).ToArray();

        Assert.Equal([6, 7, 77, 51, 79, 82, 16, 73, 26, 50], draws);
        Assert.Equal(12345, BattleFormula.randomSeed);
        Assert.Equal(10, BattleFormula.randomTableCursor);
    }

    [Fact]
    public void The_same_seed_gives_the_same_mixed_sequence_again()
    {
        // Integer, double, float and shuffle draws come from one stream, so the order of these
        // calls is part of the result.
        static List<double> Run()
        {
            BattleFormula.InitRandomSeed(777);
            var list = new List<int> { 1, 2, 3, 4, 5 };
            BattleFormula.Shuffle(list);
            return
            [
                BattleFormula.RandomRange_int(-10, 10), BattleFormula.RandomRange_double(0, 1),
                BattleFormula.RandomRange_float(2, 3), .. list.Select(x => (double)x),
            ];
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Reversed_bounds_are_put_in_order_and_equal_bounds_still_draw()
    {
        BattleFormula.InitRandomSeed(5);
        var reversed = BattleFormula.RandomRange_int(7, 3);
        var equal = BattleFormula.RandomRange_int(5, 5);
        var next = BattleFormula.RandomRange_int(0, 1000);

        var reference = new SeededRandom(5);
        Assert.Equal(reference.Next(3, 7), reversed);
        Assert.Equal(5, equal);
        // Equal bounds leave nothing to choose but still use up a draw. The reference has to skip
        // one as well, or the next comparison would be one draw behind.
        reference.Step();
        Assert.Equal(reference.Next(0, 1000), next);
        Assert.Equal(3, BattleFormula.randomTableCursor);
    }

    [Fact]
    public void Floating_draws_lie_between_the_bounds_in_either_order()
    {
        BattleFormula.InitRandomSeed(99);
        var reference = new SeededRandom(99);

        // A floating draw is the lower bound plus the width times a sample, here 2 + 3 × sample
        // for bounds given as (5, 2).
        Assert.Equal(2 + 3 * reference.Sample(), BattleFormula.RandomRange_double(5, 2));
        // The sum is worked out in double and narrowed once at the end; narrowing the sample
        // earlier could change the last digits.
        Assert.Equal((float)(2 + 3 * reference.Sample()), BattleFormula.RandomRange_float(2f, 5f));
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(BattleFormula.RandomRange_double(-1, 1), -1, 1);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(10, 9)]
    public void Shuffling_n_elements_takes_n_minus_one_draws(int count, int draws)
    {
        BattleFormula.InitRandomSeed(3);
        var list = Enumerable.Range(0, count).ToList();

        BattleFormula.Shuffle(list);
        var next = BattleFormula.RandomRange_int(0, 1000);

        // The draw just made for the comparison also moved the cursor, hence the minus one.
        Assert.Equal(draws, BattleFormula.randomTableCursor - 1);
        // Sorting gives the input back, so no element was lost or doubled.
        Assert.Equal(Enumerable.Range(0, count), list.Order());
        var reference = new SeededRandom(3);
        for (var i = 0; i < draws; i++)
        {
            reference.Step();
        }
        Assert.Equal(reference.Next(0, 1000), next);
    }

    [Fact]
    public void Shuffling_swaps_each_last_place_with_a_drawn_one()
    {
        // Seed 12345's first samples are 0.06... and 0.07...: k = 0 of 3, then k = 0 of 2.
        BattleFormula.InitRandomSeed(12345);
        var list = new List<string> { "a", "b", "c" };

        BattleFormula.Shuffle(list);

        // Swapping place 2 with 0 gives c, b, a; swapping place 1 with 0 then gives b, c, a.
        Assert.Equal(["b", "c", "a"], list);
    }

    [Fact]
    public void Reseeding_and_resetting()
    {
        BattleFormula.InitRandomSeed(12345);
        BattleFormula.RandomRange_int(0, 100);
        // Resetting clears the seed and cursor that are reported but leaves the generator where it
        // was: the next draw is 7, the second of seed 12345. Only seeding again starts over at 6.
        BattleFormula.ResetRandomSystem();

        Assert.Equal(0, BattleFormula.randomSeed);
        Assert.Equal(0, BattleFormula.randomTableCursor);
        Assert.Equal(7, BattleFormula.RandomRange_int(0, 100)); // the generator goes on

        BattleFormula.InitRandomSeed(12345);
        Assert.Equal(6, BattleFormula.RandomRange_int(0, 100));
    }

    /// <summary>
    /// This needs a state with no generator at all. ResetRandomSystem does not bring that about,
    /// since draws go on after it.
    /// </summary>
    [Fact]
    public void A_draw_before_seeding_is_refused()
    {
        Assert.Throws<InvalidOperationException>(() => BattleFormula.RandomRange_int(0, 10));
    }
}
