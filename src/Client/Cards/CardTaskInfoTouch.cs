using Client.UI.Lists;

namespace Client.Cards;

/// <summary>The info control of one of the profile's task rows: touching it reads the row's task text.</summary>
public class CardTaskInfoTouch : Component
{
    /// <summary>The row is among the limit-break tasks, whose texts the profile keeps apart.</summary>
    public bool limitBreak;

    public void Touch()
    {
        if (GetComponentInParent<CharaProfile>(true) is not { } profile || GetComponentInParent<TaskRows.ITaskRow>(true) is not { } row)
        {
            return;
        }
        if (limitBreak)
        {
            profile.CheckLimitFullTask(row.taskID);
        }
        else
        {
            profile.CheckTask(row.taskID);
        }
    }
}
