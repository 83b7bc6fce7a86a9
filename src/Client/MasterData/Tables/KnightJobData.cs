using Client.App;
using Client.MasterData.Json;
using Client.MasterData.Records;

namespace Client.MasterData.Tables;

/// <summary>Which guild positions may perform which guild actions.</summary>
public class KnightJobData
{
    private static KnightJobData? ins;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    static KnightJobData() => SingletonRegistry.Register(() => ins = null);

    public static KnightJobData GetInstance() => ins ??= new KnightJobData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information> GetTable() => table;

    /// <summary>One guild action and the positions allowed to do it.</summary>
    public class Information
    {
        public KnightJob job;
        public List<KnightPosition>? position;
    }
}
