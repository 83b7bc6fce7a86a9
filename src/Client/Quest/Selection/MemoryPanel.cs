using System.Collections;
using Client.App.Audio;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Quest.Teams;
using Client.Server.Store;
using Client.UI;
using Client.UI.Behaviours;
using Engine.UI.Widgets;

namespace Client.Quest.Selection;

/// <summary>
/// The memory replay panel: the areas the tables mark as memory areas and, for the chosen one, the
/// quests with a story or that may be battled again, all from the tables and without asking the
/// server. A quest plays its story and end story, or opens the preparation and team editor for a
/// battle in memory mode, which the server never hears of. With automatic story play on every
/// quest only plays its stories, and a story-only quest is followed by the next quest of its area.
/// </summary>
public partial class MemoryPanel : QuestSelector
{
    public const string AutoPlayHintTitleCaption = "2_lobby_system_Memory_autoPlayStory_hintTitle";
    public const string AutoPlayHintMessageCaption = "2_lobby_system_Memory_autoPlayStory_hintMsg";
    public const string PrepareKey = "2_lobby_questPrepareMemory";
    public const string AutoMemorySetting = ClientConfigKey.ForBool.EVENTMODE_AUTO_MEMORY;
    public const string AutoSetting = ClientConfigKey.ForBool.EVENTMODE_AUTO;
    public const float BlockerFade = 0.5f;

    public UIToggle? autoPlayStoryMode;
    public SwitchGOButton? autoPlayStoryMode_btn;
    public bool autoPlayStoryModeActive;
    public List<BattleAreaData.Information>? memory_list;
    public List<BattleMapData.Information>? quest_list;
    public bool isStartingAutoPlayStory;
    public QuestPrepareUIForNormal? ui_prepareQuest;

    protected override void Awake()
    {
        base.Awake();
        UpdateMainQuestList();
        SetupUI();
    }

    /// <summary>The memory areas, by order then id; the first main area in table order is the default.</summary>
    public void UpdateMainQuestList()
    {
        memory_list ??= new List<BattleAreaData.Information>();
        memory_list.Clear();
        var maps = BattleMapData.GetInstance();
        foreach (var area in BattleAreaData.GetInstance().GetTable())
        {
            if (area.memoryCategory == 0 || maps.GetDataInfos(area.id, area) is not { Count: > 0 })
            {
                continue;
            }
            memory_list.Add(area);
            if (specifyArea == -1 && area.category == BattleAreaData.Information.Category.MAIN)
            {
                specifyArea = area.id;
            }
        }
        memory_list.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.id.CompareTo(b.id));
    }

    /// <summary>The automatic story switch as the local settings keep it.</summary>
    public void SetupUI()
    {
        ClientConfig.Get(AutoMemorySetting, out bool stored);
        autoPlayStoryModeActive = stored;
        if (autoPlayStoryMode)
        {
            autoPlayStoryMode!.Set(stored, false);
        }
        Redraw();
    }

    /// <summary>The switch moved: its new state is kept for the panel and for the story player.</summary>
    public void SwitchSutoPlayStoryMode()
    {
        if (!autoPlayStoryMode || autoPlayStoryMode!.value == autoPlayStoryModeActive)
        {
            return;
        }
        autoPlayStoryModeActive = autoPlayStoryMode.value;
        Redraw();
        ClientConfig.Set(AutoMemorySetting, autoPlayStoryModeActive);
        ClientConfig.Set(AutoSetting, autoPlayStoryModeActive);
    }

    private void Redraw()
    {
        if (autoPlayStoryMode_btn && autoPlayStoryMode_btn!.IsOpenGOActive() != autoPlayStoryModeActive)
        {
            autoPlayStoryMode_btn.Switch();
        }
    }

    protected override void OnShowSelector()
    {
        UILoading.Open(0);
        MusicManager.play(ProjectConfig.MUSIC_MEMORY, 1f, 1f);
        LobbyMode.instance?.SwitchLobbyUI(false);
        UIScreenHost.current?.RootScreenOpened();
        CoRoutineHub.GetInstance()?.StartCoroutine(ProcessSelectorUI());
    }

    public override IEnumerator ProcessSelectorUI()
    {
        var list = areaScrollView;
        if (memory_list is not { Count: > 0 })
        {
            list?.Clear();
            SelectArea(specifyArea);
        }
        else if (list)
        {
            var fill = list!.ShowList<BattleAreaData.Information>(memory_list, SetupFunction_area, null, 1, 0f);
            while (fill.MoveNext())
            {
                yield return fill.Current;
            }
            yield return null;
            while (list.refreshing)
            {
                yield return null;
            }
            SelectArea(specifyArea);
        }
        yield return null;
        UILoading.Close(0);
    }

    public void SetupFunction_area(int index, BattleAreaData.Information area, Client.UI.Lists.BaseScrollViewObject row, ref bool res)
    {
        ArgumentNullException.ThrowIfNull(area);
        if (row?.GetComponent<QuestSelectorArea>() is not { } areaRow)
        {
            Debug.LogWarning("[QuestSelectorArea] Created failed");
            res = false;
            return;
        }
        res = areaRow.Initialize(area.id, SelectArea);
    }

    /// <summary>The area rows' click: that area is marked and its quests are listed.</summary>
    public override void SelectArea(int areaID)
    {
        foreach (var row in areaScrollView ? areaScrollView!.GetObjects() : [])
        {
            if (row && row.GetComponent<QuestSelectorArea>() is { } areaRow && areaRow)
            {
                areaRow.SelectThis(areaRow.areaID == areaID, out _);
            }
        }
        specifyArea = areaID;
        quest_list ??= new List<BattleMapData.Information>();
        quest_list.Clear();
        CoRoutineHub.GetInstance()?.StartCoroutine(SetupQuestList());
    }

    /// <summary>The chosen area's quests with a story or a memory battle; a main area's only up to the first quest not passed.</summary>
    public override IEnumerator SetupQuestList()
    {
        quest_list ??= new List<BattleMapData.Information>();
        var area = memory_list?.Find(a => a.id == specifyArea);
        if (area is not null)
        {
            var main = area.category == BattleAreaData.Information.Category.MAIN;
            foreach (var quest in BattleMapData.GetInstance().GetDataInfos(area.id, area) ?? [])
            {
                if (quest.areaID != area.id)
                {
                    continue;
                }
                if (main && !ClientData.instance.IsPassedBattle(quest.areaID, quest.questID))
                {
                    break;
                }
                if (string.IsNullOrEmpty(quest.story) && !quest.canBattleInMemory)
                {
                    continue;
                }
                quest_list.Add(quest);
            }
        }
        var list = questScrollView;
        if (!list)
        {
            yield break;
        }
        if (quest_list.Count == 0)
        {
            list!.Clear();
            yield break;
        }
        var fill = list!.ShowList<BattleMapData.Information>(quest_list, SetupFunction_quest, null, 1, 0f);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        yield return null;
        while (list.refreshing)
        {
            yield return null;
        }
    }

    public void SetupFunction_quest(int index, BattleMapData.Information quest, Client.UI.Lists.BaseScrollViewObject row, ref bool res)
    {
        ArgumentNullException.ThrowIfNull(quest);
        if (row?.GetComponent<QuestSelectorQuest>() is not { } questRow)
        {
            Debug.LogWarning("[QuestSelectorQuest] Created failed");
            res = false;
            return;
        }
        res = questRow.Initialize(quest, SelectQuest);
    }

    /// <summary>A quest row's click: its stories, or the memory battle's preparation.</summary>
    public override void SelectQuest(int areaID, int questID)
    {
        if (quest_list?.Find(q => q.areaID == areaID && q.questID == questID) is not { } map)
        {
            isStartingAutoPlayStory = false;
            return;
        }
        if (map.isPureStory || !map.canBattleInMemory || autoPlayStoryModeActive)
        {
            CoRoutineHub.GetInstance()?.StartCoroutine(PrepareEnterStory(map));
            return;
        }
        PrepareEnterBattle(map);
        isStartingAutoPlayStory = false;
    }

    /// <summary>Plays the quest's story and end story behind the black blocker; with automatic play a story-only quest chains to the next one.</summary>
    public IEnumerator PrepareEnterStory(BattleMapData.Information map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (autoPlayStoryModeActive && !isStartingAutoPlayStory)
        {
            isStartingAutoPlayStory = true;
            var confirmed = false;
            UIPopUp_.Open(Caption.Get(AutoPlayHintTitleCaption), Caption.Get(AutoPlayHintMessageCaption), () => confirmed = true, "");
            while (!confirmed)
            {
                yield return null;
            }
        }
        var lobby = LobbyMode.instance;
        lobby?.CustomBlockerStart(true, null, false, BlockerFade);
        if (!string.IsNullOrEmpty(map.story))
        {
            var ended = false;
            lobby?.TriggerEvent(map.story, map.GetOutline(false), () => ended = true, false, -1, -1);
            while (lobby is not null && !ended)
            {
                yield return null;
            }
        }
        if (!string.IsNullOrEmpty(map.endStory))
        {
            var ended = false;
            lobby?.TriggerEvent(map.endStory, map.GetOutline(true), () => ended = true, false, -1, -1);
            while (lobby is not null && !ended)
            {
                yield return null;
            }
        }
        if (!LobbyMode.IsStoryEndedBySkip && autoPlayStoryModeActive && (map.isPureStory || !map.canBattleInMemory)
            && quest_list?.Find(q => q.areaID == map.areaID && q.questID > map.questID) is { } next)
        {
            // The blocker stays black and the run goes on with the next quest.
            SelectQuest(next.areaID, next.questID);
            yield break;
        }
        lobby?.CustomBlockerStart(false, null, true, BlockerFade);
        isStartingAutoPlayStory = false;
    }

    /// <summary>The memory battle's preparation and team editor; its go leaves for the battle, which reports nothing.</summary>
    public void PrepareEnterBattle(BattleMapData.Information map)
    {
        ArgumentNullException.ThrowIfNull(map);
        BattleDataCache.battleMode = BATTLE_MODE.MEMORY;
        BattleDataCache.areaID = map.areaID;
        BattleDataCache.questID = map.questID;
        BattleDataCache.type = map.teamType;
        if (!ui_prepareQuest)
        {
            var config = ConfigStringData.GetInstance();
            var bundle = config.GetConfig(PrepareKey + "_uiBundle") ?? "";
            var asset = config.GetConfig(PrepareKey + "_uiAsset") ?? "";
            if (LobbyMode.OpenUI(bundle, asset, false, false) is not { } screen)
            {
                Debug.LogWarning("Cannot find prefab at " + bundle + "/" + asset);
                BattleDataCache.ClearSetting();
                return;
            }
            if (screen.GetComponent<QuestPrepareUIForNormal>() is not { } found)
            {
                Debug.LogWarning("Cannot find script [QuestPrepareUIForNormal] (Memory ver.)");
                BattleDataCache.ClearSetting();
                return;
            }
            ui_prepareQuest = found;
        }
        var prepare = ui_prepareQuest!;
        if (!prepare.Setup(map, GoMemoryBattle, null, null))
        {
            return;
        }
        if (UITeam.Open(false, "team") is not UITeamForNormal team)
        {
            Debug.LogWarning("Cannot find script [UITeam]");
            BattleDataCache.ClearSetting();
            return;
        }
        team.SetupByQuest(map);
        team.SetupBonusForMember(map.areaID, map.questID);
        team.Setup([map.teamType]);
        team.SetupAbountMapInfo(map, prepare.UpdateGoBattleState);
        prepare.closeCB = () =>
        {
            team.Close();
            BattleDataCache.ClearSetting();
        };
        team.ReOpen();
    }

    // The preparation's go, after its own checks: into the battle with the hand-over as written, no server command.
    private void GoMemoryBattle()
    {
        BattleDataCache.teamID = ClientData.instance.GetTeamStatus(BattleDataCache.type);
        AndroidBackManager.GetInstance().LockBack();
        BattleDataCache.isEnteringBattle = false;
        UILoading.Close(0);
        LobbyMode.instance?.LeaveLobbyForBattle();
    }

    /// <summary>Gives the lobby its objects and art back, then closes as the selector does and tells the opener.</summary>
    public override void Close()
    {
        LobbyMode.instance?.SwitchLobbyUI(true);
        base.Close();
        closeCB?.Invoke();
    }
}
