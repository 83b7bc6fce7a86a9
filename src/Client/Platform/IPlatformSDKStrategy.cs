namespace Client.Platform;

/// <summary>What one platform account service adds to the game's server requests.</summary>
public interface IPlatformSDKStrategy
{
    /// <summary>Extra request headers the service demands, or null.</summary>
    Dictionary<string, string>? GetSDKAPIHeader();

    /// <summary>The parameter that carries the service's login to the game server, and its key; null for none.</summary>
    Dictionary<string, object?>? GetPlatformAPIParam(out string key);
}
