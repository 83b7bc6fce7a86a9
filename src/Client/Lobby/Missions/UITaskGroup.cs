using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Missions;

/// <summary>
/// The reward track of one mission group: its steps on a base track and, for holders of the
/// group's qualification, an extra track, each step claimed alone (with the second reward set of
/// the step beneath it) or every claimable step at once. Opened with a group id it shows that
/// group; without one it offers the categories of the groups on show and the groups of the chosen
/// category on tabs. Each showing fetches the progress again.
/// </summary>
public partial class UITaskGroup : UIViewFlow
{
    public const string GetListFeatureKey = "task_getList";
    public const string TimeHintCaption = "2_lobby_taskGroup_timeHint";
    public const string CategoryDisplayType = "taskGroupCategory";
    public const string GroupDisplayType = "taskGroup";
    public const string ViewTimeDaysKey = "2_task_receiveTime_hint_visible_day";

    /// <summary>The keys of <see cref="taskList"/>: a track and its row.</summary>
    public const string Base1 = "base_1", Base2 = "base_2", Extra1 = "extra_1", Extra2 = "extra_2";

    public int taskGroupID = -1;
    public UITab? uitab_category;
    public UITab? uitab_list;
    public UIScrollView? uitab_listScrollview;
    public UILabel? title;
    public UIButton? receivedAllButton;
    public UILabel? timeLabel;
    public UILabel? viewTimeLabel;
    public UIScrollView? scrollView;
    public BaseUITable? base_1;
    public BaseUITable? base_2;
    public BaseUITable? extra_1;
    public BaseUITable? extra_2;
    public GameObject? emptyHint;
    public List<TaskGroupData.Information> taskGroupList = new();
    public int taskCounter;
    public Dictionary<string, List<TaskData.Information>> taskList = new();
    public List<int> prevCompleteList = new();
    public bool doAPIing;
    public string lastCategory = "";

    protected override void OnEnable() => SetupUI();

    /// <summary>The lobby's button: the groups on tabs, whichever group a jump showed last.</summary>
    public static void OpenWithTabs() => CommandManager.Execute(new CommandData(CommandType.TASK_GROUP, -1, -1));

    /// <summary>Fetches the progress and builds the tabs and the track again.</summary>
    public void SetupUI()
    {
        UILoading.Open(0);
        ServerAPI.GetTaskList(GetTaskListCB);
    }

    /// <summary>The list's reply: merged, then the screen built; a failure explains itself and, when the server is out of reach, its OK closes the screen.</summary>
    public void GetTaskListCB(ServerResponseObject response) =>
        ServerAPI.ProcessUpdateUserData(response, true, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                ServerAPI.ProcessResponseFailed(errorCode, errorRes, GetListFeatureKey, Close);
                return;
            }
            taskGroupList = TaskGroupData.GetInstance().GetTable();
            CoRoutineHub.GetInstance()?.StartCoroutine(InitializeUI());
            UILoading.Close(0);
        });

    /// <summary>A group given hides both tab bars; otherwise the categories on show become tabs, the one that sorts last as text active.</summary>
    public IEnumerator InitializeUI()
    {
        var specified = taskGroupID >= 0;
        if (uitab_category)
        {
            var bar = uitab_category!;
            var categories = specified ? new List<string>() : Visible().Select(g => Text(g.category)).Distinct().ToList();
            if (categories.Count == 0)
            {
                bar.gameObject.SetActive(false);
            }
            else
            {
                categories.Sort(string.CompareOrdinal);
                bar.gameObject.SetActive(true);
                bar.Initialize(CategoryDisplayType, categories, false, CategoryChanged, null, 0);
                lastCategory = bar.activeTab;
            }
        }
        yield return null;
        if (!uitab_list)
        {
            yield break;
        }
        if (specified)
        {
            uitab_list!.gameObject.SetActive(false);
            CoRoutineHub.GetInstance()?.StartCoroutine(ShowTaskList());
        }
        else
        {
            SetupTabTaskList();
        }
    }

    private void CategoryChanged()
    {
        lastCategory = uitab_category ? uitab_category!.activeTab : "";
        SetupTabTaskList();
    }

    /// <summary>The groups of the chosen category on tabs keyed id, "@" and name, in the order of their orders compared as text; the first is active.</summary>
    public void SetupTabTaskList()
    {
        var entries = Visible().Where(g => Text(g.category) == lastCategory)
            .Select(g => string.Format(CultureInfo.InvariantCulture, "{0}#{1}@{2}", g.order, g.id, g.GetName(null)))
            .ToList();
        if (!uitab_list)
        {
            return;
        }
        var bar = uitab_list!;
        if (entries.Count == 0)
        {
            bar.gameObject.SetActive(false);
            return;
        }
        bar.gameObject.SetActive(true);
        entries.Sort(string.CompareOrdinal);
        var keys = entries.Select(e => e[(e.IndexOf('#', StringComparison.Ordinal) + 1)..]).ToList();
        uitab_listScrollview?.ResetPosition();
        bar.SetForceInitialize();
        bar.Initialize(GroupDisplayType, keys, true, GroupChanged, SetupUITabListNewHint, 0);
        var hub = CoRoutineHub.GetInstance();
        hub?.StartCoroutine(WaitToRefreshScrollView());
        hub?.StartCoroutine(ShowTaskList());
    }

    private void GroupChanged() => CoRoutineHub.GetInstance()?.StartCoroutine(ShowTaskList());

    /// <summary>A group tab's "new" mark follows its group's begin date.</summary>
    public void SetupUITabListNewHint(UITabObject tabObj, string tabKey)
    {
        if (!tabObj || string.IsNullOrEmpty(tabKey) || tabObj.GetComponentInChildren<HintNewTimeUI>(true) is not { } hint)
        {
            return;
        }
        var id = GroupIdOf(tabKey);
        hint.startTime = id is { } groupID && taskGroupList.Find(g => g.id == groupID) is { } group ? group.dateBegin ?? "" : "";
        hint.RefreshUI();
    }

    /// <summary>Brings the group tabs back to their start once the bar has laid them out.</summary>
    public IEnumerator WaitToRefreshScrollView()
    {
        yield return new WaitForEndOfFrame();
        uitab_listScrollview?.ResetPosition();
    }

    /// <summary>
    /// Shows the group: its name and time texts, and its missions on the tracks. A mission with a
    /// qualification goes to the extra track, any other to the base track; within a track the first
    /// mission of a signature goes to row 1 and every later one with the same signature to row 2,
    /// shown only when both tracks have one. A group that is not in the table closes the screen.
    /// </summary>
    public IEnumerator ShowTaskList()
    {
        var id = taskGroupID < 0 && uitab_list ? GroupIdOf(uitab_list!.activeTab) ?? 0 : taskGroupID;
        if (taskGroupList.Find(g => g.id == id) is not { } group)
        {
            Close();
            yield break;
        }
        if (title)
        {
            title!.text = group.GetName(null);
        }
        ShowTimes(group);

        taskList.Clear();
        taskCounter = 0;
        prevCompleteList.Clear();
        foreach (var key in new[] { Base1, Base2, Extra1, Extra2 })
        {
            taskList[key] = new List<TaskData.Information>();
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var task in TaskData.GetInstance().GetTaskDataInfosByGroup(group.id))
        {
            var track = task.qualification > 0 ? "extra" : "base";
            taskList[seen.Add(Signature(track, task)) ? track + "_1" : track + "_2"].Add(task);
        }

        scrollView?.ResetPosition();
        foreach (var table in new[] { base_1, base_2, extra_1, extra_2 })
        {
            table?.SetSort(BaseScrollView.SortByNumericNameAscending);
        }
        var secondRows = taskList[Base2].Count > 0 && taskList[Extra2].Count > 0;
        LayOutTracks(secondRows);
        var rows = new List<(BaseUITable? table, string key)> { (base_1, Base1), (extra_1, Extra1) };
        if (secondRows)
        {
            rows.Add((base_2, Base2));
            rows.Add((extra_2, Extra2));
        }
        foreach (var table in new[] { base_2, extra_2 })
        {
            table?.gameObject.SetActive(secondRows);
        }
        foreach (var (table, key) in rows)
        {
            if (!table)
            {
                continue;
            }
            var fill = table!.ShowListWitchInfo<TaskData.Information>(taskList[key], TaskSetup, null);
            while (fill.MoveNext())
            {
                yield return fill.Current;
            }
        }

        scrollView?.ResetPosition();
        emptyHint?.SetActive(taskCounter < 1);
        receivedAllButton?.SetStateCustom(prevCompleteList.Count > 0, null, null);
    }

    /// <summary>A track row's setup: the mission row with the screen's claim; a row the mission hides stays hidden, a claimable one joins claim-all.</summary>
    public void TaskSetup(int index, TaskData.Information info, BaseUITableObject obj, ref bool shown)
    {
        shown = false;
        if (info is null || !obj || obj.GetComponent<UITask>() is not { } row)
        {
            return;
        }
        row.receiveCB = ReceiveTaskCB;
        if (!row.Initialize(info, (int)UISortNFilter.Order.NONE, -1, out var canReceive))
        {
            row.gameObject.SetActive(false);
            return;
        }
        if (canReceive)
        {
            prevCompleteList.Add(info.id);
        }
        taskCounter++;
        shown = true;
    }

    /// <summary>
    /// A step's claim, one request at a time: the mission, and the second reward set of the same
    /// step (row 2's mission at its position in its track) when that can be claimed too, so one
    /// press takes both.
    /// </summary>
    public void ReceiveTaskCB(int taskID)
    {
        if (doAPIing)
        {
            return;
        }
        doAPIing = true;
        UILoading.Open(0);
        var ids = new List<int> { taskID };
        var (track, p) = ("base", PositionIn(Base1, taskID));
        if (p < 0)
        {
            (track, p) = ("extra", PositionIn(Extra1, taskID));
        }
        if (p >= 0 && taskList.TryGetValue(track + "_2", out var second) && p < second.Count
            && second[p].CanReceived(ClientData.instance.GetTaskProgress(second[p].id), -1))
        {
            ids.Add(second[p].id);
        }
        ServerAPI.ReceiveTaskGift(ids, ReceiveTaskGiftCB);
    }

    /// <summary>The claim-all button: every claimable mission shown, without a question.</summary>
    public void ReceiveAllTask()
    {
        if (prevCompleteList.Count == 0 || doAPIing)
        {
            return;
        }
        doAPIing = true;
        UILoading.Open(0);
        ServerAPI.ReceiveTaskGift(new List<int>(prevCompleteList), ReceiveTaskGiftCB);
    }

    /// <summary>A claim's reply, handled as the missions screen handles its own: a refusal's OK fetches everything again.</summary>
    public void ReceiveTaskGiftCB(ServerResponseObject reply) =>
        UITaskPanel.ReceiveTaskGiftCB(reply, ClaimFailed, ClaimDone, Close, SetupUI);

    private void ClaimFailed() => doAPIing = false;

    private void ClaimDone()
    {
        doAPIing = false;
        CoRoutineHub.GetInstance()?.StartCoroutine(ShowTaskList());
        UILoading.Close(0);
    }

    // The period's time left, hidden for a period without end; the display period's, shown only near its end when the configuration says how near.
    private void ShowTimes(TaskGroupData.Information group)
    {
        if (timeLabel)
        {
            var rest = group.time.GetTC_RestTime(out var type);
            timeLabel!.text = Caption.Get(TimeHintCaption, rest);
            timeLabel.gameObject.SetActive(type != TimePeriod.RestTimeType.NO_LIMIT);
        }
        if (viewTimeLabel)
        {
            var rest = group.viewTime.GetTC_RestTime(out var type);
            viewTimeLabel!.text = Caption.Get(UITask.PassedCaption, rest);
            var days = ConfigIntData.GetInstance().GetConfig(ViewTimeDaysKey);
            var near = days < 1 || (group.viewTime.GetEndTime() - ServerUtil.serverTime).TotalDays <= days;
            viewTimeLabel.gameObject.SetActive(type != TimePeriod.RestTimeType.NO_LIMIT && near);
        }
    }

    private int PositionIn(string key, int taskID) => taskList.TryGetValue(key, out var row) ? row.FindIndex(t => t.id == taskID) : -1;

    // The groups a player may see now: not hidden, inside their display window by dates, weekdays and hours.
    private List<TaskGroupData.Information> Visible()
    {
        var now = ServerUtil.serverTime;
        return taskGroupList.FindAll(g => !g.invisible && g.viewTime.IsInTime(now, false));
    }

    // Two missions of one step share everything but their rewards (and the row they are in).
    private static string Signature(string track, TaskData.Information task) =>
        string.Join('|', track, task.condition, task.condition2, Ids(task.pArray1), Ids(task.pArray2),
            Text(task.param1), Text(task.param2), Text(task.param3), Text(task.param4), Text(task.param5), Text(task.amount));

    private static string Ids(List<int>? ids) => ids is null ? "" : string.Join(',', ids.Select(Text));

    /// <summary>The group id before the "@" of a group tab's key; null when it is not a number.</summary>
    public static int? GroupIdOf(string tabKey)
    {
        ArgumentNullException.ThrowIfNull(tabKey);
        var at = tabKey.IndexOf('@', StringComparison.Ordinal);
        return int.TryParse(at >= 0 ? tabKey[..at] : tabKey, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : null;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
