using System.Globalization;
using Client.App.TimeWindows;
using Client.Server.Records;
using Client.UI;

namespace Sandbox.World.MasterData;

/// <summary>
/// The login-bonus campaigns of the sample world: a week of daily rewards with a period that
/// ends within the year (so the panel shows it), and a five-day one that runs for decades (so it
/// shows none). Both use the one served seven-day template, which hides the cells a campaign
/// has no day for. The day messages name the rewards through the panel's placeholders.
/// </summary>
public static class SampleLoginBonus
{
    public const string WeekID = "login7";
    public const string FiveDayID = "login5";

    /// <summary>The served panel template: seven day cells.</summary>
    public const string TemplateAsset = "LoginBonusPanel";

    public const int TemplateDays = 7;

    public const string DateFormat = "yyyy/MM/dd HH:mm:ss";

    /// <summary>The campaigns as a new account holds them (day 0, nothing received), running at <paramref name="now"/>.</summary>
    public static List<LoginBonus> Campaigns(DateTime now) =>
    [
        Campaign(WeekID, SampleText.Of("Welcome week", "新手週"), SampleText.Of("Sign in each day for a gift", "每天登入領取禮物"),
            new TimePeriod(now.Date.AddDays(-30).ToString(DateFormat, CultureInfo.InvariantCulture), now.Date.AddDays(60).ToString(DateFormat, CultureInfo.InvariantCulture), 0),
            [(SampleIds.Gold, 1000), (SampleIds.FreeGem, 50), (SampleIds.ApPotion, 1), (SampleIds.Gold, 2000), (SampleIds.ExpPotion, 2), (SampleIds.EnhanceStone, 3), (SampleIds.FreeGem, 100)]),
        Campaign(FiveDayID, SampleText.Of("Five-day gifts", "五日禮物"), SampleText.Of("A gift for every one of five days", "連續五天的禮物"),
            new TimePeriod("2000/01/01 00:00:00", "2099/12/31 23:59:59", 0),
            [(SampleIds.ApPotion, 1), (SampleIds.Gold, 500), (SampleIds.ExpPotion, 1), (SampleIds.Gold, 1500), (SampleIds.FreeGem, 30)]),
    ];

    /// <summary>Each day's message: today's reward on the first line, tomorrow's on the second (empty on the last day).</summary>
    public const string DayMessage = "<todayGift>\\n<tomorrowGift>";

    private static LoginBonus Campaign(string id, Dictionary<string, string> title, Dictionary<string, string> subTitle, TimePeriod time, (int Id, int Amount)[] days) => new()
    {
        campaignID = id,
        uiTitle = title,
        uiSubTitle = subTitle,
        time = time,
        // The lobby adds the player's language tag when it opens the template.
        bannerBundle = ScreenEntry.LobbyBundle,
        bannerAsset = TemplateAsset,
        content = [.. days.Select((d, i) => new LoginBonusObject { day = i + 1, id = d.Id, amount = d.Amount, giftMsg = DayMessage })],
    };
}
