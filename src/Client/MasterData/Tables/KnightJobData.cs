using System.Globalization;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Which guild positions may perform which guild actions.</summary>
public class KnightJobData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static KnightJobData GetInstance() => MasterTables.Own(static () => new KnightJobData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>The first row of an action, by its number; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int job)
    {
        var row = table.Find(r => (int)r.job == job);
        if (row is null)
        {
            Debug.LogWarning("Missing KnightJobData Information, job(" + job.ToString(CultureInfo.InvariantCulture) + ")");
        }
        return row;
    }

    /// <summary>The first row of an action; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(KnightJob job)
    {
        var row = table.Find(r => r.job == job);
        if (row is null)
        {
            Debug.LogWarning("Missing KnightJobData Information, job(" + job + ")");
        }
        return row;
    }

    /// <summary>
    /// Whether a position may perform an action: the first row of the action decides; an action
    /// without a row, or a row without positions, allows nobody.
    /// </summary>
    public bool CheckPermission(KnightPosition permission, KnightJob job)
    {
        var row = table.Find(r => r.job == job);
        return row?.position is not null && row.position.Contains(permission);
    }

    /// <summary>One guild action and the positions allowed to do it.</summary>
    public class Information
    {
        public KnightJob job;
        public List<KnightPosition>? position;
    }
}
