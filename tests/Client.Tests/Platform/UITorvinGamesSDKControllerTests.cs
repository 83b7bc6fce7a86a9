/*
 * Opens the account windows through UITorvinGamesSDKController.OpenSDK and watches two things:
 * whether the game's UICamera is enabled and whether the window is active. The constructor points
 * the configuration at the sandbox server, builds the windows under a UI root and keeps the
 * controller on an inactive object. SignIn then types into the real login fields and waits for the
 * flow to end. With null callbacks the controller itself gives input back after a login or a
 * close; a host's own login callback takes that duty over.
 */
using Client.App.Bundles;
using Client.App.Platform;
using Client.App.Platform.GamingPlatform;
using Client.App.Platform.GamingPlatform.UI;
using Client.Tests.Platform.GamingPlatform;
using Engine.Bundles;
using Engine.Core;
using Engine.UI;
using Engine.UI.Input;

namespace Client.Tests.Platform;

/// <summary>The entry controller a host game would start the account module with, against the real windows and the stand-in service.</summary>
public sealed class UITorvinGamesSDKControllerTests : ClientTestBase, IClassFixture<PlatformSandbox>
{
    private readonly PlatformSandbox _sandbox;
    private readonly GamingUIController _window;
    private readonly UICamera _gameInput;
    private readonly UITorvinGamesSDKController _controller;

    public UITorvinGamesSDKControllerTests(PlatformSandbox sandbox)
    {
        _sandbox = sandbox;
        // The sandbox is shared by the tests of this class, so whatever an earlier test left in
        // Control is cleared first.
        sandbox.Server.Platform.Control.Clear();
        Config.Dev.API_BASE_URL = sandbox.Server.PlatformAddress.ToString();
        GamingPlatformSDK.Instance.gameConfig = new GameConfig { gameId = "sample-game", deepLinkScheme = "ostra" };
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        // Read after CreateRoot has run, since the null-forgiving mark relies on a main camera
        // being there.
        _gameInput = UICamera.mainCamera!;
        var window = Open(PlatformScreens.GamingAccountDescriptor, root);
        window.SetActive(true);
        Open(PlatformScreens.GamingMsgBoxDescriptor, root).SetActive(true);
        _window = window.GetComponent<GamingUIController>()!;
        GamingPlatformSDK.Instance.UIController = _window;
        // Kept from coming to life, which would remove it before the test could open the windows.
        var holder = new GameObject("SDK");
        holder.SetActive(false);
        _controller = holder.AddComponent<UITorvinGamesSDKController>();
        Host.Step();
    }

    private static GameObject Open(PrefabAsset descriptor, GameObject root) =>
        EngineObject.Instantiate(PrefabTemplates.TemplateOf(descriptor)!, root.transform);

    private bool WindowsShow => _window.gameObject.activeSelf;

    private void SignIn(string email, string password)
    {
        _window.loginEmailInput!.value = email;
        _window.loginPasswordInput!.value = password;
        var flow = _window.OnLoginClick();
        // Waits for the finished flow and for no loading mark to be left, so the checks that
        // follow see the window at rest. A failed login ends the wait as well.
        Flow.Until("the sign-in ends", () => flow.IsCompleted && _window.LoadingCount == 0, 600);
    }

    private (string Email, string Password) NewUser()
    {
        // Ten random hex digits keep the users of different tests apart in the shared store.
        var email = "c" + Guid.NewGuid().ToString("N")[..10] + "@sample.test";
        _sandbox.Server.Platform.Store.EnsureUser(email, "Sample!Pass1", "Player");
        return (email, "Sample!Pass1");
    }

    [Fact]
    public void Coming_to_life_removes_its_object()
    {
        var go = new GameObject("SDK");
        go.AddComponent<UITorvinGamesSDKController>();
        Host.Step();

        // The reference itself is not null; an engine object converts to false once it has been
        // destroyed.
        Assert.False(go);
    }

    [Fact]
    public void The_game_s_input_stays_off_through_a_failed_sign_in_and_comes_back_as_a_signed_in_player_closes_the_windows()
    {
        var user = NewUser();
        // Null callbacks select the controller's own handling of login and close.
        _controller.OpenSDK(null, null, null);
        Assert.False(_gameInput.enabled);
        Assert.True(WindowsShow);

        SignIn(user.Email, "Wrong!Pass1");
        // A failed login must change nothing: the player is still in the windows, and the game
        // underneath must not react to input.
        Assert.False(_gameInput.enabled);
        Assert.True(WindowsShow);

        SignIn(user.Email, user.Password);
        Assert.True(_gameInput.enabled);
        Assert.False(WindowsShow);
    }

    [Fact]
    public void Closing_the_windows_gives_the_game_its_input_back()
    {
        _controller.OpenSDK(null, null, null);

        // Closed without any login, so giving input back does not depend on being signed in.
        _window.Close();

        Assert.True(_gameInput.enabled);
        Assert.False(WindowsShow);
    }

    [Fact]
    public void A_host_s_own_callback_takes_the_sign_in_and_leaves_input_and_windows_to_the_host()
    {
        var user = NewUser();
        var logins = new List<(bool, string)>();
        _controller.OpenSDK((success, token) => logins.Add((success, token)), null, null);

        SignIn(user.Email, user.Password);

        var (success, token) = Assert.Single(logins);
        Assert.True(success);
        // The host receives the game's access token, the same one the SDK keeps.
        Assert.Equal(GamingPlatformSDK.Instance.GameAccessToken, token);
        // Still off after a successful login: the host's callback replaces the default handling
        // instead of running beside it.
        Assert.False(_gameInput.enabled);
        Assert.True(WindowsShow);
    }
}
