using Client.Shared;

namespace Client.Platform;

/// <summary>The external platform account as the game knows it; cleared each time the title opens.</summary>
public static class ThirdPartyData
{
    static ThirdPartyData() => SingletonRegistry.Register(InitializeData);

    public static string? GameAccount { get; set; }

    public static string? platformDeviceID { get; set; }

    public static bool isBoundPlatform { get; set; }

    public static void InitializeData()
    {
        GameAccount = null;
        platformDeviceID = null;
        isBoundPlatform = false;
    }

    public static void bindAccount(string? gameAccount)
    {
        GameAccount = gameAccount;
        isBoundPlatform = true;
    }
}
