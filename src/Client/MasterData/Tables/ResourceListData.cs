using Client.MasterData.Json;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>
/// A catalogue of bundles and assets for the resource browser. The master-data load does not fill
/// it: it stays empty until a caller hands it a catalogue's text.
/// </summary>
public class ResourceListData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static ResourceListData GetInstance() => MasterTables.Own(static () => new ResourceListData());

    /// <summary>Replaces the rows with those of a catalogue's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information> GetTable() => table;

    /// <summary>The first row with the id; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int id)
    {
        return TableLookup.FirstOrWarn(table, id, static (row, key) => row.ID == key, "Missing ResourceList Information: ");
    }

    /// <summary>One asset of the catalogue.</summary>
    public class Information
    {
        public int ID;

        /// <summary>The group the browser lists the asset under ("Model" and the like).</summary>
        public string? Catalog;
        public string? Bundle;
        public string? Asset;
        public string? Note;
    }
}
