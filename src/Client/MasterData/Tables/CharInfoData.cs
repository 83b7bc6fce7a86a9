using Client.App;
using Client.MasterData.Json;

namespace Client.MasterData.Tables;

/// <summary>Character profiles.</summary>
public class CharInfoData
{
    private static CharInfoData? ins;

    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Information>? table;

    static CharInfoData() => SingletonRegistry.Register(() => ins = null);

    public static CharInfoData GetInstance() => ins ??= new CharInfoData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information>? GetTable() => table;

    /// <summary>The first row with the id; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int id)
    {
        foreach (var row in table ?? [])
        {
            if (row.id == id)
            {
                return row;
            }
        }
        Debug.LogWarning("Missing CharInfoData Information: " + id);
        return null;
    }

    /// <summary>One character profile.</summary>
    public class Information
    {
        public int id;
        public string? voice;
        public Dictionary<string, string>? lastName;
        public string? birthPlace;
        public string? camp;
        public string? favorite;
        public string? hate;
        public int birthMonth;
        public int birthDay;
        public Dictionary<string, string>? info;
        public List<int>? favoriteItem;
    }
}
