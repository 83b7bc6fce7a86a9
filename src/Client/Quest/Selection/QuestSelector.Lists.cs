using System.Collections;
using System.Globalization;
using Client.App.Bundles;
using Client.App.Tasks;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.UI.Layout;

namespace Client.Quest.Selection;

/// <summary>The selector's two lists, the areas of a category and the quests of an area by tab, and the map beside them.</summary>
public partial class QuestSelector
{
    public const string EmptyKey = "2_lobby_questEmpty";
    public const string QuestTabDisplayType = "BattleQuest";

    /// <summary>Rows a list shows at once; a list no longer than this is never centred.</summary>
    public const int VIEW_SIZE = 5;

    /// <summary>Rows at either end of a list that are never centred.</summary>
    public const int VIEW_CENTER_RANGE = 2;

    public GameObject? infoRoot;
    public Transform? prefabRoot;
    public UITab? areaUItab;
    public BaseScrollView? areaScrollView;
    public UITab? questUItab;
    public BaseScrollView? questScrollView;
    public QuestMap? mapPrefab;

    /// <summary>The areas open to the player, from the last progress reply.</summary>
    public List<int> openArea = new();

    /// <summary>The intro and map templates made so far, by bundle + "_" + asset.</summary>
    public Dictionary<string, GameObject> prefabList = new();

    public int specifyArea = -1;
    public int specifyQuest = -1;
    public BattleAreaData.Information.Category specifyCategory = BattleAreaData.Information.Category.NONE;
    public bool isPreSelect;
    public int lastSelectQusetID = -1;
    public bool resetViewToTop_area;
    public bool isFirstTimeSetupQuest = true;

    /// <summary>The team type of the quest being entered, as the quest entry wrote it.</summary>
    public string _selectQuestType = "";

    /// <summary>The exploration opponent chosen, by its UID; "" for none.</summary>
    public string specifyUID = "";

    /// <summary>Builds the area list of the selected area's category, else the active one: open areas only, highest order first.</summary>
    public IEnumerator SetupAreaList()
    {
        UILoading.Open(0);
        var list = areaScrollView;
        list?.Clear();
        yield return null;
        if (list)
        {
            list!.SetSort(areaUItab && areaUItab!.order == 1 ? BaseScrollView.SortByNumericNameAscending : BaseScrollView.SortByNumericNameDesc);
        }
        var counter = 0;
        // The list is that of the area the pass selects: the choice of the default area has used up
        // a preset category by now, and a category without a tab (annihilation) has no tab to read.
        var nowCategory = BattleAreaData.GetInstance().GetDataInfo(specifyArea)?.category ?? GetNowCategory();
        var newObjectList = new List<BaseScrollViewObject>();
        foreach (var area in BattleAreaData.GetInstance().GetTable())
        {
            if (!openArea.Contains(area.id) || (areaUItab && area.category != nowCategory) || area.displayRule == DisplayRule.FORCE_DISABLE
                || (area.displayRule == DisplayRule.DEFAULT && !area.time.IsInTime(ServerUtil.serverTime, false)))
            {
                continue;
            }
            if (!list)
            {
                continue;
            }
            BaseScrollViewObject? row;
            try
            {
                row = list!.CreateObject();
            }
            catch (InvalidOperationException)
            {
                row = null;
            }
            if (!row)
            {
                Debug.LogWarning("Create object failed (area id: " + Number(area.id) + ")");
                continue;
            }
            var areaRow = row!.GetComponent<QuestSelectorArea>();
            if (!areaRow)
            {
                Debug.LogWarning("Didn't attach QuestSelectorArea script. (area id: " + Number(area.id) + ")");
                continue;
            }
            if (!areaRow!.Initialize(area.id, SelectArea))
            {
                Destroy(row.gameObject);
                continue;
            }
            areaRow.isSelected = false;
            newObjectList.Add(areaRow);
            counter++;
            if (counter % 30 == 0)
            {
                yield return null;
            }
        }
        if (counter == 0)
        {
            TriggerPrefabByConfig(EmptyKey);
        }
        infoRoot?.SetActive(counter > 0);
        if (list)
        {
            list!.SetEmptyHint(counter, "");
            list.MergeUpdate(newObjectList, resetViewToTop_area ? 1 : 0);
        }
        resetViewToTop_area = false;
        yield return null;
        UILoading.Close(0);
    }

    /// <summary>
    /// Builds the quest list of the area to show: its tabs on first entry, the map's nodes of the
    /// active tab (locked quests too), a row per openable quest of the tab, the tabs' locks, and
    /// the focused quest centred where it is not at an end of a long enough list.
    /// </summary>
    public virtual IEnumerator SetupQuestList()
    {
        if (!questUItab)
        {
            yield break;
        }
        var tab = questUItab!;
        UILoading.Open(0);
        var areaInfo = BattleAreaData.GetInstance().GetDataInfo(specifyArea);
        var openQuest = BattleMapData.GetInstance().GetDataInfos(specifyArea, areaInfo) ?? new List<BattleMapData.Information>();
        if (lastSelectQusetID == -1)
        {
            var filters = BattleMapData.GetMapFilterList(openQuest);
            var tabs = filters.Count == 0 ? ["tab_0"] : filters.Select(f => "tab_" + Number(f)).ToList();
            tab.SetForceInitialize();
            tab.Initialize(QuestTabDisplayType, tabs, false, SortNFilterCB_quest, null, 0);
        }
        var list = questScrollView;
        if (list)
        {
            list!.SetSort(tab.order == 1 ? BaseScrollView.SortByNumericNameAscending : BaseScrollView.SortByNumericNameDesc);
        }
        ShowMap(areaInfo);
        if (!tab.gameObject.activeSelf)
        {
            tab.gameObject.SetActive(true);
        }
        var progress = ClientData.instance.myQuestProgress;
        FocusQuest(tab, openQuest, progress);

        var counter = 0;
        var skipCenterOn = false;
        var oldObjects = list ? list!.GetObjects().ToList() : new List<BaseScrollViewObject>();
        var max = Math.Max(openQuest.Count, oldObjects.Count);
        var passedQuestFilter = new Dictionary<int, int>();
        QuestSelectorQuest? centerQuest = null;
        MapIconNode? centerNode = null;
        var usageUIDList = new List<string>();
        var newObjectList = new List<BaseScrollViewObject>();
        for (var i = 0; i < max; i++)
        {
            if (i >= openQuest.Count)
            {
                continue;
            }
            var quest = openQuest[i];
            var uid = QuestSelectorQuest.UIDOf(quest.areaID, quest.questID);
            if (quest.displayRule == DisplayRule.FORCE_DISABLE || usageUIDList.Contains(uid))
            {
                continue;
            }
            passedQuestFilter.TryAdd(quest.filter, 0);
            var openable = quest.CanOpenQuest(progress, false);
            if (tab.activeTab != "tab_" + Number(quest.filter))
            {
                if (openable)
                {
                    passedQuestFilter[quest.filter]++;
                }
                continue;
            }
            var node = mapPrefab ? mapPrefab!.AddNode(quest, SelectQuest) : null;
            if (!openable)
            {
                continue;
            }
            passedQuestFilter[quest.filter]++;
            var reused = counter < oldObjects.Count;
            var row = reused ? oldObjects[counter] : CreateRow(list, quest.questID);
            if (!row)
            {
                continue;
            }
            var questRow = row!.GetComponent<QuestSelectorQuest>();
            if (!questRow)
            {
                Debug.LogWarning("Didn't attach QuestSelectorQuest script. (quest id: " + Number(quest.questID) + ")");
                continue;
            }
            questRow!.Initialize(quest, SelectQuest);
            if (quest.questID == specifyQuest)
            {
                centerQuest = questRow;
                centerNode = node;
                skipCenterOn = counter < VIEW_CENTER_RANGE || counter >= openQuest.Count - VIEW_CENTER_RANGE;
            }
            if (!reused)
            {
                newObjectList.Add(questRow);
            }
            usageUIDList.Add(uid);
            counter++;
            if (counter % 30 == 0)
            {
                yield return null;
            }
        }
        if (counter <= VIEW_SIZE || (centerQuest && counter - VIEW_SIZE < centerQuest!.questID))
        {
            skipCenterOn = true;
        }
        if (list)
        {
            var merge = MergeRows(list!, usageUIDList, newObjectList, counter);
            while (merge.MoveNext())
            {
                yield return merge.Current;
            }
        }
        if (counter == 0)
        {
            TriggerPrefabByConfig(EmptyKey);
        }

        while (!tab.IsInitializeFinished())
        {
            yield return null;
        }
        LockTabs(tab, openQuest, passedQuestFilter, progress);
        yield return null;

        if (centerQuest)
        {
            if (!skipCenterOn)
            {
                yield return null;
                Debug.LogWarning("Center this");
                centerQuest!.CenterOnThis();
            }
            lastSelectQusetID = centerQuest!.questID;
        }
        if (centerNode)
        {
            yield return null;
            centerNode!.CenterOnThis();
        }
        isFirstTimeSetupQuest = false;
        while (list && list!.refreshing)
        {
            yield return null;
        }
        yield return null;
        if (list && !list!.IsRecycleObjectPool && list.Grid is UIGrid grid)
        {
            CoRoutineHub.GetInstance()?.StartCoroutine(RepositionLater(grid));
        }
        UILoading.Close(0);
        // A quest's row opens its preparation page beside the team editor.
        LobbyMode.PrepareScreens(QuestPrepareUIForNormal.ScreenKey, UITeam.ScreenKey("team"));
    }

    /// <summary>The category of the area list: a preset one once, else the area tab's, else events.</summary>
    public BattleAreaData.Information.Category GetNowCategory()
    {
        if (specifyCategory != BattleAreaData.Information.Category.NONE)
        {
            var category = specifyCategory;
            specifyCategory = BattleAreaData.Information.Category.NONE;
            return category;
        }
        return areaUItab ? BattleAreaData.Information.GetCategory(areaUItab!.activeTab) : BattleAreaData.Information.Category.EVENT;
    }

    /// <summary>
    /// Shows the template (made once under <see cref="prefabRoot"/>) and hides the others; with an
    /// empty bundle or asset nothing changes.
    /// </summary>
    public GameObject? TriggerPrefab(string? bundle, string? asset)
    {
        if (string.IsNullOrEmpty(bundle) || string.IsNullOrEmpty(asset))
        {
            return null;
        }
        CloseAllPrefab();
        var key = bundle + "_" + asset;
        if (prefabList.TryGetValue(key, out var cached))
        {
            if (cached)
            {
                cached.SetActive(true);
                return cached;
            }
            prefabList.Remove(key);
        }
        var made = FileManager.OpenUI(bundle, asset, prefabRoot ? prefabRoot!.gameObject : null, true, "");
        if (!made)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Cannot find prefab. bundle:{0}.asset:{1}.", bundle, asset));
            return null;
        }
        prefabList[key] = made!;
        return made;
    }

    public void CloseAllPrefab()
    {
        foreach (var template in prefabList.Values.Where(t => t))
        {
            template.SetActive(false);
        }
    }

    /// <summary>The quest tab changed, or plays were bought back: the list again, with no quest focused.</summary>
    public virtual void SortNFilterCB_quest()
    {
        specifyQuest = -1;
        isFirstTimeSetupQuest = true;
        CoRoutineHub.GetInstance()?.StartCoroutine(SetupQuestList());
    }

    private void ShowMap(BattleAreaData.Information? areaInfo)
    {
        if (areaInfo is null)
        {
            return;
        }
        if (areaInfo.isVideo_map)
        {
            VideoController.Open(areaInfo.mapPrefabBundle ?? "", areaInfo.mapPrefabAsset ?? "");
            LobbyMode.instance?.SetRefreshTeaammate();
            CloseAllPrefab();
            return;
        }
        if (TriggerPrefab(areaInfo.mapPrefabBundle, areaInfo.mapPrefabAsset) is { } shown && shown.GetComponent<QuestMap>() is { } map && map)
        {
            mapPrefab = map;
            map.ClearNode();
        }
    }

    // The focus: a preset quest brings its tab forward; without one, the highest openable and
    // available quest (only the first tab's kind on a new entry) is taken.
    private void FocusQuest(UITab tab, List<BattleMapData.Information> openQuest, Dictionary<string, Dictionary<string, List<int>>> progress)
    {
        if (specifyQuest != -1)
        {
            if (openQuest.FirstOrDefault(q => q.questID == specifyQuest) is { } focused && tab.activeTab != "tab_" + Number(focused.filter))
            {
                tab.activeTab = "tab_" + Number(focused.filter);
                tab.RefreshTabSelection();
            }
            return;
        }
        foreach (var quest in openQuest)
        {
            if (quest.questID > specifyQuest && quest.CanOpenQuest(progress, false)
                && BattleMapData.GetInstance().IsAvailableQuest(quest.areaID, quest.questID)
                && (lastSelectQusetID != -1 || quest.filter < 1))
            {
                specifyQuest = quest.questID;
            }
        }
    }

    // A tab with no openable quest is disabled; its lock badge names the first prerequisite to clear.
    private static void LockTabs(UITab tab, List<BattleMapData.Information> openQuest, Dictionary<int, int> passedQuestFilter,
        Dictionary<string, Dictionary<string, List<int>>> progress)
    {
        List<UITabObject> tabs = tab.scrollView
            ? [.. tab.scrollView!.GetObjects().Where(o => o).Select(o => o.GetComponent<UITabObject>()).Where(t => t).Select(t => t!)]
            : tab.uiTable ? [.. tab.uiTable!.GetAllObjects().Where(o => o).Select(o => o.GetComponent<UITabObject>()).Where(t => t).Select(t => t!)] : [];
        for (var idx = 0; idx < tabs.Count; idx++)
        {
            var tabObject = tabs[idx];
            var underscore = tabObject.key.IndexOf('_', StringComparison.Ordinal);
            var filter = underscore >= 0 && int.TryParse(tabObject.key.AsSpan(underscore + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : idx;
            var active = passedQuestFilter.GetValueOrDefault(filter) > 0;
            var button = tabObject.btn ? tabObject.btn : tabObject.GetComponent<Engine.UI.Widgets.UIButton>();
            // The tab's lock badge shows exactly while the tab is disabled.
            button?.SetStateCustom(active, tabObject.locker ? tabObject.locker!.gameObject : null, null);
            if (tabObject.locker && !active
                && BattleMapData.GetInstance().GetFirstMatchFilterQuest(filter, openQuest) is { } first)
            {
                first.GetOneNoPassedID(progress, out var area, out var quest);
                if (area != -1 && quest != -1)
                {
                    tabObject.locker!.LimitArea = area;
                    tabObject.locker.LimitStage = quest;
                    tabObject.locker.LevelStage = -1;
                }
            }
        }
    }

    // The rows not filled again go, the new ones join (at the top on a first build or a short
    // list), and the empty hint follows the count.
    private IEnumerator MergeRows(BaseScrollView list, List<string> usageUIDList, List<BaseScrollViewObject> newObjectList, int counter)
    {
        list.RemoveList(list.GetObjects().Where(o => o && !usageUIDList.Contains(o.uid)).Select(o => o.uid).ToList());
        yield return null;
        while (list.refreshing)
        {
            yield return null;
        }
        list.MergeUpdate(newObjectList, isFirstTimeSetupQuest || counter < VIEW_SIZE ? 1 : 0);
        yield return null;
        while (list.refreshing)
        {
            yield return null;
        }
        list.SetEmptyHint(counter, "");
    }

    private static BaseScrollViewObject? CreateRow(BaseScrollView? list, int questID)
    {
        if (!list)
        {
            return null;
        }
        try
        {
            if (list!.CreateObject() is { } row && row)
            {
                return row;
            }
        }
        catch (InvalidOperationException)
        {
        }
        Debug.LogWarning("Create object failed (quest id: " + Number(questID) + ")");
        return null;
    }

    private void TriggerPrefabByConfig(string key)
    {
        var config = ConfigStringData.GetInstance();
        TriggerPrefab(config.GetConfig(key + "_uiBundle"), config.GetConfig(key + "_uiAsset"));
    }

    private static IEnumerator RepositionLater(UIGrid grid)
    {
        yield return new WaitForSeconds(0.3f);
        if (grid)
        {
            grid.repositionNow = true;
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
