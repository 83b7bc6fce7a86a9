using Client.MasterData.Tables;

namespace Client.Server.Records;

/// <summary>A time-limited bonus the server grants: cheaper or more plays, more drops, better odds.</summary>
public class Benefit
{
    public int id { get; set; }

    /// <summary>What the bonus changes: "point_cost", "times", "free_times", "item_gain", "probability".</summary>
    public string condition { get; set; } = "";

    /// <summary>Where it applies: "battle", "gacha", "shop", "expedition", "other".</summary>
    public string paramType { get; set; } = "";

    /// <summary>Ids the first target must be among (for battles the area); empty: see <see cref="param1"/>.</summary>
    public List<int>? paramArray1 { get; set; }

    /// <summary>Ids the second target must be among (for battles the quest); empty: see <see cref="param2"/>.</summary>
    public List<int>? paramArray2 { get; set; }

    public List<int>? paramArray3 { get; set; }

    /// <summary>The bonus cards: cards that carry the bonus in the battles it applies to.</summary>
    public List<int>? paramArray4 { get; set; }

    /// <summary>Single id of the first target; -1 means any.</summary>
    public int param1 { get; set; }

    /// <summary>Single id of the second target; -1 means any.</summary>
    public int param2 { get; set; }

    /// <summary>The area category the bonus applies to; 0 or less: none.</summary>
    public int category { get; set; }

    /// <summary>The quest tab within <see cref="category"/>; -1: none.</summary>
    public int filter = -1;

    /// <summary>Multiplier; 1 (and 0, when absent) adds none.</summary>
    public float rate { get; set; }

    /// <summary>Amount added; negative for a cost reduction.</summary>
    public int value { get; set; }

    /// <summary>
    /// A number with the bonuses applied. Their rates are summed, not multiplied (two of 0.8 make
    /// 1.6), and scale the number rounded up, in single precision; their values are then added.
    /// </summary>
    public static int CalculateValue(int val_now, List<Benefit>? list, out double rate, out int val, out bool hasChanged)
    {
        rate = 0;
        val = 0;
        hasChanged = false;
        if (list is null || list.Count == 0)
        {
            return val_now;
        }
        foreach (var benefit in list)
        {
            if (benefit.rate != 1)
            {
                rate += benefit.rate;
            }
            if (benefit.value != 0)
            {
                val += benefit.value;
            }
        }
        var result = val_now;
        if (rate != 0)
        {
            hasChanged = true;
            result = (int)MathF.Ceiling((float)rate * result);
        }
        if (val != 0)
        {
            hasChanged = true;
            result += val;
        }
        return result;
    }

    /// <summary>
    /// Whether the bonus applies to the targets (for battles an area and a quest; -1 is any): by its
    /// ids, or else by the area's category and the quest's tab.
    /// </summary>
    internal bool Matches(int target1, int target2) => MatchesDirectly(target1, target2) || MatchesByCategory(target1, target2);

    private bool MatchesDirectly(int target1, int target2)
    {
        if (target1 == -1)
        {
            return true;
        }
        var first = paramArray1 is { Count: > 0 } ? paramArray1.Contains(target1) : param1 == -1 || param1 == target1;
        var second = target2 == -1 || (paramArray2 is { Count: > 0 } ? paramArray2.Contains(target2) : param2 == -1 || param2 == target2);
        return first && second;
    }

    private bool MatchesByCategory(int areaID, int questID)
    {
        if (category <= 0 || filter == -1)
        {
            return false;
        }
        var area = BattleAreaData.GetInstance().GetDataInfo(areaID);
        if (area is null || (int)area.category != category)
        {
            return false;
        }
        return questID == -1 || BattleMapData.GetInstance().GetDataInfo(areaID, questID)?.filter == filter;
    }
}
