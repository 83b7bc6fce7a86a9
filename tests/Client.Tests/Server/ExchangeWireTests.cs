/*
 * Checks what the client's exchange puts on the wire and how it turns each kind of reply into an
 * outcome, using a loopback server that records requests. Each test may store a session or an
 * account first, scripts replies for one command, sends it and then compares the recorded
 * requests, the response object, the static state of ServerUtil and the log. Commands without a
 * scripted reply get the fake's normal answer, including session creations the exchange starts by
 * itself. The recorded parameters are enciphered, so a test reads them with the session key if the
 * command went inside a session and without it otherwise.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Platform;
using Client.App.SceneManagement;
using Client.App.Scenes;
using Client.App.Storage;
using Client.MasterData.Languages;
using Client.Server;
using Client.Server.Store;

namespace Client.Tests.Server;

/// <summary>The exchange's bytes and outcomes against a recording fake that answers as each test scripts it.</summary>
public sealed class ExchangeWireTests : ExchangeTestBase
{
    /// <summary>
    /// The fake hands out these same values for "CreateSession", so one key deciphers requests
    /// whether the session was stored by the test or created over the socket.
    /// </summary>
    private const string SessionId = FakeGameServer.SessionId;
    private const string SessionKey = FakeGameServer.SessionKey;

    private readonly FakeGameServer _server;

    /// <summary>
    /// The request log is written at debug level, so the log tests would find no line without
    /// KeepDebugLines. The port is known once the fake is running, hence PointAt comes last.
    /// </summary>
    public ExchangeWireTests()
    {
        KeepDebugLines();
        _server = new FakeGameServer(FakeGameServer.Answer);
        PointAt(_server.Port);
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private string Gateway => GatewayOf(_server.Port);

    /// <summary>Answers the first <paramref name="times"/> requests to <paramref name="command"/> with <paramref name="reply"/>, then as usual.</summary>
    private void Script(string command, string? reply, int times = int.MaxValue)
    {
        // The counter is shared by all requests through the closure and lowered atomically, since
        // the server may answer on other threads. It falls for the matching command alone: with
        // times 1 the first request brings it to 0 and gets the reply, the second brings it to -1
        // and gets the normal answer. A null reply closes the connection.
        var left = times;
        _server.Reply = r => r.Command == command && Interlocked.Decrement(ref left) >= 0 ? reply : FakeGameServer.Answer(r);
    }

    /// <summary>
    /// Puts the session straight into the client's store, so no "CreateSession" request appears
    /// among the recorded ones. The name must be the gateway, under which GetSession looks it up.
    /// </summary>
    private void StoreSession() =>
        ServerUtil.SetSession(new ServerUtil.Session { ID = SessionId, Key = SessionKey, name = Gateway });

    /// <summary>
    /// The cached seqID is where the default "UID" parameter comes from.
    /// </summary>
    private static void CacheAccount(string seqID) => ClientData.instance.myLocalDataCache = new LocalDataCacheObject { seqID = seqID };

    [Fact]
    public void The_defaults_follow_the_callers_keys_in_their_order_and_leave_the_callers_values()
    {
        CacheAccount("77");

        // "platform" is also one of the defaults, so the caller's 9 must survive and the key must
        // keep its place instead of being added again.
        Send("Probe", new() { ["mine"] = 1, ["platform"] = 9 });

        var param = _server.Requests.Single().Param();
        Assert.Equal(
            ["mine", "platform", "UID", "device_platform", "device_os", "game_version", "system_language", "symbol", "token"],
            param.Select(p => p.Key));
        Assert.Equal(9, (int)param["platform"]!);
        Assert.Equal("77", (string)param["UID"]!);
        Assert.Equal((int)Engine.Core.Application.platform, (int)param["device_platform"]!);
        Assert.Equal(RuntimeInformation.OSDescription, (string)param["device_os"]!);
        Assert.Equal(SystemConfig.instance.game_version, (string)param["game_version"]!);
        Assert.Equal(LangMaintainData.GetLangTag(), (string)param["system_language"]!);
        Assert.Equal("Vexa;R18", (string)param["symbol"]!);
    }

    [Fact]
    public void A_session_creation_carries_no_language_and_without_an_account_cache_no_UID()
    {
        var output = new ServerResponseObject();
        // The empty captcha is still sent as a parameter, which is why the key heads the list
        // below.
        RunToEnd(ServerUtil.CreateSessionRESTCall(Gateway, "", output));

        var param = _server.Requests.Single().Param();
        Assert.Equal(["captcha", "platform", "device_platform", "device_os", "game_version", "symbol", "token"], param.Select(p => p.Key));
        // No caller supplied a platform here, so the default shows.
        Assert.Equal(105, (int)param["platform"]!);
        Assert.False(output.IsFailed);
        Assert.Equal(SessionKey, ServerUtil.GetSession(Gateway)!.Key);
        Assert.Equal(SessionId, ServerUtil.GetSession(Gateway)!.ID);
    }

    [Fact]
    public void Tokens_start_at_random_count_up_across_commands_and_wrap()
    {
        Send("First");
        // The server time goes outside any session but draws from the same counter as other
        // commands.
        Send("GetServerTime");
        // The counter is raised before it is used, so the next token is int.MaxValue plus one,
        // which wraps to int.MinValue.
        ServerUtil.TOKEN = int.MaxValue;
        Send("Third");

        var tokens = _server.Requests.Select(r => (int)r.Param()["token"]!).ToList();
        Assert.Equal(tokens[0] + 1, tokens[1]);
        Assert.Equal(int.MinValue, tokens[2]);
        // The upper limit leaves room for the second token to be one higher without wrapping.
        Assert.InRange(tokens[0], 0, int.MaxValue - 1);
    }

    [Fact]
    public void A_resend_after_401_carries_the_same_parameters_and_token()
    {
        StoreSession();
        // The first send gets 401, the exchange creates a session and the second send gets the
        // normal answer. Both can be read with SessionKey because the new session has the same key
        // as the stored one.
        Script("Probe", Wire.Envelope(null, "401"), times: 1);

        var output = Send("Probe", new() { ["n"] = 5 });

        var sends = _server.RequestsTo("Probe").ToList();
        Assert.Equal(2, sends.Count);
        // Comparing the deciphered text covers the order of the keys and the token as well as the
        // values.
        Assert.Equal(sends[0].ParamJson(SessionKey), sends[1].ParamJson(SessionKey));
        Assert.Single(_server.RequestsTo("CreateSession"));
        Assert.False(output.IsFailed);
        Assert.Equal(1, ServerUtil.retryTimes);
    }

    [Fact]
    public void The_headers_are_set_in_the_fixed_order_then_the_platform_ones_then_uid()
    {
        // Must be in place before BuildHeaders runs, as the strategy supplies the
        // X-Platform-Channel header.
        PlatformSDKManager.strategy = new FakePlatform();

        // The UID is given as a number and has to come out as the text "77".
        var headers = ServerUtil.BuildHeaders("Probe", new() { ["UID"] = 77 });

        Assert.Equal(
            [
                ("X-Parse-Application-Id", "Kp3RtWq8ZnB2vLx6HcJ9sMd4YgF7aEo1UiN5TyQe"),
                ("X-Parse-REST-API-Key", "Wb7NcYe2PqLs9XhT4mRz8KdA3fGu6VjE1oHn5SiC"),
                ("Content-Type", "application/json;charset=utf-8"),
                ("Access-Control-Allow-Origin", "*"),
                ("Access-Control-Allow-Headers", "*"),
                ("Access-Control-Allow-Methods", "*"),
                ("Access-Control-Request-Header", "Origin, X-Requested-With, content-Type, Accept, Authorization"),
                ("X-Platform-Channel", "store"),
                ("uid", "77"),
            ],
            headers.Select(h => (h.Key, h.Value)));
    }

    [Theory]
    [InlineData("CreateSession", true)]
    [InlineData("CheckCaptcha", true)]
    [InlineData("Probe", false)]
    public void On_the_wire_every_header_has_its_value_and_only_the_captcha_commands_carry_captcha(string command, bool carriesCaptcha)
    {
        // The captcha is among the parameters in all three cases; the command's name decides
        // whether it is also sent as a header.
        Send(command, new() { ["captcha"] = "123.5" });

        var request = _server.Requests.Single();
        Assert.Equal("POST", request.Method);
        Assert.Equal("/" + command, request.Path);
        Assert.Equal("Kp3RtWq8ZnB2vLx6HcJ9sMd4YgF7aEo1UiN5TyQe", request.Header("X-Parse-Application-Id"));
        Assert.Equal("Wb7NcYe2PqLs9XhT4mRz8KdA3fGu6VjE1oHn5SiC", request.Header("X-Parse-REST-API-Key"));
        Assert.Equal("application/json;charset=utf-8", request.Header("Content-Type"));
        Assert.Equal("Origin, X-Requested-With, content-Type, Accept, Authorization", request.Header("Access-Control-Request-Header"));
        // Without an account the uid header is sent empty, not left out: Header would return null
        // for a missing one.
        Assert.Equal("", request.Header("uid"));
        Assert.Equal(carriesCaptcha ? "123.5" : null, request.Header("captcha"));
        // The HTTP client always writes the body's own headers (Content-Type) after the others.
        var own = ServerUtil.BuildHeaders(command, []).Select(h => h.Key).Where(n => n != "Content-Type").ToList();
        // Headers the HTTP client adds by itself are filtered out, so the comparison covers the
        // relative order of the exchange's own.
        Assert.Equal(own, request.Headers.Select(h => h.Key).Where(own.Contains));
    }

    [Fact]
    public void The_server_time_goes_AES_without_the_session_and_its_reply_is_plain_Base64()
    {
        // A session is available here, so the envelope holding nothing but "param" shows that the
        // command passes it over.
        StoreSession();

        var output = Send("GetServerTime");

        var request = _server.Requests.Single();
        Assert.Equal(["param"], request.Envelope.Select(p => p.Key));
        Assert.Equal(JsonValueKind.Number, request.Param()["token"]!.GetValueKind());
        Assert.Equal("{\"errorCode\":0,\"cmd\":\"GetServerTime\"}", output.Result);
        Assert.False(output.IsFailed);
    }

    [Fact]
    public void A_session_command_goes_in_the_session_and_without_one_AES_without_an_id()
    {
        // Sent before a session is stored. The fake does not insist on one, so no 401 and no
        // session creation follow, and the two probes are requests 0 and 1.
        var outside = Send("Probe");
        StoreSession();
        var inside = Send("Probe");

        var (first, second) = (_server.Requests[0], _server.Requests[1]);
        Assert.Null(first.SessionID);
        Assert.Equal("Probe", first.Command);
        Assert.NotNull(first.Param()["token"]);
        Assert.Equal(["sessionID", "param"], second.Envelope.Select(p => p.Key));
        Assert.Equal(SessionId, second.SessionID);
        Assert.NotNull(second.Param(SessionKey)["token"]);
        Assert.Equal("{\"errorCode\":0,\"cmd\":\"Probe\"}", outside.Result);
        Assert.Equal("{\"errorCode\":0,\"cmd\":\"Probe\"}", inside.Result);
    }

    [Fact]
    public void The_twelfth_401_ends_the_command_with_error_code_minus_one_after_eleven_new_sessions()
    {
        // The quotes in the caption test the escaping: unescaped, they would break the JSON that
        // the exchange hands to the caller, which is parsed below.
        SetCaptions("ui_retryTooManyTimes", "Too many \"tries\"");
        // With no limit given, the probe is refused each time. Refusals 1 to 11 each lead to a new
        // session and a resend, and the twelfth ends the command, giving 12 probes and 11
        // creations.
        Script("Probe", Wire.Envelope(null, "401"));

        var output = Send("Probe");

        Assert.True(output.IsFailed);
        Assert.Equal("{\"errorCode\":-1, \"result\":\"Too many \\\"tries\\\"\"}", output.Result);
        Assert.Equal(-1, (int)JsonNode.Parse(output.Result)!["errorCode"]!);
        Assert.Equal(12, _server.RequestsTo("Probe").Count());
        Assert.Equal(11, _server.RequestsTo("CreateSession").Count());
    }

    [Theory]
    [InlineData("800")]
    [InlineData("801")]
    [InlineData("404")]
    public void A_duplicate_login_goes_to_the_forced_re_login_without_failing(string code)
    {
        StoreSession();
        Script("Probe", Wire.Envelope(null, code));
        // The counter is static and may start at any value, so the test compares it with its value
        // before the send.
        var generation = ServerUtil._queueGeneration;

        var output = Send("Probe");
        // The switch to the re-login scene needs a further frame after the command has ended.
        Host.Step();

        Assert.True(output.IsDuplicateLogin);
        Assert.False(output.IsFailed);
        Assert.Null(ServerUtil.GetSession(Gateway));
        Assert.Equal(generation + 1, ServerUtil._queueGeneration);
        Assert.Equal(code, ForceReLoginMode.reason);
        Assert.Equal(MySceneManager.Type.TITLE, ForceReLoginMode.GoScene);
        Assert.Equal(GameScenes.ForceReLogin, ActiveScene);
    }

    [Fact]
    public void A_dropped_connection_is_a_disconnected_failure()
    {
        // Null makes the fake close the connection without an answer.
        Script("Probe", null);

        var output = Send("Probe");

        Assert.True(output.IsFailed);
        Assert.True(output.IsDisconnect);
        Assert.Equal("error_connectFail", output.Result);
        Assert.Contains(Logs, l => l.Level == Engine.Core.LogLevel.Error && l.Message.StartsWith(Gateway + "\nerr:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    public void An_empty_reply_is_resent_a_few_times_then_fails_as_empty(string body)
    {
        // Two resends after the first send make three requests, and each empty reply logs one
        // line, hence three of those too. The line's wording tells an empty body from the JSON
        // text null.
        ServerSettings.instance = ServerSettings.instance with { EmptyReplyResends = 2 };
        Script("Probe", body);

        var output = Send("Probe");

        Assert.Equal(3, _server.RequestsTo("Probe").Count());
        Assert.True(output.IsFailed);
        Assert.False(output.IsDisconnect);
        Assert.Equal("error_resultEmpty", output.Result);
        Assert.Equal(3, Logs.Count(l => l.Message.StartsWith(body == "" ? "ServerUtil response empty[]" : "ServerUtil response null[null]", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_empty_reply_followed_by_a_good_one_succeeds_with_the_same_token()
    {
        // The resend gets the normal answer. No session is involved, so both requests are
        // deciphered without a key.
        Script("Probe", "", times: 1);

        var output = Send("Probe");

        var sends = _server.RequestsTo("Probe").ToList();
        Assert.False(output.IsFailed);
        Assert.Equal(2, sends.Count);
        Assert.Equal(sends[0].ParamJson(), sends[1].ParamJson());
    }

    /// <summary>
    /// The second row is valid JSON but an array, and an envelope has to be an object.
    /// </summary>
    [Theory]
    [InlineData("<html>busy</html>")]
    [InlineData("[1,2]")]
    public void A_reply_that_is_no_envelope_fails_as_unreadable_at_once(string body)
    {
        StoreSession();
        Script("Probe", body);

        var output = Send("Probe");

        // Unlike an empty reply, an unreadable one is not resent, and it also costs the session.
        Assert.Single(_server.RequestsTo("Probe"));
        Assert.True(output.IsFailed);
        Assert.Equal("error_jsonParse", output.Result);
        Assert.Null(ServerUtil.GetSession(Gateway));
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("bm90IGpzb24=")]
    public void An_unreadable_payload_fails_keeps_the_envelope_and_drops_the_session(string result)
    {
        StoreSession();
        var envelope = Wire.Envelope(result);
        Script("Probe", envelope);

        var output = Send("Probe");

        Assert.True(output.IsFailed);
        Assert.Equal("error_jsonParse", output.Result);
        // The envelope itself could be parsed, so Status is filled in although the payload inside
        // it failed.
        Assert.Equal(result, output.Status!.result);
        Assert.Null(ServerUtil.GetSession(Gateway));
    }

    /// <summary>
    /// An empty result inside a proper envelope counts as success, whereas an empty body in place
    /// of the envelope is resent and then fails.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"output\":\"\"}")]
    public void An_empty_result_or_output_is_a_success_with_an_empty_reply(string payload)
    {
        Script("Probe", Wire.Envelope(payload.Length == 0 ? "" : Wire.B64(payload)));

        var output = Send("Probe");

        Assert.False(output.IsFailed);
        Assert.Equal("", output.Result);
    }

    [Fact]
    public void Another_error_text_fails_with_that_text_and_keeps_the_envelope()
    {
        // The text is neither 401 nor a duplicate-login code, so it becomes the result of the
        // failed command as it stands.
        Script("Probe", Wire.Envelope(null, "account locked"));

        var output = Send("Probe");

        Assert.True(output.IsFailed);
        Assert.False(output.IsDisconnect);
        Assert.Equal("account locked", output.Result);
        Assert.Equal("account locked", output.Status!.error);
    }

    [Fact]
    public void A_login_like_command_opens_a_new_session_first_and_is_sent_inside_it()
    {
        // A session is already stored, and the command must still replace it: the login is sent
        // under the new ID, not "old".
        ServerUtil.SetSession(new ServerUtil.Session { ID = "old", Key = "ZZZZ", name = Gateway });

        var output = Send("LoginProbe");

        Assert.Equal(["CreateSession", "LoginProbe"], _server.Requests.Select(r => r.Command));
        Assert.Equal(SessionId, _server.Requests[1].SessionID);
        Assert.False(output.IsFailed);
        Assert.Equal(SessionId, ServerUtil.GetSession(Gateway)!.ID);
        Assert.False(ServerUtil.creatingSession);
    }

    [Fact]
    public void A_401_to_the_session_creation_fails_the_command_instead_of_waiting_on_itself()
    {
        // For other commands a 401 leads to a session creation. Here the creation itself is
        // refused, so it is sent once, "401" is treated as an ordinary error and the login is not
        // sent.
        Script("CreateSession", Wire.Envelope(null, "401"));

        var output = Send("LoginProbe");

        Assert.True(output.IsFailed);
        Assert.Equal("401", output.Result);
        Assert.Single(_server.RequestsTo("CreateSession"));
        Assert.Empty(_server.RequestsTo("LoginProbe"));
        // The flag has to be lowered on the failing path too, not just after a session was
        // created.
        Assert.False(ServerUtil.creatingSession);
    }

    [Fact]
    public void A_failed_session_creation_fails_the_command_with_its_outcome()
    {
        // The login's own output takes over the creation's failure, including the disconnected
        // mark.
        Script("CreateSession", null);

        var output = Send("LoginProbe");

        Assert.True(output.IsFailed);
        Assert.True(output.IsDisconnect);
        Assert.Equal("error_connectFail", output.Result);
        Assert.Empty(_server.RequestsTo("LoginProbe"));
    }

    [Fact]
    public void A_session_creation_in_maintenance_ends_the_command_with_the_notice_unsent()
    {
        var notice = "{\"errorCode\":-1,\"result\":\"伺服器維護中 until six\"}";
        // The notice travels encoded in the envelope's error field, so the exchange has to tell it
        // from a plain error text such as "account locked", which fails the command.
        Script("CreateSession", Wire.Envelope(null, Wire.B64(Wire.Payload(notice))));

        var output = Send("LoginProbe");

        Assert.False(output.IsFailed);
        Assert.Equal(notice, output.Result);
        Assert.Empty(_server.RequestsTo("LoginProbe"));
        Assert.Null(ServerUtil.GetSession(Gateway));
    }

    [Fact]
    public void The_request_log_masks_passwords_tokens_transfer_ids_and_the_platform_login_and_shows_no_session_key()
    {
        // The "vexaParam" key used below is the one this strategy names for its platform login.
        PlatformSDKManager.strategy = new FakePlatform();
        StoreSession();

        Send("LoginProbe", new()
        {
            ["password"] = "hunter2",
            ["thirdPartyData_token"] = "tok-secret",
            ["transferID"] = "XFER-secret",
            ["vexaParam"] = new Dictionary<string, object?> { ["token"] = "platform-secret", ["user_id"] = "u1" },
            ["name"] = "Ann",
        });

        var line = Assert.Single(Logs, l => l.Message.StartsWith("Request url:" + Gateway + "LoginProbe\nparam:", StringComparison.Ordinal)).Message;
        // The 7 is the length of the line break plus "param:", so the rest of the message must be
        // JSON by itself.
        var param = JsonNode.Parse(line[(line.IndexOf("\nparam:", StringComparison.Ordinal) + 7)..])!;
        Assert.Equal("******", (string)param["password"]!);
        Assert.Equal("******", (string)param["thirdPartyData_token"]!);
        Assert.Equal("******", (string)param["transferID"]!);
        Assert.Equal("******", (string)param["vexaParam"]!);
        Assert.Equal("Ann", (string)param["name"]!);
        Assert.All(Logs, l => Assert.DoesNotContain(SessionKey, l.Message, StringComparison.Ordinal));
        // The two tokens and the transfer ID all contain "secret", so one search through the whole
        // log covers the three. The password needs its own.
        Assert.All(Logs, l => Assert.DoesNotContain("secret", l.Message, StringComparison.Ordinal));
        Assert.All(Logs, l => Assert.DoesNotContain("hunter2", l.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void The_request_log_is_for_developers_and_masks_the_players_and_devices_identity_at_any_depth()
    {
        StoreSession();
        // The identity values sit inside a nested object, so masking the top-level keys alone
        // would leave them readable.
        var cache = new Client.App.Storage.LocalDataCacheObject { seqID = "301204822807", deviceID = "01d180b40f3e4cb5", publicID = "PUB-77" };

        Send("LoginProbe", new()
        {
            ["UID"] = "301204822807",
            ["userCache"] = cache,
            ["name"] = "Ann",
        });

        var entry = Assert.Single(Logs, l => l.Message.StartsWith("Request url:" + Gateway + "LoginProbe\nparam:", StringComparison.Ordinal));
        // Players' logs should not get this line, so its level matters as much as its masking.
        Assert.Equal(Engine.Core.LogLevel.Debug, entry.Level);
        var param = JsonNode.Parse(entry.Message[(entry.Message.IndexOf("\nparam:", StringComparison.Ordinal) + 7)..])!;
        Assert.Equal("******", (string)param["UID"]!);
        Assert.Equal(("******", "******", "******"), ((string)param["userCache"]!["seqID"]!, (string)param["userCache"]!["deviceID"]!, (string)param["userCache"]!["publicID"]!));
        Assert.Equal("Ann", (string)param["name"]!);
        foreach (var identity in new[] { "301204822807", "01d180b40f3e4cb5", "PUB-77" })
        {
            // Looks through all log lines, since an identity could also leak through one other
            // than the request line.
            Assert.All(Logs, l => Assert.DoesNotContain(identity, l.Message, StringComparison.Ordinal));
        }
        // Masking must work on the logged text and leave the caller's object as it was, or the
        // command could send and keep the masked value.
        Assert.Equal("301204822807", cache.seqID);
    }

    /// <summary>
    /// Stands in for a platform's own strategy with one extra header and a named login parameter.
    /// The key is returned through the out argument, apart from the values.
    /// </summary>
    private sealed class FakePlatform : DefaultStrategy
    {
        public override Dictionary<string, string>? GetSDKAPIHeader() => new() { ["X-Platform-Channel"] = "store" };

        public override Dictionary<string, object?>? GetPlatformAPIParam(out string key)
        {
            key = "vexaParam";
            return new Dictionary<string, object?> { ["token"] = "t", ["user_id"] = "u" };
        }
    }
}
