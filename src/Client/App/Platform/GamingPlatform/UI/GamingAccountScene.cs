using Client.App.Bundles;
using Client.App.Config;
using Client.Server;
using Client.UI;
using Engine.Bundles;
using Engine.Scenes;
using Engine.UI;

namespace Client.App.Platform.GamingPlatform.UI;

/// <summary>
/// The developer's way into the account module, which nothing of the game starts: the module in
/// the development environment with its settings, its window and its message box, opened at once.
/// </summary>
public static class GamingAccountScene
{
    public const string Name = "98_GamingAccount";
    public const string GameId = "sample-game";
    public const string DeepLinkScheme = "ostra";

    public static void Build(Scene scene)
    {
        var root = UITools.CreateRoot("UI Root", UITheme.DesignWidth, UITheme.DesignHeight).gameObject;
        var sdk = GamingPlatformSDK.Instance;
        sdk.Environment = SDKEnvironment.Dev;
        // The stand-in service lives beside the game server the game is set to.
        if (SystemConfig.instance.global.ContainsKey("game_server_address"))
        {
            Config.Dev.API_BASE_URL = ServerUtil.GetDefaultGateWay() + "platform/";
            Config.Dev.WEB_LOGIN_URL = Config.Dev.API_BASE_URL + "login.html";
        }
        sdk.gameConfig = new GameConfig { gameId = GameId, deepLinkScheme = DeepLinkScheme };

        // Copied while inactive, so the window wakes with the address it is given here.
        var go = Open(PlatformScreens.GamingAccountDescriptor, root);
        var window = go.GetComponent<GamingUIController>()!;
        window.userTreatyURL = Config.Dev.API_BASE_URL + "treaty.html";
        window.userTreatyAcceptCallback = window.CloseUserTreatyPage;
        go.SetActive(true);
        window.loadingOverlay?.SetActive(false);
        Open(PlatformScreens.GamingMsgBoxDescriptor, root).SetActive(true);
        sdk.UIController = window;
        sdk.InitSDK(null);
        sdk.OpenUI(null, null, null);
    }

    private static GameObject Open(PrefabAsset descriptor, GameObject root) =>
        EngineObject.Instantiate(PrefabTemplates.TemplateOf(descriptor)!, root.transform);
}
