using System.Collections.Concurrent;
using System.Globalization;
using Client.MasterData.Json;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Experience curves: the total experience at which each level of a curve ends.</summary>
public class ExpCurveData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static ExpCurveData GetInstance() => MasterTables.Own(static () => new ExpCurveData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>A new list of the curve's rows by total experience, ascending; empty, with a warning, for an unknown curve.</summary>
    public List<Information> GetDataInfos(int curve) => [.. Curve(curve)];

    // Levels are looked up for every card of every battle, and the rows never change while they
    // are read: each curve is sorted once per set of rows (a new set, or rows added or removed,
    // starts over). Battles on several threads read one table, so what is kept is never changed.
    private sealed record CurveIndex(List<Information> Rows, int Count, ConcurrentDictionary<int, Information[]> Curves);

    private volatile CurveIndex? m_index;

    private Information[] Curve(int curve)
    {
        var index = m_index;
        if (index is null || !ReferenceEquals(index.Rows, table) || index.Count != table.Count)
        {
            index = new CurveIndex(table, table.Count, new ConcurrentDictionary<int, Information[]>());
            m_index = index;
        }
        var rows = index.Curves.GetOrAdd(curve, static (c, rows) => SortedCurve(rows, c), index.Rows);
        if (rows.Length == 0)
        {
            Debug.LogWarning("Missing ExpCurve Information: " + curve.ToString(CultureInfo.InvariantCulture));
        }
        return rows;
    }

    private static Information[] SortedCurve(List<Information> table, int curve)
    {
        var rows = table.FindAll(r => r.curve == curve);
        rows.Sort((a, b) => a.totalExperience.CompareTo(b.totalExperience));
        return [.. rows];
    }

    /// <summary>
    /// The level of <paramref name="totalExp"/> on a curve: the first level whose total is above it;
    /// past the curve's end, the last level + 1; negative experience and a curve without rows give 1.
    /// </summary>
    public int GetLevelByExp(int totalExp, int curve)
    {
        var rows = Curve(curve);
        var previousTotal = 0;
        foreach (var row in rows)
        {
            if (previousTotal <= totalExp && row.totalExperience > totalExp)
            {
                return row.level;
            }
            previousTotal = row.totalExperience;
        }
        return rows.Length > 0 && totalExp >= rows[^1].totalExperience ? rows[^1].level + 1 : 1;
    }

    /// <summary>
    /// The total experience at which <paramref name="level"/> ends. Levels past the curve end
    /// where the curve ends; level 0 and below, and a level missing inside the curve, give 0.
    /// </summary>
    public int GetTotalExpByLevel(int level, int curve)
    {
        var rows = Curve(curve);
        foreach (var row in rows)
        {
            if (row.level == level)
            {
                return row.totalExperience;
            }
        }
        return rows.Length > 0 && rows[^1].level < level ? rows[^1].totalExperience : 0;
    }

    /// <summary>Experience gained inside the current level. Curve -1 reads curve 0; level -1 is the level of <paramref name="experience"/>.</summary>
    public int GetExpOfNowLevel(int curve, int experience, int level)
    {
        Resolve(ref curve, experience, ref level);
        return experience - GetTotalExpByLevel(level - 1, curve);
    }

    /// <summary>The experience span of the current level. Curve -1 reads curve 0; level -1 is the level of <paramref name="experience"/>.</summary>
    public int GetExpOfNextLevel(int curve, int experience, int level)
    {
        Resolve(ref curve, experience, ref level);
        return GetTotalExpByLevel(level, curve) - GetTotalExpByLevel(level - 1, curve);
    }

    /// <summary>
    /// The level minus 1 plus the part of the current level gained, for progress bars. A level
    /// without a span (past the end of the curve, where every level ends where the curve ends)
    /// has nothing to gain: the ratio stays where the curve's last level filled up.
    /// </summary>
    public double GetNowLevelRatioByExp(int curve, int experience, int level)
    {
        Resolve(ref curve, experience, ref level);
        var next = GetExpOfNextLevel(curve, experience, level);
        var part = next > 0 ? (double)GetExpOfNowLevel(curve, experience, level) / next : 0;
        return part + level - 1;
    }

    private void Resolve(ref int curve, int experience, ref int level)
    {
        if (curve == -1)
        {
            curve = 0;
        }
        if (level == -1)
        {
            level = GetLevelByExp(experience, curve);
        }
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
