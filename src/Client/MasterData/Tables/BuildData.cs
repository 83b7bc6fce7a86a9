using Client.App;
using Client.MasterData.Json;
using Client.MasterData.Records;

namespace Client.MasterData.Tables;

/// <summary>Builds: the prefix and suffix affixes of equipment pieces.</summary>
public class BuildData
{
    private static BuildData? ins;

    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Information>? table;

    static BuildData() => SingletonRegistry.Register(() => ins = null);

    public static BuildData GetInstance() => ins ??= new BuildData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information>? GetTable() => table;

    /// <summary>
    /// The first build with the id; null for an id of 0 or less (a piece without a build there),
    /// and null with a warning when no row has the id.
    /// </summary>
    public Information? GetDataInfo(int id)
    {
        if (id <= 0)
        {
            return null;
        }
        foreach (var row in table ?? [])
        {
            if (row.id == id)
            {
                return row;
            }
        }
        Debug.LogWarning("Missing Build Information: " + id);
        return null;
    }

    /// <summary>One build.</summary>
    public class Information : SerialDataInfo
    {
        public int conditionNumber;
        public List<int> buffID = new();
        public List<int> skillID = new();
        public int group = -1;
        public int grade = -1;
        public int hp;
        public int mp;
        public int atk;
        public int def;
        public int agi;
        public int mag;
        public int mdef;
        public int hp_min;
        public int mp_min;
        public int atk_min;
        public int def_min;
        public int agi_min;
        public int mag_min;
        public int mdef_min;
        public double criRate;
        public double criRateReduce;
        public double criDamageRate;
        public double criDamageRateReduce;
        public double skillPowerRate;
        public double skillPowerRateReduce;
        public double damageReduceRate;
        public double damageReduceRateReduce;
        public double penetrationReduce;
        public int benefit;

        /// <summary>Visual effect shown on a piece with this build.</summary>
        public string? buildFX { get; set; }
    }
}
