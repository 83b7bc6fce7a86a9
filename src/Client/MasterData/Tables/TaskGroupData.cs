using Client.App;
using Client.MasterData.Json;
using Client.MasterData.Records;

namespace Client.MasterData.Tables;

/// <summary>Task groups: time-limited sets of tasks.</summary>
public class TaskGroupData
{
    private static TaskGroupData? ins;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    static TaskGroupData() => SingletonRegistry.Register(() => ins = null);

    public static TaskGroupData GetInstance() => ins ??= new TaskGroupData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information> GetTable() => table;

    /// <summary>One task group.</summary>
    public class Information : SerialDataInfo
    {
        public int category { get; set; }
        public bool invisible { get; set; }
        public int cashierID = -1;
        public string? dateBegin;
        public string? dateEnd;
        public List<int> weekdays = new();
        public int hourBegin;
        public int hourEnd;
        public string? viewDateEnd;
    }
}
