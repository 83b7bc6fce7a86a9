using System.Globalization;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Account;

/// <summary>
/// The login bonus, granted by the first sign-in of a game day. Game days start at midnight in
/// the game's time zone ("_timeZone" hours from UTC), as the client counts them. On that first
/// sign-in each campaign inside its period whose last day has not been granted moves to its next
/// day, pays that day's reward into the inventory and says so ("isGot"); a campaign with nothing
/// left to grant says it granted nothing today. Later sign-ins of the same day change nothing.
/// Campaigns outside their period are dropped from the account. The caller saves the account.
/// </summary>
public static class LoginBonusRules
{
    /// <summary>The game day each campaign granted last, by campaign id.</summary>
    public const string GrantDayKey = "loginbonusDay";

    private const string DayFormat = "yyyy-MM-dd";

    public static void Grant(AccountDocument account, WorldRows rows, DateTimeOffset utcNow, DateTime now)
    {
        var zone = TimeSpan.FromHours(rows.ConfigInt("_timeZone", 0));
        var gameDay = utcNow.ToOffset(zone).Date.ToString(DayFormat, CultureInfo.InvariantCulture);
        var days = account.Json.ContainsKey(GrantDayKey) ? account.Get<Dictionary<string, string>>(GrantDayKey) : [];
        var held = account.Get<Dictionary<string, LoginBonus>>(AccountDocument.LoginBonusKey);
        var result = new Dictionary<string, LoginBonus>();
        foreach (var campaign in SampleLoginBonus.Campaigns(now).Where(c => c.time!.IsInTime(now, true)))
        {
            var id = campaign.campaignID!;
            var record = campaign;
            if (held.TryGetValue(id, out var kept))
            {
                record.today = kept.today;
                record.isGot = kept.isGot;
            }
            if (days.TryGetValue(id, out var last) && last == gameDay)
            {
                result[id] = record;
                continue;
            }
            var lastDay = record.content!.Max(d => d.day);
            record.isGot = record.today < lastDay;
            if (record.isGot)
            {
                record.today++;
                var reward = record.content!.First(d => d.day == record.today);
                Grants.Give(account, rows, [new Stuff(reward.id, reward.amount, reward.rare, reward.limit, reward.buildID, reward.buildID_suffix)], now);
            }
            days[id] = gameDay;
            result[id] = record;
        }
        account.Set(AccountDocument.LoginBonusKey, result);
        account.Set(GrantDayKey, days);
    }
}
