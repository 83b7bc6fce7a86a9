using System.Globalization;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Refine steps: the materials one step of a refine type costs from a level.</summary>
public class RefineData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static RefineData GetInstance() => MasterTables.Own(static () => new RefineData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>The steps of a refine type in table order; empty, with a warning, when it has none.</summary>
    public List<Information> GetDataInfo(int type)
    {
        var rows = table.FindAll(r => r.type == type);
        if (rows.Count == 0)
        {
            Debug.LogWarning("Missing EquipRefine Information: " + type.ToString(CultureInfo.InvariantCulture));
        }
        return rows;
    }

    /// <summary>The step of a refine type from a level; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int type, int enhanceValue)
    {
        var row = table.Find(r => r.type == type && r.enhanceValue == enhanceValue);
        if (row is null)
        {
            Debug.LogWarning(string.Create(CultureInfo.InvariantCulture, $"Missing EquipRefine Information [type]{type} [enhance]{enhanceValue}"));
        }
        return row;
    }

    /// <summary>The top level of a refine track: the largest starting level of its steps, never below 0.</summary>
    public int GetEnhanceMax(int type)
    {
        var max = 0;
        foreach (var row in GetDataInfo(type))
        {
            max = Math.Max(max, row.enhanceValue);
        }
        return max;
    }

    /// <summary>
    /// The materials of one step, placeholders resolved: 1 is the target's next extra requirement,
    /// 2 the target itself, 3 and 4 the next extra requirement of the build
    /// <paramref name="extraParam"/>[0] or [1] (a piece's prefix and suffix build); ids above 1000
    /// stand for themselves. Pairs that resolve to nothing are left out.
    /// </summary>
    public List<Stuff> GetRefineRequire(SerialDataInfo info_target, int type, int enhanceValue, List<int>? extraParam)
    {
        var result = new List<Stuff>();
        var row = GetDataInfo(type, enhanceValue);
        if (row is null)
        {
            return result;
        }
        var extraCount = 1;
        foreach (var require in row.GetAllRequire())
        {
            int id;
            switch (require.id)
            {
                case 1:
                    id = info_target.GetExtraRequireByCount(extraCount++);
                    break;
                case 2:
                    id = info_target.id;
                    break;
                case 3 or 4 when extraParam is { Count: >= 2 }:
                    var build = BuildData.GetInstance().GetDataInfo(extraParam[require.id == 3 ? 0 : 1]);
                    if (build is null)
                    {
                        continue;
                    }
                    id = build.GetExtraRequireByCount(extraCount++);
                    break;
                case > 1000:
                    id = require.id;
                    break;
                default:
                    continue;
            }
            if (id != -1)
            {
                result.Add(new Stuff { id = id, amount = require.amount });
            }
        }
        return result;
    }

    /// <summary>Whether the thing that would be refined is itself among the materials.</summary>
    public static bool IsRequireHadOwn(int selfID, List<Stuff> requires) => requires.Exists(r => r.id == selfID);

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

        /// <summary>The used material pairs 1 to 6 in order, ids as they stand (placeholders unresolved).</summary>
        public List<Stuff> GetAllRequire()
        {
            var result = new List<Stuff>();
            foreach (var (id, amount) in new[]
            {
                (id_require1, amount_require1), (id_require2, amount_require2), (id_require3, amount_require3),
                (id_require4, amount_require4), (id_require5, amount_require5), (id_require6, amount_require6),
            })
            {
                if (amount != 0)
                {
                    result.Add(new Stuff { id = id, amount = amount });
                }
            }
            return result;
        }
    }
}
