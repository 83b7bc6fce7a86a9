namespace Client.UI;

/// <summary>The sort and filter bar of list screens; so far its choice and the filter rule that record types share with it.</summary>
public class UISortNFilterHint
{
    /// <summary>The list the bar serves ("KnightMember", "SocialPanel", ...).</summary>
    public string displayType = "";

    /// <summary>The chosen sort key.</summary>
    public string sortType = "";

    /// <summary>A record's value for a filter group (given the group's chosen values); -1 when it has none.</summary>
    public delegate int GetCheckValueFunc(string group, List<int> values);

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
