using System.Globalization;
using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Sandbox.Game.Account;

/// <summary>
/// Mission progress. The commands that play, grow or draw count what they did into every mission
/// of that condition whose period holds the server time and whose own test (the quest of a battle
/// mission, the card of a card mission) the event passes; a count stops at the mission's amount
/// and a claimed mission counts no further; a mission reserved for a qualification (an extra
/// reward track's) counts only while the account holds it. Daily counts start again at the game
/// day's change (midnight in the "_timeZone" zone, hours from UTC), weekly ones at the game
/// week's (Monday's midnight). When a day ends, each daily mission not claimed that day logs that day's count in
/// its count log under the day's index (days since 1970-01-01 in the zone), days without any play
/// logged as 0, so a missed day can be retrieved; the log keeps the last <see cref="LogDays"/> days.
/// </summary>
public static class MissionCounter
{
    public const int LogDays = 7;

    public const string Login = "login";
    public const string Battle = "battle";
    public const string CardEnhance = "cardenhance";
    public const string CardLimitBreak = "cardlimitbreak";
    public const string SkillRefine = "skillrefine";
    public const string EquipEnhance = "equipenhance";
    public const string Gacha = "gacha";

    /// <summary>The game day of a moment: whole days since 1970-01-01 at midnight in the game's zone.</summary>
    public static int GameDay(DateTimeOffset now, WorldRows rows)
    {
        var zone = TimeSpan.FromHours(rows.ConfigInt("_timeZone", 0));
        return (int)Math.Floor((now.ToUniversalTime() + zone).UtcDateTime.Subtract(DateTime.UnixEpoch).TotalDays);
    }

    /// <summary>The game week of a game day: the weeks start on Mondays (1970-01-01 was a Thursday).</summary>
    public static int GameWeek(int day) => (int)Math.Floor((day + 3) / 7.0);

    /// <summary>
    /// Starts the daily and weekly counts again when the game day or week changed since the missions
    /// last counted, logging the ended days; the progress list afterwards, one row per mission.
    /// </summary>
    public static List<TaskProgress> Roll(AccountDocument account, WorldRows rows, DateTimeOffset now)
    {
        var progress = account.Get<List<TaskProgress>>(AccountDocument.TaskKey);
        var today = GameDay(now, rows);
        var secrets = account.Secrets;
        var last = secrets.missionDay;
        var changed = false;
        foreach (var task in rows.Tasks.Where(t => !progress.Exists(p => p.id == t.id)))
        {
            progress.Add(new TaskProgress { id = task.id, updatedAt = now.DateTime });
            changed = true;
        }
        if (last > 0 && today > last)
        {
            foreach (var task in rows.Tasks)
            {
                var row = progress.Find(p => p.id == task.id)!;
                if (task.taskType == TaskType.Daily)
                {
                    EndDays(row, last, today);
                    Restart(row);
                }
                else if (task.taskType == TaskType.Weekly && GameWeek(today) > GameWeek(last))
                {
                    Restart(row);
                }
            }
            changed = true;
        }
        if (last != today)
        {
            secrets.missionDay = today;
            account.Secrets = secrets;
        }
        if (changed)
        {
            account.Set(AccountDocument.TaskKey, progress);
        }
        return progress;
    }

    /// <summary>
    /// Counts <paramref name="times"/> events of a condition into the missions it passes
    /// (<paramref name="passes"/>, every mission of the condition when null).
    /// </summary>
    public static void Count(AccountDocument account, WorldRows rows, DateTimeOffset now, string condition, int times, Func<TaskData.Information, bool>? passes = null)
    {
        var progress = Roll(account, rows, now);
        if (times <= 0)
        {
            return;
        }
        var local = now.DateTime;
        foreach (var task in rows.Tasks.Where(t => t.condition == condition && t.taskType is not (TaskType.Card or TaskType.Library)))
        {
            if (!task.time.IsInTime(local, true) || (passes is not null && !passes(task)) || !HeldQualifications.Opens(account, task.qualification, local))
            {
                continue;
            }
            var row = progress.Find(p => p.id == task.id)!;
            if (row.received || row.count >= task.amount)
            {
                continue;
            }
            row.count = (int)Math.Min(task.amount, (long)row.count + times);
            row.updatedAt = local;
        }
        account.Set(AccountDocument.TaskKey, progress);
    }

    /// <summary>Counts the day's first sign-in into the login missions; later sign-ins that day count nothing.</summary>
    public static void CountLogin(AccountDocument account, WorldRows rows, DateTimeOffset now)
    {
        var today = GameDay(now, rows);
        var secrets = account.Secrets;
        if (secrets.loginDay == today)
        {
            Roll(account, rows, now);
            return;
        }
        secrets.loginDay = today;
        account.Secrets = secrets;
        Count(account, rows, now, Login, 1);
    }

    /// <summary>
    /// Counts won runs of a quest into the battle missions whose areas (<c>pArray1</c>) and quests
    /// (<c>pArray2</c>) hold it, an empty or missing list admitting any, and whose area category
    /// (<c>param1</c>, when set) is the quest's area's.
    /// </summary>
    public static void CountBattle(AccountDocument account, WorldRows rows, DateTimeOffset now, int areaID, int questID, int runs)
    {
        var category = rows.Areas.FirstOrDefault(a => a.id == areaID)?.category;
        Count(account, rows, now, Battle, runs, task =>
            (task.pArray1 is not { Count: > 0 } areas || areas.Contains(areaID))
            && (task.pArray2 is not { Count: > 0 } quests || quests.Contains(questID))
            && (task.param1 < 0 || (category is { } c && (int)c == task.param1)));
    }

    /// <summary>Counts a growth step of a card into the missions of its condition that name no card (<c>param1</c>) or this card.</summary>
    public static void CountCard(AccountDocument account, WorldRows rows, DateTimeOffset now, string condition, int cardID, int times) =>
        Count(account, rows, now, condition, times, task => task.param1 < 0 || task.param1 == cardID);

    /// <summary>
    /// Counts a rise to <paramref name="level"/> (the shown level) into the missions of the condition
    /// that ask for no level (<c>param5</c>) or one at most that high.
    /// </summary>
    public static void CountLevel(AccountDocument account, WorldRows rows, DateTimeOffset now, string condition, int level, int times) =>
        Count(account, rows, now, condition, times, task => task.param5 < 0 || level >= task.param5);

    // Logs the days from the last counted one to yesterday: the last with its count unless it was claimed, the rest as 0.
    private static void EndDays(TaskProgress row, int last, int today)
    {
        var log = row.countLog ?? [];
        for (var day = Math.Max(last, today - LogDays); day < today; day++)
        {
            if (day == last && row.received)
            {
                continue;
            }
            log[day.ToString(CultureInfo.InvariantCulture)] = day == last ? row.count : 0;
        }
        foreach (var key in log.Keys.ToList())
        {
            if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var day) || day < today - LogDays)
            {
                log.Remove(key);
            }
        }
        row.countLog = log;
    }

    private static void Restart(TaskProgress row)
    {
        row.count = 0;
        row.received = false;
    }
}
