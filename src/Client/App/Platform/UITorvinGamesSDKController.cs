using Client.App.Platform.GamingPlatform;
using Engine.UI.Input;

namespace Client.App.Platform;

/// <summary>
/// Where a host game would start the second account module and open its windows, keeping its own
/// screens from taking input meanwhile. This game does not use the module: the controller removes
/// its object as soon as it comes to life.
/// </summary>
public sealed class UITorvinGamesSDKController : Component
{
    /// <summary>The game's input handler that was active when the windows opened.</summary>
    private UICamera? eventHandler;

    public void InitSDK(Action<bool, string>? initCB)
    {
        var sdk = GamingPlatformSDK.Instance;
        sdk.Environment = SDKEnvironment.Production;
        sdk.InitSDK(initCB);
    }

    public void OpenSDK(Action<bool, string>? loginCB, Action<bool>? logoutCB, Action? closeCB)
    {
        eventHandler = UICamera.mainCamera;
        if (eventHandler)
        {
            eventHandler!.enabled = false;
        }
        GamingPlatformSDK.Instance.OpenUI(loginCB ?? LoginCB, logoutCB ?? LogoutCB, closeCB ?? CloseCB);
    }

    /// <summary>A finished sign-in gives the game its input back and closes the windows; a failed one keeps both as they are.</summary>
    public void LoginCB(bool res, string token)
    {
        if (res)
        {
            EnableEventHandler();
            GamingPlatformSDK.Instance.CloseUI();
        }
    }

    public void LogoutCB(bool res)
    {
        if (res)
        {
            EnableEventHandler();
            GamingPlatformSDK.Instance.CloseUI();
        }
    }

    public void CloseCB() => EnableEventHandler();

    protected override void Awake() => Destroy(gameObject);

    private void EnableEventHandler()
    {
        if (eventHandler)
        {
            eventHandler!.enabled = true;
        }
    }
}
