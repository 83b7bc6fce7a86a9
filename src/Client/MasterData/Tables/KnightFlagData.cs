using System.Globalization;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>The parts guild flags are built from.</summary>
public class KnightFlagData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static KnightFlagData GetInstance() => MasterTables.Own(static () => new KnightFlagData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>The first part with the id and type; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int id, KnightFlagType type)
    {
        var row = table.Find(r => r.id == id && r.type == type);
        if (row is null)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Missing KnightFlagData Information, id({0}), type({1})", id, type));
        }
        return row;
    }

    /// <summary>A new list of the parts of one type, in table order.</summary>
    public List<Information> GetDataInfos(KnightFlagType type) => table.FindAll(r => r.type == type);

    /// <summary>One flag part.</summary>
    public class Information
    {
        public int id;
        public KnightFlagType type;
        public string? bundleName;
        public string? atlasName;
        public string? iconName;
    }
}
