namespace Client.App.Platform;

/// <summary>The player's answer to whether the game may show notifications.</summary>
public enum NotificationPermission
{
    pending,
    granted,
    denied,
}
