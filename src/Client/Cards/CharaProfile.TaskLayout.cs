using Client.UI;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Layout;

namespace Client.Cards;

/// <summary>
/// The card's task rows beneath its profile text, scrolling with it: the limit-break tasks
/// first, then the card tasks, each row with a button that reads the task's text.
/// </summary>
public partial class CharaProfile
{
    public const string TaskInfoButtonPrefix = "profile_taskInfo_";

    private const int LimitFullTaskRows = 2;
    private const int CardTaskRows = 4;
    private const int TaskRowWidth = PageWidth - 40;
    private const int TaskRowHeight = 92;

    private void TaskRowsLayout(UIBuilder ui)
    {
        if (!base_table || TaskRows.current is not { } maker)
        {
            return;
        }
        // The text, then the rows beneath it.
        base_table!.columns = 1;
        var grid = UITools.AddChild<UIGrid>(base_table.gameObject, "taskGrid");
        grid.arrangement = UIGrid.Arrangement.Vertical;
        (grid.cellWidth, grid.cellHeight) = (TaskRowWidth, TaskRowHeight + UITheme.RowGap);
        grid.hideInactive = true;
        // In the order made: a row's setup renames it after its task's state.
        grid.sorting = UIGrid.Sorting.None;
        taskGrid = grid;
        // The limit-break tasks are card tasks too; they have their own rows above.
        cardTaskCondition = ["cardenhance", "cardrareup"];
        for (var i = 0; i < LimitFullTaskRows; i++)
        {
            limitFullTask.Add(TaskRow(ui, maker, "0_LimitTask" + i, true, i));
        }
        for (var i = 0; i < CardTaskRows; i++)
        {
            cardTask.Add(TaskRow(ui, maker, "1_CardTask" + i, false, LimitFullTaskRows + i));
        }
    }

    private TaskRows.ITaskRow TaskRow(UIBuilder ui, TaskRows.IMaker maker, string name, bool limitBreak, int index)
    {
        var row = maker.Row(ui, taskGrid!.gameObject, base_infoView, TaskRowWidth, TaskRowHeight);
        row.gameObject.name = name;
        // The corner the row leaves free, above its claim.
        var touch = row.gameObject.AddComponent<CardTaskInfoTouch>();
        touch.limitBreak = limitBreak;
        ui.Button(row.gameObject, "Info", "?", (TaskRowWidth / 2f) - 22f, (TaskRowHeight / 2f) - 16f, 36, 28, touch.Touch,
            TaskInfoButtonPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        row.gameObject.SetActive(false);
        return row;
    }
}
