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
}
