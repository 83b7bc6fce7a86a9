using Client.App.TimeWindows;
using Client.MasterData.Tables;
using Client.Server;
using Engine.UI.Text;

namespace Client.UI.Widgets;

/// <summary>
/// Shows or hides its button by a hidden-button rule of the master data, once, when created: a
/// button without a rule is hidden; a rule without both dates shows it; a dated rule shows it
/// inside its window with the window's end as the time text. A rule marked invisible turns this
/// round: its button is gone during the window and there the rest of the time.
/// </summary>
public class InvisibleButton : Component
{
    public UILabel? restTime;

    /// <summary>The rule's key in the hidden-button table.</summary>
    public string key = "";

    protected override void Awake()
    {
        base.Awake();
        Apply(InvisibleButtonData.GetInstance().GetDataInfo(key));
    }

    public void SetTimeHint(string content)
    {
        if (restTime)
        {
            restTime!.text = content;
        }
    }

    /// <summary>Shows or hides the button by <paramref name="row"/>; gives whether it is shown.</summary>
    protected bool Apply(InvisibleButtonData.Information? row)
    {
        var shown = Decide(row, out var timeText);
        SetTimeHint(timeText);
        ShowButton(shown);
        return shown;
    }

    /// <summary>Shows or hides the button; a server-driven button first sets its picture.</summary>
    protected virtual void ShowButton(bool shown) => gameObject.SetActive(shown);

    private static bool Decide(InvisibleButtonData.Information? row, out string timeText)
    {
        timeText = "";
        if (row is null)
        {
            return false;
        }
        if (string.IsNullOrEmpty(row.dateBegin) || string.IsNullOrEmpty(row.dateEnd))
        {
            return !row.invisible;
        }
        var window = row.time;
        if (window.IsInTime(ServerUtil.serverTime, true))
        {
            if (!row.invisible)
            {
                timeText = window.GetTC_DateEnd("", 0);
            }
            return !row.invisible;
        }
        return row.invisible;
    }
}
