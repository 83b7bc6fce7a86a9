using System.Globalization;
using Client.Server;

namespace Client.UI.Lists;

/// <summary>
/// A "new" marker shown for some days after a date (a mission group's start, say): shown while
/// fewer than <see cref="timeSpanLessThanDay"/> days, fractions counted, have passed on the
/// server's clock; a missing or unreadable date hides it.
/// </summary>
public class HintNewTimeUI : Component
{
    public string startTime = "";
    public int timeSpanLessThanDay = 8;
    public DateTime _startTime;

    public void RefreshUI()
    {
        var shown = false;
        if (!string.IsNullOrEmpty(startTime) && DateTime.TryParse(startTime, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start))
        {
            _startTime = start;
            shown = (ServerUtil.serverTime - start).TotalDays < timeSpanLessThanDay;
        }
        if (gameObject.activeSelf != shown)
        {
            gameObject.SetActive(shown);
        }
    }
}
