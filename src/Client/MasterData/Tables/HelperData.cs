using Client.App;
using Client.MasterData.Json;

namespace Client.MasterData.Tables;

/// <summary>Help pages grouped by topic.</summary>
public class HelperData
{
    private static HelperData? ins;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    static HelperData() => SingletonRegistry.Register(() => ins = null);

    public static HelperData GetInstance() => ins ??= new HelperData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information> GetTable() => table;

    /// <summary>One help page.</summary>
    public class Information
    {
        public string? flag;
        public int index;
        public Dictionary<string, string>? caption;
        public Dictionary<string, string>? content;
        public string? bannerBundle;
        public string? bannerAsset;
    }
}
