using System.Globalization;
using System.Text.Json;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Store;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Battle areas: the chapters, events, explorations, bosses and arenas that group quests.</summary>
public class BattleAreaData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static BattleAreaData GetInstance() => MasterTables.Own(static () => new BattleAreaData());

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
            SetRows(MasterDataJson.ReadRows<Information>(json));
            return true;
        }
        catch (JsonException e)
        {
            ReadFailed(e);
            return false;
        }
    }

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    /// <summary>An area file that cannot be read keeps the areas held; why goes to the log.</summary>
    public void ReadFailed(JsonException e) => Debug.LogWarning(e.Message);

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

    /// <summary>
    /// Whether the player may enter the area now: the first row of the id whose time window is
    /// open decides by its prerequisites. No table, no row or no open window: false.
    /// </summary>
    public bool IsAvailableArea(int areaID)
    {
        var now = ServerUtil.serverTime;
        var row = table.FirstOrDefault(r => r.id == areaID && r.time.IsInTime(now, false));
        return row is not null && row.CanOpenArea(null);
    }

    /// <summary>The area's name in the current language; "" when there is no such area.</summary>
    public string GetAreaName(int areaID) => GetDataInfo(areaID)?.GetName(null) ?? "";

    /// <summary>The id of the first area of the category in table order; -1 when there is none.</summary>
    public int GetLatestAreaByCategory(Information.Category c) => table.FirstOrDefault(r => r.category == c)?.id ?? -1;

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

        private TimePeriod? _time;

        /// <summary>The area's time window, built on first read.</summary>
        public TimePeriod time => _time ??= new TimePeriod(dateBegin, dateEnd, weekdays, hourBegin, hourEnd, 0);

        /// <summary>The quest selector's tab of a story category; "" for the other categories.</summary>
        public static string GetCategory(Category c) => c switch
        {
            Category.MAIN => "tab_0",
            Category.OTHER => "tab_1",
            Category.EVENT => "tab_2",
            _ => "",
        };

        /// <summary>The story category of a quest-selector tab; <see cref="Category.NONE"/> for any other text.</summary>
        public static Category GetCategory(string c) => c switch
        {
            "tab_0" => Category.MAIN,
            "tab_1" => Category.OTHER,
            "tab_2" => Category.EVENT,
            _ => Category.NONE,
        };

        /// <summary>
        /// Why the area is closed, reasons joined by line breaks: its time window, then the player's
        /// level, then its prerequisites (named by the first entry whose area and first quest exist).
        /// </summary>
        public void GetLockStatus(out string lockReason, out bool isLock)
        {
            var timeReason = LockReasons.TimeWindow(time, ServerUtil.serverTime);
            isLock = timeReason is not null;
            lockReason = timeReason ?? "";
            var profile = ClientData.instance.myProfile;
            if (profile is not null && profile.GetLevel() < level)
            {
                isLock = true;
                lockReason = LockReasons.Append(lockReason, LockReasons.Format(Caption.Get("2_lobby_areaLock_level"), level));
            }
            if (CanOpenArea(null))
            {
                return;
            }
            isLock = true;
            var areaName = "";
            var questName = "";
            foreach (var (area, quests) in preBattle!)
            {
                if (!int.TryParse(area, NumberStyles.Integer, CultureInfo.InvariantCulture, out var areaID))
                {
                    continue;
                }
                var areaRow = GetInstance().GetDataInfo(areaID);
                if (areaRow is null)
                {
                    continue;
                }
                areaName = areaRow.GetName(null);
                var quest = quests is { Count: > 0 } ? BattleMapData.GetInstance().GetDataInfo(areaID, quests[0], areaRow) : null;
                if (quest is not null)
                {
                    questName = quest.GetName();
                    break;
                }
            }
            var key = preBattle.Count == 1 ? "2_lobby_areaLock_preBattle" : "2_lobby_areaLock_preBattles";
            lockReason = LockReasons.Append(lockReason, LockReasons.Format(Caption.Get(key), areaName, questName));
        }

        /// <summary>
        /// Whether every prerequisite quest is passed in <paramref name="progress"/> (the player's
        /// when null). An entry without quests asks for nothing.
        /// </summary>
        public bool CanOpenArea(Dictionary<string, Dictionary<string, List<int>>>? progress)
        {
            if (preBattle is null || preBattle.Count == 0)
            {
                return true;
            }
            progress ??= ClientData.instance.myQuestProgress;
            foreach (var (area, quests) in preBattle)
            {
                if (quests is null)
                {
                    continue;
                }
                foreach (var quest in quests)
                {
                    if (!BattleMapData.IsQuestPassed(progress, area, quest))
                    {
                        return false;
                    }
                }
            }
            return true;
        }
    }
}
