using Client.App.Platform.GamingPlatform.UI;

namespace Client.App.Platform.GamingPlatform;

/// <summary>
/// The module's windows as the host sees them: <see cref="OpenUI"/> opens them with the host's
/// callbacks, and the windows' events reach those callbacks while they are set.
/// </summary>
public sealed partial class GamingPlatformSDK
{
    private GamingUIController? uiController;

    private Action<bool, string>? onLoginFromUICallback;
    private Action<bool>? onLogoutFromUICallback;
    private Action? onCloseFromUICallback;

    /// <summary>The account windows; may be missing. Setting it moves the module's listeners to the new windows.</summary>
    public GamingUIController? UIController
    {
        get => uiController;
        set
        {
            RemoveUIListeners();
            uiController = value;
            AddUIListeners();
        }
    }

    /// <summary>Keeps the three callbacks, absent ones included, and opens the windows when there are any.</summary>
    public void OpenUI(Action<bool, string>? onLogin, Action<bool>? onLogout, Action? onClose)
    {
        onLoginFromUICallback = onLogin;
        onLogoutFromUICallback = onLogout;
        onCloseFromUICallback = onClose;
        if (uiController)
        {
            uiController!.Open();
        }
    }

    public void CloseUI()
    {
        if (uiController)
        {
            uiController!.Close();
        }
    }

    private void UIControllerLoginCallback(bool success, string token) => onLoginFromUICallback?.Invoke(success, token);

    private void UIControllerLogoutCallback(bool success) => onLogoutFromUICallback?.Invoke(success);

    private void UIControllerCloseCallback() => onCloseFromUICallback?.Invoke();

    private void AddUIListeners()
    {
        if (!uiController)
        {
            return;
        }
        uiController!.AddListenerOnLogin(UIControllerLoginCallback);
        uiController.AddListenerOnLogout(UIControllerLogoutCallback);
        uiController.AddListenerOnClose(UIControllerCloseCallback);
    }

    private void RemoveUIListeners()
    {
        if (!uiController)
        {
            return;
        }
        uiController!.RemoveListenerOnLogin(UIControllerLoginCallback);
        uiController.RemoveListenerOnLogout(UIControllerLogoutCallback);
        uiController.RemoveListenerOnClose(UIControllerCloseCallback);
    }
}
