using Client.App;
using Client.MasterData.Json;

namespace Client.MasterData.Tables;

/// <summary>Local notifications scheduled on the device.</summary>
public class NotificationData
{
    private static NotificationData? ins;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    static NotificationData() => SingletonRegistry.Register(() => ins = null);

    public static NotificationData GetInstance() => ins ??= new NotificationData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information> GetTable() => table;

    /// <summary>One notification.</summary>
    public class Information
    {
        public Dictionary<string, string>? title;
        public string? overwriteTitle;
        public Dictionary<string, string>? content;
        public string? overwriteContent;
        public string? key;
        public string? group;
        public string dateBegin = "";
        public string dateEnd = "";
        public int weekdays = -1;
        public int hourBegin = -1;
        public int minBegin;
        public int secBegin;
        public bool loginIgnore;
    }
}
