using System.Globalization;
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

    /// <summary>A new list of the curve's rows by total experience, ascending; empty, with a warning, for an unknown curve.</summary>
    public List<Information> GetDataInfos(int curve)
    {
        var rows = table.FindAll(r => r.curve == curve);
        if (rows.Count == 0)
        {
            Debug.LogWarning("Missing ExpCurve Information: " + curve.ToString(CultureInfo.InvariantCulture));
            return rows;
        }
        rows.Sort((a, b) => a.totalExperience.CompareTo(b.totalExperience));
        return rows;
    }

    /// <summary>
    /// The level of <paramref name="totalExp"/> on a curve: the first level whose total is above it;
    /// past the curve's end, the last level + 1; negative experience and a curve without rows give 1.
    /// </summary>
    public int GetLevelByExp(int totalExp, int curve)
    {
        var rows = GetDataInfos(curve);
        var previousTotal = 0;
        foreach (var row in rows)
        {
            if (previousTotal <= totalExp && row.totalExperience > totalExp)
            {
                return row.level;
            }
            previousTotal = row.totalExperience;
        }
        return rows.Count > 0 && totalExp >= rows[^1].totalExperience ? rows[^1].level + 1 : 1;
    }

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
