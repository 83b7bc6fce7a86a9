using System.Globalization;
using System.Text.Json;
using Client.App.TimeWindows;
using Client.Battle;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Shared;
using Engine.UI.Widgets;

namespace Client.MasterData.Tables;

/// <summary>
/// The quest table. It holds the quests of one map file at a time; another area's quests are
/// loaded on demand from that area's map file.
/// </summary>
public partial class BattleMapData
{
    /// <summary>Quick-battle mode of a quest.</summary>
    public enum MapSpeedBattleType
    {
        None = 0,
        MopUp = 1,
        AutoContinuous = 2,
    }

    /// <summary>The quests of the map file held; absent until the first map is loaded.</summary>
    public List<Information>? table;

    /// <summary>The name of the map file whose quests <see cref="table"/> holds.</summary>
    public string markMapName = "";

    public static BattleMapData GetInstance() => MasterTables.Own(static () => new BattleMapData());

    /// <summary>
    /// Replaces the quests with those of a map file's text; empty text gives an empty table.
    /// Unreadable text is logged, keeps the quests held and gives false.
    /// </summary>
    public bool SetDataInfo(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            table = new();
            return true;
        }
        try
        {
            return SetRows(MasterDataJson.ReadRows<Information>(json));
        }
        catch (JsonException e)
        {
            return ReadFailed(e);
        }
    }

    /// <summary><see cref="SetDataInfo(string?)"/> of a map file's deciphered UTF-8 bytes, read as they are; no bytes give an empty table.</summary>
    public bool SetDataInfoUtf8(ReadOnlySpan<byte> utf8)
    {
        try
        {
            return SetRows(MasterDataJson.ReadTable<Information>(utf8));
        }
        catch (JsonException e)
        {
            return ReadFailed(e);
        }
    }

    private bool SetRows(List<Information> rows)
    {
        // A null entry in the file is no quest; kept, it would break every lookup of the area.
        rows.RemoveAll(row => row is null);
        foreach (var row in rows)
        {
            row.AutoSetup();
        }
        table = rows;
        return true;
    }

    private static bool ReadFailed(JsonException e)
    {
        Debug.LogWarning(e.Message);
        return false;
    }

    public List<Information>? GetTable() => table;

    /// <summary>
    /// Puts the server's rows in place of the held quests with the same area and quest ids; rows
    /// that match no held quest are dropped. Unreadable rows are logged and give false.
    /// </summary>
    public bool SetOneDataInfo(APIData.OverwriteMapResult? overwriteData)
    {
        if (overwriteData is null || string.IsNullOrEmpty(overwriteData.mapData))
        {
            return true;
        }
        List<Information> rows;
        try
        {
            rows = MasterDataJson.ReadRows<Information>(overwriteData.mapData);
        }
        catch (JsonException e)
        {
            Debug.LogWarning(e.Message);
            return false;
        }
        if (table is null)
        {
            return true;
        }
        for (var i = 0; i < table.Count; i++)
        {
            var held = table[i];
            var replacement = rows.FirstOrDefault(r => r is not null && r.areaID == held.areaID && r.questID == held.questID);
            if (replacement is not null)
            {
                table[i] = replacement;
                replacement.AutoSetup();
            }
        }
        return true;
    }

    /// <summary>
    /// The quests of an area, loading its map file first when another one is held. A quest
    /// overwrite of the coming battle is applied on a fresh load and forgotten by the next lookup's
    /// reload; null when the overwrite cannot be read. A client of the normal edition gets no adult
    /// quest, and quests that needed one need what that adult quest needed instead.
    /// </summary>
    public List<Information>? GetDataInfos(int areaID, BattleAreaData.Information? areaInfo)
    {
        areaInfo ??= BattleAreaData.GetInstance().GetDataInfo(areaID);
        if (areaInfo is not null)
        {
            var mapName = areaInfo.mapName ?? "";
            var overwrite = BattleDataCache.overwriteRes;
            if (BattleDataCache.isOverwriteRes && overwrite is not null && overwrite.areaID == areaID
                && !string.IsNullOrEmpty(overwrite.mapData))
            {
                MasterDataManager.instance.SetupMap(mapName);
                if (!SetOneDataInfo(overwrite))
                {
                    return null;
                }
                markMapName = "";
            }
            else if (markMapName != mapName)
            {
                MasterDataManager.instance.SetupMap(mapName);
            }
        }
        if (table is null)
        {
            return new List<Information>();
        }
        var rows = table.Where(row => row.areaID == areaID).ToList();
        var clientInfo = ClientData.instance.clientInfo;
        if (clientInfo is not null && clientInfo.isAdult != EVENT_TYPE.NORMAL)
        {
            return rows;
        }
        return WithoutAdultQuests(areaID, rows);
    }

    /// <summary>The quest of an area, or null.</summary>
    public Information? GetDataInfo(int areaID, int questID, BattleAreaData.Information? areaInfo = null) =>
        GetDataInfos(areaID, areaInfo)?.FirstOrDefault(row => row.questID == questID);

    /// <summary>The area's quest with the lowest quest id, or null.</summary>
    public Information? GetDataInfo_FirstQuest(int areaID, BattleAreaData.Information? areaInfo = null)
    {
        var rows = GetDataInfos(areaID, areaInfo);
        if (rows is null || rows.Count == 0)
        {
            return null;
        }
        rows.Sort((a, b) => a.questID.CompareTo(b.questID));
        return rows[0];
    }

    /// <summary>The quest's name in the current language; "" when there is no such quest.</summary>
    public string GetQuestName(int areaID, int questID) => GetDataInfo(areaID, questID)?.GetName() ?? "";

    /// <summary>The first quest of the list on the quest tab <paramref name="filter"/>.</summary>
    public Information? GetFirstMatchFilterQuest(int filter, List<Information> list) =>
        list.FirstOrDefault(row => row.filter == filter);

    /// <summary>The quest tabs of the quests, each once, in the order first met.</summary>
    public static List<int> GetMapFilterList(List<Information> list) => list.Select(row => row.filter).Distinct().ToList();

    /// <summary>
    /// Whether every prerequisite quest is passed in <paramref name="progress"/> (the player's when
    /// null). An entry without quests is a fault of the map file: logged, and never satisfied.
    /// </summary>
    public static bool IsPreBattleeAllPassed(Dictionary<string, List<int>>? preBattle, Dictionary<string, Dictionary<string, List<int>>>? progress)
    {
        if (preBattle is null || preBattle.Count == 0)
        {
            return true;
        }
        progress ??= ClientData.instance.myQuestProgress;
        foreach (var (area, quests) in preBattle)
        {
            if (quests is null || quests.Count == 0)
            {
                Debug.LogError("must give questID at area key: " + area);
                return false;
            }
            if (!quests.All(quest => IsQuestPassed(progress, area, quest)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Whether the player may play the quest now, judged on the quests held (no file is loaded):
    /// the first row of the ids whose time window is open decides by its prerequisites and card
    /// requirement, without the card's thresholds. Nothing held at all: true.
    /// </summary>
    public bool IsAvailableQuest(int areaID, int questID)
    {
        if (table is null || table.Count == 0)
        {
            return true;
        }
        var now = ServerUtil.serverTime;
        var row = table.FirstOrDefault(r => r.areaID == areaID && r.questID == questID && r.time.IsInTime(now, false));
        return row is not null && row.CanOpenQuest(null, false);
    }

    /// <summary>Whether the progress (none: nothing passed) holds a non-empty star list for the quest.</summary>
    internal static bool IsQuestPassed(Dictionary<string, Dictionary<string, List<int>>>? progress, string areaKey, int questID) =>
        progress is not null
        && progress.TryGetValue(areaKey, out var quests)
        && quests is not null
        && quests.TryGetValue(questID.ToString(CultureInfo.InvariantCulture), out var stars)
        && stars is not null
        && stars.Count > 0;

    // Adult quests are dropped; a quest that needed one of them in the same area takes over that
    // quest's own prerequisites, one step only.
    private static List<Information> WithoutAdultQuests(int areaID, List<Information> rows)
    {
        var areaKey = areaID.ToString(CultureInfo.InvariantCulture);
        var adult = rows.Where(row => row.isAdult == EVENT_TYPE.ADULT).ToList();
        var normal = rows.Where(row => row.isAdult != EVENT_TYPE.ADULT).ToList();
        foreach (var row in normal)
        {
            if (row.preBattle is null || !row.preBattle.TryGetValue(areaKey, out var quests) || quests is null || quests.Count == 0)
            {
                continue;
            }
            var required = adult.FirstOrDefault(a => a.questID == quests[0]);
            if (required is not null)
            {
                row.preBattle = required.preBattle;
            }
        }
        return normal;
    }
}
