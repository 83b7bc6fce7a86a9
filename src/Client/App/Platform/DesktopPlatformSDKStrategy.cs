namespace Client.App.Platform;

/// <summary>
/// The platform account service of the desktop build, through its host
/// <see cref="UIVexaSDKController"/>: a local development account whose login the game server
/// receives as "vexaParam" {"token", "user_id"}. The account data is read from the host on every
/// call; nothing is cached here.
/// </summary>
public sealed class DesktopPlatformSDKStrategy : IPlatformSDKStrategy
{
    public const string ParamKey = "vexaParam";

    public void Initialize(Action<string>? callback) =>
        UIVexaSDKController.EnsureInstance().InitSDK((_, error) => callback?.Invoke(error));

    public void OpenLoginPage(Action<string>? callback) =>
        UIVexaSDKController.EnsureInstance().Login((ok, text) => callback?.Invoke(ok ? "" : text));

    public void OpenMemberCenterPage(Action<string>? callback) => OpenLoginPage(callback);

    public void OpenBindingPage(Action<string>? callback) => callback?.Invoke("");

    public void OpenTakeoverPage(Action<string>? callback) => callback?.Invoke("");

    public void RefreshToken(Action<string>? callback) => callback?.Invoke("");

    public void Logout(Action<string>? callback) => UIVexaSDKController.EnsureInstance().Logout(() => callback?.Invoke(""));

    public void GetAnnouncementUrls(string langTag, Action<string, string[]?>? callback) => callback?.Invoke("", null);

    public bool IsLogin() => UIVexaSDKController.instance?.IsLogin() ?? false;

    public bool IsGuest() => false;

    public bool IsTakeOver() => false;

    public void SetTakeOver(bool value)
    {
    }

    public bool CanTakeOver() => false;

    /// <summary>The signed-in account's user id; "" before the host exists and while signed out.</summary>
    public string GetGameAccount() => IsLogin() ? UIVexaSDKController.instance!.userId! : "";

    public string GetToken() => IsLogin() ? UIVexaSDKController.instance!.token : "";

    public bool CanLogout() => true;

    public bool CanOpenMemberCenter() => IsLogin();

    public bool CanDisplayTakeOverButton() => false;

    public Dictionary<string, object?>? GetPlatformAPIParam(out string key)
    {
        key = ParamKey;
        return new Dictionary<string, object?> { ["token"] = GetToken(), ["user_id"] = GetGameAccount() };
    }

    public Dictionary<string, string>? GetSDKAPIHeader() => new();
}
