using Client.App;
using Client.MasterData.Json;

namespace Client.MasterData.Tables;

/// <summary>Rules that hide or show keyed lobby buttons.</summary>
public class InvisibleButtonData
{
    private static InvisibleButtonData? ins;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    static InvisibleButtonData() => SingletonRegistry.Register(() => ins = null);

    public static InvisibleButtonData GetInstance() => ins ??= new InvisibleButtonData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information> GetTable() => table;

    /// <summary>One rule.</summary>
    public class Information
    {
        public string? key;
        public bool invisible;
        public string? dateBegin;
        public string? dateEnd;
        public List<int> weekdays = new();
        public int hourBegin;
        public int hourEnd;
    }
}
