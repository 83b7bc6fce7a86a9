using Client.Shared;

namespace Client.Platform;

/// <summary>
/// The bridge to the platform account service. A desktop build has none, so without a strategy
/// requests carry no extra header and no platform parameter.
/// </summary>
public static class PlatformSDKManager
{
    static PlatformSDKManager()
    {
        SingletonRegistry.Register(() => strategy = null);
    }

    /// <summary>The active platform account service; null when the game runs without one.</summary>
    public static IPlatformSDKStrategy? strategy { get; set; }

    /// <summary>Headers to add after the exchange's own, or null.</summary>
    public static Dictionary<string, string>? GetSDKAPIHeader() => strategy?.GetSDKAPIHeader();

    /// <summary>The platform parameter and its key; null and an empty key without a strategy.</summary>
    public static Dictionary<string, object?>? GetPlatformAPIParam(out string key)
    {
        key = "";
        return strategy?.GetPlatformAPIParam(out key);
    }

    /// <summary>The service's user id of the signed-in account; empty without a service or a login.</summary>
    public static string GetGameAccount() => strategy?.GetGameAccount() ?? "";

    /// <summary>The service's login token; empty without a service or a login.</summary>
    public static string GetToken() => strategy?.GetToken() ?? "";

    /// <summary>Whether the signed-in account is a guest account; false without a service.</summary>
    public static bool IsGuest() => strategy?.IsGuest() ?? false;
}
