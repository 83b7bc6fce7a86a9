/*
 * Fills and opens the two overlays that lie over the mission page. ReceiveHistory shows the
 * history and starts ShowHistory, which matches the rows already there against the claimed lasting
 * missions, then creates the missing ones over several frames. ShowSpeedAccess, which SetupRow
 * gives to the page's rows as their quest callback, turns areas and quests into text entries;
 * SetupSpeedAccess turns an entry back into a command on a card, and a chosen card ends in
 * GoToQuest.
 */
using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI.Lists;

namespace Client.Lobby.Missions;

/// <summary>The history of claimed lasting missions and the list of quests where a battle mission is played.</summary>
public partial class UITaskPanel
{
    /// <summary>
    /// Counts reused rows too: with 20 reused, the first pause comes after 10 new ones.
    /// </summary>
    private const int HistoryRowsPerFrame = 30;

    /// <summary>The history button: the claimed lasting missions, newest order first.</summary>
    public void ReceiveHistory()
    {
        // Opened before the fill, so rows from an earlier opening show at once. CloseHistory
        // merely hides the overlay and does not stop a running fill.
        Show(historyUI, true);
        CoRoutineHub.GetInstance()?.StartCoroutine(ShowHistory());
    }

    public void CloseHistory() => Show(historyUI, false);

    public void CloseSpeedAccess() => Show(speedAccessUI, false);

    /// <summary>Fills the history, reusing the rows it already has and removing only those no longer claimed.</summary>
    public IEnumerator ShowHistory()
    {
        if (!historyScrollView)
        {
            yield break;
        }
        var list = historyScrollView!;
        list.SetSort(BaseScrollView.SortByNumericNameDesc);
        var data = ClientData.instance;
        // The same missions that Filter keeps off the lasting tab, so a claimed one moves from
        // there to here.
        var wanted = TaskData.GetInstance().GetTaskDataInfos(TaskType.NoLimit).Where(t => data.GetTaskProgress(t.id) is { received: true }).ToList();
        var removed = new List<string>();
        var counter = 0;
        // Walks a copy, so the loop does not depend on the live collection staying unchanged.
        foreach (var item in list.Objects.ToList())
        {
            if (item.GetComponent<UITask>() is not { } row)
            {
                Debug.LogWarning("Didn't attach UITask script. (history item: " + item.name + ")");
                item.gameObject.SetActive(false);
                continue;
            }
            var task = wanted.Find(t => t.id == row.taskID);
            var shown = task is not null && row.Initialize(task, (int)UISortNFilter.Order.DESCENDING, -1, out _);
            row.gameObject.SetActive(shown);
            if (shown)
            {
                // What is left in wanted has no row yet. With 3, 5 and 8 claimed and rows for 3, 5
                // and 9, the first two are reused, 9 is removed and 8 is created below.
                wanted.Remove(task!);
                counter++;
            }
            else
            {
                removed.Add(row.uid);
            }
        }
        yield return null;
        var added = new List<BaseScrollViewObject>();
        foreach (var task in wanted)
        {
            if (list.CreateObject() is not { } item || item.GetComponent<UITask>() is not { } row)
            {
                Debug.LogWarning("Create object failed (task ID: " + task.id.ToString(CultureInfo.InvariantCulture) + ")");
                continue;
            }
            // Set before Initialize, the same order as in SetupRow.
            row.receiveCB = ReceiveTaskCB;
            var shown = row.Initialize(task, (int)UISortNFilter.Order.DESCENDING, -1, out _);
            row.gameObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            counter++;
            added.Add(item);
            if (counter % HistoryRowsPerFrame == 0)
            {
                yield return null;
            }
        }
        list.SetEmptyHint(counter, "");
        list.RemoveList(removed);
        yield return null;
        // Takes the new rows alone, since the reused ones are already in the list.
        list.MergeUpdate(added, 1);
    }

    /// <summary>A battle mission's quest list: one entry per quest of each area (the area alone when it names no quests).</summary>
    public void ShowSpeedAccess(List<int> areaIDs, List<int> questIDs)
    {
        // A null area list does nothing, while a null or empty quest list is valid and stands for
        // the whole area.
        if (!speedAccessUI || !speedAccessScrollView || areaIDs is null)
        {
            return;
        }
        var entries = new List<string>();
        foreach (var area in areaIDs)
        {
            if (questIDs is { Count: > 0 })
            {
                // Areas 3 and 4 with quests 1 and 2 give 3#1, 3#2, 4#1 and 4#2; without quests
                // they give 3 and 4.
                entries.AddRange(questIDs.Select(q => string.Format(CultureInfo.InvariantCulture, "{0}#{1}", area, q)));
            }
            else
            {
                entries.Add(area.ToString(CultureInfo.InvariantCulture));
            }
        }
        // Without areas the overlay stays closed instead of opening empty.
        if (entries.Count == 0)
        {
            return;
        }
        Show(speedAccessUI, true);
        CoRoutineHub.GetInstance()?.StartCoroutine(speedAccessScrollView!.ShowList<string>(entries, SetupSpeedAccess, null, 1, 0f));
    }

    private void SetupSpeedAccess(int index, string entry, BaseScrollViewObject item, ref bool res)
    {
        // Stays false through every early return; it becomes true once the card is fully set up.
        res = false;
        var parts = entry.Split('#');
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var area))
        {
            return;
        }
        // The entry 3#2 gives quest 2, a bare 3 gives -1 for any battle in the area.
        var quest = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var q) ? q : -1;
        if (BattleAreaData.GetInstance().GetDataInfo(area) is not { } a || item.GetComponent<TaskSpeedAccessEntry>() is not { } card)
        {
            return;
        }
        var data = ClientData.instance;
        // Starts as a quest command and changes type below when the area's category fits and the
        // client holds campaign or PVP data for it.
        var command = new CommandData(CommandType.QUEST, area, quest) { strParam1 = a.GetName(null) };
        if (a.category == BattleAreaData.Information.Category.PVE_WB && data.GetCampaignInfoByArea(area) is not null)
        {
            command.type = CommandType.PVE;
        }
        else if (a.category is BattleAreaData.Information.Category.PVP_ARENA or BattleAreaData.Information.Category.PVP_CASTLE && data.GetPVPInfoByArea(area) is not null)
        {
            // The PVP data is required for both categories, arena and castle.
            command.type = CommandType.PVP;
        }
        if (quest == -1)
        {
            command.param2 = 0;
            command.strParam2 = Caption.Get(AnyBattleCaption);
        }
        else
        {
            if (BattleMapData.GetInstance().GetDataInfo(area, quest) is not { } map)
            {
                return;
            }
            command.strParam2 = map.GetName();
        }
        // Padding to six digits, 7 becoming 000007, makes text order agree with the entries'
        // order.
        card.SetupUID(string.Format(CultureInfo.InvariantCulture, "{0:000000}", index));
        card.Setup(command, GoToQuest);
        res = true;
    }

    // Every lobby screen closes first, so the jump opens over the bare lobby.
    private void GoToQuest(CommandData command)
    {
        Show(speedAccessUI, false);
        // Without a lobby the closing is skipped and the command still runs.
        LobbyMode.instance?.CloseAllUI();
        CommandManager.Execute(command);
    }
}
