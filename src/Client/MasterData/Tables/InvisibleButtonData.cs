using Client.App.Bundles;
using Client.App.Config;
using Client.App.TimeWindows;
using Client.MasterData.Json;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Rules that hide or show keyed lobby buttons.</summary>
public class InvisibleButtonData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static InvisibleButtonData GetInstance() => MasterTables.Own(static () => new InvisibleButtonData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>
    /// The rule of a button key: a key ending in "@" is the build's own key and gets the build
    /// symbol appended; every "$" is followed by the running platform's name. Null, with a warning
    /// naming the key as looked up, when no rule has that key.
    /// </summary>
    public Information? GetDataInfo(string key)
    {
        var lookup = LookupKey(key, ProjectConfig.SYMBOL, Utility.RunningPlatform.ToString());
        return TableLookup.FirstOrWarn(table, lookup, static (row, key) => row.key == key, "Missing InvisibleButtonData Information: ");
    }

    /// <summary>The key a button's key is looked up under for a build symbol and a platform name.</summary>
    internal static string LookupKey(string key, string symbol, string platform)
    {
        if (key.Length == 0)
        {
            return key;
        }
        if (key[^1] == '@' && symbol.Length > 0)
        {
            key += symbol;
        }
        return key.Replace("$", "$" + platform, StringComparison.Ordinal);
    }

    /// <summary>One rule.</summary>
    public class Information
    {
        private TimePeriod? _time;

        public string? key;
        public bool invisible;
        public string? dateBegin;
        public string? dateEnd;
        public List<int> weekdays = new();
        public int hourBegin;
        public int hourEnd;

        /// <summary>The rule's window, built on first read and kept.</summary>
        public TimePeriod time => _time ??= new TimePeriod(dateBegin, dateEnd, weekdays, hourBegin, hourEnd, 0);
    }
}
