using System.Collections;
using Client.App.Audio;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Engine.UI.Text;

namespace Client.Quest.Selection;

/// <summary>
/// The selector's selection pass: it asks for the progress, then either shows the quest list of a
/// preset area and quest (deciding, once, what the return from a battle shows) or the area list
/// of the active category with its default area selected; and the entries from there into a
/// quest, its battle and back.
/// </summary>
public partial class QuestSelector
{
    public const string ProgressCaption = "2_lobby_quest_getProgress";
    public const string AreaTabDisplayType = "BattleArea";
    public const string NoQuestTitleCaption = "2_lobby_quest_noQuestData_title";
    public const string NoQuestMessageCaption = "2_lobby_quest_noQuestData_msg";
    public const string HintLoseCaption = "2_lobby_quest_recover_hintLose";
    public const string HintLoseMessageCaption = "2_lobby_quest_recover_hintLoseMsg";
    public const string LoseHintKey = "2_lobby_questLoseHint";
    public const string StoryEndKey = "storyEnd_";

    public GameObject? enterArea;
    public GameObject? backAreaBtn;
    public GameObject? backMenuBtn;
    public GameObject? mopupBtn;
    public UILabel? nameLabel;
    public UILabel? infoLabel;
    public UITimePeriod? timeHint;
    public bool isProcessingSelector;

    /// <summary>The team type of the quest being entered; "normal" until the quest entry names one.</summary>
    public string selectQuestType
    {
        get
        {
            if (string.IsNullOrEmpty(_selectQuestType))
            {
                _selectQuestType = "normal";
            }
            return _selectQuestType;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        displayType = AreaTabDisplayType;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (ConsumeReOpen())
        {
            return;
        }
        OnShowSelector();
    }

    /// <summary>The show handler: the progress is asked for, and its reply lists the areas.</summary>
    protected virtual void OnShowSelector()
    {
        if (!areaScrollView)
        {
            Close();
            return;
        }
        UILoading.Open(0);
        MusicManager.play(ProjectConfig.MUSIC_QUEST_SELECT, 1f, 1f);
        LobbyMode.instance?.SwitchLobbyUI(false);
        UIScreenHost.current?.RootScreenOpened();
        ServerAPI.GetAreaListAndProgress(GetProgressCB);
    }

    // The video of an area plays behind the selector only; a battle being entered keeps it up.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (!BattleDataCache.isEnteringBattle)
        {
            CoRoutineHub.GetInstance()?.StartCoroutine(CloseVideoLater());
        }
    }

    private static IEnumerator CloseVideoLater()
    {
        yield return null;
        VideoController.Close();
    }

    public virtual void GetProgressCB(ServerResponseObject response)
    {
        ArgumentNullException.ThrowIfNull(response);
        UILoading.Close(0);
        if (response.IsFailed || response.IsDisconnect || string.IsNullOrEmpty(response.Result))
        {
            var reason = response.IsFailed || response.IsDisconnect ? "error_connect" : "error_resultEmpty";
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(ProgressCaption) + Caption.Get(reason), Close, "");
            return;
        }
        APIData.AreaListAndProgress? reply;
        try
        {
            reply = MasterDataJson.Read<APIData.AreaListAndProgress>(response.Result);
        }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogWarning("[QuestSelector] the progress does not parse: " + e.Message);
            reply = null;
        }
        if (reply is null || !string.IsNullOrEmpty(reply.result))
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(ProgressCaption) + (reply is null ? "" : "\n" + reply.result), null, "");
            return;
        }
        ClientData.instance.myQuestProgress = reply.progress ?? new();
        ClientData.instance.myOpenArea = reply.openArea ?? new();
        openArea = [.. ClientData.instance.myOpenArea];
        CoRoutineHub.GetInstance()?.StartCoroutine(ProcessSelectorUI());
    }

    /// <summary>One pass: the quest view of a preset area and quest, else the area view with its default area selected.</summary>
    public virtual IEnumerator ProcessSelectorUI()
    {
        isProcessingSelector = true;
        var areas = BattleAreaData.GetInstance();
        var maps = BattleMapData.GetInstance();
        if (specifyArea != -1 && (!areas.IsAvailableArea(specifyArea) || !openArea.Contains(specifyArea)))
        {
            specifyArea = -1;
        }
        // Quest 0 marks an area without quests: there is nothing to play, also where its empty map
        // leaves the quest table empty, which counts every quest as available.
        else if (specifyQuest != -1 && (specifyQuest == 0 || !maps.IsAvailableQuest(specifyArea, specifyQuest)))
        {
            if (specifyQuest == 0)
            {
                UIPopUp_.Open(Caption.Get(NoQuestTitleCaption), Caption.Get(NoQuestMessageCaption), null, "");
            }
            specifyQuest = -1;
        }
        if (specifyArea != -1 && specifyQuest != -1 && isPreSelect)
        {
            var decided = DecideReturn(out var canSelectQuest, out var isQuestLast, out var storyEnd);
            if (!decided)
            {
                yield break;
            }
            UpdateTabBySpecifyArea(null);
            if (isQuestLast)
            {
                BackArea();
                if (storyEnd.Length > 0)
                {
                    UIPopUp_.Open(Caption.Get("uipop_Story"), Caption.Get(storyEnd), null, "");
                }
            }
            else
            {
                SwitchTab(true);
                yield return SetupQuestList();
                if (canSelectQuest && maps.GetDataInfo(specifyArea, specifyQuest) is { isPureStory: false })
                {
                    SelectQuest(specifyArea, specifyQuest);
                }
                RefreshAreaUI(areas.GetDataInfo(specifyArea));
            }
        }
        else
        {
            if (areaUItab)
            {
                areaUItab!.Initialize(displayType, SortNFilterCB_area, null);
                while (!areaUItab.IsInitializeFinished())
                {
                    yield return null;
                }
            }
            if (specifyArea == -1)
            {
                specifyArea = DefaultArea(GetNowCategory());
            }
            UpdateTabBySpecifyArea(null);
            SwitchTab(false);
            yield return SetupAreaList();
            if (specifyArea != -1)
            {
                var chosen = specifyArea;
                specifyArea = -1;
                SelectArea(chosen);
            }
        }
        yield return null;
        isPreSelect = false;
        BattleDataCache.ClearLastCache();
        yield return null;
        isProcessingSelector = false;
    }

    // What the return from the last battle shows: the page again after a loss or a repeatable
    // clear, the next area after an area's last quest cleared first, else the quest list. False
    // when the quest has gone from the tables and the selector closed.
    private bool DecideReturn(out bool canSelectQuest, out bool isQuestLast, out string storyEnd)
    {
        canSelectQuest = false;
        isQuestLast = false;
        storyEnd = "";
        if (!BattleDataCache.IsLastBattle(specifyArea, specifyQuest))
        {
            return true;
        }
        var areas = BattleAreaData.GetInstance();
        var area = areas.GetDataInfo(specifyArea);
        if (BattleMapData.GetInstance().GetDataInfo(specifyArea, specifyQuest, area) is not { } quest)
        {
            Debug.LogWarning("原關卡資料已消失!? 區域/關卡：" + specifyArea + ", " + specifyQuest);
            Close();
            return false;
        }
        if (!quest.IsPassedThisQuest(ClientData.instance.myQuestProgress))
        {
            canSelectQuest = true;
            var hint = quest.GetStrategyHint();
            if (string.IsNullOrEmpty(hint))
            {
                hint = Caption.Get(HintLoseMessageCaption);
            }
            if (string.IsNullOrEmpty(hint))
            {
                LobbyMode.OpenUIByConfig<Component>(LoseHintKey, true, false);
            }
            else
            {
                UIPopUp_.Open(Caption.Get(HintLoseCaption), hint, null, "");
            }
        }
        else if (BattleDataCache.alreadyPassedBattleBeforEnter)
        {
            canSelectQuest = quest.canRecover;
        }
        else if (quest.nextArea != -1)
        {
            isQuestLast = true;
            if (areas.GetDataInfo(quest.nextArea) is { } next && area is not null && next.category == area.category)
            {
                specifyArea = quest.nextArea;
            }
            else
            {
                storyEnd = StoryEndKey + quest.nextArea.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        return true;
    }

    /// <summary>An area row's click: a new area is selected; the selected one is entered.</summary>
    public virtual void SelectArea(int areaID)
    {
        if (areaID == specifyArea)
        {
            isPreSelect = true;
            var quests = BattleMapData.GetInstance().GetDataInfos(areaID, BattleAreaData.GetInstance().GetDataInfo(areaID)) ?? [];
            if (quests.Count == 0)
            {
                specifyQuest = 0;
            }
            else if (lastSelectQusetID == -1)
            {
                specifyQuest = LeadingRun(quests);
            }
            else if (quests.Find(q => q.questID == lastSelectQusetID) is { } last)
            {
                specifyQuest = last.questID;
                var tab = "tab_" + last.filter.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (questUItab && questUItab!.activeTab != tab)
                {
                    questUItab.activeTab = tab;
                    questUItab.RefreshTabSelection();
                }
            }
            CoRoutineHub.GetInstance()?.StartCoroutine(ProcessSelectorUI());
            return;
        }
        lastSelectQusetID = -1;
        isFirstTimeSetupQuest = true;
        BattleAreaData.Information? selected = null;
        foreach (var row in areaScrollView ? areaScrollView!.GetObjects() : [])
        {
            if (row && row.GetComponent<QuestSelectorArea>() is { } areaRow && areaRow)
            {
                areaRow.SelectThis(areaRow.areaID == areaID, out var info);
                selected = areaRow.areaID == areaID ? info : selected;
            }
        }
        RefreshAreaUI(selected);
        if (selected is { isVideo_intro: true })
        {
            CloseAllPrefab();
            VideoController.Open(selected.introPrefabBundle ?? "", selected.introPrefabAsset ?? "");
            LobbyMode.instance?.SetRefreshTeaammate();
        }
        else if (selected is not null)
        {
            TriggerPrefab(selected.introPrefabBundle, selected.introPrefabAsset);
        }
        infoRoot?.SetActive(selected?.keepInfo == true);
        specifyArea = areaID;
        specifyQuest = -1;
    }

    /// <summary>A quest row's or node's click: the map centres on it and the quest entry opens it.</summary>
    public virtual void SelectQuest(int areaID, int questID)
    {
        specifyArea = areaID;
        specifyQuest = questID;
        lastSelectQusetID = questID;
        specifyUID = "";
        if (mapPrefab && mapPrefab!.GetNode(questID) is { } node)
        {
            node.CenterOnThis();
        }
        ForceIntoQuest(areaID, questID, SortNFilterCB_quest, EndMopUp, PrepareAskOk, null, out _selectQuestType);
    }

    /// <summary>The preparation page's go: the lobby enters the battle and reports back here.</summary>
    public virtual void PrepareAskOk() =>
        LobbyMode.instance?.EnterBattleInit(specifyArea, specifyQuest, selectQuestType, ExitBattleCB, () => SelectQuest(specifyArea, specifyQuest));

    /// <summary>A quest that ended inside the lobby: the progress again, and the pass decides the return.</summary>
    public virtual void ExitBattleCB()
    {
        UILoading.Open(0);
        isPreSelect = true;
        ServerAPI.GetAreaListAndProgress(GetProgressCB);
    }

    /// <summary>The entry after a battle: the selector reopens on the quest of that area, which the pass then decides on.</summary>
    public void ReturnTo(int area, int quest) => PresetSelect(area, quest);

    /// <summary>The quest entry of the selected quest.</summary>
    public void EnterQuest() => SelectQuest(specifyArea, specifyQuest);

    /// <summary>The sweep button: every sweepable normal quest.</summary>
    public void EnterMopup() => ForceIntoMopUp(false, -1);

    /// <summary>Back from the quest list to the areas.</summary>
    public void BackArea()
    {
        specifyQuest = -1;
        CoRoutineHub.GetInstance()?.StartCoroutine(ProcessSelectorUI());
    }

    /// <summary>The area tab changed: the default area of the new category, unless a pass is running.</summary>
    public void SortNFilterCB_area()
    {
        if (isProcessingSelector)
        {
            return;
        }
        specifyArea = -1;
        resetViewToTop_area = true;
        CoRoutineHub.GetInstance()?.StartCoroutine(ProcessSelectorUI());
    }

    /// <summary>The lobby music again, and the lobby's own objects, navigation and art; the opener's close action is not run.</summary>
    public override void Close()
    {
        LobbyMode.instance?.ReplayBGM();
        // The selector hid the lobby's objects when it showed: whatever closes it gives them back.
        if (isRootUI)
        {
            UIScreenHost.current?.RootScreenClosed();
        }
        gameObject.SetActive(false);
    }

    /// <summary>Hides the selector and leaves the music as it is.</summary>
    public void Close_NoReplayBGM()
    {
        if (isRootUI)
        {
            UIScreenHost.current?.RootScreenClosed();
        }
        gameObject.SetActive(false);
    }

    /// <summary>Back to the lobby: its objects, its art and its return routine, then the selector hides.</summary>
    public void Close_ForUI()
    {
        LobbyMode.instance?.SwitchLobbyUI(true);
        LobbyMode.instance?.BackToLobby(-1);
        Close_NoReplayBGM();
    }

    public void SwitchTab(bool goQuest)
    {
        enterArea?.SetActive(!goQuest);
        areaScrollView?.gameObject.SetActive(!goQuest);
        areaUItab?.gameObject.SetActive(!goQuest);
        infoRoot?.SetActive(!goQuest);
        backMenuBtn?.SetActive(!goQuest);
        mopupBtn?.SetActive(!goQuest);
        backAreaBtn?.SetActive(goQuest);
        questScrollView?.gameObject.SetActive(goQuest);
        questUItab?.gameObject.SetActive(goQuest);
    }

    /// <summary>The area's name, description and time window; all empty for no area.</summary>
    public void RefreshAreaUI(BattleAreaData.Information? areaInfo)
    {
        Relabel(nameLabel, areaInfo?.GetName(null) ?? "");
        Relabel(infoLabel, areaInfo?.GetInfo() ?? "");
        if (timeHint)
        {
            timeHint!.Setup(areaInfo?.time);
            timeHint.gameObject.SetActive(areaInfo is not null && !string.IsNullOrEmpty(areaInfo.dateEnd));
        }
    }

    // The label's object is hidden and shown again so that its layout is redone.
    private static void Relabel(UILabel? label, string text)
    {
        if (!label)
        {
            return;
        }
        label!.text = text;
        label.gameObject.SetActive(false);
        label.gameObject.SetActive(true);
    }

    /// <summary>The area tab of the preset area's category, and the quest tab of its preset quest.</summary>
    public void UpdateTabBySpecifyArea(List<BattleAreaData.Information>? areaList)
    {
        if (specifyArea == -1)
        {
            return;
        }
        var list = areaList ?? BattleAreaData.GetInstance().GetTable();
        var area = list.Find(a => a.id == specifyArea);
        if (area is not null && areaUItab && areaUItab!.activeTab != TabOf(area.category))
        {
            areaUItab.activeTab = TabOf(area.category);
            areaUItab.RefreshTabSelection();
        }
        if (questUItab && specifyQuest != -1 && BattleMapData.GetInstance().GetDataInfo(specifyArea, specifyQuest) is { } quest)
        {
            var tab = "tab_" + quest.filter.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (questUItab!.activeTab != tab)
            {
                questUItab.activeTab = tab;
                questUItab.RefreshTabSelection();
            }
        }
    }

    private static string TabOf(BattleAreaData.Information.Category category) => category switch
    {
        BattleAreaData.Information.Category.MAIN => "tab_0",
        BattleAreaData.Information.Category.OTHER => "tab_1",
        BattleAreaData.Information.Category.EVENT => "tab_2",
        _ => "",
    };

    private void EndMopUp() => CoRoutineHub.GetInstance()?.StartCoroutine(SetupQuestList());

    // The open area of the category with the greatest order; among equal orders the later row.
    private int DefaultArea(BattleAreaData.Information.Category category)
    {
        var table = BattleAreaData.GetInstance().GetTable();
        BattleAreaData.Information? best = null;
        for (var i = table.Count - 1; i >= 0; i--)
        {
            var area = table[i];
            if (openArea.Contains(area.id) && area.category == category && area.displayRule != DisplayRule.FORCE_DISABLE
                && (area.displayRule != DisplayRule.DEFAULT || area.time.IsInTime(ServerUtil.serverTime, false))
                && (best is null || area.order > best.order))
            {
                best = area;
            }
        }
        return best?.id ?? -1;
    }

    // The last quest of the leading run of available quests of the first kind.
    private static int LeadingRun(List<BattleMapData.Information> quests)
    {
        var chosen = quests[0].questID;
        foreach (var quest in quests)
        {
            if (!BattleMapData.GetInstance().IsAvailableQuest(quest.areaID, quest.questID) || quest.filter > 0)
            {
                break;
            }
            chosen = quest.questID;
        }
        return chosen;
    }
}
