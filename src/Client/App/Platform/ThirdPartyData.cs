using Client.Shared;

namespace Client.App.Platform;

/// <summary>The external platform account as the game knows it; cleared each time the title opens.</summary>
public static class ThirdPartyData
{

    public static string? GameAccount
    {
        get => S.GameAccount;
        set => S.GameAccount = value;
    }

    public static string? platformDeviceID
    {
        get => S.platformDeviceID;
        set => S.platformDeviceID = value;
    }

    public static bool isBoundPlatform
    {
        get => S.isBoundPlatform;
        set => S.isBoundPlatform = value;
    }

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

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public string? GameAccount;

        public string? platformDeviceID;

        public bool isBoundPlatform;
    }
}
