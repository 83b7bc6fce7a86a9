using Client.MasterData.Tables;

namespace Client.Tests.MasterData;

/// <summary>Small player states for the quest and area rules.</summary>
internal static class QuestProgress
{
    /// <summary>Progress from (area, quest, stars) triples; an empty star list is a quest played but not passed.</summary>
    public static Dictionary<string, Dictionary<string, List<int>>> Of(params (int area, int quest, int[] stars)[] quests)
    {
        var progress = new Dictionary<string, Dictionary<string, List<int>>>();
        foreach (var (area, quest, stars) in quests)
        {
            var key = area.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!progress.TryGetValue(key, out var areaProgress))
            {
                progress[key] = areaProgress = new();
            }
            areaProgress[quest.ToString(System.Globalization.CultureInfo.InvariantCulture)] = stars.ToList();
        }
        return progress;
    }

    /// <summary>A level curve on which level n ends at n × 100 experience, for the players and the cards.</summary>
    public static void LevelCurve(int curve = 0) =>
        ExpCurveData.GetInstance().SetDataInfo(
            "[" + string.Join(",", Enumerable.Range(1, 99).Select(l => "{\"curve\":" + curve + ",\"level\":" + l + ",\"totalExperience\":" + (l * 100) + "}")) + "]");

    /// <summary>Experience that the level curve reads as <paramref name="level"/>.</summary>
    public static int ExpOf(int level) => ((level - 1) * 100) + 50;
}
