using Client.MasterData.Json;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Floating values of the tuning configuration.</summary>
public class ConfigDoubleData
{
    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Informaation>? table;

    public static ConfigDoubleData GetInstance() => MasterTables.Own(static () => new ConfigDoubleData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Informaation>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Informaation> rows) => table = rows;

    public List<Informaation>? GetTable() => table;

    /// <summary>The number under <paramref name="key"/> (first row wins); -1 with a warning when the key is missing.</summary>
    public double GetConfig(string key)
    {
        if (table is null)
        {
            Debug.LogWarning("Config still not initialize.");
            return -1;
        }
        foreach (var row in table)
        {
            if (row.key == key)
            {
                return row.content;
            }
        }
        Debug.LogWarning("Cannot find config: " + key);
        return -1;
    }

    /// <summary>One key and its number.</summary>
    public class Informaation
    {
        public string key = "";
        public double content;
    }
}
