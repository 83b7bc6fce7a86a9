using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>The sample event's point tiers and the sample arena's ranking bands.</summary>
internal static class SampleRewards
{
    // Points at which each tier's level ends on the event point curve.
    private static readonly int[] s_tierTotals = [100, 300, 600, 1000, 1500];

    private static readonly (string English, string Chinese)[] s_tierNames =
    [
        ("Bronze", "銅"), ("Silver", "銀"), ("Gold", "金"), ("Platinum", "白金"), ("Diamond", "鑽石"),
    ];

    /// <summary>How many gift slots decide whether a tier or band is listed, and how many a band's row shows.</summary>
    public static IReadOnlyList<ConfigIntData.Informaation> ConfigInts { get; } =
    [
        new() { key = "stuffMax_rankRuleReward", content = 3 },
        new() { key = "stuffMax_rankReward", content = 5 },
    ];

    /// <summary>The event point curve: tier n is reached once the points reach the end of level n - 1.</summary>
    public static IEnumerable<ExpCurveData.Information> EventPointCurve() =>
        s_tierTotals.Select((total, i) => new ExpCurveData.Information(SampleIds.EventPointCurve, i + 1, total));

    /// <summary>Tiers 1 to 5 of the event: gold, gems and, from gold on, enhance stones.</summary>
    public static List<RewardPointData.Information> PointRewards() =>
        s_tierNames.Select((names, i) =>
        {
            var level = i + 1;
            var row = new RewardPointData.Information
            {
                type = SampleIds.EventPointRewards,
                level = level,
                curve = SampleIds.EventPointCurve,
                rank = SampleText.Of(names.English, names.Chinese),
                id_gift1 = SampleIds.Gold,
                amount_gift1 = 1000 * level,
                id_gift2 = SampleIds.FreeGem,
                amount_gift2 = 10 * level,
            };
            if (level >= 3)
            {
                row.id_gift3 = SampleIds.EnhanceStone;
                row.amount_gift3 = level;
            }
            return row;
        }).ToList();

    public static List<RewardRankData.Information> RankRewards() =>
    [
        Band(1, 1, 300, 5),
        Band(2, 3, 200, 3),
        Band(4, 10, 100, 2),
        Band(11, 100, 50, 0),
        // Its only gift lies past the slots that decide whether a band is listed: the list leaves it out.
        new() { type = SampleIds.ArenaRankRewards, rankStart = 101, rankEnd = 1000, id_gift4 = SampleIds.Gold, amount_gift4 = 100 },
    ];

    private static RewardRankData.Information Band(int first, int last, int gems, int stones) => new()
    {
        type = SampleIds.ArenaRankRewards,
        rankStart = first,
        rankEnd = last,
        id_gift1 = SampleIds.FreeGem,
        amount_gift1 = gems,
        id_gift2 = stones > 0 ? SampleIds.EnhanceStone : 0,
        amount_gift2 = stones,
    };
}
