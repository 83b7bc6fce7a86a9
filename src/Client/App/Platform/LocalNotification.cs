using Engine.Rendering;

namespace Client.App.Platform;

/// <summary>One scheduled notification, in device local time; <paramref name="repeat"/> is null for one that fires once.</summary>
public sealed record LocalNotification(
    string title,
    string text,
    string smallIcon,
    string largeIcon,
    Color4 color,
    DateTime fireTime,
    TimeSpan? repeat,
    string channelID);
