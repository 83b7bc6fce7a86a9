using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Equipment types.</summary>
public class EquipTypeData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static EquipTypeData GetInstance() => MasterTables.Own(static () => new EquipTypeData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>The first row with the id; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int id)
    {
        return TableLookup.FirstOrWarn(table, id, static (row, key) => row.id == key, "Missing EquipType Information: ");
    }

    /// <summary>The types whose <c>isntEquipment</c> flag equals <paramref name="isntEquipment"/>, in table order.</summary>
    public List<Information> GetDataInfo(bool isntEquipment) => table.FindAll(row => row.isntEquipment == isntEquipment);

    /// <summary>The ids of <see cref="GetDataInfo(bool)"/>.</summary>
    public List<int> GetNotEquipmentID(bool isntEquipment) => GetDataInfo(isntEquipment).ConvertAll(row => row.id);

    /// <summary>One equipment type.</summary>
    public class Information : SerialDataInfo
    {
        public bool isntEquipment;
        public bool isWeapon;
        public bool hasGroupBuilds;
    }
}
