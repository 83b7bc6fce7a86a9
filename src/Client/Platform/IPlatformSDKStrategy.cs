namespace Client.Platform;

/// <summary>What one platform account service adds to the game's server requests.</summary>
public interface IPlatformSDKStrategy
{
    /// <summary>Extra request headers the service demands, or null.</summary>
    Dictionary<string, string>? GetSDKAPIHeader();

    /// <summary>The parameter that carries the service's login to the game server, and its key; null for none.</summary>
    Dictionary<string, object?>? GetPlatformAPIParam(out string key);

    /// <summary>The service's user id of the signed-in account; empty when none is signed in.</summary>
    string GetGameAccount() => "";

    /// <summary>The service's login token; empty when none is signed in.</summary>
    string GetToken() => "";

    /// <summary>Whether the signed-in account is a guest account of the service.</summary>
    bool IsGuest() => false;
}
