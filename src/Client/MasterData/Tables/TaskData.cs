using Client.App;
using Client.MasterData.Json;
using Client.MasterData.Records;

namespace Client.MasterData.Tables;

/// <summary>Tasks: missions and achievements.</summary>
public class TaskData
{
    private static TaskData? ins;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    static TaskData() => SingletonRegistry.Register(() => ins = null);

    public static TaskData GetInstance() => ins ??= new TaskData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information> GetTable() => table;

    /// <summary>The first row with the id; null, with a warning, when there is none.</summary>
    public Information? GetTaskDataInfo(int id)
    {
        foreach (var row in table)
        {
            if (row.id == id)
            {
                return row;
            }
        }
        Debug.LogWarning("Missing Task Infomation: " + id);
        return null;
    }

    /// <summary>One task.</summary>
    public class Information : SerialDataInfo
    {
        private string? _type;

        /// <summary>The kind as text; storing it also sets <see cref="taskType"/>.</summary>
        public string? type
        {
            get => _type;
            set
            {
                _type = value;
                taskType = GetType(value);
            }
        }

        public TaskType taskType;
        public int preTask = -1;
        public int cardID;
        public string? dateBegin;
        public string? dateEnd;
        public List<int> weekdays = new();
        public int hourBegin;
        public int hourEnd;
        public string? viewDateEnd;
        public bool invisible;
        public int qualification;
        public int groupID;
        public string? condition;
        public string? condition2;
        public List<int>? pArray1;
        public List<int>? pArray2;
        public int param1 = -1;
        public int param2 = -1;
        public int param3 = -1;
        public int param4 = -1;
        public int param5 = -1;
        public int amount;

        public bool noCheckQuests { get; set; }

        public int retrieveComplete;
        public int retrieveIncomplete;
        public int gift_size = 1;

        public int gift_id { get; set; }
        public int gift_rare { get; set; }
        public int gift_limit { get; set; }
        public int gift_buildID { get; set; }
        public int gift_buildID_suffix { get; set; }
        public int gift_amount { get; set; }
        public int gift_id_1 { get; set; }
        public int gift_rare_1 { get; set; }
        public int gift_limit_1 { get; set; }
        public int gift_buildID_1 { get; set; }
        public int gift_buildID_suffix_1 { get; set; }
        public int gift_amount_1 { get; set; }
        public int gift_id_2 { get; set; }
        public int gift_rare_2 { get; set; }
        public int gift_limit_2 { get; set; }
        public int gift_buildID_2 { get; set; }
        public int gift_buildID_suffix_2 { get; set; }
        public int gift_amount_2 { get; set; }
        public int gift_id_3 { get; set; }
        public int gift_rare_3 { get; set; }
        public int gift_limit_3 { get; set; }
        public int gift_buildID_3 { get; set; }
        public int gift_buildID_suffix_3 { get; set; }
        public int gift_amount_3 { get; set; }
        public int gift_id_4 { get; set; }
        public int gift_rare_4 { get; set; }
        public int gift_limit_4 { get; set; }
        public int gift_buildID_4 { get; set; }
        public int gift_buildID_suffix_4 { get; set; }
        public int gift_amount_4 { get; set; }
        public int gift_id_5 { get; set; }
        public int gift_rare_5 { get; set; }
        public int gift_limit_5 { get; set; }
        public int gift_buildID_5 { get; set; }
        public int gift_buildID_suffix_5 { get; set; }
        public int gift_amount_5 { get; set; }
        public int gift_id_6 { get; set; }
        public int gift_rare_6 { get; set; }
        public int gift_limit_6 { get; set; }
        public int gift_buildID_6 { get; set; }
        public int gift_buildID_suffix_6 { get; set; }
        public int gift_amount_6 { get; set; }

        /// <summary>The kind a text names; "daily" and every other text are daily. Case counts.</summary>
        public static TaskType GetType(string? type) => type switch
        {
            "weekly" => TaskType.Weekly,
            "noLimit" => TaskType.NoLimit,
            "limit" => TaskType.Limit,
            "achievement" => TaskType.Achievement,
            "library" => TaskType.Library,
            "card" => TaskType.Card,
            "retrieve" => TaskType.Retrieve,
            _ => TaskType.Daily,
        };
    }
}
