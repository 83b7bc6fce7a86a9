using System.Collections;
using System.Globalization;
using System.Text.Json;
using Client.App.Tasks;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.Tweens;
using Engine.UI.Panels;
using Engine.UI.Widgets;

namespace Client.Lobby.Missions;

/// <summary>
/// The lobby's missions screen: the missions of one kind a tab (daily, weekly, lasting, limited,
/// and the missed daily days to retrieve), claimable and retrievable rows first, claimed last;
/// one claim or all at once, a missed day bought back, the history of claimed lasting missions,
/// and the quests where a battle mission is played. Each showing fetches the progress again.
/// </summary>
public partial class UITaskPanel : UIViewFlow
{
    public const string ReceiveFeatureKey = "task_askReceived";
    public const string GetListCaption = "2_lobby_task_getList";
    public const string GetListFailedCaption = "2_lobby_task_getListFailed";
    public const string AskReceiveTitleCaption = "2_lobby_task_askReceive_title";
    public const string AskReceiveMessageCaption = "2_lobby_task_askReceive_msg";
    public const string RewardTitleCaption = "2_lobby_task_rewardTitle";
    public const string AnyBattleCaption = "2_lobby_task_battle_anybattle";
    public const string EmptyCaptionPrefix = "2_lobby_task_empty_";

    private static readonly string[] s_kindNames = ["Daily", "Weekly", "NoLimit", "Limit", "Achievement", "Library", "Card", "Retrieve"];

    public List<UITweener> startAnimate = new();
    public BaseScrollView? scrollView;
    public UITab? uiTab;
    public UIButton? reciveAllBtn;
    public GameObject? receiveHistoryBtn;
    public GameObject? historyUI;
    public BaseScrollView? historyScrollView;
    public GameObject? speedAccessUI;
    public BaseScrollView? speedAccessScrollView;
    public GameObject? scrollBar;
    public UIReciprocal? dailyTask_reciprocal;
    public UIReciprocal? weeklyTask_reciprocal;
    public List<int> prevCompleteList = new();
    public bool isFirstTime = true;
    public bool isPreSelect;
    public int selectTab = -1;
    public int selectTaskID = -1;
    public int cardID = -1;
    public bool doAPIing;
    public Dictionary<TaskType, int> lastScrollIndexByTab = new();

    /// <summary>What the last build shows: the kind, whether claimed rows stay, the rows and their log days, the order.</summary>
    public TaskType listKind = TaskType.Daily;
    public bool listShowReceived = true;
    public List<TaskData.Information> listRows = new();
    public List<int> listCountLogs = new();
    public bool listAscending = true;

    /// <summary>The tab and mission to show when the screen next builds its list; -1 for none.</summary>
    public void PresetSelect(int tab, int taskID)
    {
        selectTab = tab;
        selectTaskID = taskID;
        isPreSelect = true;
    }

    /// <summary>One card's library missions, for the card profile that embeds the panel without tabs.</summary>
    public void SetupLibrary(int cardID)
    {
        this.cardID = cardID;
        isPreSelect = true;
        selectTab = (int)TaskType.Library;
        selectTaskID = -1;
    }

    /// <summary>Plays the opening tweens again from their start.</summary>
    public void ResetAnimate()
    {
        foreach (var tween in startAnimate)
        {
            if (tween)
            {
                tween.ResetToBeginning();
                tween.PlayForward();
            }
        }
    }

    public override void Close()
    {
        selectTab = -1;
        selectTaskID = -1;
        base.Close();
    }

    protected override void OnEnable()
    {
        if (uiTab)
        {
            uiTab!.Initialize(TabDisplayType, SortNFilterCB, null);
        }
        else if (selectTab == -1)
        {
            Close();
            return;
        }
        ResetAnimate();
        UILoading.Open(0);
        ServerAPI.GetTaskList(GetTaskListCB);
    }

    /// <summary>The tab or the order changed: the list is built again from its top.</summary>
    public void SortNFilterCB()
    {
        isFirstTime = true;
        CoRoutineHub.GetInstance()?.StartCoroutine(ShowList());
    }

    /// <summary>The list's reply: merged, then the list built; a failure explains itself and, when the server is out of reach, closes the screen.</summary>
    public void GetTaskListCB(ServerResponseObject response)
    {
        ServerAPI.ProcessUpdateUserData(response, true, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                var message = errorCode switch
                {
                    (int)ServerAPI.ERROR.CONNECT => Caption.Get(GetListCaption) + Caption.Get("error_connect"),
                    (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get(GetListCaption) + Caption.Get("error_resultEmpty"),
                    _ => Caption.Get(GetListFailedCaption) + (string.IsNullOrEmpty(errorRes) ? "" : "\n" + errorRes),
                };
                var closes = errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY or (int)ServerAPI.ERROR.BACK_LOBBY;
                UIPopUp_.Open(Caption.Get("uipop_system"), message, closes ? Close : null, "");
            }
            else
            {
                CoRoutineHub.GetInstance()?.StartCoroutine(ShowList());
            }
            UILoading.Close(0);
        });
    }

    /// <summary>Builds the list of the active tab (see the class summary), keeping the tab's scroll place across rebuilds.</summary>
    public virtual IEnumerator ShowList()
    {
        UILoading.Open(0);
        yield return null;
        prevCompleteList.Clear();
        if (isPreSelect && selectTab != -1 && uiTab)
        {
            uiTab!.activeTab = TaskData.Information.GetType((TaskType)selectTab);
            uiTab.RefreshTabSelection();
        }
        var kind = uiTab ? TaskData.Information.GetType(uiTab!.activeTab) : (TaskType)selectTab;
        Show(receiveHistoryBtn, kind == TaskType.NoLimit);
        SetReciprocal();

        var tasks = TaskData.GetInstance();
        var source = kind switch
        {
            TaskType.Retrieve => tasks.GetTaskDataInfos(TaskType.Daily),
            TaskType.Library => tasks.GetLibraryTaskDataInfos(cardID),
            _ => tasks.GetTaskDataInfos(kind),
        };
        var showReceived = kind != TaskType.NoLimit;
        var rows = new List<TaskData.Information>();
        var logs = new List<int>();
        foreach (var t in source)
        {
            Filter(t, kind, showReceived, rows, logs);
        }
        var order = uiTab ? uiTab!.order : (int)UISortNFilter.Order.ASCENDING;
        var ascending = order != (int)UISortNFilter.Order.DESCENDING;
        var indexes = Enumerable.Range(0, rows.Count).ToList();
        indexes.Sort((a, b) => CompareTask(a, b, rows, logs, ascending));
        rows = indexes.Select(i => rows[i]).ToList();
        logs = indexes.Select(i => logs[i]).ToList();
        (listKind, listShowReceived, listRows, listCountLogs, listAscending) = (kind, showReceived, rows, logs, ascending);

        var data = ClientData.instance;
        if (kind != TaskType.Retrieve)
        {
            for (var i = 0; i < rows.Count; i++)
            {
                if (rows[i].CanReceived(data.GetTaskProgress(rows[i].id), logs[i]))
                {
                    prevCompleteList.Add(rows[i].id);
                }
            }
        }
        var selected = isPreSelect && selectTaskID >= 0 ? rows.FindIndex(r => r.id == selectTaskID) : -1;
        var panel = scrollView ? scrollView!.ScrollView?.GetComponent<UIPanel>() : null;
        if (panel)
        {
            panel!.alpha = 0f;
        }
        var grid = scrollView ? scrollView!.RecycleGrid : null;
        if (kind != TaskType.Library && grid)
        {
            if (isFirstTime)
            {
                lastScrollIndexByTab.Remove(kind);
            }
            else if (grid!.GetCurrentDataIndex() is var index && index < 1)
            {
                lastScrollIndexByTab.Remove(kind);
            }
            else
            {
                lastScrollIndexByTab[kind] = index;
            }
        }
        if (rows.Count == 0)
        {
            grid?.ClearAll();
        }
        else
        {
            scrollView?.CreateRecycle(Enumerable.Range(0, rows.Count).ToList(), typeof(UITask), SetupRow, false);
        }
        yield return null;
        while (scrollView && !scrollView!.IsAsycLoadInitDone())
        {
            yield return null;
        }

        if (scrollView)
        {
            foreach (var item in scrollView!.GetObjects())
            {
                item.GetComponent<UITask>()?.UpdateTable();
            }
            scrollView.SetEmptyHint(rows.Count, Caption.Get(EmptyCaptionPrefix + s_kindNames[Math.Clamp((int)kind, 0, s_kindNames.Length - 1)]));
        }
        if (panel)
        {
            panel!.alpha = 1f;
        }
        Show(scrollBar, rows.Count > 0);
        if (grid && rows.Count > 0)
        {
            if (selected >= 0)
            {
                grid!.MoveToIndex(selected);
            }
            else if (kind != TaskType.Library && lastScrollIndexByTab.TryGetValue(kind, out var remembered) && remembered > 0)
            {
                grid!.RestoreToDataIndex(Math.Min(remembered, rows.Count - 1));
            }
        }
        if (reciveAllBtn)
        {
            reciveAllBtn!.gameObject.SetActive(kind != TaskType.Retrieve);
            reciveAllBtn.SetStateCustom(prevCompleteList.Count > 0, null, null);
        }
        UILoading.Close(0);
        if (rows.Count > 0)
        {
            isFirstTime = false;
        }
        isPreSelect = false;
    }

    /// <summary>
    /// Orders two entries: claimable and retrievable first, in progress next, claimed last whatever
    /// the direction; then by the rows' order and ids in the direction; two days of one mission by their days.
    /// </summary>
    public static int CompareTask(int idxA, int idxB, List<TaskData.Information> rows, List<int> countLogList, bool ascending)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(countLogList);
        var (a, b) = (rows[idxA], rows[idxB]);
        var result = GetTaskSortPrefix(a, countLogList[idxA], ascending).CompareTo(GetTaskSortPrefix(b, countLogList[idxB], ascending));
        if (result == 0)
        {
            result = a.order.CompareTo(b.order);
        }
        if (result == 0)
        {
            result = a.id.CompareTo(b.id);
        }
        if (result != 0)
        {
            return ascending ? result : -result;
        }
        return ascending ? countLogList[idxA].CompareTo(countLogList[idxB]) : countLogList[idxB].CompareTo(countLogList[idxA]);
    }

    /// <summary>The group of an entry for the order: mirrored with the direction, so the groups keep their places.</summary>
    public static int GetTaskSortPrefix(TaskData.Information info, int countLogIndex, bool ascending)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (countLogIndex >= 0)
        {
            return ascending ? 0 : 2;
        }
        var p = ClientData.instance.GetTaskProgress(info.id);
        if (p is null)
        {
            return 1;
        }
        if (p.received)
        {
            return ascending ? 2 : 0;
        }
        return info.CanReceived(p, -1) ? (ascending ? 0 : 2) : 1;
    }

    /// <summary>The countdowns to the daily and weekly restarts show while a mission of theirs waits to be claimed.</summary>
    public void SetReciprocal()
    {
        var data = ClientData.instance;
        int Waiting(TaskType kind) => TaskData.GetInstance().table.Count(t => t.taskType == kind && data.GetTaskProgress(t.id) is not { received: true });
        Show(dailyTask_reciprocal?.gameObject, Waiting(TaskType.Daily) > 0);
        Show(weeklyTask_reciprocal?.gameObject, Waiting(TaskType.Weekly) > 0);
    }

    /// <summary>A row's claim: one mission, one request at a time.</summary>
    public void ReceiveTaskCB(int taskID)
    {
        if (doAPIing)
        {
            return;
        }
        doAPIing = true;
        UILoading.Open(0);
        ServerAPI.ReceiveTaskGift([taskID], ReceiveReply);
    }

    /// <summary>A retrieve row's claim of its day.</summary>
    public void RetrieveTaskCB(int taskID, int countLogIndex)
    {
        if (doAPIing)
        {
            return;
        }
        doAPIing = true;
        UILoading.Open(0);
        ServerAPI.RetrieveTaskGift(new() { [taskID.ToString(CultureInfo.InvariantCulture)] = [countLogIndex] }, ReceiveReply);
    }

    /// <summary>The claim-all button: asks, then claims every claimable mission listed.</summary>
    public void ReceiveAllTask() =>
        UIPopUp_.Open(Caption.Get(AskReceiveTitleCaption), Caption.Get(AskReceiveMessageCaption), ReceiveAllConfirmed, null, "", "");

    private void ReceiveAllConfirmed()
    {
        UILoading.Open(0);
        ServerAPI.ReceiveTaskGift(new List<int>(prevCompleteList), ReceiveReply);
    }

    private void ReceiveReply(ServerResponseObject response) =>
        ReceiveTaskGiftCB(response, ClaimFailed, ClaimDone, Close, Refetch);

    private void ClaimFailed() => doAPIing = false;

    private void ClaimDone()
    {
        CoRoutineHub.GetInstance()?.StartCoroutine(ShowList());
        UILoading.Close(0);
        doAPIing = false;
    }

    private void Refetch()
    {
        UILoading.Open(0);
        ServerAPI.GetTaskList(GetTaskListCB);
    }

    /// <summary>
    /// The common handler of a mission claim's reply: merged; a failure shows the claim's failure
    /// dialog; the rewards are revealed one by one and then listed (the settle style when they
    /// carry experience), while <paramref name="successCB"/> runs at once. Any callback may be null.
    /// </summary>
    public static void ReceiveTaskGiftCB(ServerResponseObject response, Action? failedCB, Action? successCB, Action? closeCB, Action? closeMsgCB)
    {
        ArgumentNullException.ThrowIfNull(response);
        ServerAPI.ProcessUpdateUserData(response, true, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                ServerAPI.ProcessResponseFailed(errorCode, errorRes, ReceiveFeatureKey, closeCB, closeMsgCB);
                failedCB?.Invoke();
                return;
            }
            var result = ReadResult(response.Result);
            if (result?.rewards is { } rewards && rewards.HasReward())
            {
                Reveal(result, response.Result ?? "");
            }
            successCB?.Invoke();
        });
    }

    // The reveal takes the rewards in the settlement's order: the reward slots, the drops, the boss-kill rewards.
    private static void Reveal(APIData.EnterBattleResult result, string text)
    {
        if (LobbyMode.instance is not { } lobby)
        {
            ReceiveTaskEnd(result, text);
            return;
        }
        var rewards = result.rewards!;
        lobby.gachaAnimateQueue.Clear();
        foreach (var reward in new[] { rewards.gift1, rewards.gift2, rewards.gift3 }.Concat(rewards.loots ?? []).Concat(rewards.raidBossKillRewards ?? []))
        {
            if (reward is not null)
            {
                lobby.gachaAnimateQueue.Enqueue(reward);
            }
        }
        if (lobby.gachaAnimateQueue.Count == 0)
        {
            ReceiveTaskEnd(result, text);
            return;
        }
        lobby.gachaAnimateEndCallback = () => ReceiveTaskEnd(result, text);
        lobby.TriggerGachaAnimate(false);
    }

    /// <summary>The rewards' screen: the settlement when they carry player experience, else the reward list.</summary>
    public static void ReceiveTaskEnd(APIData.EnterBattleResult res, string result)
    {
        ArgumentNullException.ThrowIfNull(res);
        if (res.rewards is not { } rewards)
        {
            return;
        }
        if (rewards.experience > 0)
        {
            LobbyMode.OpenRewardSettleUI(RewardTitleCaption, result, null);
            return;
        }
        ClientData.instance.rewardList = rewards.loots;
        LobbyMode.ShowRewardResult(RewardTitleCaption, 0, null, null, true);
    }

    private static APIData.EnterBattleResult? ReadResult(string? text)
    {
        try
        {
            return string.IsNullOrEmpty(text) ? null : MasterDataJson.Read<APIData.EnterBattleResult>(text);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("[UITaskPanel] a claim's reply does not parse: " + e.Message);
            return null;
        }
    }

    // One source row into the list's entries: hidden, claimed, locked by its pre-task or out of its period it gives none; on the retrieve tab one per logged day.
    private static void Filter(TaskData.Information t, TaskType kind, bool showReceived, List<TaskData.Information> rows, List<int> logs)
    {
        var data = ClientData.instance;
        var p = data.GetTaskProgress(t.id);
        if (t.invisible)
        {
            return;
        }
        if ((kind == TaskType.Retrieve && p?.countLog is not { Count: > 0 }) || (kind == TaskType.NoLimit && p is { received: true }))
        {
            return;
        }
        if (t.preTask > 0 && (TaskData.GetInstance().GetTaskDataInfo(t.preTask) is not { } pre || data.GetTaskProgress(t.preTask) is not { } preProgress
            || preProgress.GetCount(-1) < pre.amount))
        {
            return;
        }
        if (!t.time.IsInTime(ServerUtil.serverTime, true) && !(p is not null && t.CanReceived(p, -1)))
        {
            return;
        }
        if (!showReceived && p is { received: true })
        {
            return;
        }
        if (kind != TaskType.Retrieve)
        {
            rows.Add(t);
            logs.Add(-1);
            return;
        }
        foreach (var (key, count) in p!.countLog!)
        {
            var cost = count >= t.amount ? t.retrieveComplete : t.retrieveIncomplete;
            if (cost < 0 || !int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var day))
            {
                continue;
            }
            rows.Add(t);
            logs.Add(day);
        }
    }

    private void SetupRow(IList? list, int index, UIRecycleObjectBase item, UIPanel? panel)
    {
        if (index < 0 || index >= listRows.Count)
        {
            return;
        }
        var row = listRows[index];
        if (item.GetComponent<UITask>() is not { } task)
        {
            Debug.LogWarning("Didn't attach UITask script. (task id: " + row.id.ToString(CultureInfo.InvariantCulture) + ")");
            return;
        }
        task.showReceived = listShowReceived;
        task.receiveCB = ReceiveTaskCB;
        task.askQuestCB = ShowSpeedAccess;
        task.retrieveCB = RetrieveTaskCB;
        task.Initialize(row, listAscending ? (int)UISortNFilter.Order.ASCENDING : (int)UISortNFilter.Order.DESCENDING, listCountLogs[index], out _);
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go)
        {
            go!.SetActive(shown);
        }
    }
}
