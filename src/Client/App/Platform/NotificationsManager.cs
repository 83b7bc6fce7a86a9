using System.Collections;
using System.Globalization;
using Client.App.Config;
using Client.App.Tasks;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Client.App.Platform;

/// <summary>
/// The local notifications. While the window has the player's focus nothing is pending; when it
/// loses focus the schedule is built from the notification table (fixed reminders and the three
/// computed groups), and when it gains focus again everything is cancelled. One persistent object,
/// made on first use and kept across scene loads.
/// </summary>
public sealed class NotificationsManager : Component
{
    public const string ObjectName = "NotificationsManager";

    /// <summary>The local setting of a group is this plus the group; true means the group is switched off.</summary>
    public const string SettingPrefix = "NotificationsManager_";

    public const string SmallIcon = "icon_small";
    public const string LargeIcon = "icon_0";

    public const string AccumulatedMaxKey = "2_lobby_expedition_accumulatedMax";
    public const string PerMinutesKey = "2_lobby_expedition_perMinutes";
    public const string TaskHintKey = "z_hintKey_task_notification";
    public const string TaskNotifyKey = "2_task_endTime_notifySec";

    /// <summary>Seconds before the task period ends when the table gives a negative lead.</summary>
    public const int DefaultTaskNotifySeconds = 7200;

    public static readonly Color4 Colour = new(1f, 0f, 0f, 1f);

    private static NotificationsManager? _instance
    {
        get => S._instance;
        set => S._instance = value;
    }

    /// <summary>Set once the channel is registered.</summary>
    public static bool isInit
    {
        get => S.isInit;
        set => S.isInit = value;
    }

    public string channelID = "kovar_channel_id";
    public string channelName = "Default Channel";
    public string channelDescription = "Generic notifications";

    /// <summary>The device clock the schedule is built by.</summary>
    public TimeProvider clock = TimeProvider.System;

    /// <summary>The notification service; on the desktop it records and writes to the data folder.</summary>
    public LocalNotificationRecorder service = new(null);

    /// <summary>When the action points will be full; the default value when no recovery is due.</summary>
    public DateTime apMaxTime;

    /// <summary>The single manager; null until first asked for.</summary>
    public static NotificationsManager? instance => _instance ? _instance : null;

    /// <summary>The single manager, made and started on first use; null when no game runs.</summary>
    public static NotificationsManager? GetInstance()
    {
        if (_instance)
        {
            return _instance;
        }
        if (!Application.isPlaying)
        {
            return null;
        }
        var go = new GameObject(ObjectName);
        var manager = go.AddComponent<NotificationsManager>();
        DontDestroyOnLoad(go);
        _instance = manager;
        if (GameRuntime.Current is { } runtime)
        {
            manager.service = new LocalNotificationRecorder(Path.Combine(runtime.Storage.PersistentDataPath, LocalNotificationRecorder.FileName));
        }
        manager.apMaxTime = manager.Now;
        manager.Init();
        return manager;
    }

    private DateTime Now => clock.GetLocalNow().DateTime;

    public void Init()
    {
        service.RegisterChannel(new NotificationChannel(channelID, channelName, channelDescription));
        service.CancelAll();
        CoRoutineHub.GetInstance()?.StartCoroutine(RequestPermission());
        isInit = true;
    }

    private IEnumerator RequestPermission()
    {
        var status = service.RequestPermission();
        while (status == NotificationPermission.pending)
        {
            yield return null;
            status = service.permission;
        }
        Debug.Log("Notification permission result: " + status);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            service.CancelAll();
            return;
        }
        Setup();
    }

    /// <summary>Rebuilds the whole schedule from the table.</summary>
    public void Setup()
    {
        service.CancelAll();
        foreach (var row in NotificationData.GetInstance().GetDataInfos())
        {
            if (!IsCanNotification(row.group))
            {
                continue;
            }
            if (row.IsAPmax())
            {
                ScheduleApMax(row);
            }
            else if (row.IsExpeditionDone())
            {
                ScheduleExpeditions(row);
            }
            else if (row.IsTaskDateEnd())
            {
                ScheduleTaskEnd(row);
            }
            else
            {
                CreateNewNotification_Android(row);
            }
        }
    }

    public static bool IsCanNotification(string? group)
    {
        ClientConfig.Get(SettingPrefix + group, out bool off);
        return !off;
    }

    private void ScheduleApMax(NotificationData.Information row)
    {
        if (apMaxTime > Now)
        {
            ScheduleAt(row, apMaxTime);
        }
    }

    private void ScheduleExpeditions(NotificationData.Information row)
    {
        if (ClientData.instance.myExpedition is not { Count: > 0 } expeditions)
        {
            return;
        }
        var accumulated = ConfigIntData.GetInstance().GetConfig(AccumulatedMaxKey);
        var perMinutes = ConfigIntData.GetInstance().GetConfig(PerMinutesKey);
        if (accumulated <= 0 || perMinutes <= 0 || (long)accumulated * perMinutes <= 0)
        {
            return;
        }
        foreach (var expedition in expeditions)
        {
            if (ExpeditionData.GetInstance().GetDataInfo(expedition.id) is null || expedition.startDateTime == DateTime.MinValue)
            {
                continue;
            }
            ScheduleAt(row, expedition.startDateTime.AddMinutes((double)accumulated * perMinutes));
        }
    }

    private void ScheduleTaskEnd(NotificationData.Information row)
    {
        var key = ConfigStringData.GetInstance().GetConfig(TaskHintKey);
        if (key is null || !ClientData.instance.myHints.TryGetValue(key, out var secondsLeft) || secondsLeft < 0)
        {
            return;
        }
        var lead = ConfigIntData.GetInstance().GetConfig(TaskNotifyKey);
        if (lead < 0)
        {
            lead = DefaultTaskNotifySeconds;
        }
        var ahead = (long)secondsLeft - lead;
        ScheduleAt(row, Now.AddSeconds(ahead < 0 ? 1 : ahead));
    }

    // A computed group is a one-day row at its moment; one already passed schedules nothing.
    private void ScheduleAt(NotificationData.Information row, DateTime moment)
    {
        row.SetBeginDate(moment);
        row.SetEndDate(moment);
        row.SetHour(moment.Hour);
        row.SetMinute(moment.Minute);
        row.SetSecond(moment.Second);
        CreateNewNotification_Android(row);
    }

    /// <summary>Schedules one row: once, on each day of its range, or repeating daily or weekly.</summary>
    public void CreateNewNotification_Android(NotificationData.Information row)
    {
        var now = Now;
        var begin = row.BeginDate;
        var hasBegin = begin != DateTime.MinValue;
        var hour = hasBegin || row.hourBegin >= 0 ? row.hourBegin : now.Hour;
        if (hour is < 0 or > 23 || row.minBegin is < 0 or > 59 || row.secBegin is < 0 or > 59)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[NotificationManager] the row {0} has no fire time ({1}:{2}:{3}); it is skipped.", row.key, hour, row.minBegin, row.secBegin));
            return;
        }
        var fire = (hasBegin ? begin.Date : now.Date).AddHours(hour).AddMinutes(row.minBegin).AddSeconds(row.secBegin);
        if (fire < now)
        {
            fire = fire.AddDays(1);
        }
        var weekday = row.weekdays is >= 0 and <= 6;
        if (weekday)
        {
            var d = row.weekdays - (int)fire.DayOfWeek;
            fire = fire.AddDays(d < 0 ? d + 7 : d);
        }
        if (row.isLoop())
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[NotificationManager(loop)]:Title:{0}, Text:{1}, Time:{2}", row.GetTitle(), row.GetContent(), fire));
            Send(row, fire, TimeSpan.FromDays(weekday ? 7 : 1));
            return;
        }
        var end = row.EndDate;
        if (end == DateTime.MinValue)
        {
            end = row.loginIgnore ? fire.AddDays(1) : fire;
        }
        for (var t = fire; t <= end; t = t.AddDays(1))
        {
            if ((!row.loginIgnore || t.Date != now.Date) && (!weekday || (int)t.DayOfWeek == row.weekdays))
            {
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "[NotificationManager]:Title:{0}, Text:{1}, Time:{2}", row.GetTitle(), row.GetContent(), t));
                Send(row, t, null);
            }
        }
    }

    private void Send(NotificationData.Information row, DateTime fire, TimeSpan? repeat) =>
        service.Schedule(new LocalNotification(row.GetTitle(), row.GetContent(), SmallIcon, LargeIcon, Colour, fire, repeat, channelID));

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public NotificationsManager? _instance;
        public bool isInit;
    }
}
