namespace Client.App.Platform;

/// <summary>The channel the notifications are sent on; they are presented with alert, badge and sound.</summary>
public sealed record NotificationChannel(string id, string name, string description);
