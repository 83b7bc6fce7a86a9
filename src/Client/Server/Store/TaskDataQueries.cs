using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Client.Server.Store;

/// <summary>
/// The task lists a screen shows now: each keeps the tasks whose display window, judged on its
/// dates alone, holds the server clock. The clock runs beside the commands, above the tables.
/// </summary>
public static class TaskDataQueries
{
    /// <summary>The tasks of a kind inside their display window.</summary>
    public static List<TaskData.Information> GetTaskDataInfos(this TaskData tasks, TaskType searchType) =>
        Shown(tasks, row => row.taskType == searchType);

    /// <summary>The tasks of the ids inside their display window; no ids give an empty list.</summary>
    public static List<TaskData.Information> GetTaskDataInfos(this TaskData tasks, List<int>? ids) =>
        ids is null || ids.Count == 0 ? new List<TaskData.Information>() : Shown(tasks, row => ids.Contains(row.id));

    /// <summary>The tasks a qualification's panel lists, inside their display window.</summary>
    public static List<TaskData.Information> GetTaskDataInfosByQualify(this TaskData tasks, int qualifyID) =>
        Shown(tasks, row => row.qualification == qualifyID);

    /// <summary>The tasks of a task group inside their display window.</summary>
    public static List<TaskData.Information> GetTaskDataInfosByGroup(this TaskData tasks, int groupID) =>
        Shown(tasks, row => row.groupID == groupID);

    /// <summary>The library tasks of a card inside their display window.</summary>
    public static List<TaskData.Information> GetLibraryTaskDataInfos(this TaskData tasks, int cardID) =>
        Shown(tasks, row => row.taskType == TaskType.Library && row.cardID == cardID);

    /// <summary>
    /// The tasks of a kind for a card (<c>param1</c>), with a condition in the list when it is
    /// present and not empty, inside their display window.
    /// </summary>
    public static List<TaskData.Information> GetTaskDataInfoByCard(this TaskData tasks, TaskType searchType, List<string>? conditions, int cardID) =>
        Shown(tasks, row => row.taskType == searchType && row.param1 == cardID
            && (conditions is null || conditions.Count == 0 || (row.condition is not null && conditions.Contains(row.condition))));

    private static List<TaskData.Information> Shown(TaskData tasks, Predicate<TaskData.Information> match)
    {
        var now = ServerUtil.serverTime;
        return tasks.table.FindAll(row => match(row) && row.viewTime.IsInTime(now, true));
    }
}
