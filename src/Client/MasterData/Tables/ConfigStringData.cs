using Client.App;
using Client.MasterData.Json;

namespace Client.MasterData.Tables;

/// <summary>Text values of the tuning configuration.</summary>
public class ConfigStringData
{
    private static ConfigStringData? ins;

    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Information>? table;

    static ConfigStringData() => SingletonRegistry.Register(() => ins = null);

    public static ConfigStringData GetInstance() => ins ??= new ConfigStringData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information>? GetTable() => table;

    /// <summary>One key and its text.</summary>
    public class Information
    {
        public string key = "";
        public string content = "";
    }
}
