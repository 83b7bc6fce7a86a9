using Client.App;
using Client.MasterData.Json;
using Client.MasterData.Records;

namespace Client.MasterData.Tables;

/// <summary>Equipment types.</summary>
public class EquipTypeData
{
    private static EquipTypeData? ins;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    static EquipTypeData() => SingletonRegistry.Register(() => ins = null);

    public static EquipTypeData GetInstance() => ins ??= new EquipTypeData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information> GetTable() => table;

    /// <summary>The first row with the id; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int id)
    {
        foreach (var row in table)
        {
            if (row.id == id)
            {
                return row;
            }
        }
        Debug.LogWarning("Missing EquipType Information: " + id);
        return null;
    }

    /// <summary>One equipment type.</summary>
    public class Information : SerialDataInfo
    {
        public bool isntEquipment;
        public bool isWeapon;
        public bool hasGroupBuilds;
    }
}
