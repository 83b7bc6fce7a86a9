using System.Globalization;
using Client.Server.Records;

namespace Sandbox.Game.Account;

/// <summary>
/// The account's play counters of the current day (refills bought, quest plays): they count
/// from 0 again on the first use of a later day, by the server's clock.
/// </summary>
public static class PlayCounters
{
    /// <summary>Today's counters, emptied first when they counted an earlier day.</summary>
    public static List<PlayLog> Today(AccountDocument account, DateTime now)
    {
        var today = now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var secrets = account.Secrets;
        if (secrets.playLogDay == today)
        {
            return account.PlayLogs;
        }
        secrets.playLogDay = today;
        account.Secrets = secrets;
        account.PlayLogs = [];
        return [];
    }

    public static int Count(List<PlayLog> logs, string key) => logs.Find(l => l.key == key)?.counter ?? 0;

    /// <summary>Sets a counter, adding it when it is new.</summary>
    public static void Set(List<PlayLog> logs, string key, int counter)
    {
        if (logs.Find(l => l.key == key) is { } log)
        {
            log.counter = counter;
        }
        else
        {
            logs.Add(new PlayLog { key = key, counter = counter });
        }
    }
}
