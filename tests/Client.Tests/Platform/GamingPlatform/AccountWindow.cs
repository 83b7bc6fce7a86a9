using Client.App.Bundles;
using Client.App.Platform;
using Client.App.Platform.GamingPlatform;
using Client.App.Platform.GamingPlatform.UI;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.Platform.GamingPlatform;

/// <summary>The account window and its message box as their catalogue entries build them, pointed at the stand-in service.</summary>
public static class AccountWindow
{
    /// <summary>Opens the window on a root of its own, its loading cover down, <paramref name="onLogout"/> told of each sign-out.</summary>
    public static GamingUIController Open(PlatformSandbox sandbox, Action<bool> onLogout)
    {
        ArgumentNullException.ThrowIfNull(sandbox);
        sandbox.Server.Platform.Control.Clear();
        Config.Dev.API_BASE_URL = sandbox.Server.PlatformAddress.ToString();
        GamingPlatformSDK.Instance.gameConfig = new GameConfig { gameId = "sample-game", deepLinkScheme = "ostra" };
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var window = EngineObject.Instantiate(PrefabTemplates.TemplateOf(PlatformScreens.GamingAccountDescriptor)!, root.transform);
        window.SetActive(true);
        EngineObject.Instantiate(PrefabTemplates.TemplateOf(PlatformScreens.GamingMsgBoxDescriptor)!, root.transform).SetActive(true);
        var controller = window.GetComponent<GamingUIController>()!;
        controller.loadingOverlay!.SetActive(false);
        controller.AddListenerOnLogout(onLogout);
        GamingPlatformSDK.Instance.UIController = controller;
        return controller;
    }
}
