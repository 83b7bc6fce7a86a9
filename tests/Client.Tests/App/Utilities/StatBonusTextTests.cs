/*
 * Checks how a row of stat bonuses becomes a line of text and how several rows are summed into one
 * AbilityStatus.ForInt. The constructor sets the captions first, because the text is built from
 * them and the expected strings depend on them. Base stats are whole numbers put after their
 * caption, while rates are fractions shown as percentages inside theirs.
 */
using Client.App.Utilities;
using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Client.Tests.App.Utilities;

public sealed class StatBonusTextTests : ClientTestBase
{
    /// <summary>
    /// The arguments alternate between key and text. A rate's caption holds {0}, which receives the
    /// sign and the number, so the percent sign comes from the caption.
    /// </summary>
    public StatBonusTextTests() => SetCaptions(
        "ability_atk", "ATK",
        "ability_hp", "HP",
        "ability_mdef", "MDEF",
        "2_lobby_build_extra_criRate", "Crit {0}%",
        "2_lobby_build_extra_penetrationReduce", "Pierce guard {0}%");

    [Fact]
    public void A_base_stat_reads_as_its_name_sign_and_whole_value()
    {
        Assert.Equal("ATK+12", MiscUtilities.GetCurveAbilityDataString(new CurveAbilityData.Information { atk = 12 }));
    }

    /// <summary>
    /// The fraction is multiplied by 100 and rounded to at most three decimals: 0.1234567 becomes
    /// 12.346, while 0.05 becomes 5 without trailing zeros.
    /// </summary>
    [Fact]
    public void A_rate_reads_as_its_percentage_through_the_rates_caption()
    {
        Assert.Equal("Crit +5%", MiscUtilities.GetCurveAbilityDataString(new CurveAbilityData.Information { criRate = 0.05 }));
        Assert.Equal("Pierce guard +12.346%",
            MiscUtilities.GetCurveAbilityDataString(new CurveAbilityData.Information { penetrationReduce = 0.1234567 }));
    }

    /// <summary>
    /// The fields are set in a different order from the expected text, which shows that the order
    /// is fixed by the helper. A negative value brings its own minus and gets no plus.
    /// </summary>
    [Fact]
    public void Stats_that_are_not_zero_are_joined_in_stat_order_negatives_with_their_own_sign()
    {
        var row = new CurveAbilityData.Information { mdef = -3, hp = 100, criRate = -0.02, atk = 7 };

        Assert.Equal("HP+100 ATK+7 MDEF-3 Crit -2%", MiscUtilities.GetCurveAbilityDataString(row));
    }

    [Fact]
    public void No_row_or_a_row_of_zeros_gives_no_text()
    {
        Assert.Equal("", MiscUtilities.GetCurveAbilityDataString(null));
        Assert.Equal("", MiscUtilities.GetCurveAbilityDataString(new CurveAbilityData.Information()));
    }

    /// <summary>
    /// The target's starting values count too: hp is 1 + 10 + 5 = 16 and criRate is 0.5 + 0.25 =
    /// 0.75. The target is changed in place and returned, so a caller who still needs the old
    /// values must copy them first.
    /// </summary>
    [Fact]
    public void Rows_are_added_into_the_target_skipping_absent_ones()
    {
        var target = new AbilityStatus.ForInt { hp = 1, criRate = 0.5 };
        var rows = new List<CurveAbilityData.Information?>
        {
            new() { hp = 10, atk = 2, criRate = 0.25, penetrationReduce = 0.1 },
            null,
            new() { hp = 5, mdef = 4, damageReduceRateReduce = 0.2 },
        };

        var merged = MiscUtilities.MergeCurveAbilityToAbilityStatusInt(target, rows);

        Assert.Same(target, merged);
        Assert.Equal((16, 2, 4), (merged.hp, merged.atk, merged.mdef));
        Assert.Equal((0.75, 0.1, 0.2), (merged.criRate, merged.penetrationReduce, merged.damageReduceRateReduce));
    }

    [Fact]
    public void No_list_leaves_the_target_as_it_was()
    {
        var target = new AbilityStatus.ForInt { atk = 3 };

        Assert.Same(target, MiscUtilities.MergeCurveAbilityToAbilityStatusInt(target, null));
        Assert.Equal(3, target.atk);
    }
}
