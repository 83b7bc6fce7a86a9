using System.Globalization;

namespace Client.MasterData.Records;

/// <summary>
/// The filter test that list records share: entries are a group word and an integer joined by "_"
/// (such as "RARE_3"), grouped by word, and matched by the record's value per group.
/// </summary>
public static class FilterList
{
    /// <summary>A record's value for a filter group (given the group's chosen values); -1 when it has none.</summary>
    public delegate int GetCheckValueFunc(string group, List<int> values);

    /// <summary>
    /// True without a filter list or without any readable entry; otherwise the answer of
    /// <see cref="CheckMatch"/>. Entries whose value is not an integer are skipped with a warning.
    /// </summary>
    public static bool CanDisplay(List<string>? filterList, GetCheckValueFunc getValue, bool isIntersection)
    {
        if (filterList is null)
        {
            return true;
        }
        var groups = new Dictionary<string, List<int>>();
        for (var i = 0; i < filterList.Count; i++)
        {
            var parts = filterList[i].Split('_');
            if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                Debug.LogWarning("Cannot parse filter key into int (idx:" + i.ToString(CultureInfo.InvariantCulture) + ", content:" + filterList[i] + ")");
                continue;
            }
            if (!groups.TryGetValue(parts[0], out var values))
            {
                groups[parts[0]] = values = new List<int>();
            }
            if (!values.Contains(value))
            {
                values.Add(value);
            }
        }
        return groups.Count == 0 || CheckMatch(groups, getValue, isIntersection);
    }

    /// <summary>
    /// Whether a record passes the chosen filter values. A union passes at the first group whose values
    /// hold the record's value; an intersection fails at the first group holding any other value. A
    /// group without values never decides.
    /// </summary>
    public static bool CheckMatch(Dictionary<string, List<int>> matchList, GetCheckValueFunc GetCheckValue, bool isIntersection)
    {
        foreach (var (group, values) in matchList)
        {
            if (values.Count == 0)
            {
                continue;
            }
            var value = GetCheckValue(group, values);
            if (!isIntersection && values.Contains(value))
            {
                return true;
            }
            if (isIntersection && values.Exists(v => v != value))
            {
                return false;
            }
        }
        return isIntersection;
    }
}
