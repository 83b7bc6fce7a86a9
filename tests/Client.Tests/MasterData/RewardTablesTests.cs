/*
 * Checks how reward tiers and ranking bands are looked up by type. A point total is first turned
 * into a level through the experience curve named by the tier rows, then matched to a tier of that
 * level, so Curve and Tiers must both be loaded before GetDataInfo is asked. Rows of other types
 * are mixed in to show that each list stays separate.
 */
using Client.MasterData.Languages;
using Client.MasterData.Tables;

namespace Client.Tests.MasterData;

public sealed class RewardTablesTests : ClientTestBase
{
    // Levels 1 to 6 end at 100, 200, ... 600 points.
    private static void Curve() => ExpCurveData.GetInstance().SetDataInfo(
        "[" + string.Join(",", Enumerable.Range(1, 6).Select(l => $"{{\"curve\":4,\"level\":{l},\"totalExperience\":{l * 100}}}")) + "]");

    /// <summary>
    /// The leading row of type "other" sits at level 4 on another curve, so a lookup that mixed up
    /// types would find it.
    /// </summary>
    private static void Tiers(params int[] levels) => RewardPointData.GetInstance().SetDataInfo(
        "[{\"type\":\"other\",\"level\":4,\"curve\":1}," + string.Join(",", levels.Select(l => $"{{\"type\":\"ev\",\"level\":{l},\"curve\":4}}")) + "]");

    [Theory]
    [InlineData(150, 2)]
    [InlineData(250, 3)]
    [InlineData(450, 3)] // level 5: no tier, the last tier of the list
    [InlineData(50, 3)] // level 1: no tier either
    public void The_tier_of_a_point_total(int points, int level)
    {
        Curve();
        Tiers(2, 3);

        Assert.Equal(level, RewardPointData.GetInstance().GetDataInfo("ev", points)!.level);
    }

    [Fact]
    public void Without_a_tier_at_the_level_the_last_row_of_the_list_in_file_order_is_taken()
    {
        Curve();
        Tiers(3, 1, 2);

        // The list runs 3, 1, 2, so level 5 falls back to the tier written last, not to the
        // highest one. Zero points count as level 1, which has a tier here.
        Assert.Equal(2, RewardPointData.GetInstance().GetDataInfo("ev", 450)!.level);
        Assert.Equal(1, RewardPointData.GetInstance().GetDataInfo("ev", 0)!.level);
    }

    [Fact]
    public void Lists_keep_their_own_rows()
    {
        Curve();
        Tiers(1, 2);
        RewardRankData.GetInstance().SetDataInfo("[{\"type\":\"a\",\"rankStart\":1,\"rankEnd\":1},{\"type\":\"b\",\"rankStart\":1},{\"type\":\"a\",\"rankStart\":2,\"rankEnd\":10}]");

        Assert.Equal([1, 2], RewardPointData.GetInstance().GetDataInfos("ev").Select(r => r.level));
        Assert.Single(RewardPointData.GetInstance().GetDataInfos("other"));
        // Types are matched with case, so "Ev" finds nothing.
        Assert.Empty(RewardPointData.GetInstance().GetDataInfos("Ev"));
        Assert.Null(RewardPointData.GetInstance().GetDataInfo("none", 100));
        Assert.Equal([(1, 1), (2, 10)], RewardRankData.GetInstance().GetDataInfos("a").Select(r => (r.rankStart, r.rankEnd)));
        Assert.Empty(RewardRankData.GetInstance().GetDataInfos("c"));
    }

    [Fact]
    public void The_tier_name_is_read_in_the_current_language()
    {
        // The key is the tag of the language in use at run time, so the test holds whichever
        // language is set.
        RewardPointData.GetInstance().SetDataInfo($"[{{\"type\":\"ev\",\"rank\":{{\"{LangMaintainData.GetLangTag()}\":\"Silver\"}}}}]");

        Assert.Equal("Silver", RewardPointData.GetInstance().GetTable()[0].GetRankName());
    }
}
