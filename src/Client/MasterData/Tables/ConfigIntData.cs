using Client.MasterData.Json;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Whole-number values of the tuning configuration.</summary>
public class ConfigIntData
{
    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Informaation>? table;

    public static ConfigIntData GetInstance() => MasterTables.Own(static () => new ConfigIntData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Informaation>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Informaation> rows) => table = rows;

    public List<Informaation>? GetTable() => table;

    /// <summary>Whether a looked-up value is not the missing value -1.</summary>
    public static bool IsValidConfig(int content) => content != -1;

    /// <summary>The number under <paramref name="key"/> (first row wins); -1, silently, when the key is missing.</summary>
    public int GetConfig(string key)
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
        return -1;
    }

    /// <summary>One key and its number.</summary>
    public class Informaation
    {
        public string key = "";
        public int content;
    }
}
