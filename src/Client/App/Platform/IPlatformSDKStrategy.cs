namespace Client.App.Platform;

/// <summary>
/// One platform account service behind <see cref="PlatformSDKManager"/>. Every callback may be
/// null (the work is done all the same); an empty text means success, any other text is the error.
/// </summary>
public interface IPlatformSDKStrategy
{
    /// <summary>Starts the service.</summary>
    void Initialize(Action<string>? callback);

    /// <summary>Signs the player in with the service; the error texts are the service's own words.</summary>
    void OpenLoginPage(Action<string>? callback);

    void OpenMemberCenterPage(Action<string>? callback);

    void OpenBindingPage(Action<string>? callback);

    void OpenTakeoverPage(Action<string>? callback);

    void RefreshToken(Action<string>? callback);

    void Logout(Action<string>? callback);

    /// <summary>The service's announcement pages in a language; no list when it has none.</summary>
    void GetAnnouncementUrls(string langTag, Action<string, string[]?>? callback);

    /// <summary>True while the service holds a login token.</summary>
    bool IsLogin();

    bool IsGuest();

    bool IsTakeOver();

    /// <summary>Stores the game server's take-over flag, where the service keeps one.</summary>
    void SetTakeOver(bool value);

    bool CanTakeOver();

    /// <summary>The service's user id of the signed-in account; "" when none.</summary>
    string GetGameAccount();

    /// <summary>The service's login token; "" when none.</summary>
    string GetToken();

    bool CanLogout();

    bool CanOpenMemberCenter();

    bool CanDisplayTakeOverButton();

    /// <summary>The parameter that carries the service's login to the game server, and its key; null for none.</summary>
    Dictionary<string, object?>? GetPlatformAPIParam(out string key);

    /// <summary>Extra request headers the service demands, or null.</summary>
    Dictionary<string, string>? GetSDKAPIHeader();
}
