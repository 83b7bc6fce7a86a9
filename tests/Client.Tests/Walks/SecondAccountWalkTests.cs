/*
 * Signs in, out and in again through the account window, and compares what the window shows with
 * the SDK's state and the service's store. The constructor opens the window with a callback that
 * notes sign-outs, and the one test runs SignIn on both sides of a logout to compare the two
 * results. Steps wait for the screen to change before state is asserted, so their order matters.
 */
using Client.App.Platform.GamingPlatform;
using Client.App.Platform.GamingPlatform.UI;
using Client.Tests.Platform.GamingPlatform;
using Engine.UI.Widgets;

namespace Client.Tests.Walks;

/// <summary>
/// The second account module walked as a player uses it: signed in to the stand-in service's
/// sample account through the account window, signed out, signed in again. The service's own
/// store says which account the e-mail and password belong to.
/// </summary>
public sealed class SecondAccountWalkTests : ClientTestBase, IClassFixture<PlatformSandbox>
{
    private readonly PlatformSandbox _sandbox;
    private readonly GamingUIController _window;
    /// <summary>
    /// Filled by the callback handed to AccountWindow.Open. The test compares the whole list, so a
    /// missing or a repeated sign-out call fails it.
    /// </summary>
    private readonly List<bool> _logouts = [];

    public SecondAccountWalkTests(PlatformSandbox sandbox)
    {
        _sandbox = sandbox;
        _window = AccountWindow.Open(sandbox, _logouts.Add);
        Host.Step();
    }

    private static GamingPlatformSDK Sdk => GamingPlatformSDK.Instance;

    private void Fill(string field, UIInput input, string text)
    {
        // The second sign-in may find the earlier text still here. The click comes before the
        // typing because Type names no field.
        input.value = "";
        Driver.Click(field);
        Driver.Type(text);
    }

    /// <summary>Signs in on the login panel; the dashboard's user id and the access token it was given.</summary>
    private (string UserId, string Token) SignIn()
    {
        Fill("Email", _window.loginEmailInput!, _sandbox.Email);
        Fill("Password", _window.loginPasswordInput!, _sandbox.Password);
        Driver.Press(GamingAccountWindow.LoginButtonID);
        Driver.Until("the dashboard shows the player", () => _window.dashboardPanel!.activeInHierarchy && Driver.Text("UserEmail") == _sandbox.Email, 20f);
        // The token is taken now, as the sign-out and the next sign-in change what the SDK holds.
        return (Driver.Text("UserId"), Sdk.AccessToken);
    }

    [Fact]
    public void Signed_in_signed_out_and_signed_in_again_the_module_comes_back_to_the_same_account_with_a_new_session()
    {
        var owner = _sandbox.Server.Platform.Store.Check(_sandbox.Email, _sandbox.Password);
        Assert.NotNull(owner);

        // Kept out of SignIn, which runs twice: a second click would flip the toggle again.
        Driver.Click("TreatyToggle");
        var first = SignIn();
        Driver.Check("signed in to the service's account for the e-mail", () =>
        {
            // Contains lets the label carry text around the id, while the SDK's id must match
            // exactly.
            Assert.Contains(owner, first.UserId, StringComparison.Ordinal);
            Assert.True(Sdk.IsLoggedIn);
            Assert.Equal(owner, Sdk.CurrentUser!.platform_user_id);
        });

        Driver.Press(GamingAccountWindow.LogoutButtonID);
        Driver.Until("the sign-out is confirmed", () => Driver.Shows("Logout Successful"));
        Driver.Press(GamingMsgBoxWindow.BoxOkButtonID);
        Driver.Check("signed out: no session, no player, the login panel, one sign-out told", () =>
        {
            Assert.False(Sdk.IsLoggedIn);
            Assert.Null(Sdk.CurrentUser);
            Assert.Equal("", Sdk.RefreshToken);
            Assert.True(_window.loginPanel!.activeInHierarchy);
            Assert.False(_window.dashboardPanel!.activeInHierarchy);
            Assert.Equal([true], _logouts);
        });

        var again = SignIn();
        Driver.Check("the same account again, on a session of its own", () =>
        {
            Assert.Equal(first.UserId, again.UserId);
            Assert.Equal(owner, Sdk.CurrentUser!.platform_user_id);
            Assert.NotEqual(first.Token, again.Token);
            // Still one entry: signing in must not report another sign-out.
            Assert.Equal([true], _logouts);
        });
    }
}
