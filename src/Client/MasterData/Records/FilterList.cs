using System.Globalization;
using Client.UI.Lists;

namespace Client.MasterData.Records;

/// <summary>
/// The filter test that list records share: entries are a group word and an integer joined by "_"
/// (such as "RARE_3"), grouped by word, and matched by the record's value per group.
/// </summary>
public static class FilterList
{
    /// <summary>
    /// True without a filter list or without any readable entry; otherwise the answer of
    /// <see cref="UISortNFilterHint.CheckMatch"/>. Entries whose value is not an integer are skipped with a warning.
    /// </summary>
    public static bool CanDisplay(List<string>? filterList, UISortNFilterHint.GetCheckValueFunc getValue, bool isIntersection)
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
        return groups.Count == 0 || UISortNFilterHint.CheckMatch(groups, getValue, isIntersection);
    }
}
