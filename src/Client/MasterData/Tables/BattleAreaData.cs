using System.Text.Json;
using Client.App;
using Client.MasterData.Json;
using Client.MasterData.Records;

namespace Client.MasterData.Tables;

/// <summary>Battle areas: the chapters, events, explorations, bosses and arenas that group quests.</summary>
public class BattleAreaData
{
    private static BattleAreaData? ins;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    static BattleAreaData() => SingletonRegistry.Register(() => ins = null);

    public static BattleAreaData GetInstance() => ins ??= new BattleAreaData();

    /// <summary>
    /// Replaces the rows with those of the area file's text. Empty text gives an empty table and
    /// false; unreadable text is logged, keeps the rows held and gives false.
    /// </summary>
    public bool SetDataInfo(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            table = new();
            return false;
        }
        try
        {
            table = MasterDataJson.ReadRows<Information>(json);
            return true;
        }
        catch (JsonException e)
        {
            Debug.LogWarning(e.Message);
            return false;
        }
    }

    public List<Information> GetTable() => table;

    /// <summary>The first area with the id, or null; a missing area is not worth a warning.</summary>
    public Information? GetDataInfo(int areaID)
    {
        foreach (var row in table)
        {
            if (row.id == areaID)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>One area.</summary>
    public class Information : SerialDataInfo
    {
        /// <summary>The kind of an area.</summary>
        public enum Category
        {
            NONE = 0,
            MAIN = 101,
            OTHER = 102,
            EVENT = 103,
            PVE_EXPLR = 960,
            PVE_WB = 970,
            PVE_EXANNIHILATE = 972,
            PVP_ARENA = 980,
            PVP_CASTLE = 990,
        }

        public Category category = Category.NONE;
        public Dictionary<string, List<int>>? preBattle;
        public int level;
        public DisplayRule displayRule = DisplayRule.DEFAULT;
        public string? dateBegin;
        public string? dateEnd;
        public List<int> weekdays = new();
        public int hourBegin;
        public int hourEnd;
        public List<int> cashierIDs = new();
        public string? introPrefabBundle;
        public string? introPrefabAsset;
        public bool isVideo_intro;
        public string? mapPrefabBundle;
        public string? mapPrefabAsset;
        public bool isVideo_map;
        public bool keepInfo;
        public string? mapName;
        public string? bgTexture;
        public string? logoTexture;
        public TransformOffset? bgOffset;
        public TransformOffset? logoOffset;
        public int memoryCategory;
    }
}
