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

        Assert.Equal(level, ExpCurveData.GetInstance().GetLevelByExp(experience, 2));
    }

    [Fact]
    public void A_curve_without_rows_gives_level_one_with_a_warning()
    {
        Assert.Equal(1, ExpCurveData.GetInstance().GetLevelByExp(500, 7));
        Assert.Equal(["Missing ExpCurve Information: 7"], Warnings);
    }
}
