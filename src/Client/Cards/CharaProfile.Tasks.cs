using Client.App.Tasks;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.UI.Layout;

namespace Client.Cards;

/// <summary>
/// The card's tasks on the profile: its limit-break tasks and its other card tasks, each row with
/// its reward to claim and its text to read. Another player's card shows none. The rows are the
/// missions' own, reached through <see cref="TaskRows"/>.
/// </summary>
public partial class CharaProfile
{
    /// <summary>The limit-break step whose tasks the profile lists.</summary>
    public const int LimitFullTaskLimit = 6;

    public const string LimitBreakTaskCondition = "cardlimitbreak";

    public List<TaskRows.ITaskRow?> limitFullTask = [];
    public List<TaskRows.ITaskRow?> cardTask = [];
    public Dictionary<int, string> limitFullTaskInfo = [];
    public Dictionary<int, string> cardTaskInfo = [];

    /// <summary>The conditions of the card tasks listed; empty lists every card task of the card.</summary>
    public List<string> cardTaskCondition = [];

    public UIGrid? taskGrid;

    /// <summary>Both task lists of the shown card, then the grid placed again.</summary>
    public void UpdateTasks()
    {
        if (card is not { } shown)
        {
            return;
        }
        var tasks = TaskData.GetInstance();
        ShowTasks(limitFullTask, limitFullTaskInfo, tasks.GetTaskDataInfoByCard(LimitBreakTaskCondition, shown.id, LimitFullTaskLimit));
        ShowTasks(cardTask, cardTaskInfo, tasks.GetTaskDataInfoByCard(TaskType.Card, cardTaskCondition, shown.id));
        taskGrid?.Reposition();
    }

    public void CheckLimitFullTask(int taskID) => QuickInfo(limitFullTaskInfo, taskID);

    public void CheckTask(int taskID) => QuickInfo(cardTaskInfo, taskID);

    public void ClickReceiveTaskCB(int taskID)
    {
        UILoading.Open(0);
        ServerAPI.ReceiveTaskGift([taskID], ClickReceiveTaskCB_Response);
    }

    /// <summary>The claim's reply: the missions' handling; a success shows the card again, a failure's dialog may close the profile.</summary>
    public void ClickReceiveTaskCB_Response(ServerResponseObject response) =>
        TaskRows.current?.ReceiveTaskGiftCB(response, null, () =>
        {
            CoRoutineHub.GetInstance()?.StartCoroutine(Show());
            UILoading.Close(0);
        }, Close, null);

    // Rows past the task count hide; another player's card hides them all.
    private void ShowTasks(List<TaskRows.ITaskRow?> rows, Dictionary<int, string> infos, List<TaskData.Information> tasks)
    {
        if (!isOtherPlayerData)
        {
            infos.Clear();
        }
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i] is not { } row)
            {
                continue;
            }
            var shown = !isOtherPlayerData && i < tasks.Count;
            row.gameObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            var task = tasks[i];
            row.receiveCB = ClickReceiveTaskCB;
            row.Initialize(task, (int)UISortNFilter.Order.NONE, out _);
            infos[task.id] = task.GetInfo();
        }
    }

    private static void QuickInfo(Dictionary<int, string> infos, int taskID)
    {
        if (infos.TryGetValue(taskID, out var text))
        {
            UIPopUpNoReply.Quick(text);
        }
    }
}
