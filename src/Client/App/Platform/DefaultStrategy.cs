/*
 * Answers each account request on the spot with a constant result. Callbacks are optional and run
 * before the method returns, so callers must have their own state ready before they call. Opening
 * the binding page is the one request that also changes shared state.
 */
namespace Client.App.Platform;

/// <summary>A service with fixed answers: every page succeeds at once, nobody is ever signed in.</summary>
public class DefaultStrategy : IPlatformSDKStrategy
{
    public virtual void Initialize(Action<string>? callback) => callback?.Invoke("");

    public virtual void OpenLoginPage(Action<string>? callback) => callback?.Invoke("");

    public virtual void OpenMemberCenterPage(Action<string>? callback) => callback?.Invoke("");

    public virtual void OpenBindingPage(Action<string>? callback)
    {
        // Set before the callback, which can then already read the account as bound.
        ThirdPartyData.isBoundPlatform = true;
        callback?.Invoke("");
    }

    public virtual void OpenTakeoverPage(Action<string>? callback) => callback?.Invoke("");

    public virtual void RefreshToken(Action<string>? callback) => callback?.Invoke("");

    public virtual void Logout(Action<string>? callback) => callback?.Invoke("");

    /// <summary>
    /// The address array is null here, so a callback must check it before use.
    /// </summary>
    public virtual void GetAnnouncementUrls(string langTag, Action<string, string[]?>? callback) => callback?.Invoke("", null);

    public virtual bool IsLogin() => false;

    public virtual bool IsGuest() => false;

    public virtual bool IsTakeOver() => false;

    /// <summary>
    /// The value is dropped: IsTakeOver still answers false after SetTakeOver(true).
    /// </summary>
    public virtual void SetTakeOver(bool value)
    {
    }

    public virtual bool CanTakeOver() => false;

    public virtual string GetGameAccount() => "";

    public virtual string GetToken() => "";

    public virtual bool CanLogout() => false;

    public virtual bool CanOpenMemberCenter() => false;

    public virtual bool CanDisplayTakeOverButton() => true;

    public virtual Dictionary<string, object?>? GetPlatformAPIParam(out string key)
    {
        key = "";
        return null;
    }

    public virtual Dictionary<string, string>? GetSDKAPIHeader() => null;
}
