/*
 * Sends requests through SendPostRequest and SendGetRequest and checks the three ways they can
 * end: a record, null, or a GamingPlatformException carrying the raw body. A refusal with an error
 * object also fills the message box, with texts from Localizer. The constructor resets the shared
 * sandbox and points the static Config at it before each test; tests that need another peer or a
 * dead port then overwrite that address. Finish and Fails wait for a request, the first for its
 * result and the second for its exception. Replies queued with ReplyNext are used up one by one,
 * so the Pending count tells how many requests really reached the service.
 */
using System.Text;
using Client.App.Platform.GamingPlatform;
using Client.App.Platform.GamingPlatform.Records;
using Engine.Core;

namespace Client.Tests.Platform.GamingPlatform;

/// <summary>
/// The module's REST pipeline against the sandbox's stand-in service (and, for the bytes on the
/// wire, a bare loopback peer): records, no records and errors, the message box and the one
/// renewal after an HTTP 401.
/// </summary>
public sealed class PipelineTests : ClientTestBase, IClassFixture<PlatformSandbox>
{
    /// <summary>
    /// The service's whole reply to a wrong password, which the exception must carry unchanged as
    /// its message.
    /// </summary>
    private const string InvalidCredentials = """{"error":{"code":"INVALID_CREDENTIALS","message":"Invalid email or password"}}""";

    private readonly PlatformSandbox _sandbox;
    private readonly GamingPlatformSDK _sdk;
    private readonly MsgBox _box;

    /// <summary>
    /// Runs before each test, while the sandbox is shared by the whole class. Without the reset,
    /// queued replies, faults or a moved clock would reach the next test: one test here leaves a
    /// reply pending and another moves the clock two hours on.
    /// </summary>
    public PipelineTests(PlatformSandbox sandbox)
    {
        _sandbox = sandbox;
        sandbox.Server.Platform.Control.Clear();
        sandbox.Server.Faults.Clear();
        sandbox.Server.Clock.Set(DateTimeOffset.UtcNow);
        // Config is static, so the address is set again here after tests that pointed it
        // elsewhere.
        Config.Dev.API_BASE_URL = sandbox.Server.PlatformAddress.ToString();
        _sdk = GamingPlatformSDK.Instance;
        // The renewal after a 401 opens a game session, which needs the game's id.
        _sdk.gameConfig = new GameConfig { gameId = "sample-game", deepLinkScheme = "ostra" };
        // Needed for the refusal tests: without a box, a message goes to the log as a warning.
        _box = MsgBoxAndConfigTests.BuildBox();
    }

    /// <summary>
    /// Waits with Flow.Until and does not block on the task, since the steps of a request run on
    /// this same thread and a block would hold them up. GetResult then throws the original
    /// exception, not an AggregateException; null is a valid result.
    /// </summary>
    private T? Finish<T>(Task<T?> request)
        where T : class
    {
        Flow.Until("the request ends", () => request.IsCompleted, 600);
        return request.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The task wraps its failure in an AggregateException, so the inner one is taken. A request
    /// that succeeds has no exception, and the type check then fails the test.
    /// </summary>
    private Exception Fails<T>(Task<T?> request)
        where T : class
    {
        Flow.Until("the request ends", () => request.IsCompleted, 600);
        return Assert.IsType<GamingPlatformException>(request.Exception?.InnerException);
    }

    /// <summary>
    /// Gives a new object on each call, so a test can change a field, such as client_type, without
    /// touching others.
    /// </summary>
    private LoginRequest SampleLogin(string password) => new()
    {
        email = _sandbox.Email,
        password = password,
        device_id = "device-1",
        client_type = "ostra",
    };

    /// <summary>
    /// The query runs again each time it is read, so it must be read after the request has ended.
    /// </summary>
    private IEnumerable<string> SdkErrors => Logs.Where(l => l.Level == LogLevel.Error && l.Message.StartsWith("[SDK Error] ", StringComparison.Ordinal)).Select(l => l.Message);

    [Fact]
    public void A_sign_in_comes_back_as_its_record_and_its_token_reads_the_profile()
    {
        // The last two arguments say whether to send a bearer token and whether the call is itself
        // a retry after a 401. Signing in needs no token, while the profile request below does.
        var login = Finish(_sdk.SendPostRequest<AuthResponse>("auth/login", SampleLogin(_sandbox.Password), false, false))!;
        _sdk.AccessToken = login.access_token;
        var me = Finish(_sdk.SendGetRequest<UserPayload>("auth/me", true, false))!;

        Assert.Equal((3600, "Bearer", _sandbox.Email), (login.expires_in, login.token_type, login.user!.email));
        Assert.NotEmpty(login.refresh_token);
        Assert.Equal(login.user.platform_user_id, me.platform_user_id);
        // The token must not reach the log at any level.
        Assert.DoesNotContain(Logs, l => l.Message.Contains(login.access_token, StringComparison.Ordinal));
        Assert.False(_box.gameObject.activeSelf);
    }

    /// <summary>
    /// The access token goes before the game token: "A" and "G" give "Bearer A", and "G" is sent
    /// only when the access token is empty. With both empty, or with useBearer false, the header is
    /// missing altogether.
    /// </summary>
    [Theory]
    [InlineData("POST", "A", "G", true, "Bearer A")]
    [InlineData("POST", "", "G", true, "Bearer G")]
    [InlineData("GET", "", "G", true, "Bearer G")]
    [InlineData("POST", "", "", true, null)]
    [InlineData("GET", "A", "G", false, null)]
    public void A_request_carries_its_content_type_body_and_bearer_as_the_wire_wants(
        string method, string access, string game, bool useBearer, string? authorization)
    {
        LoopbackServer.Request? seen = null;
        // A bare peer is used here because the test compares the raw request line, headers and
        // body. It replies 200 with no body, which must come out as null without an error line.
        using var peer = new LoopbackServer(async (request, stream) =>
        {
            seen = request;
            await LoopbackServer.WriteReplyAsync(stream, "200 OK", "");
        });
        // The base address has a path of its own, and it must be kept: "/base/" and "auth/me" give
        // "/base/auth/me".
        Config.Dev.API_BASE_URL = peer.Url("/base/");
        _sdk.AccessToken = access;
        _sdk.GameAccessToken = game;

        var reply = method == "POST"
            ? Finish(_sdk.SendPostRequest<AuthResponse>("auth/register", new RegisterRequest { email = "名@例.test" }, useBearer, false))
            : Finish(_sdk.SendGetRequest<AuthResponse>("auth/me", useBearer, false));

        Assert.Null(reply);
        // Header names are compared without case. A header sent twice makes SingleOrDefault throw,
        // and a missing one gives null.
        var header = (string name) => seen!.Headers.Where(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).SingleOrDefault();
        Assert.Equal(authorization, header("Authorization"));
        if (method == "POST")
        {
            Assert.Equal("POST /base/auth/register HTTP/1.1", seen!.RequestLine);
            Assert.Equal("application/json", header("Content-Type"));
            Assert.Equal("""{"email":"名@例.test","password":"","display_name":""}""", Encoding.UTF8.GetString(seen.Body));
        }
        else
        {
            Assert.Equal("GET /base/auth/me HTTP/1.1", seen!.RequestLine);
            Assert.Null(header("Content-Type"));
            Assert.Empty(seen.Body);
        }
        Assert.Empty(SdkErrors);
    }

    /// <summary>
    /// The last column counts error lines: an empty 200 logs nothing, the other rows one line each.
    /// Both 404 rows do hold an error object, yet they end as null without a box, unlike the
    /// refusals tested below.
    /// </summary>
    [Theory]
    [InlineData(500, "", 1)]
    [InlineData(200, "", 0)]
    [InlineData(404, """{"error":{"code":"NO_GAME_ACCOUNT_TO_RESTORE","message":"No game account found for this platform user in this game"}}""", 1)]
    [InlineData(404, """{"error":{"code":"NO_GAME_ACCOUNT","message":"none"}}""", 1)]
    [InlineData(400, """{"other":1}""", 1)]
    public void An_answer_without_a_record_or_an_error_object_yields_no_record_and_no_box(int status, string body, int errorLines)
    {
        _sandbox.Server.Platform.Control.ReplyNext("auth/login", status, body);

        Assert.Null(Finish(_sdk.SendPostRequest<AuthResponse>("auth/login", SampleLogin(_sandbox.Password), false, false)));

        Assert.False(_box.gameObject.activeSelf);
        Assert.Equal(errorLines, SdkErrors.Count());
    }

    [Fact]
    public void A_stopped_service_and_a_dropped_connection_yield_no_record_no_box_and_one_error_line_each()
    {
        // The fault takes the full path with "/platform/", whereas ReplyNext takes the path below
        // it.
        _sandbox.Server.Faults.Add(Sandbox.Faults.Fault.Abort("/platform/auth/login"));
        Assert.Null(Finish(_sdk.SendPostRequest<AuthResponse>("auth/login", SampleLogin(_sandbox.Password), false, false)));
        // A free port has no listener, so the connection itself fails; the fault above drops one
        // that was made.
        Config.Dev.API_BASE_URL = $"http://127.0.0.1:{LoopbackServer.FreePort()}/platform/";
        Assert.Null(Finish(_sdk.SendPostRequest<AuthResponse>("auth/login", SampleLogin(_sandbox.Password), false, false)));

        Assert.False(_box.gameObject.activeSelf);
        Assert.Equal(2, SdkErrors.Count());
        // Neither failure has a reply, so the response part of the line is empty.
        Assert.All(SdkErrors, line => Assert.EndsWith("\nResponse: ", line, StringComparison.Ordinal));
    }

    [Fact]
    public void A_refusal_shows_the_box_with_the_localised_code_and_message_and_fails_with_the_raw_body()
    {
        var error = Fails(_sdk.SendPostRequest<AuthResponse>("auth/login", SampleLogin("wrong-password"), false, false));

        // The exception keeps the raw JSON, while the box gets readable texts: the code
        // INVALID_CREDENTIALS is looked up as the caption and the message as the body.
        Assert.Equal(InvalidCredentials, error.Message);
        Assert.True(_box.gameObject.activeSelf);
        Assert.Equal(("Invalid Credentials", "Invalid email or password"), (_box.Caption!.text, _box.Msg!.text));
        Assert.Null(_box.cb_ok);
        Assert.DoesNotContain(Logs, l => l.Message.Contains("wrong-password", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refusal_with_a_variable_message_is_shown_through_its_pattern_in_the_current_language()
    {
        Localizer.ChangeLanguage(Language.TraditionalChinese);
        var login = SampleLogin(_sandbox.Password);
        // The service refuses this value and repeats it in its message, so the text cannot be a
        // fixed key. The pattern captures "web" and puts it into the Chinese sentence.
        login.client_type = "web";

        var error = Fails(_sdk.SendPostRequest<AuthResponse>("auth/login", login, false, false));

        Assert.Contains("Invalid client_type: web", error.Message, StringComparison.Ordinal);
        Assert.Equal(("無效的請求", "無效的 client_type：web"), (_box.Caption!.text, _box.Msg!.text));
    }

    [Fact]
    public void An_error_body_that_is_no_JSON_fails_with_the_body_and_shows_no_box()
    {
        // A body that cannot be parsed fails the request, whereas an empty one or JSON without an
        // error object ends as null. There is no code or message to show, so the box stays hidden.
        _sandbox.Server.Platform.Control.ReplyNext("auth/login", 502, "<html>bad gateway</html>");

        var error = Fails(_sdk.SendPostRequest<AuthResponse>("auth/login", SampleLogin(_sandbox.Password), false, false));

        Assert.Equal("<html>bad gateway</html>", error.Message);
        Assert.False(_box.gameObject.activeSelf);
    }

    [Fact]
    public void A_401_is_answered_by_one_renewal_and_the_same_request_sent_again()
    {
        var login = Finish(_sdk.SendPostRequest<AuthResponse>("auth/login", SampleLogin(_sandbox.Password), false, false))!;
        _sdk.AccessToken = login.access_token;
        _sdk.RefreshToken = login.refresh_token;
        // Only the first auth/me gets this 401. The renewal, which uses the refresh token set
        // above, and the repeated request are answered by the service itself.
        _sandbox.Server.Platform.Control.ReplyNext("auth/me", 401);

        var me = Finish(_sdk.SendGetRequest<UserPayload>("auth/me", true, false));

        Assert.Equal(_sandbox.Email, me!.email);
        // Exactly one such warning means exactly one renewal was tried.
        Assert.Single(Warnings, "[SDK] 偵測到 401 Unauthorized，嘗試自動續期並重試 (GET auth/me)...");
        Assert.False(_box.gameObject.activeSelf);
    }

    [Fact]
    public void The_retry_of_a_401_is_not_retried_again_and_a_call_marked_as_a_retry_not_at_all()
    {
        const string Unauthorized = """{"error":{"code":"UNAUTHORIZED","message":"Unauthorized"}}""";
        var control = _sandbox.Server.Platform.Control;
        // Of the three replies the first call takes two, for itself and its one retry, which
        // leaves 1 pending. The call marked as a retry takes the last one and stops, which leaves
        // 0 and adds no second warning.
        control.ReplyNext("auth/me", 401, Unauthorized, times: 3);

        Assert.Equal(Unauthorized, Fails(_sdk.SendGetRequest<UserPayload>("auth/me", true, false)).Message);
        Assert.Equal(1, control.Pending);
        Assert.Equal(Unauthorized, Fails(_sdk.SendGetRequest<UserPayload>("auth/me", true, true)).Message);

        Assert.Equal(0, control.Pending);
        Assert.Single(Warnings, w => w.StartsWith("[SDK] 偵測到 401", StringComparison.Ordinal));
        Assert.Equal("Unauthorized", _box.Caption!.text);
    }

    [Fact]
    public void An_expired_token_is_refused_with_401_and_after_its_one_retry_shown_in_the_box()
    {
        var login = Finish(_sdk.SendPostRequest<AuthResponse>("auth/login", SampleLogin(_sandbox.Password), false, false))!;
        _sdk.AccessToken = login.access_token;
        // Two hours are 7200 seconds, past the 3600 the token is valid for. No refresh token was
        // set on the module, so the retry meets the same refusal, and that one is shown.
        _sandbox.Server.Clock.Advance(TimeSpan.FromHours(2));

        var error = Fails(_sdk.SendGetRequest<UserPayload>("auth/me", true, false));

        Assert.Contains("TOKEN_EXPIRED", error.Message, StringComparison.Ordinal);
        Assert.Equal(("Token Expired", "Token has expired"), (_box.Caption!.text, _box.Msg!.text));
    }

    [Fact]
    public void A_module_that_is_gone_sends_nothing()
    {
        // Serves as a probe: if a request were sent it would take this reply, so a count of 1 at
        // the end shows that nothing went out.
        _sandbox.Server.Platform.Control.ReplyNext("auth/login", 500);
        EngineObject.Destroy(_sdk.gameObject);
        // The step lets the destruction take effect before the request is made.
        Host.Step();

        Assert.Null(Finish(_sdk.SendPostRequest<AuthResponse>("auth/login", SampleLogin(_sandbox.Password), false, false)));

        Assert.Equal(1, _sandbox.Server.Platform.Control.Pending);
    }

    [Fact]
    public void The_steps_of_a_request_run_on_the_logic_thread()
    {
        var logic = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // The thread is noted after an await, where a continuation could otherwise resume on a
        // pool thread.
        async Task<UserPayload?> Run()
        {
            var reply = await _sdk.SendPostRequest<GuestCreateResponse>("game/guest/create", new GuestCreateRequest { game_id = "sample-game", device_id = "d" }, false, false);
            threads.Add(Environment.CurrentManagedThreadId);
            // Only the game token is set, so the next request sends it as its bearer.
            _sdk.GameAccessToken = reply!.game_access_token;
            return await _sdk.SendGetRequest<UserPayload>("auth/me", true, false);
        }

        var task = GamingPlatformSDK.OnMainThread(Run);
        Flow.Until("both requests end", () => task.IsCompleted, 600);
        threads.Add(Environment.CurrentManagedThreadId);

        // A game token is no platform token: the service refuses it.
        Assert.Contains("INVALID_TOKEN", Assert.IsType<GamingPlatformException>(task.Exception?.InnerException).Message, StringComparison.Ordinal);
        Assert.All(threads, t => Assert.Equal(logic, t));
    }
}
