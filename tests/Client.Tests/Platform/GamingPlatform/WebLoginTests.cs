/*
 * Runs the SDK's web login against the sandbox server, which also serves the login page, and
 * checks what reaches the callback given to LoginWeb and the WebLoginCompleted event. A test calls
 * Start, reads the state and redirect address out of the one address the test browser was asked to
 * open, and then answers by one of two routes. Either it hands a link to OnDeepLinkActivated
 * itself, or LoginPageBrowser fills in the page and the answer returns through the loopback
 * redirect. Start must come first, because the state and the redirect address are read from the
 * opened address.
 */
using System.Net;
using Client.App.Platform.GamingPlatform;
using Client.App.Platform.GamingPlatform.ThirdParty;
using Engine.Core;
using Sandbox.PlatformAccounts;

namespace Client.Tests.Platform.GamingPlatform;

/// <summary>
/// The web login round trip: the page address, the answers the page sends back through the
/// loopback redirect, and the whole trip with a test browser that fills in the stand-in's page.
/// </summary>
public sealed class WebLoginTests : ClientTestBase, IClassFixture<PlatformSandbox>
{
    private readonly PlatformSandbox _sandbox;
    private readonly GamingPlatformSDK _sdk;
    /// <summary>
    /// Filled by the callback handed to LoginWeb, while _completed is filled by the event. Keeping
    /// them apart lets a test see that an outcome reached one and not the other.
    /// </summary>
    private readonly List<(bool Success, string Message)> _callbacks = [];
    private readonly List<(bool Success, string Message)> _completed = [];

    public WebLoginTests(PlatformSandbox sandbox)
    {
        _sandbox = sandbox;
        // The sandbox is a class fixture and outlives a single test, so what an earlier test left
        // in its controls and clock is reset here.
        sandbox.Server.Platform.Control.Clear();
        sandbox.Server.Clock.Set(DateTimeOffset.UtcNow);
        Config.Dev.API_BASE_URL = sandbox.Server.PlatformAddress.ToString();
        Config.Dev.WEB_LOGIN_URL = sandbox.Server.PlatformAddress + LoginPage.Path;
        KeepDebugLines();
        MsgBoxAndConfigTests.BuildBox();
        _sdk = GamingPlatformSDK.Instance;
        // The links in the tests begin with this scheme, so changing it here means changing them
        // too.
        _sdk.gameConfig = new GameConfig { gameId = "sample-game", deepLinkScheme = "ostra" };
        _sdk.WebLoginCompleted += (success, message) => _completed.Add((success, message));
    }

    /// <summary>
    /// Assert.Single fails unless exactly one address was opened, so State and RedirectUri check
    /// that as well. A test that starts a second login has to clear Browser.opened first.
    /// </summary>
    private Uri Opened => Assert.Single(Browser.opened);

    private string State => GamingPlatformSDK.ExtractQueryParameter(Opened.OriginalString, "state")!;

    private Uri RedirectUri => new(GamingPlatformSDK.ExtractQueryParameter(Opened.OriginalString, "redirect_uri")!);

    private void Start(string platform = "") => _sdk.LoginWeb(platform, (success, message) => _callbacks.Add((success, message)));

    private void UntilEnded() => Flow.Until("the web login ends", () => _completed.Count > 0, 600);

    /// <summary>
    /// Blocks until the page has been submitted and its answer is back, so a test can go straight
    /// on to UntilEnded.
    /// </summary>
    private (HttpStatusCode Status, Uri? Location) Browse(string action, string email, string password) =>
        LoginPageBrowser.BrowseAsync(Opened, action, email, password).GetAwaiter().GetResult();

    // Once the web login has ended, nothing listens at its redirect address any more.
    private static void AssertClosed(Uri redirect)
    {
        // A refused connection surfaces as HttpRequestException. Any HTTP answer, even an error
        // status, would come back as a response and fail the assert.
        using var http = new HttpClient();
        Assert.Throws<HttpRequestException>(() => http.GetAsync(redirect).GetAwaiter().GetResult());
    }

    [Fact]
    public void The_page_address_carries_the_encoded_loopback_address_language_platform_and_a_new_state()
    {
        Start("google");

        var address = Opened.OriginalString;
        // The prefix stops at the encoded colon because the port after it is not fixed.
        Assert.StartsWith(Config.Dev.WEB_LOGIN_URL + "?redirect_uri=http%3A%2F%2F127.0.0.1%3A", address, StringComparison.Ordinal);
        // The closing $ makes the state the last parameter and exactly 32 lowercase hex digits
        // long.
        Assert.Matches("&lang=" + Localizer.CurrentLocation + "&platform=google&state=[0-9a-f]{32}$", address);
        Assert.Equal(("http", "127.0.0.1", "/auth"), (RedirectUri.Scheme, RedirectUri.Host, RedirectUri.AbsolutePath));
        Assert.True(_sdk.IsWebLoginInProgress);
        Assert.Contains("[SDK] 開啟網頁登入: " + address, Logs.Select(l => l.Message));
    }

    [Fact]
    public void A_second_web_login_fails_and_leaves_the_first_running()
    {
        Start();
        // The refused login gets its own list, so the test can tell that the refusal goes to the
        // second caller and not to the first.
        var second = new List<(bool, string)>();

        _sdk.LoginWeb("apple", (success, message) => second.Add((success, message)));

        Assert.Equal([(false, Localizer.GetLocalizedString("WebLoginAlreadyInProgressMessage"))], second);
        Assert.True(_sdk.IsWebLoginInProgress);
        Assert.Single(Browser.opened);
        // The first login's state is still accepted here: the answer fails for its missing tokens,
        // not with a state mismatch, and it reaches the first callback.
        _sdk.OnDeepLinkActivated("ostra://auth?state=" + State);
        UntilEnded();
        Assert.Equal([(false, Localizer.GetLocalizedString("WebLoginInvalidCallbackMessage"))], _callbacks);
    }

    /// <summary>
    /// Pairs a link with the message it must produce; {state} becomes the running login's state. A
    /// message starting with WebLogin is a localization key, {body} stands for the server's error
    /// body, and the rest is literal text. The error rows carry no state and still end the login,
    /// and a description wins over the error code. Scheme and host match in any letter case,
    /// authorize works as a host too, and provider_type with identity_token is a second spelling of
    /// provider with id_token.
    /// </summary>
    public static TheoryData<string, string> Answers() => new()
    {
        { "ostra://auth?error=access_denied", "access_denied" },
        { "ostra://auth?error=access_denied&error_description=Went%20away", "Went away" },
        { "ostra://auth?state=0123456789abcdef0123456789abcdef", "WebLoginStateMismatchMessage" },
        { "ostra://auth?provider=google", "WebLoginStateMismatchMessage" },
        { "ostra://auth?state={state}", "WebLoginInvalidCallbackMessage" },
        { "OSTRA://Auth?state={state}&provider=google", "WebLoginInvalidCallbackMessage" },
        { "ostra://authorize?state={state}&provider=google&id_token=", "WebLoginInvalidCallbackMessage" },
        { "ostra://auth?state={state}&provider=google&id_token=made-up", "{body}" },
        { "ostra://auth?state={state}&provider_type=apple&identity_token=made-up", "{body}" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_of_the_page_ends_the_web_login_once_with_its_message(string link, string message)
    {
        Start();

        _sdk.OnDeepLinkActivated(link.Replace("{state}", State, StringComparison.Ordinal));
        UntilEnded();

        // The localized text is looked up when the test runs, since the table holds just the key.
        // The JSON is the server's refusal of the made-up token, passed on unchanged as the
        // message.
        var expected = message switch
        {
            "{body}" => """{"error":{"code":"SOCIAL_LOGIN_FAILED","message":"Social login failed"}}""",
            _ when message.StartsWith("WebLogin", StringComparison.Ordinal) => Localizer.GetLocalizedString(message),
            _ => message,
        };
        // Comparing whole lists also proves that the outcome was reported once on both routes.
        Assert.Equal([(false, expected)], _callbacks);
        Assert.Equal([(false, expected)], _completed);
        Assert.False(_sdk.IsWebLoginInProgress);
        Assert.False(_sdk.IsLoggedIn);
    }

    [Fact]
    public void A_link_with_a_provider_but_no_identity_token_takes_the_platform_tokens_it_carries()
    {
        // Gets a real token pair for the sandbox account without going through the SDK, so the SDK
        // can only have learned it from the link.
        var login = new LoginWithoutModule(_sandbox).Tokens();
        Start();

        _sdk.OnDeepLinkActivated($"ostra://auth?provider=google&state={State}&access_token={Uri.EscapeDataString(login.Access)}&refresh_token={Uri.EscapeDataString(login.Refresh)}");
        UntilEnded();

        Assert.Equal([(true, "")], _completed);
        Assert.Equal((login.Access, login.Refresh, _sandbox.Email), (_sdk.AccessToken, _sdk.RefreshToken, _sdk.CurrentUser!.email));
        // The link names google, yet the provider stays empty, as this login was started without a
        // platform.
        Assert.Equal("", _sdk.CurrentWebLoginProvider);
        Assert.DoesNotContain(Logs, l => l.Message.Contains(login.Access, StringComparison.Ordinal) || l.Message.Contains(login.Refresh, StringComparison.Ordinal));
    }

    [Fact]
    public void One_link_delivered_twice_is_handled_once_and_a_link_while_idle_is_a_state_mismatch()
    {
        Start();
        var link = "ostra://auth?error=access_denied&state=" + State;

        // The duplicate, the foreign scheme and the empty link must add nothing, so a single
        // completion is expected after the step.
        _sdk.OnDeepLinkActivated(link);
        _sdk.OnDeepLinkActivated(link);
        _sdk.OnDeepLinkActivated("other://auth?error=elsewhere");
        _sdk.OnDeepLinkActivated("");
        Host.Step();

        Assert.Equal([(false, "access_denied")], _completed);
        // The address is still in Browser.opened, so this is the ended login's own state. It no
        // longer matches, because no login is running.
        _sdk.OnDeepLinkActivated("ostra://auth?state=" + State);
        Flow.Until("the idle link is refused", () => _completed.Count == 2, 600);
        Assert.Equal((false, Localizer.GetLocalizedString("WebLoginStateMismatchMessage")), _completed[1]);
        // The refusal of the idle link raised the event but did not call the ended login's
        // callback again.
        Assert.Single(_callbacks);
    }

    /// <summary>
    /// The first parameter with a value wins, so a=2&amp;a=3 gives 2, and a bare a is passed over.
    /// The value starts after the first equals sign, so a==2 gives =2. Names are case-sensitive,
    /// the fragment is not searched, and a missing name gives null.
    /// </summary>
    [Theory]
    [InlineData("x://auth?a=1+2", "a", "1+2")]
    [InlineData("x://auth?a=%2B%20%E5%90%8D", "a", "+ 名")]
    [InlineData("x://auth?b=1&a=2&a=3", "a", "2")]
    [InlineData("x://auth?a&a=2", "a", "2")]
    [InlineData("x://auth?a==2", "a", "=2")]
    [InlineData("x://auth?b=1#a=2", "a", null)]
    [InlineData("x://auth?A=1", "a", null)]
    [InlineData("x://auth", "a", null)]
    public void A_query_parameter_is_found_by_its_exact_name_and_decoded_with_plus_kept(string url, string name, string? value) =>
        Assert.Equal(value, GamingPlatformSDK.ExtractQueryParameter(url, name));

    [Fact]
    public void The_page_s_sign_in_comes_back_through_the_loopback_redirect_as_the_page_s_tokens()
    {
        Start();

        var (status, location) = Browse("login", _sandbox.Email, _sandbox.Password);
        UntilEnded();

        Assert.Equal(HttpStatusCode.OK, status);
        // Compared up to the path, because the location's query carries the answer.
        Assert.Equal(RedirectUri.GetLeftPart(UriPartial.Path), location!.GetLeftPart(UriPartial.Path));
        var url = location.OriginalString;
        Assert.Equal((GamingPlatformSDK.ExtractQueryParameter(url, "access_token"), GamingPlatformSDK.ExtractQueryParameter(url, "refresh_token")),
            (_sdk.AccessToken, _sdk.RefreshToken));
        Assert.Equal(_sandbox.Email, _sdk.CurrentUser!.email);
        Assert.Equal([(true, "")], _callbacks);
        Assert.Equal([(true, "")], _completed);
        // One more step gives a late second completion the chance to show up.
        Host.Step();
        Assert.Single(_completed);
        AssertClosed(location);
    }

    [Fact]
    public void A_social_sign_in_on_the_page_is_exchanged_for_platform_tokens()
    {
        Start("apple");

        Browse("login", _sandbox.Email, _sandbox.Password);
        UntilEnded();

        Assert.Equal([(true, "")], _completed);
        Assert.Equal("apple", _sdk.CurrentWebLoginProvider);
        Assert.True(_sdk.IsLoggedIn);
        Assert.Equal(_sandbox.Email, _sdk.CurrentUser!.email);
        // This log line shows that the login went through SocialLoginAsync instead of taking
        // tokens straight from the link.
        Assert.Contains("[SDK] 透過 Deep Link 完成 SocialLoginAsync: apple", Logs.Select(l => l.Message));
    }

    [Fact]
    public void Cancelling_on_the_page_or_in_the_game_ends_the_web_login_failed()
    {
        Start();
        Browse("cancel", "", "");
        UntilEnded();
        Assert.Equal([(false, LoginPage.CancelledDescription)], _completed);

        // Opened accepts a single address, so the first login's must go before the second starts.
        Browser.opened.Clear();
        Start();
        var redirect = RedirectUri;
        _sdk.CancelWebLogin();
        // Cancelling again with nothing running must report nothing, hence two callbacks in total
        // for the two logins.
        _sdk.CancelWebLogin();

        // Read without waiting, since CancelWebLogin reports before it returns.
        Assert.Equal((false, Localizer.GetLocalizedString("WebLoginCancelledMessage")), _completed[1]);
        Assert.Equal(2, _callbacks.Count);
        Assert.False(_sdk.IsWebLoginInProgress);
        AssertClosed(redirect);
    }

    [Fact]
    public void A_web_login_whose_page_cannot_be_opened_ends_at_once()
    {
        // Replaces the address set by the constructor. The failure is reported inside Start, so
        // the test does not wait for it.
        Config.Dev.WEB_LOGIN_URL = "";

        Start();

        Assert.Equal([(false, Localizer.GetLocalizedString("WebLoginFailedMessage"))], _callbacks);
        Assert.False(_sdk.IsWebLoginInProgress);
    }

    [Fact]
    public void There_is_no_native_social_sign_in_on_this_platform()
    {
        var manager = new GameObject("SocialLoginManager").AddComponent<SocialLoginManager>();
        var apple = new List<(bool, string, string)>();
        var google = new List<(bool, string, string)>();

        manager.LoginApple((success, token, error) => apple.Add((success, token, error)));
        manager.LoginGoogle("web-client", (success, token, error) => google.Add((success, token, error)));
        // The step leaves time for a late answer; Apple reports a failure, while Google's callback
        // is not called.
        Host.Step();

        Assert.Equal([(false, "", "Apple 原生登入在此平台未啟用 (需在 iOS 環境下)")], apple);
        Assert.Empty(google);
        Assert.Same(manager, SocialLoginManager.Instance);
        // The second component is added before Instance is read, so this shows that a later one
        // does not take the first one's place.
        Assert.False(new GameObject("second").AddComponent<SocialLoginManager>() == SocialLoginManager.Instance);
    }
}
