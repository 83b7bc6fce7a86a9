using Client.Shared;

namespace Client.App.Platform;

/// <summary>
/// The one front of the platform account service: every operation makes sure the single instance
/// exists and forwards to its strategy. On the desktop the strategy is the local development
/// account (<see cref="DesktopPlatformSDKStrategy"/>).
/// </summary>
public sealed class PlatformSDKManager
{
    private static PlatformSDKManager? m_Instance
    {
        get => S.m_Instance;
        set => S.m_Instance = value;
    }

    public IPlatformSDKStrategy platformSDKStrategy;

    private PlatformSDKManager() => platformSDKStrategy = new DesktopPlatformSDKStrategy();

    private static PlatformSDKManager Instance => m_Instance ??= new PlatformSDKManager();

    /// <summary>The installed strategy; tests and other builds put their own in.</summary>
    public static IPlatformSDKStrategy strategy
    {
        get => Instance.platformSDKStrategy;
        set => Instance.platformSDKStrategy = value;
    }

    /// <summary>True once this sign-in took over an account through the platform (the exchange then sends the platform's parameters with the user data).</summary>
    public static bool transferAccountBySDK
    {
        get => S.transferAccountBySDK;
        set => S.transferAccountBySDK = value;
    }

    public static void Initialize(Action<string>? callback) => strategy.Initialize(callback);

    public static void OpenLoginPage(Action<string>? callback) => strategy.OpenLoginPage(callback);

    public static void OpenMemberCenterPage(Action<string>? callback) => strategy.OpenMemberCenterPage(callback);

    public static void OpenBindingPage(Action<string>? callback) => strategy.OpenBindingPage(callback);

    public static void OpenTakeoverPage(Action<string>? callback) => strategy.OpenTakeoverPage(callback);

    public static void RefreshToken(Action<string>? callback) => strategy.RefreshToken(callback);

    public static void Logout(Action<string>? callback) => strategy.Logout(callback);

    public static void GetAnnouncementUrls(string langTag, Action<string, string[]?>? callback) => strategy.GetAnnouncementUrls(langTag, callback);

    public static bool IsLogin() => strategy.IsLogin();

    public static bool IsGuest() => strategy.IsGuest();

    public static bool IsTakeOver() => strategy.IsTakeOver();

    public static void SetTakeOver(bool value) => strategy.SetTakeOver(value);

    public static bool CanTakeOver() => strategy.CanTakeOver();

    public static string GetGameAccount() => strategy.GetGameAccount();

    public static string GetToken() => strategy.GetToken();

    public static bool CanLogout() => strategy.CanLogout();

    public static bool CanOpenMemberCenter() => strategy.CanOpenMemberCenter();

    public static bool CanDisplayTakeOverButton() => strategy.CanDisplayTakeOverButton();

    /// <summary>The platform parameter and its key; the server layer adds it only when both are there.</summary>
    public static Dictionary<string, object?>? GetPlatformAPIParam(out string key) => strategy.GetPlatformAPIParam(out key);

    /// <summary>Headers to add after the exchange's own, or null.</summary>
    public static Dictionary<string, string>? GetSDKAPIHeader() => strategy.GetSDKAPIHeader();

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public PlatformSDKManager? m_Instance;

        public bool transferAccountBySDK;
    }
}
