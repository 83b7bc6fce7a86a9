using Client.Shared;

namespace Client.Platform;

/// <summary>
/// The local-notification service. The desktop schedules nothing yet; it keeps what the game asked
/// for, so the reminder can be scheduled once the desktop has a notification channel.
/// </summary>
public static class NotificationsManager
{
    static NotificationsManager() => SingletonRegistry.Register(() => apMaxTime = default);

    /// <summary>When the action points will be full, by the server clock; the default value while they are full.</summary>
    public static DateTime apMaxTime { get; set; }
}
