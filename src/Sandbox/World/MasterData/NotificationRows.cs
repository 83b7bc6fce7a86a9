/*
 * Builds the notification table's rows in code, with new row objects on each call to
 * Notifications. Every row starts in Notice, which sets the key, group and two-language texts.
 * Reminder adds an hour and a weekday to such a row, and Comeback marks a finished reminder with
 * one more flag.
 */
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// The local notifications of the sample world: the three special groups, two repeating reminders
/// and one for the day after a visit, which a visit that day moves on.
/// </summary>
internal static class NotificationRows
{
    public static List<NotificationData.Information> Notifications() =>
    [
        Notice("apMax", "apMax", "Stamina full", "體力已滿", "Your stamina is full again.", "你的體力已經恢復滿了。"),
        Notice("expeditionDone", "expeditionDone", "Expedition back", "遠征歸來", "Your party is back from its expedition.", "你的隊伍已經遠征歸來。"),
        Notice("taskDateEnd", "taskDateEnd", "Missions ending", "任務即將結束", "Some missions end soon.", "部分任務即將結束。"),
        Reminder("lunch", 12, -1, "Lunch break", "午休時間", "Your daily missions are waiting.", "每日任務正在等你。"),
        Reminder("sunday", 20, 0, "Weekly missions", "每週任務", "The weekly missions reset tomorrow.", "每週任務明天重置。"),
        Comeback(Reminder("comeback", 19, -1, "Your party waits", "隊伍在等你", "Come back for today's rewards.", "回來領取今天的獎勵。")),
    ];

    /// <summary>
    /// Changes the row it is given and returns that same object, so it can wrap a Reminder call
    /// inside the list.
    /// </summary>
    private static NotificationData.Information Comeback(NotificationData.Information row)
    {
        row.loginIgnore = true;
        return row;
    }

    /// <summary>
    /// Leaves hourBegin, weekdays and loginIgnore as the row type starts them, so the three special
    /// rows set no schedule here.
    /// </summary>
    private static NotificationData.Information Notice(string key, string group, string title, string titleZh, string content, string contentZh) => new()
    {
        key = key,
        group = group,
        title = SampleText.Of(title, titleZh),
        content = SampleText.Of(content, contentZh),
    };

    /// <summary>
    /// The group is the same for all reminders, so only the key tells them apart: "sunday" gets
    /// hourBegin 20 and weekdays 0, while "lunch", whose text speaks of daily missions, passes -1.
    /// </summary>
    private static NotificationData.Information Reminder(string key, int hour, int weekday, string title, string titleZh, string content, string contentZh)
    {
        var row = Notice(key, "reminder", title, titleZh, content, contentZh);
        row.hourBegin = hour;
        row.weekdays = weekday;
        return row;
    }
}
