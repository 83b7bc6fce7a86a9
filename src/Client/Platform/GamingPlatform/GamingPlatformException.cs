namespace Client.Platform.GamingPlatform;

/// <summary>A failed request of the account module: for a server error, the message is the raw reply body.</summary>
public sealed class GamingPlatformException(string message) : Exception(message);
