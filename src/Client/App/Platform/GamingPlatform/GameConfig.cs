namespace Client.App.Platform.GamingPlatform;

/// <summary>The game's settings on the platform: its id there and the scheme the web login returns through.</summary>
public sealed class GameConfig
{
    /// <summary>Sent as "game_id".</summary>
    public string gameId = "";

    /// <summary>The address scheme under which the app receives the web login's return link.</summary>
    public string deepLinkScheme = "";

    public string GameId => gameId;

    public string DeepLinkScheme => deepLinkScheme;
}
