/*
 * Checks the arithmetic and text building of AbilityStatus, whose blocks hold seven base values
 * and nine rates, with the base values whole in ForInt and fractional in ForDouble. Each test
 * builds blocks, passes them to a static helper or an instance reader, and compares fields,
 * dictionaries or strings. Add, MergeAbility and ParseForView change the block they are given and
 * return that same object, which Assert.Same pins down. Only the stat text and configuration tests
 * load shared data first, captions or ConfigDoubleData rows.
 */
using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Client.Tests.MasterData;

public sealed class AbilityStatusTests : ClientTestBase
{
    /// <summary>
    /// Halves round to the even number: 0.5 gives 0, 1.5 gives 2, 12.5 gives 12 and 13.5 gives 14.
    /// A negative stat adds nothing instead of lowering the total: hp -100 with atk 1 still gives
    /// the 10 that one point of attack is worth.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 10, 5, 3, 0, 2, 316)]
    [InlineData(0.5, 0, 0, 0, 0, 0, 0, 0)]
    [InlineData(1.5, 0, 0, 0, 0, 0, 0, 2)]
    [InlineData(12.5, 0, 0, 0, 0, 0, 0, 12)]
    [InlineData(13.5, 0, 0, 0, 0, 0, 0, 14)]
    [InlineData(-100, 0, 1, 0, 0, 0, 0, 10)]
    [InlineData(0, -5, 0, -1, 0, 1, -7, 10)]
    [InlineData(1, 1, 1, 1, 1, 1, 1, 42)]
    public void Battle_power_weighs_the_base_values_and_ignores_the_rates(
        double hp, double mp, double atk, double def, double agi, double mag, double mdef, int expected)
    {
        // The rates are all 9 here and all 1 in the next call, yet both must give the same total,
        // so no rate can have a share in it.
        Assert.Equal(expected, AbilityStatus.GetBP(hp, mp, atk, def, agi, mag, mdef, 9, 9, 9, 9, 9, 9, 9, 9, 9));
        Assert.Equal(expected, AbilityStatus.GetBP_Double(new AbilityStatus.ForDouble(hp, mp, atk, def, agi, mag, mdef, 1, 1, 1, 1, 1, 1, 1, 1, 1)));
    }

    [Fact]
    public void Battle_power_of_a_whole_number_block()
    {
        // Same base values as the first case of the theory above, so the whole-number path must
        // agree on 316.
        Assert.Equal(316, AbilityStatus.GetBP_Int(new AbilityStatus.ForInt(100, 50, 10, 5, 3, 0, 2, 0.5, 0, 0, 0, 0, 0, 0, 0, 0)));
    }

    [Fact]
    public void Adding_blocks_adds_each_of_the_sixteen_values_into_the_first()
    {
        // Each pair of values has its own sum, 11, 22, 33 and so on, so a field added to the wrong
        // neighbour would show.
        var sum = new AbilityStatus.ForInt(1, 2, 3, 4, 5, 6, 7, 0.01, 0.02, 0.03, 0.04, 0.05, 0.06, 0.07, 0.08, 0.09);
        var other = new AbilityStatus.ForInt(10, 20, 30, 40, 50, 60, 70, 0.1, 0.2, 0.3, 0.4, 0.5, 0.6, 0.7, 0.8, 0.9);

        Assert.Same(sum, sum.Add(other));

        Assert.Equal([11, 22, 33, 44, 55, 66, 77], new[] { sum.hp, sum.mp, sum.atk, sum.def, sum.agi, sum.mag, sum.mdef });
        // Rounding to ten places removes the binary error that sums such as 0.01 + 0.1 can carry;
        // exact equality could fail without it.
        Assert.Equal([0.11, 0.22, 0.33, 0.44, 0.55, 0.66, 0.77, 0.88, 0.99],
            new[]
            {
                sum.criRate, sum.criRateReduce, sum.criDamageRate, sum.criDamageRateReduce, sum.skillPowerRate,
                sum.skillPowerRateReduce, sum.damageReduceRate, sum.damageReduceRateReduce, sum.penetrationReduce,
            }.Select(v => Math.Round(v, 10)));
        // The added block is only read; a caller can go on using it.
        Assert.Equal(10, other.hp);
    }

    [Fact]
    public void An_item_row_gives_its_sixteen_values_as_a_block()
    {
        // The nested initializer sets fields on the stats object the row already has, so it relies
        // on a new row coming with one. All values differ, so a swapped field would show.
        var row = new ItemData.Information
        {
            stats =
            {
                hp = 1,
                mp = 2,
                atk = 3,
                def = 4,
                agi = 5,
                mag = 6,
                mdef = 7,
                criRate = 0.1,
                criRateReduce = 0.2,
                criDamageRate = 0.3,
                criDamageRateReduce = 0.4,
                skillPowerRate = 0.5,
                skillPowerRateReduce = 0.6,
                damageReduceRate = 0.7,
                damageReduceRateReduce = 0.8,
                penetrationReduce = 0.9,
            },
        };

        var block = row.GetAbilityStatus();

        Assert.Equal([1, 2, 3, 4, 5, 6, 7], new[] { block.hp, block.mp, block.atk, block.def, block.agi, block.mag, block.mdef });
        Assert.Equal([0.1, 0.2, 0.3, 0.4, 0.5, 0.6, 0.7, 0.8, 0.9],
            new[]
            {
                block.criRate, block.criRateReduce, block.criDamageRate, block.criDamageRateReduce, block.skillPowerRate,
                block.skillPowerRateReduce, block.damageReduceRate, block.damageReduceRateReduce, block.penetrationReduce,
            });
    }

    [Fact]
    public void Merging_with_the_clamp_lifts_base_values_to_one_but_magic_points_to_zero()
    {
        // One base value below zero, one between 0 and 1, and a negative rate; the stats left out
        // add 0.
        var addend = new AbilityStatus.ForDouble { hp = -5, mp = 0.5, criRate = -0.1 };

        // Each call gets a new target, because merging writes into its first argument.
        var clamped = AbilityStatus.MergeAbility(new AbilityStatus.ForDouble(), addend, true);
        var plain = AbilityStatus.MergeAbility(new AbilityStatus.ForDouble(), addend, false);

        // hp -5 and the untouched zeros all become 1, while mp 0.5 ends at 0. The clamp leaves
        // rates alone, so criRate keeps its -0.1.
        Assert.Equal([1, 0, 1, 1, 1, 1, 1, -0.1], BaseAndCrit(clamped));
        Assert.Equal([-5, 0.5, 0, 0, 0, 0, 0, -0.1], BaseAndCrit(plain));
    }

    [Fact]
    public void Merging_adds_every_stat_but_leaves_hit_and_evasion_alone()
    {
        // The hit and flee rates are set to values other than zero, so that both a reset and an
        // addition would be noticed.
        var res = new AbilityStatus.ForDouble(1, 2, 3, 4, 5, 6, 7, 0.1, 0.1, 0.1, 0.1, 0.1, 0.1, 0.1, 0.1, 0.1) { hitRate = 0.3, fleeRate = 0.4 };
        var b = new AbilityStatus.ForInt(10, 20, 30, 40, 50, 60, 70, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5);

        var merged = AbilityStatus.MergeAbility(res, b, false);

        Assert.Same(res, merged);
        // The dictionary has no hit or flee entry, which is why those two are checked on their own
        // below.
        Assert.Equal([11.0, 22, 33, 44, 55, 66, 77, 0.6, 0.6, 0.6, 0.6, 0.6, 0.6, 0.6, 0.6, 0.6],
            AbilityStatus.ParseToDictionary(merged).Values);
        Assert.Equal(0.3, merged.hitRate);
        Assert.Equal(0.4, merged.fleeRate);
    }

    [Fact]
    public void Merging_an_absent_addend_changes_nothing()
    {
        // hp is negative and the clamp is on: a clamp that ran despite the null addend would turn
        // -3 into 1.
        var res = new AbilityStatus.ForDouble { hp = -3 };

        Assert.Same(res, AbilityStatus.MergeAbility(res, (AbilityStatus.ForDouble?)null, true));
        Assert.Same(res, AbilityStatus.MergeAbility(res, (AbilityStatus.ForInt?)null, true));
        Assert.Equal(-3, res.hp);
    }

    /// <summary>
    /// The rate is multiplied by 100 and then rounded: 0.0012345 becomes 0.12345 and then 0.123.
    /// </summary>
    [Theory]
    [InlineData(0.12345, 12.345)]
    [InlineData(0.0012345, 0.123)]
    [InlineData(0.05, 5)]
    [InlineData(-0.2, -20)]
    public void Parse_for_view_turns_rates_into_percentages_with_three_decimals(double rate, double expected)
    {
        // hp holds the same fraction as the first rate case and must stay as it is, since only
        // rates become percentages. Because the change is made in place, converting the same block
        // twice would multiply its rates twice.
        var block = new AbilityStatus.ForDouble { hp = 0.12345, criRate = rate, penetrationReduce = rate };
        var whole = new AbilityStatus.ForInt { hp = 7, damageReduceRate = rate };

        Assert.Same(block, AbilityStatus.ParseForView(block));
        Assert.Same(whole, AbilityStatus.ParseForView(whole));

        Assert.Equal(expected, block.criRate);
        Assert.Equal(expected, block.penetrationReduce);
        Assert.Equal(0.12345, block.hp);
        Assert.Equal(expected, whole.damageReduceRate);
        Assert.Equal(7, whole.hp);
    }

    [Fact]
    public void Parse_to_int_rounds_base_values_half_to_even_and_copies_the_rates()
    {
        // The three halves show the rounding: 2.5 goes down to 2, 3.5 up to 4 and -2.5 to -2, in
        // each case to the even neighbour.
        var block = new AbilityStatus.ForDouble(2.5, 3.5, -2.5, 0.4, 1.6, 0, 9, 0.125, 0, 0, 0, 0, 0, 0, 0, 0.3) { hitRate = 1 };

        var whole = AbilityStatus.ParseToInt(block);

        Assert.Equal([2, 4, -2, 0, 2, 0, 9], new[] { whole.hp, whole.mp, whole.atk, whole.def, whole.agi, whole.mag, whole.mdef });
        Assert.Equal(0.125, whole.criRate);
        Assert.Equal(0.3, whole.penetrationReduce);
    }

    [Fact]
    public void The_dictionary_holds_all_sixteen_stats_in_field_order()
    {
        var map = AbilityStatus.ParseToDictionary(new AbilityStatus.ForDouble { agi = 4 });

        // The order is checked as well as the names, because other tests here compare the
        // dictionary's Values with plain lists by position.
        Assert.Equal(
            ["hp", "mp", "atk", "def", "agi", "mag", "mdef", "criRate", "criRateReduce", "criDamageRate", "criDamageRateReduce",
                "skillPowerRate", "skillPowerRateReduce", "damageReduceRate", "damageReduceRateReduce", "penetrationReduce"],
            map.Keys);
        Assert.Equal(4, map["agi"]);
        Assert.Equal(0, map["hp"]);
    }

    /// <summary>
    /// An unknown name gives 0 and does not throw, so a misspelt key looks the same as a stat that
    /// is zero.
    /// </summary>
    [Theory]
    [InlineData("criRate", 12)]
    [InlineData("CRIRATE", 12)]
    [InlineData("Atk", 30)]
    [InlineData("mdef", 7)]
    [InlineData("skillPowerRateReduce", 34)]
    [InlineData("speed", 0)]
    [InlineData("", 0)]
    public void A_whole_number_block_reads_a_stat_by_name_in_any_case_with_rates_as_whole_percentages(string key, int expected)
    {
        // As percentages the rates are 12.5 and 33.5, which round to the even numbers 12 and 34.
        var block = new AbilityStatus.ForInt { atk = 30, mdef = 7, criRate = 0.125, skillPowerRateReduce = 0.335 };

        Assert.Equal(expected, block.GetAbility(key));
    }

    [Theory]
    [InlineData("criRate", 0.125)]
    [InlineData("AtK", 30.5)]
    [InlineData("fleeRate", 0)]
    public void A_floating_block_reads_a_stat_as_held(string key, double expected)
    {
        // fleeRate is set to 0.5 but reads as 0 by name, so the lookup does not cover it.
        var block = new AbilityStatus.ForDouble { atk = 30.5, criRate = 0.125, fleeRate = 0.5 };

        Assert.Equal(expected, block.GetAbility(key));
    }

    [Fact]
    public void The_ability_list_holds_positive_stats_with_agility_after_magic_defence()
    {
        // criRate is positive but tiny, to separate the test for being positive from the rounding
        // of the shown value.
        var whole = new AbilityStatus.ForInt { hp = 0, mp = -1, agi = 5, mdef = 3, atk = 2, criDamageRate = 0.125, criRate = 0.001, penetrationReduce = -0.1 };
        var floating = new AbilityStatus.ForDouble(whole);

        // hp 0, mp -1 and the negative penetrationReduce are left out. agi follows mdef here,
        // unlike in the dictionary, where it comes before mag.
        Assert.Equal(["atk", "mdef", "agi", "criRate", "criDamageRate"], whole.GetAbilityList().Keys);
        // criRate 0.001 is 0.1 percent and shows as 0, yet it stays listed: the filter looks at
        // the held value, not the rounded one. The floating list below keeps the 0.1.
        Assert.Equal([2, 3, 5, 0, 12], whole.GetAbilityList().Values);
        Assert.Equal(["atk", "mdef", "agi", "criRate", "criDamageRate"], floating.GetAbilityList().Keys);
        Assert.Equal([2, 3, 5, 0.1, 12.5], floating.GetAbilityList().Values);
    }

    [Fact]
    public void The_stat_text_names_each_stat_with_its_value()
    {
        // The arguments are pairs of key and text. Base values use ability_enhance, the rates of a
        // floating block use ability_enhanceDouble, and the link symbol goes between two stats.
        SetCaptions(
            "ability_hp", "HP",
            "ability_criRate", "Crit",
            "ability_criDamageRate", "CritDmg",
            "ability_enhance", "+{0}",
            "ability_enhanceDouble", "+{0}%",
            "ability_link_symbol", ", ");
        var whole = new AbilityStatus.ForInt { hp = 10, criRate = 0.004, criDamageRate = 0.25 };
        var floating = new AbilityStatus.ForDouble { hp = 10.5, criRate = 0.125 };

        // criRate 0.004 is 0.4 percent, which rounds to 0 and drops out of the text, although the
        // ability list would keep such an entry. A whole-number block writes its rates without a
        // percent sign.
        Assert.Equal("HP+10, CritDmg+25", whole.GetAbilityString());
        // hp 10.5 is written as the whole number 10, while the rate keeps its decimal.
        Assert.Equal("HP+10, Crit+12.5%", floating.GetAbilityString());
        Assert.Equal("", new AbilityStatus.ForInt().GetAbilityString());
        Assert.Equal("", new AbilityStatus.ForDouble { atk = -1 }.GetAbilityString());
    }

    [Fact]
    public void A_configuration_block_passes_every_value_through_the_callers_functions()
    {
        // Keys are the prefix, an underscore and the stat name. Only three are present, so the
        // other thirteen stats take the missing-key path.
        ConfigDoubleData.GetInstance().SetDataInfo("""[{"key":"bond_atk","content":3},{"key":"bond_criRate","content":0.05},{"key":"bond_hp","content":0}]""");
        var asked = new List<string>();

        // The first function picks the path for each value: where it returns true the second
        // function gives the result, otherwise the third does.
        var block = AbilityStatus.GetConfig("bond",
            (name, v) => { asked.Add(name); return v > 0; },
            (_, v) => v * 2,
            (_, v) => v);

        // 3 is positive and is doubled to 6, as 0.05 is to 0.1. hp 0 and the missing mdef fail the
        // test and pass through the third function unchanged.
        Assert.Equal(6, block.atk);
        Assert.Equal(0.1, block.criRate);
        Assert.Equal(0, block.hp);
        Assert.Equal(-1, block.mdef); // missing keys read -1
        Assert.Equal(0, block.hitRate);
        // The functions get the bare stat name without the prefix, once per stat. The rates come
        // first and the base values last, which matters to a callback that keeps state.
        Assert.Equal(
            ["penetrationReduce", "skillPowerRate", "skillPowerRateReduce", "criRate", "criRateReduce", "criDamageRate",
                "criDamageRateReduce", "damageReduceRate", "damageReduceRateReduce", "hp", "mp", "atk", "def", "agi", "mag", "mdef"],
            asked);
        Assert.Contains("Cannot find config: bond_mdef", Warnings);
    }

    [Fact]
    public void A_configuration_block_without_all_functions_is_zero_and_reads_nothing()
    {
        ConfigDoubleData.GetInstance().SetDataInfo("""[{"key":"bond_atk","content":3}]""");

        // One missing function is enough to give up: atk stays 0 although its key exists. Reading
        // the absent keys would have logged warnings, so the empty list shows that none was looked
        // up.
        var block = AbilityStatus.GetConfig("bond", (_, _) => true, null, (_, v) => v);

        Assert.Equal(0, block.atk);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// The first number is the value itself and the rest are changes, each in its own colour tag. A
    /// positive change gets a plus sign and a zero leaves its tag empty. With invisibleZero the
    /// whole text vanishes when the changes add up to zero, so -5 and 5 cancel out as well.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 100.0, 20, 0 }, "100[92A8F3]+20[-][FFD95F][-]")]
    [InlineData(false, new[] { 100.0, -5, 2.5 }, "100[92A8F3]-5[-][FFD95F]+2.5[-]")]
    [InlineData(true, new[] { 100.0, -5, 0 }, "100[92A8F3]-5[-][FFD95F][-]")]
    [InlineData(true, new[] { 100.0, 0, 0 }, "")]
    [InlineData(true, new[] { 100.0, -5, 5 }, "")]
    [InlineData(false, new[] { 100.0, 0, 0 }, "100[92A8F3][-][FFD95F][-]")]
    public void The_change_text_in_fixed_colours(bool invisibleZero, double[] change, string expected)
    {
        Assert.Equal(expected, AbilityStatus.ValueChangeProcess(invisibleZero, [.. change]));
    }

    [Fact]
    public void The_change_text_in_given_colours_falls_back_to_one_tag_past_the_list()
    {
        // With given colours the first value is tagged too, and the third and fourth entries, past
        // the two colours, both take 532D27. A leading 0 is written out, while a change of 0
        // leaves an empty tag.
        Assert.Equal("[FFFFFF]0[-][00FF00]+5[-][532D27]-3[-][532D27][-]",
            AbilityStatus.ValueChangeProcess([0, 5, -3, 0], ["FFFFFF", "00FF00"]));
    }

    /// <summary>
    /// The match is on part of the name and minds its case: critRATE and a capitalised Penetration
    /// both fail.
    /// </summary>
    [Theory]
    [InlineData("criRate", true)]
    [InlineData("damageReduceRateReduce", true)]
    [InlineData("penetrationReduce", true)]
    [InlineData("hp", false)]
    [InlineData("critRATE", false)]
    [InlineData("Penetration", false)]
    public void Rate_names_contain_rate_or_penetration_in_exact_case(string name, bool expected)
    {
        Assert.Equal(expected, AbilityStatus.IsTargetAbilityDouble(name));
    }

    [Fact]
    public void Copies_take_every_field()
    {
        var source = new AbilityStatus.ForInt(1, 2, 3, 4, 5, 6, 7, 0.1, 0.2, 0.3, 0.4, 0.5, 0.6, 0.7, 0.8, 0.9);

        var copy = new AbilityStatus.ForInt(source);
        var widened = new AbilityStatus.ForDouble(source);

        // Compares a copy that is then widened with the source widened directly, so a field lost
        // by either constructor shows up.
        Assert.Equal(AbilityStatus.ParseToDictionary(new AbilityStatus.ForDouble(copy)), AbilityStatus.ParseToDictionary(widened));
        Assert.Equal([1.0, 2, 3, 4, 5, 6, 7, 0.1, 0.2, 0.3, 0.4, 0.5, 0.6, 0.7, 0.8, 0.9], AbilityStatus.ParseToDictionary(widened).Values);
        Assert.Equal(0, widened.hitRate);
    }

    /// <summary>
    /// Gives the seven base values in field order and then criRate as the eighth, the one rate that
    /// stands for the rest in the clamp test.
    /// </summary>
    private static double[] BaseAndCrit(AbilityStatus.ForDouble s) => [s.hp, s.mp, s.atk, s.def, s.agi, s.mag, s.mdef, s.criRate];
}
