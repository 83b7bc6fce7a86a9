using Client.App.Config;
using Client.MasterData.Json;
using Client.MasterData.Languages;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Text values of the tuning configuration.</summary>
public class ConfigStringData
{
    private static readonly Hook<IContentHost> s_contentHost = new();

    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Information>? table;

    /// <summary>Where the texts that name the content host find it.</summary>
    public static void RegisterContentHost(Func<IContentHost?> find) => s_contentHost.Register(find);

    public static ConfigStringData GetInstance() => MasterTables.Own(static () => new ConfigStringData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information>? GetTable() => table;

    /// <summary>Whether the table holds <paramref name="key"/>, asked without the missing key's warning, for keys a world may leave out.</summary>
    public bool HasConfig(string key) => table?.Exists(r => r.key == key) == true;

    /// <summary>
    /// The text under <paramref name="key"/>: null before the first load, "" with a warning when the
    /// key is missing. A key ending in "@" is a platform key and is searched with the build symbol
    /// appended. The placeholders "[lang]" and "[cdn]" are resolved on the first lookup and the result
    /// is kept in the row, so a value stays as first resolved until the next load.
    /// </summary>
    public string? GetConfig(string key)
    {
        if (table is null)
        {
            return null;
        }
        if (key.Length > 0 && key[^1] == '@' && ProjectConfig.SYMBOL.Length > 0)
        {
            key += ProjectConfig.SYMBOL;
        }
        var row = Find(table, key);
        if (row is null)
        {
            Debug.LogWarning("Cannot find config: " + key);
            return "";
        }
        if (row.content.Length == 0)
        {
            return row.content;
        }
        if (row.content.Contains(ProjectConfig.KeyWord.LANGUAGE, StringComparison.Ordinal))
        {
            row.content = row.content.Replace(ProjectConfig.KeyWord.LANGUAGE, LangMaintainData.GetLangTag(), StringComparison.Ordinal);
        }
        if (row.content.Contains(ProjectConfig.KeyWord.CDN, StringComparison.Ordinal))
        {
            var domain = s_contentHost.current?.ContentDomain;
            if (domain is null)
            {
                // Resolved later, once the client information has arrived; until then the text
                // keeps its placeholder rather than a wrong domain.
                Debug.LogWarning("[ConfigStringData] " + key + " names the content host before the client information arrived.");
                return row.content;
            }
            row.content = row.content.Replace(ProjectConfig.KeyWord.CDN, domain, StringComparison.Ordinal);
        }
        return row.content;
    }

    // A plain loop: icons look keys up at every rebind of a scrolling list, and a predicate capturing the key is garbage each time.
    private static Information? Find(List<Information> rows, string key)
    {
        foreach (var row in rows)
        {
            if (row.key == key)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>One key and its text.</summary>
    public class Information
    {
        public string key = "";
        public string content = "";
    }
}
