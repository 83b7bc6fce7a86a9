/*
 * Checks the texts, hints and progress bar that UIRankInfo draws from a ranking entry. The
 * constructor fills the curve, tier and cap tables and the captions; Make then builds a block with
 * its labels, and each test passes entries made by Entry to Setup and reads the labels by name
 * through Block. Several tests set the same block up twice, since values left over from the entry
 * before are what they look for.
 */
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI.Icons;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Icons;

/// <summary>The ranking stat block over a three-tier curve (tiers end at 100, 300 and 600 points) capped at tier 3.</summary>
public sealed class RankInfoTests : ClientTestBase
{
    /// <summary>
    /// The tier rows carry this type and curve number; passing the type to Setup is what picks
    /// them, while an empty string picks none.
    /// </summary>
    private const string Tiers = "event";
    private const int Curve = 9;
    private readonly GameObject _root;

    public RankInfoTests()
    {
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        // Each row gives a level and the points at which it ends, as running totals: level 2
        // covers 100 to 300, so it is 200 points wide.
        ExpCurveData.GetInstance().SetRows([new(Curve, 1, 100), new(Curve, 2, 300), new(Curve, 3, 600)]);
        RewardPointData.GetInstance().SetRows(
        [
            Tier(1, "Bronze"), Tier(2, "Silver"), Tier(3, "Gold"),
        ]);
        // The key ends in the type of the entry, "arena", as set in Entry. Changing one without
        // the other would lose the cap.
        ConfigIntData.GetInstance().SetRows([new() { key = "rewardPointMax_arena", content = 3 }]);
        SetCaptions(UIRankInfo.RisingCaption, "up", UIRankInfo.DecliningCaption, "down", UIRankInfo.NewCaption, "new");
    }

    /// <summary>
    /// The same name is stored for each language key, so the tests do not depend on the language in
    /// use.
    /// </summary>
    private static RewardPointData.Information Tier(int level, string name) => new()
    {
        type = Tiers,
        level = level,
        curve = Curve,
        rank = new() { ["en"] = name, ["zh"] = name, ["default"] = name },
    };

    /// <summary>
    /// Gives the tests the block's labels by short names, so that several texts can be compared in
    /// one tuple.
    /// </summary>
    private sealed class Block
    {
        public required UIRankInfo Info;
        public required Dictionary<string, UILabel> Labels;
        public required GameObject Best;
        public required GameObject NextHint;

        public string this[string name] => Labels[name].text;
    }

    private Block Make()
    {
        var go = UITools.AddChild(_root, "rankInfo");
        var info = go.AddComponent<UIRankInfo>();
        info.showRankingChange = true;
        var labels = new Dictionary<string, UILabel>();
        // Creates the label, files it under its name and returns it, so that one call fills both
        // the field and the dictionary.
        UILabel Label(string name) => labels[name] = UITools.AddWidget<UILabel>(go, name);
        info.point = Label("point");
        info.highestPoint = Label("highestPoint");
        info.totalPoint = Label("totalPoint");
        info.nextPointLabel = Label("next");
        info.nextPointThresoldLabel = Label("left");
        info.rank = Label("rank");
        info.highestRank = Label("highestRank");
        info.highestQuest = Label("highestQuest");
        info.ranking = Label("ranking");
        info.lastRankingHint = Label("hint");
        info.pointBar = UITools.AddWidget<UISprite>(go, "bar").gameObject.AddComponent<UISlider>();
        info.isMyHighestPointHint = UITools.AddChild(go, "best");
        var next = UITools.AddChild(go, "nextHint");
        info.hasNextPointHint = [next];
        // One frame runs between adding the components and the first Setup, so start-up work due
        // in that frame cannot overwrite what a test has drawn.
        Host.Step();
        return new Block { Info = info, Labels = labels, Best = info.isMyHighestPointHint, NextHint = next };
    }

    /// <summary>
    /// The total equals the current points, and the default rank and last rank are equal, which
    /// gives no change hint unless a test asks for one.
    /// </summary>
    private static Ranking Entry(int point, int highest, int rank = 5, int lastRank = 5, int highestQuest = 0) => new()
    {
        type = "arena",
        id = 1,
        point = point,
        highestPoint = highest,
        totalPoint = point,
        rank = rank,
        lastRank = lastRank,
        highestQuest = highestQuest,
    };

    /// <summary>
    /// With 150 points the level runs from 100 to 300: the bar is (150 - 100) / (300 - 100) = 0.25
    /// and 300 - 150 = 150 are left. A best of 400 lies past 300 and so reads Gold. The best hint
    /// needs points equal to the best and above zero, which is why 0 and 0 do not show it.
    /// </summary>
    [Theory]
    // points, best, best hint, tier name, next threshold, left to it, bar value, best tier name
    [InlineData(150, 150, true, "Silver", "300", "150", 0.25f, "Silver")]
    [InlineData(150, 400, false, "Silver", "300", "150", 0.25f, "Gold")]
    [InlineData(0, 0, false, "Bronze", "100", "100", 0f, "Bronze")]
    public void Below_the_cap_the_bar_shows_the_progress_inside_the_level_and_the_next_threshold(
        int points, int best, bool bestHint, string tier, string next, string left, float bar, string bestTier)
    {
        var block = Make();

        block.Info.Setup(Entry(points, best), Tiers);

        Assert.Equal((bestHint, tier, next, left, bestTier), (block.Best.activeSelf, block["rank"], block["next"], block["left"], block["highestRank"]));
        Assert.True(block.Info.pointBar!.gameObject.activeSelf);
        Assert.Equal(bar, block.Info.pointBar.value, 3);
        Assert.True(block.NextHint.activeSelf);
    }

    [Fact]
    public void At_the_cap_a_recycled_block_hides_the_bar_and_hints_and_empties_the_next_point_labels()
    {
        var block = Make();
        // A first entry below the cap turns the bar and hints on and fills the labels, so the
        // second Setup has something to clear.
        block.Info.Setup(Entry(150, 150), Tiers);

        block.Info.Setup(Entry(700, 700), Tiers);

        Assert.Equal(("Gold", "", ""), (block["rank"], block["next"], block["left"]));
        Assert.False(block.Info.pointBar!.gameObject.activeSelf);
        Assert.False(block.NextHint.activeSelf);
    }

    /// <summary>
    /// Without a tier type the current rank is emptied but the best rank reads "-", so the Silver
    /// of the first entry must not stay in either.
    /// </summary>
    [Fact]
    public void Without_tiers_the_best_rank_reads_unranked_instead_of_the_previous_entrys()
    {
        var block = Make();
        block.Info.Setup(Entry(150, 150), Tiers);

        block.Info.Setup(Entry(150, 150), "");

        Assert.Equal(("", "-"), (block["rank"], block["highestRank"]));
    }

    /// <summary>
    /// A rank of zero or less reads "?". The hint compares the raw numbers, smaller being better,
    /// so -3 after 2 still counts as up. A last rank of 0 means new, but only with a rank to show:
    /// 0 and 0 give no hint.
    /// </summary>
    [Theory]
    // rank, last rank, rank text, hint
    [InlineData(0, 0, "?", "")]
    [InlineData(-3, 2, "?", "up")]
    [InlineData(4, 0, "4", "new")]
    [InlineData(3, 5, "3", "up")]
    [InlineData(6, 5, "6", "down")]
    [InlineData(5, 5, "5", "")]
    public void The_rank_and_its_change_since_last_told(int rank, int lastRank, string text, string hint)
    {
        var block = Make();

        // The highest quest is counted from zero and drawn from one, so 2 must read "3" whatever
        // the rank is.
        block.Info.Setup(Entry(10, 10, rank, lastRank, highestQuest: 2), Tiers);

        Assert.Equal((text, hint, "3"), (block["ranking"], block["hint"], block["highestQuest"]));
    }

    [Fact]
    public void Without_an_entry_the_block_shows_the_reset_state()
    {
        var block = Make();
        block.Info.Setup(Entry(150, 150, 2, 3), Tiers);

        // The cast picks the overload for Ranking, as Setup also takes a RankingKnight and a bare
        // null would not say which.
        block.Info.Setup((Ranking?)null, Tiers);

        Assert.Equal(("0", "0", "0", "-", "-", "-", ""),
            (block["point"], block["highestPoint"], block["totalPoint"], block["rank"], block["highestRank"], block["ranking"], block["hint"]));
        Assert.False(block.Best.activeSelf);
    }

    [Fact]
    public void A_guild_entry_shows_points_and_rank_without_tiers()
    {
        var block = Make();

        // The last rank of 0 gives "new" as for a player, and 40 points equal to a best of 40
        // light the best hint even though no tiers are given.
        block.Info.Setup(new RankingKnight { knightUID = "g1", point = 40, highestPoint = 40, totalPoint = 90, rank = 2, lastRank = 0 }, "");

        Assert.Equal(("40", "90", "2", "new"), (block["point"], block["totalPoint"], block["ranking"], block["hint"]));
        Assert.True(block.Best.activeSelf);
    }
}
