namespace Client.Server.Records;

/// <summary>One day of a login bonus: its reward and the message shown when it is today's.</summary>
public class LoginBonusObject
{
    public int day { get; set; }

    public int id { get; set; }

    public int rare { get; set; }

    public int limit { get; set; }

    public int buildID { get; set; }

    public int buildID_suffix { get; set; }

    public int amount { get; set; }

    /// <summary>
    /// The message of the day; "&lt;todayGift&gt;", "&lt;yesterdayGift&gt;" and "&lt;tomorrowGift&gt;"
    /// stand for the reward names of today's, yesterday's and tomorrow's entries.
    /// </summary>
    public string? giftMsg { get; set; }

    /// <summary>Shown instead of the reward's name when not empty.</summary>
    public string? overwriteContent { get; set; }
}
