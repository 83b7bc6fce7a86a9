using Client.App;
using Client.MasterData.Json;

namespace Client.MasterData.Tables;

/// <summary>Number curves: a value per curve type and position.</summary>
public class CurveData
{
    private static CurveData? ins;

    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Information>? table;

    static CurveData() => SingletonRegistry.Register(() => ins = null);

    public static CurveData GetInstance() => ins ??= new CurveData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information>? GetTable() => table;

    /// <summary>One position of a curve.</summary>
    public class Information
    {
        public int type;
        public int ordinal;
        public int param;
    }
}
