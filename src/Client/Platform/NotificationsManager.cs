using Client.Shared;

namespace Client.Platform;

/// <summary>
/// The local-notification service. The desktop schedules nothing yet; it keeps what the game asked
/// for, so the reminder can be scheduled once the desktop has a notification channel.
/// </summary>
public static class NotificationsManager
{

    /// <summary>When the action points will be full, by the server clock; the default value while they are full.</summary>
    public static DateTime apMaxTime
    {
        get => S.apMaxTime;
        set => S.apMaxTime = value;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public DateTime apMaxTime;
    }
}
