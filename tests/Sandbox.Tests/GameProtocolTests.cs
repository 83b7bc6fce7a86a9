/*
 * Posts protocol envelopes to the game server over HTTP and decodes the replies with the Wire
 * ciphers. A session starts with CreateSession, whose AES reply brings an id and a key; later
 * requests carry the id and a param rotated with the key, and their normal replies are rotated
 * with the same key. Commands outside a session send an AES param, and GetServerTime answers in
 * Base64. The tests share one GameSandbox, which is reset before each of them, and its probe
 * command counts its calls to show whether a request got as far as the command.
 */
using System.Text;
using System.Text.Json.Nodes;
using Sandbox.Game;

namespace Sandbox.Tests;

/// <summary>The game protocol as a client puts it on the wire, written with the protocol's own ciphers.</summary>
public sealed class GameProtocolTests : IClassFixture<GameSandbox>
{
    private const string ApplicationId = "Kp3RtWq8ZnB2vLx6HcJ9sMd4YgF7aEo1UiN5TyQe";
    private const string RestApiKey = "Wb7NcYe2PqLs9XhT4mRz8KdA3fGu6VjE1oHn5SiC";

    private readonly GameSandbox m_fixture;
    private readonly ProbeCommand m_probe;

    /// <summary>
    /// Runs before each test case. The fixture outlives the single test, and the tests expect exact
    /// probe counts such as 0 or 1, so they depend on this reset.
    /// </summary>
    public GameProtocolTests(GameSandbox fixture)
    {
        m_fixture = fixture;
        fixture.Reset();
        m_probe = fixture.Probe;
    }

    private GameServer Game => m_fixture.Server.Game;

    private Task<JsonObject> PostAsync(string command, JsonObject envelope, string? applicationId = ApplicationId,
        string? restApiKey = RestApiKey, string? uid = null) =>
        PostTextAsync(command, envelope.ToJsonString(), applicationId, restApiKey, uid);

    /// <summary>
    /// Takes the envelope as text, so a test can send JSON that a JsonObject would not write. A
    /// null identification or uid leaves its header out, while an empty string still sends the
    /// header. The protocol's own refusals arrive with a successful HTTP status, so
    /// EnsureSuccessStatusCode lets them through and callers look at the reply's error.
    /// </summary>
    private async Task<JsonObject> PostTextAsync(string command, string envelope, string? applicationId = ApplicationId,
        string? restApiKey = RestApiKey, string? uid = null)
    {
        using var client = m_fixture.CreateClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, command)
        {
            Content = new StringContent(envelope, Encoding.UTF8, "application/json"),
        };
        if (applicationId != null)
        {
            request.Headers.Add("X-Parse-Application-Id", applicationId);
        }
        if (restApiKey != null)
        {
            request.Headers.Add("X-Parse-REST-API-Key", restApiKey);
        }
        if (uid != null)
        {
            request.Headers.Add("uid", uid);
        }
        using var response = await client.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return (JsonObject)JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }

    private static JsonObject Aes(JsonObject param) => new() { ["param"] = Wire.AesEncrypt(param.ToJsonString()) };

    /// <summary>
    /// The session id travels readable beside the param, since the server needs it to find the key
    /// that reads the param.
    /// </summary>
    private static JsonObject InSession(string id, string key, JsonObject param) =>
        new() { ["sessionID"] = id, ["param"] = Wire.Rotate(param.ToJsonString(), key) };

    /// <summary>
    /// Expects payload text whose outer cipher is already removed. The payload is JSON, and its
    /// output field is Base64 of another JSON object, which is what the command answered.
    /// </summary>
    private static JsonObject Output(string payloadText) =>
        (JsonObject)JsonNode.Parse(Wire.UnB64((string)JsonNode.Parse(payloadText)!["output"]!))!;

    /// <summary>
    /// The two values are packed differently: the id is Base64 inside the payload and must be
    /// decoded, while the key is used as it stands.
    /// </summary>
    private async Task<(string Id, string Key)> CreateSessionAsync()
    {
        var reply = await PostAsync("CreateSession", Aes(new JsonObject { ["captcha"] = "" }));
        var payload = JsonNode.Parse(Wire.AesDecrypt((string)reply["result"]!))!;
        return (Wire.UnB64((string)payload["sessionID"]!), (string)payload["sessionKey"]!);
    }

    [Fact]
    public async Task A_session_creation_answers_an_AES_payload_with_a_random_id_and_key()
    {
        var reply = await PostAsync("CreateSession", Aes(new JsonObject { ["captcha"] = "" }));
        var second = await CreateSessionAsync();

        // Compares the names in order, so a field added, missing or moved in the reply envelope
        // fails here.
        Assert.Equal(["result", "code", "error"], reply.Select(p => p.Key));
        Assert.Null(reply["error"]);
        var payload = (JsonObject)JsonNode.Parse(Wire.AesDecrypt((string)reply["result"]!))!;
        Assert.Equal("", (string)payload["output"]!);
        var id = Wire.UnB64((string)payload["sessionID"]!);
        var key = (string)payload["sessionKey"]!;
        // The id is 32 letters or digits; the key has the same length but may also hold + and /,
        // so the patterns differ.
        Assert.Matches("^[A-Za-z0-9]{32}$", id);
        Assert.Matches("^[A-Za-z0-9+/]{32}$", key);
        Assert.NotEqual(id, second.Id);
        Assert.NotEqual(key, second.Key);
    }

    [Fact]
    public async Task The_server_time_needs_no_session_and_answers_in_plain_Base64()
    {
        var now = new DateTimeOffset(2030, 5, 6, 7, 8, 9, TimeSpan.Zero);
        Game.Clock.Set(now);

        var reply = await PostAsync("GetServerTime", Aes(new JsonObject { ["token"] = 1 }));

        var output = Output(Wire.UnB64((string)reply["result"]!));
        Assert.Equal(0, (int)output["errorCode"]!);
        // The answer may lie up to 5000 ms after the time set, which leaves room for a clock that
        // moves on while the request runs.
        Assert.InRange((long)output["timeTicks"]!, now.ToUnixTimeMilliseconds(), now.ToUnixTimeMilliseconds() + 5000);
    }

    [Fact]
    public async Task A_command_inside_a_session_is_read_and_answered_with_the_sessions_key()
    {
        var (id, key) = await CreateSessionAsync();

        // The accented letter is not ASCII, so a text encoding mismatch on the way in or out would
        // show in the echoed value.
        var reply = await PostAsync("TestProbe", InSession(id, key, new JsonObject { ["n"] = 3, ["text"] = "héllo" }));

        var output = Output(Wire.Unrotate((string)reply["result"]!, key));
        Assert.Equal(3, (int)output["received"]!["n"]!);
        Assert.Equal("héllo", (string)output["received"]!["text"]!);
        Assert.True((long)output["timeTicks"]! > 0);
        Assert.Equal(1, m_probe.Calls);
    }

    public static TheoryData<string> SessionFailures => ["unknown", "idle", "none"];

    /// <summary>
    /// A changed first letter makes an unknown id, the clock moved one second past the idle time
    /// makes an idle session, and an AES envelope without sessionID makes the missing one. All
    /// three must end in the same 401 before the probe runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(SessionFailures))]
    public async Task An_unknown_idle_or_missing_session_gets_401_and_the_command_does_not_run(string failure)
    {
        var (id, key) = await CreateSessionAsync();
        JsonObject envelope;
        switch (failure)
        {
            case "unknown":
                // Another first letter: the id itself may begin with any letter, "X" too.
                envelope = InSession((id[0] == 'X' ? "Y" : "X") + id[1..], key, []);
                break;
            case "idle":
                Game.Clock.Advance(Game.Sessions.IdleTime + TimeSpan.FromSeconds(1));
                envelope = InSession(id, key, []);
                break;
            default:
                envelope = Aes([]);
                break;
        }

        var reply = await PostAsync("TestProbe", envelope);

        Assert.Equal("401", (string)reply["error"]!);
        Assert.Equal(0, m_probe.Calls);
    }

    [Fact]
    public async Task A_session_in_use_stays_alive_past_the_idle_time_from_its_creation()
    {
        var (id, key) = await CreateSessionAsync();
        // Each step is shorter than the idle time, but both together exceed it. Were it 60
        // seconds, each step would be 31 and the sum 62, so the second request passes only if the
        // first one renewed the session.
        var half = Game.Sessions.IdleTime / 2 + TimeSpan.FromSeconds(1);

        Game.Clock.Advance(half);
        await PostAsync("TestProbe", InSession(id, key, []));
        Game.Clock.Advance(half);
        var reply = await PostAsync("TestProbe", InSession(id, key, []));

        Assert.Null(reply["error"]);
        Assert.Equal(2, m_probe.Calls);
    }

    /// <summary>
    /// The rows leave out one header, then the other, then change only the last letter of the
    /// application id, then send an empty key. The session is valid in each case, so the refusal
    /// can only come from the headers.
    /// </summary>
    [Theory]
    [InlineData(null, RestApiKey)]
    [InlineData(ApplicationId, null)]
    [InlineData("Kp3RtWq8ZnB2vLx6HcJ9sMd4YgF7aEo1UiN5TyQf", RestApiKey)]
    [InlineData(ApplicationId, "")]
    public async Task A_request_without_the_games_identification_is_refused_unread(string? applicationId, string? restApiKey)
    {
        var (id, key) = await CreateSessionAsync();

        var reply = await PostAsync("TestProbe", InSession(id, key, []), applicationId, restApiKey);

        Assert.StartsWith("Forbidden", (string)reply["error"]!, StringComparison.Ordinal);
        Assert.Null(reply["result"]);
        Assert.Equal(0, m_probe.Calls);
    }

    [Theory]
    [InlineData("acct-2", null, false)]
    [InlineData(null, "acct-2", false)]
    [InlineData("acct-1", "acct-1", true)]
    [InlineData(null, null, true)]
    public async Task A_UID_of_another_account_than_the_sessions_is_refused(string? uidParameter, string? uidHeader, bool answered)
    {
        var (id, key) = await CreateSessionAsync();
        // Binds the session to an account directly, without a login. Use looks the session up by
        // id and returns null for one that is not alive, hence the order of creating, using and
        // binding.
        Game.Sessions.Bind(Game.Sessions.Use(id)!, "acct-1");
        var param = new JsonObject();
        if (uidParameter != null)
        {
            param["UID"] = uidParameter;
        }

        // A UID may come in the param or in the header, and either one alone is enough to refuse
        // when it names another account. Sending neither is allowed.
        var reply = await PostAsync("TestProbe", InSession(id, key, param), uid: uidHeader);

        Assert.Equal(answered, reply["error"] is null);
        Assert.Equal(answered ? 1 : 0, m_probe.Calls);
    }

    /// <summary>
    /// Both sessions exist before either is bound, so it is the second Bind to the same account,
    /// not the creation of a newer session, that ends the older one.
    /// </summary>
    [Fact]
    public async Task An_account_keeps_one_session_so_signing_in_again_ends_the_older()
    {
        var older = await CreateSessionAsync();
        var newer = await CreateSessionAsync();
        Game.Sessions.Bind(Game.Sessions.Use(older.Id)!, "acct-9");

        Game.Sessions.Bind(Game.Sessions.Use(newer.Id)!, "acct-9");

        Assert.Null(Game.Sessions.Use(older.Id));
        Assert.Equal("acct-9", Game.Sessions.Use(newer.Id)!.AccountId);
    }

    /// <summary>
    /// Each body fails at a later step of reading: not JSON, not an object, no param, a param that
    /// is no string, one that is not Base64, and one that decrypts to something other than JSON.
    /// </summary>
    public static TheoryData<string> BadEnvelopes => ["not json", "[]", "{}", "{\"param\":5}", "{\"param\":\"%%%\"}", "{\"param\":\"" + Wire.AesEncrypt("not json") + "\"}"];

    [Theory]
    [MemberData(nameof(BadEnvelopes))]
    public async Task A_request_that_does_not_read_is_refused_as_a_bad_request(string body)
    {
        using var client = m_fixture.CreateClient();
        // GetServerTime needs no session, so a missing session cannot be the reason for the
        // refusal.
        using var request = new HttpRequestMessage(HttpMethod.Post, "GetServerTime") { Content = new StringContent(body) };
        request.Headers.Add("X-Parse-Application-Id", ApplicationId);
        request.Headers.Add("X-Parse-REST-API-Key", RestApiKey);

        using var response = await client.SendAsync(request);
        var reply = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;

        Assert.StartsWith("Bad request", (string)reply["error"]!, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_test_control_answers_the_next_requests_of_its_command_in_place_of_the_command()
    {
        var (id, key) = await CreateSessionAsync();
        // Scripted replies are used up in the order they were queued, one for each request of that
        // command. The first two probe requests therefore never reach the probe, and the last one
        // does, which gives one call and nothing pending.
        Game.Control.ReplyNext("TestProbe", ScriptedReply.Error("800"));
        Game.Control.ReplyNext("TestProbe", ScriptedReply.Maintenance("伺服器維護中", inError: false));

        var duplicate = await PostAsync("TestProbe", InSession(id, key, []));
        var maintenance = await PostAsync("TestProbe", InSession(id, key, []));
        var time = await PostAsync("GetServerTime", Aes([]));
        var normal = await PostAsync("TestProbe", InSession(id, key, []));

        Assert.Equal("800", (string)duplicate["error"]!);
        // The maintenance notice is read with plain Base64 although the request came inside a
        // session; it is not rotated with the session's key.
        var notice = Output(Wire.UnB64((string)maintenance["result"]!));
        Assert.Equal("伺服器維護中", (string)notice["result"]!);
        // Looks at the output before it is parsed as JSON. Parsing would turn escaped characters
        // back into the same text, so only this check shows that they are written unescaped.
        Assert.Contains("伺服器維護中", Wire.UnB64((string)JsonNode.Parse(Wire.UnB64((string)maintenance["result"]!))!["output"]!), StringComparison.Ordinal);
        Assert.Null(time["error"]);
        Assert.Null(normal["error"]);
        Assert.Equal(1, m_probe.Calls);
        Assert.Equal(0, Game.Control.Pending);
    }

    [Theory]
    [InlineData("empty", "")]
    [InlineData("null", "null")]
    public async Task The_test_control_can_answer_an_empty_envelope(string kind, string body)
    {
        Game.Control.ReplyNext("GetServerTime", kind == "empty" ? ScriptedReply.EmptyBody : ScriptedReply.NullEnvelope);
        // Sends the request by hand and compares the raw body, because PostTextAsync would try to
        // parse an empty one and throw.
        using var client = m_fixture.CreateClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, "GetServerTime") { Content = new StringContent(Aes([]).ToJsonString()) };
        request.Headers.Add("X-Parse-Application-Id", ApplicationId);
        request.Headers.Add("X-Parse-REST-API-Key", RestApiKey);

        using var response = await client.SendAsync(request);

        Assert.Equal(body, await response.Content.ReadAsStringAsync());
    }
    /// <summary>
    /// Like InSession, but the param is given as text and reaches the cipher unchanged, with its
    /// escapes kept as written.
    /// </summary>
    private static JsonObject InSessionText(string id, string key, string paramJson) =>
        new() { ["sessionID"] = id, ["param"] = Wire.Rotate(paramJson, key) };

    /// <summary>
    /// Returns the envelope still encoded, since one caller decodes the result while another looks
    /// at the code and error of a refused save.
    /// </summary>
    private async Task<JsonObject> LoginAsync(string id, string key, string deviceID) =>
        await PostAsync("Login", InSession(id, key, new JsonObject
        {
            ["userCache"] = new JsonObject { ["seqID"] = "", ["deviceID"] = deviceID, ["publicID"] = "" },
            ["loginCode"] = "",
        }));

    // Written as JSON text: the escapes make half surrogate pairs, which no JSON writer would put out.
    public static TheoryData<string> HalfSurrogates => new()
    {
        """{"text":"a\ud800"}""",
        """{"text":"\udc00b"}""",
        """{"list":["fine","\ud800\ud800"]}""",
        """{"nested":{"deep":"\udfff"}}""",
        """{"\ud800":1}""",
    };

    /// <summary>
    /// The rows place the broken half in different spots: a high half at the end, a low half at the
    /// start, two high halves in a list, one in a nested object and one in a property name. The
    /// check must therefore cover names as well as values, at any of these depths.
    /// </summary>
    [Theory]
    [MemberData(nameof(HalfSurrogates))]
    public async Task Text_with_half_a_surrogate_pair_is_refused_as_bad_input_and_the_command_does_not_run(string paramJson)
    {
        var (id, key) = await CreateSessionAsync();

        var reply = await PostAsync("TestProbe", InSessionText(id, key, paramJson));

        // The refusal is an ordinary answer inside the session: no envelope error, but errorCode
        // -1 in an output rotated with the session's key.
        Assert.Null(reply["error"]);
        var output = Output(Wire.Unrotate((string)reply["result"]!, key));
        Assert.Equal(-1, (int)output["errorCode"]!);
        Assert.Contains("not valid Unicode", (string)output["result"]!, StringComparison.Ordinal);
        Assert.Equal(0, m_probe.Calls);
    }

    /// <summary>
    /// Here the broken text is in the envelope itself, in the session id or the param, so no
    /// session is made first and the refusal is the envelope's own 400.
    /// </summary>
    [Theory]
    [InlineData("""{"sessionID":"\ud800","param":"x"}""")]
    [InlineData("""{"param":"ab\udc00"}""")]
    public async Task Half_a_surrogate_pair_in_the_envelope_is_refused_as_a_bad_request(string envelope)
    {
        var reply = await PostTextAsync("TestProbe", envelope);

        Assert.Equal(("400", "Bad request: the envelope holds text that is not valid Unicode"), ((string?)reply["code"], (string?)reply["error"]));
        Assert.Equal(0, m_probe.Calls);
    }

    [Fact]
    public async Task A_whole_surrogate_pair_is_text_like_any_other()
    {
        var (id, key) = await CreateSessionAsync();

        // The halves D83D and DE00 join to 10000 + (3D × 400) + 200 = 1F600 in hexadecimal, one
        // valid character. Surrogates as such are thus accepted; only unpaired ones are refused.
        var reply = await PostAsync("TestProbe", InSessionText(id, key, """{"text":"\ud83d\ude00"}"""));

        Assert.Equal("\U0001F600", (string)Output(Wire.Unrotate((string)reply["result"]!, key))["received"]!["text"]!);
    }

    [Fact]
    public async Task An_avatar_name_with_half_a_surrogate_pair_is_refused_with_the_name_code()
    {
        var (id, key) = await CreateSessionAsync();
        var login = Output(Wire.Unrotate((string)(await LoginAsync(id, key, "device-" + Guid.NewGuid().ToString("N")))["result"]!, key));
        var seqID = (string)login["userDataCache"]!["seqID"]!;

        // The doubled backslash leaves the escape in the JSON text for the server to read. The
        // name gets its own code, -110, not the general -1 that the probe test sees.
        var reply = await PostAsync("CreateAvatar", InSessionText(id, key,
            "{\"UID\":\"" + seqID + "\",\"name\":\"Ann\\ud800\",\"avatar\":{\"birthMonth\":3,\"birthDay\":5,\"gender\":0,\"hairID\":1,\"faceID\":1}}"));

        var output = Output(Wire.Unrotate((string)reply["result"]!, key));
        Assert.Equal(-110, (int)output["errorCode"]!);
        // The request carried birthMonth 3, so a stored 0 shows that the refused command saved
        // none of the avatar's data.
        Assert.Equal(0, (int)m_fixture.Server.Accounts.Get(seqID)!["userdata"]!["birthMonth"]!);
    }

    /// <summary>
    /// Logs in from two new devices while the disk refuses writes, then from a third once it
    /// accepts them again. All three use the same session, so a failed save must neither end it nor
    /// stop later commands from working.
    /// </summary>
    [Fact]
    public async Task A_command_whose_save_the_full_disk_refuses_answers_the_save_code_and_leaves_nothing_behind()
    {
        var (id, key) = await CreateSessionAsync();
        var accounts = m_fixture.Server.Accounts;
        var before = accounts.Ids;
        m_fixture.Disk.Full = true;

        var first = await LoginAsync(id, key, "device-full-1");
        var second = await LoginAsync(id, key, "device-full-2");

        Assert.All(new[] { first, second }, reply =>
        {
            // The failure is reported in the envelope's code and error, so there is no result to
            // decode.
            Assert.Equal(GameServer.SaveFailed, (string)reply["code"]!);
            Assert.Equal("The server cannot save changes now; nothing was changed.", (string)reply["error"]!);
        });
        // Neither account may remain in the list of ids, and no temporary file may be left in the
        // accounts folder after the failed writes.
        Assert.Equal(before, accounts.Ids);
        Assert.Empty(Directory.GetFiles(accounts.Folder, "*.tmp"));

        m_fixture.Disk.Full = false;
        var third = Output(Wire.Unrotate((string)(await LoginAsync(id, key, "device-full-3"))["result"]!, key));
        Assert.Equal(0, (int)third["errorCode"]!);
    }
}
