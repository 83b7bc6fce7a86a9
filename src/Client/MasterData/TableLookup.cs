using System.Globalization;
namespace Client.MasterData;

/// <summary>The lookup every table shares: the first row with a key, or nothing and a warning.</summary>
internal static class TableLookup
{
    /// <summary>
    /// The first row in file order that <paramref name="matches"/> the key; null, with the warning
    /// <paramref name="missing"/> followed by the key, when there is none. A table that is not
    /// loaded yet counts as empty.
    /// </summary>
    public static T? FirstOrWarn<T, TKey>(List<T>? rows, TKey key, Func<T, TKey, bool> matches, string missing)
        where T : class
    {
        if (rows != null)
        {
            foreach (var row in rows)
            {
                if (matches(row, key))
                {
                    return row;
                }
            }
        }
        Debug.LogWarning(missing + Convert.ToString(key, CultureInfo.InvariantCulture));
        return null;
    }
}
