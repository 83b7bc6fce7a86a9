using System.Globalization;
using System.Text.Json.Nodes;

namespace Client.App.Platform;

/// <summary>
/// The desktop's local-notification service. A desktop window has no notification centre of its
/// own, so the service keeps what is pending and writes each request as one JSON line to
/// "notifications.log" in the data folder, where the player or a test can read it. A failed
/// write costs that line only.
/// </summary>
public sealed class LocalNotificationRecorder
{
    public const string FileName = "notifications.log";

    private readonly List<LocalNotification> m_pending = new();

    /// <param name="path">The log file; null keeps everything in memory only.</param>
    public LocalNotificationRecorder(string? path) => this.path = path;

    public string? path { get; }

    public NotificationChannel? channel { get; private set; }

    /// <summary>Asked for once; the desktop always grants it.</summary>
    public NotificationPermission permission { get; private set; } = NotificationPermission.pending;

    /// <summary>How many times everything scheduled and shown was cancelled.</summary>
    public int cancelAllCount { get; private set; }

    /// <summary>How many notifications were scheduled since the start, cancelled ones included.</summary>
    public int scheduledCount { get; private set; }

    /// <summary>What is scheduled now, in the order it was asked for.</summary>
    public IReadOnlyList<LocalNotification> pending => m_pending;

    public void RegisterChannel(NotificationChannel registered)
    {
        channel = registered;
        Write(new JsonObject
        {
            ["event"] = "channel",
            ["id"] = registered.id,
            ["name"] = registered.name,
            ["description"] = registered.description,
        });
    }

    public NotificationPermission RequestPermission()
    {
        permission = NotificationPermission.granted;
        Write(new JsonObject { ["event"] = "permission", ["status"] = permission.ToString() });
        return permission;
    }

    /// <summary>Cancels every scheduled notification and takes every shown one away.</summary>
    public void CancelAll()
    {
        m_pending.Clear();
        cancelAllCount++;
        Write(new JsonObject { ["event"] = "cancelAll" });
    }

    public void Schedule(LocalNotification notification)
    {
        m_pending.Add(notification);
        scheduledCount++;
        Write(new JsonObject
        {
            ["event"] = "notification",
            ["title"] = notification.title,
            ["text"] = notification.text,
            ["smallIcon"] = notification.smallIcon,
            ["largeIcon"] = notification.largeIcon,
            ["color"] = string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3}", notification.color.R, notification.color.G, notification.color.B, notification.color.A),
            ["fireTime"] = notification.fireTime.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture),
            ["repeatSeconds"] = notification.repeat?.TotalSeconds,
            ["channel"] = notification.channelID,
        });
    }

    private void Write(JsonObject line)
    {
        if (path is null)
        {
            return;
        }
        line["time"] = DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, line.ToJsonString() + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[NotificationManager] the notification log could not be written: " + e.Message);
        }
    }
}
