using Engine.UI.Text;

namespace Client.App.TimeWindows;

/// <summary>Shows the begin and end texts of a time window.</summary>
public class UITimePeriod : Component
{
    public UILabel? dateBegin;
    public UILabel? dateEnd;
    public TimePeriod? time;

    /// <summary>A date format for both texts; empty takes the captions' formats.</summary>
    public string format = "";

    /// <summary>Chooses the caption shown when the window has no end date.</summary>
    public int endEmptyType;

    /// <summary>Shows <paramref name="_time"/>; without one the widget hides (and stays hidden: it never shows itself again).</summary>
    public void Setup(TimePeriod? _time)
    {
        time = _time;
        if (time is null)
        {
            gameObject.SetActive(false);
            return;
        }
        if (dateBegin is not null)
        {
            dateBegin.text = time.GetTC_DateBegin(format);
        }
        if (dateEnd is not null)
        {
            dateEnd.text = time.GetTC_DateEnd(format, endEmptyType);
        }
    }
}
