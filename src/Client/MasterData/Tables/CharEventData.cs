using Client.App;
using Client.MasterData.Json;
using Client.MasterData.Records;

namespace Client.MasterData.Tables;

/// <summary>Character events: the stories and story battles of each character.</summary>
public class CharEventData
{
    private static CharEventData? ins;

    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Information>? table;

    static CharEventData() => SingletonRegistry.Register(() => ins = null);

    public static CharEventData GetInstance() => ins ??= new CharEventData();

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
        Debug.LogWarning("Missing CharEventData Information: " + id);
        return null;
    }

    /// <summary>One character event.</summary>
    public class Information
    {
        public int id;
        public int cardID;
        public Dictionary<string, string>? title;
        public CHAR_EVENT_TYPE type = CHAR_EVENT_TYPE.STORY;
        public string eventName = "";
        public Dictionary<string, string>? outline;
        public List<int>? tag;
        public EVENT_TYPE isAdult = EVENT_TYPE.NORMAL;
        public int order;
        public int level;
        public int kizuna;
        public int rare;
        public int ownItemID = -1;
        public int ownItemCount = -1;
        public int refineType_unlock;
        public string cardAttributeKey = "";
        public int rewardID;
        public int rewardAmount;
        public string previewBundle = "";
        public string previewAsset = "";
    }
}
