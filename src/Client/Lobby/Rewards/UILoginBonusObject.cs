using System.Globalization;
using Client.App.Text;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.UI.Icons;
using Engine.UI.Text;

namespace Client.Lobby.Rewards;

/// <summary>One day cell of the login bonus panel: the day, its reward, and whether it has been received or is today's.</summary>
public class UILoginBonusObject : Component
{
    public const string DayCaption = "2_lobby_login_bonus_day";

    /// <summary>The day this cell shows, set in the template.</summary>
    public int day;

    public UILabel? dayLabel;
    public UITemplateCard? bonus;

    /// <summary>The received mark.</summary>
    public GameObject? received;

    /// <summary>Today's stamp.</summary>
    public GameObject? todayReceived;

    public bool isSetup;

    /// <summary>Fills the cell with its day's entry; an entry of another day leaves it not set up.</summary>
    public void Setup(bool isGot, LoginBonusObject entry, int today)
    {
        if (entry.day != day)
        {
            Debug.LogWarning("input bonus day didnt match witch UI (input: " + entry.day.ToString(CultureInfo.InvariantCulture) + ", ui: " + day.ToString(CultureInfo.InvariantCulture) + ")");
            return;
        }
        if (dayLabel)
        {
            dayLabel!.text = Caption.Get(DayCaption).Replace("{0}", day.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        if (bonus)
        {
            bonus!.Setup(1, new Stuff(entry.id, entry.amount, entry.rare, entry.limit, entry.buildID, entry.buildID_suffix), null, "");
            if (!string.IsNullOrEmpty(entry.overwriteContent) && bonus.stuffName)
            {
                bonus.stuffName!.text = entry.overwriteContent;
            }
        }
        // Received: the days before today, and today too once the day has passed without a grant shown.
        if (todayReceived)
        {
            todayReceived!.SetActive(isGot && today == day);
        }
        if (received)
        {
            received!.SetActive(isGot ? day < today : day <= today);
        }
        gameObject.name = "Day" + day.ToString(CultureInfo.InvariantCulture);
        isSetup = true;
    }

    public bool IsSetup() => isSetup;

    public void Close() => isSetup = false;
}
