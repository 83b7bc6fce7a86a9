using Client.App;
using Client.MasterData.Json;

namespace Client.MasterData.Tables;

/// <summary>Refine steps: the materials one step of a refine type costs from a level.</summary>
public class RefineData
{
    private static RefineData? ins;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    static RefineData() => SingletonRegistry.Register(() => ins = null);

    public static RefineData GetInstance() => ins ??= new RefineData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information> GetTable() => table;

    /// <summary>One refine step.</summary>
    public class Information
    {
        public int type;
        public double probability;
        public int enhanceValue;
        public int id_require1;
        public int id_require2;
        public int id_require3;
        public int id_require4;
        public int id_require5;
        public int id_require6;
        public int amount_require1;
        public int amount_require2;
        public int amount_require3;
        public int amount_require4;
        public int amount_require5;
        public int amount_require6;
    }
}
