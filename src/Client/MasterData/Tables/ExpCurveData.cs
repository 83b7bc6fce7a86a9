using Client.App;
using Client.MasterData.Json;

namespace Client.MasterData.Tables;

/// <summary>Experience curves: the total experience at which each level of a curve ends.</summary>
public class ExpCurveData
{
    private static ExpCurveData? ins;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    static ExpCurveData() => SingletonRegistry.Register(() => ins = null);

    public static ExpCurveData GetInstance() => ins ??= new ExpCurveData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information> GetTable() => table;

    /// <summary>One level of a curve.</summary>
    public class Information
    {
        public int curve;
        public int level;
        public int totalExperience;

        public Information()
        {
        }

        public Information(int curve, int level, int totalExperience)
        {
            this.curve = curve;
            this.level = level;
            this.totalExperience = totalExperience;
        }
    }
}
