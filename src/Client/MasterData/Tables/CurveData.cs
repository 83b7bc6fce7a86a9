using System.Globalization;
using Client.MasterData.Json;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Number curves: a value per curve type and position.</summary>
public class CurveData
{
    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Information>? table;

    public static CurveData GetInstance() => MasterTables.Own(static () => new CurveData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information>? GetTable() => table;

    /// <summary>A new list of the curve's rows in file order.</summary>
    public List<Information> GetDataInfos(int type) => table?.FindAll(r => r.type == type) ?? new();

    /// <summary>The exact row; null, with a warning, when there is none. Nothing is interpolated.</summary>
    public Information? GetDataInfo(int type, int ordinal)
    {
        var row = table?.Find(r => r.type == type && r.ordinal == ordinal);
        if (row is null)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Missing CurveData Information. type:{0}, ordinal:{1}", type, ordinal));
        }
        return row;
    }

    /// <summary>One position of a curve.</summary>
    public class Information
    {
        public int type;
        public int ordinal;
        public int param;
    }
}
