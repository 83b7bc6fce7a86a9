/*
 * Checks the experience curve table: the level for an amount of experience, the total at which a
 * level ends, and the progress inside a level. A row's totalExperience marks the end of its level,
 * so a level begins where the one below it ends. The tests load rows as JSON into the shared
 * ExpCurveData instance and query it by curve number, so rows must be loaded before a lookup that
 * depends on them.
 */
using Client.MasterData.Tables;

namespace Client.Tests.MasterData;

public class ExpCurveDataTests : ClientTestBase
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(249, 2)]
    [InlineData(250, 3)]
    [InlineData(449, 3)]
    [InlineData(450, 4)]
    [InlineData(100000, 4)]
    [InlineData(-5, 1)]
    public void Experience_maps_to_the_first_level_whose_total_is_above_it(int experience, int level)
    {
        // Rows out of order and mixed with another curve: the lookup sorts the curve's own rows.
        ExpCurveData.GetInstance().SetDataInfo("[{\"curve\":2,\"level\":3,\"totalExperience\":450},"
            + "{\"curve\":2,\"level\":1,\"totalExperience\":100},{\"curve\":5,\"level\":1,\"totalExperience\":1},"
            + "{\"curve\":2,\"level\":2,\"totalExperience\":250}]");

        // The ends are 100, 250 and 450, and an end already belongs to the next level: 99 is level
        // 1, 100 is level 2. From 450 on the answer stays one above the last row, at 4.
        Assert.Equal(level, ExpCurveData.GetInstance().GetLevelByExp(experience, 2));
    }

    [Fact]
    public void A_curve_without_rows_gives_level_one_with_a_warning()
    {
        Assert.Equal(1, ExpCurveData.GetInstance().GetLevelByExp(500, 7));
        Assert.Equal(["Missing ExpCurve Information: 7"], Warnings);
    }

    /// <summary>
    /// Loads levels 3, 1 and 2 in that order, so a lookup that relied on table order would fail.
    /// </summary>
    private static void TheCurve(int curve = 2) =>
        ExpCurveData.GetInstance().SetDataInfo($"[{{\"curve\":{curve},\"level\":3,\"totalExperience\":450}},"
            + $"{{\"curve\":{curve},\"level\":1,\"totalExperience\":100}},{{\"curve\":{curve},\"level\":2,\"totalExperience\":250}}]");

    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 250)]
    [InlineData(3, 450)]
    [InlineData(9, 450)] // levels past the curve end where it ends
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    public void The_total_at_which_a_level_ends(int level, int total)
    {
        TheCurve();

        Assert.Equal(total, ExpCurveData.GetInstance().GetTotalExpByLevel(level, 2));
    }

    [Fact]
    public void A_gap_inside_the_curve_ends_at_zero()
    {
        ExpCurveData.GetInstance().SetDataInfo("[{\"curve\":1,\"level\":1,\"totalExperience\":10},{\"curve\":1,\"level\":3,\"totalExperience\":30}]");

        // Level 2 lies below the curve's last level, 3, so the rule for levels past the end does
        // not apply and neither neighbour's total is used.
        Assert.Equal(0, ExpCurveData.GetInstance().GetTotalExpByLevel(2, 1));
    }

    [Fact]
    public void Experience_inside_the_level_its_span_and_the_bar_ratio()
    {
        TheCurve();
        var curves = ExpCurveData.GetInstance();

        // 180 falls in level 2, which runs from 100 to 250: 180 - 100 = 80 gained out of 250 - 100
        // = 150. The -1 has the level worked out from the experience.
        Assert.Equal(80, curves.GetExpOfNowLevel(2, 180, -1));
        Assert.Equal(150, curves.GetExpOfNextLevel(2, 180, -1));
        Assert.Equal((80.0 / 150) + 2 - 1, curves.GetNowLevelRatioByExp(2, 180, -1), 12);
        Assert.Equal(99, curves.GetExpOfNowLevel(2, 99, -1));
        Assert.Equal(100, curves.GetExpOfNextLevel(2, 99, -1));
        // Level 1 starts at 0, so nothing is subtracted and 180 may exceed the level's own span of
        // 100.
        Assert.Equal(180, curves.GetExpOfNowLevel(2, 180, 1)); // a given level is taken as it is
    }

    [Fact]
    public void Curve_minus_one_reads_curve_zero()
    {
        TheCurve(0);
        var curves = ExpCurveData.GetInstance();

        Assert.Equal(80, curves.GetExpOfNowLevel(-1, 180, -1));
        Assert.Equal(150, curves.GetExpOfNextLevel(-1, 180, -1));
        Assert.Equal(curves.GetNowLevelRatioByExp(0, 180, -1), curves.GetNowLevelRatioByExp(-1, 180, -1));
    }

    [Theory]
    [InlineData(449, 2 + (199.0 / 200))]
    [InlineData(450, 3.0)] // the top of the curve: a level without a span adds nothing
    [InlineData(5000, 3.0)]
    public void The_ratio_past_the_end_of_the_curve_stays_at_its_top(int experience, double ratio)
    {
        TheCurve();
        var value = ExpCurveData.GetInstance().GetNowLevelRatioByExp(2, experience, -1);

        // At 450 the level is 4, which begins and ends at 450. Dividing by that span of 0 would
        // give NaN or infinity.
        Assert.True(double.IsFinite(value));
        Assert.Equal(ratio, value, 12);
    }

    [Fact]
    public void Lookups_follow_new_rows_whether_the_set_is_replaced_or_grows()
    {
        TheCurve();
        var curves = ExpCurveData.GetInstance();
        Assert.Equal(4, curves.GetLevelByExp(500, 2));

        // The row goes into the live list without a new load, so a sorted copy kept from the
        // lookup above would miss level 4.
        curves.GetTable().Add(new ExpCurveData.Information { curve = 2, level = 4, totalExperience = 700 });
        Assert.Equal(4, curves.GetLevelByExp(500, 2));
        Assert.Equal(700, curves.GetTotalExpByLevel(4, 2));

        curves.SetDataInfo("[{\"curve\":2,\"level\":1,\"totalExperience\":1000}]");
        Assert.Equal(1, curves.GetLevelByExp(500, 2));
        Assert.Equal(1000, curves.GetTotalExpByLevel(4, 2));
    }

    [Fact]
    public void The_rows_of_a_curve_come_as_a_new_list_each_time()
    {
        TheCurve();
        var rows = ExpCurveData.GetInstance().GetDataInfos(2);
        rows.Clear();

        Assert.Equal([100, 250, 450], ExpCurveData.GetInstance().GetDataInfos(2).Select(r => r.totalExperience));
    }
}
