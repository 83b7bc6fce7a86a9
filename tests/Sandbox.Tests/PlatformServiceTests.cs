/*
 * Checks sign-in, guest creation, bearer tokens and refusals of the platform service by posting
 * raw bodies and reading back both the replies and the files it stores. PostAsync sends a body
 * under a chosen content type, MeAsync asks whose token is being used, and StoredDocuments takes a
 * snapshot of the store folder. Comparing snapshots from before and after a request shows whether
 * it wrote anything. Most tests share the fixture's server and the sample player, while the
 * restart test starts two servers of its own on one temporary folder.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Sandbox.World;

namespace Sandbox.Tests;

/// <summary>The stand-in platform-account service beside the game server: sign-in, guests, bearer tokens and refusals.</summary>
public sealed class PlatformServiceTests : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// The restart test signs in with this on an empty folder without registering first, so the
    /// server itself must provide this user at start.
    /// </summary>
    private const string GoodLogin = """{"email":"player@sample.test","password":"Sample-Player-1","device_id":"d1","client_type":"ostra"}""";

    private readonly SandboxFixture m_fixture;
    private readonly HttpClient m_http;

    /// <summary>
    /// Runs before every test case on the shared server. One test moves the clock 61 minutes ahead
    /// and another scripts a reply, and neither may leak into the next case.
    /// </summary>
    public PlatformServiceTests(SandboxFixture fixture)
    {
        m_fixture = fixture;
        fixture.Server.Clock.Set(DateTimeOffset.UtcNow);
        fixture.Server.Platform.Control.Clear();
        m_http = new HttpClient { BaseAddress = fixture.Server.PlatformAddress };
    }

    private string StoreFolder => Path.Combine(m_fixture.DataFolder, WorldLayout.PlatformAccountsFolder);

    /// <summary>
    /// The content type is a parameter so that a form body can be sent as such. An empty reply
    /// gives a null body, and text that is not JSON makes the parse throw and the test fail.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonNode? Body)> PostAsync(HttpClient http, string endpoint, string body, string contentType = "application/json")
    {
        using var content = new StringContent(body, Encoding.UTF8);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        using var reply = await http.PostAsync(endpoint, content);
        var text = await reply.Content.ReadAsStringAsync();
        return (reply.StatusCode, text.Length > 0 ? JsonNode.Parse(text) : null);
    }

    private static async Task<(HttpStatusCode Status, JsonNode? Body)> MeAsync(HttpClient http, string? token)
    {
        // The query names another user on purpose: the answer has to follow the token and not this
        // parameter.
        using var request = new HttpRequestMessage(HttpMethod.Get, "auth/me?platform_user_id=someone-else");
        // A null token leaves the header out altogether, which the service reports differently
        // from a token it does not know.
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        using var reply = await http.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        return (reply.StatusCode, text.Length > 0 ? JsonNode.Parse(text) : null);
    }

    /// <summary>
    /// Maps each file's path to its text, so comparing two snapshots finds files that were added,
    /// removed or changed.
    /// </summary>
    private Dictionary<string, string> StoredDocuments() =>
        Directory.GetFiles(StoreFolder).ToDictionary(f => f, File.ReadAllText);

    /// <summary>
    /// A wrong password and an unknown email get the same code and message, so the reply does not
    /// tell which addresses exist. An empty password counts as missing. Size is refused at two
    /// levels: an email of 300 characters gets the message about its 254-character limit, while one
    /// of 20,000 makes the whole body invalid. The form row is refused as a body even though its
    /// credentials are right.
    /// </summary>
    public static TheoryData<string, string, string, int, string, string> Refusals() => new()
    {
        { "auth/login", """{"email":"player@sample.test","password":"wrong","client_type":"ostra"}""", "application/json", 403, "INVALID_CREDENTIALS", "Invalid email or password" },
        { "auth/login", """{"email":"nobody@sample.test","password":"Sample-Player-1","client_type":"ostra"}""", "application/json", 403, "INVALID_CREDENTIALS", "Invalid email or password" },
        { "auth/login", """{"email":"player@sample.test","password":"Sample-Player-1","client_type":"web"}""", "application/json", 400, "INVALID_REQUEST", "Invalid client_type: web" },
        { "auth/login", """{"email":"player@sample.test","password":"","client_type":"ostra"}""", "application/json", 400, "MISSING_FIELD", "Missing required field: password" },
        { "auth/login", """{"email":"player@sample.test","password":"Sample-Player-1"}""", "application/json", 400, "MISSING_FIELD", "Missing required field: client_type" },
        { "auth/login", """{"email":["player@sample.test"],"password":"x","client_type":"ostra"}""", "application/json", 400, "INVALID_REQUEST", "email must be a string" },
        { "auth/login", "{\"email\":\"" + new string('a', 300) + "\",\"password\":\"x\",\"client_type\":\"ostra\"}", "application/json", 400, "INVALID_REQUEST", "email must be at most 254 characters" },
        { "auth/login", """{"email":"player@sample.test","password":""", "application/json", 400, "INVALID_REQUEST", "Invalid request body" },
        { "auth/login", """["player@sample.test"]""", "application/json", 400, "INVALID_REQUEST", "Invalid request body" },
        { "auth/login", "email=player@sample.test&password=Sample-Player-1", "application/x-www-form-urlencoded", 400, "INVALID_REQUEST", "Invalid request body" },
        { "auth/login", "{\"email\":\"" + new string('a', 20_000) + "\"}", "application/json", 400, "INVALID_REQUEST", "Invalid request body" },
        { "game/guest/create", """{"game_id":"sample-game"}""", "application/json", 400, "MISSING_FIELD", "Missing required field: device_id" },
        { "game/guest/create", """{"game_id":"another-game","device_id":"d1"}""", "application/json", 400, "INVALID_GAME_ID", "Invalid game ID" },
        { "game/guest/create", """{"game_id":7,"device_id":"d1"}""", "application/json", 400, "INVALID_REQUEST", "game_id must be a string" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_request_gets_its_code_and_message_and_stores_nothing(
        string endpoint, string body, string contentType, int status, string code, string message)
    {
        var before = StoredDocuments();

        var (replyStatus, reply) = await PostAsync(m_http, endpoint, body, contentType);

        Assert.Equal((HttpStatusCode)status, replyStatus);
        Assert.Equal(code, (string?)reply!["error"]!["code"]);
        Assert.Equal(message, (string?)reply["error"]!["message"]);
        // Equal snapshots show that the refusal left no file behind and altered none.
        Assert.Equal(before, StoredDocuments());
    }

    [Fact]
    public async Task A_sign_in_gets_tokens_of_its_own_and_the_store_keeps_neither_them_nor_the_password()
    {
        var (status, reply) = await PostAsync(m_http, "auth/login", GoodLogin);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(3600, (int)reply!["expires_in"]!);
        Assert.Equal("Bearer", (string?)reply["token_type"]);
        Assert.Equal("player@sample.test", (string?)reply["user"]!["email"]);
        var access = (string)reply["access_token"]!;
        var refresh = (string)reply["refresh_token"]!;
        Assert.NotEqual(access, refresh);
        // All the stored files are joined into one text, so the searches below cover the whole
        // folder and not just the user's document.
        var stored = string.Concat(StoredDocuments().Values);
        Assert.DoesNotContain(access, stored, StringComparison.Ordinal);
        Assert.DoesNotContain(refresh, stored, StringComparison.Ordinal);
        Assert.DoesNotContain("Sample-Player-1", stored, StringComparison.Ordinal);
        // The reply describes the user but must not carry the hash of the password.
        Assert.Null(reply["user"]!["password_hash"]);
    }

    [Fact]
    public async Task Two_sign_ins_at_once_are_each_answered_with_tokens_of_their_own_and_both_work()
    {
        // Both requests are started before either is awaited, so the service handles them for the
        // same user at about the same time.
        var replies = await Task.WhenAll(PostAsync(m_http, "auth/login", GoodLogin), PostAsync(m_http, "auth/login", GoodLogin));

        var tokens = replies.Select(r => (string)r.Body!["access_token"]!).ToList();
        Assert.Equal(2, tokens.Distinct().Count());
        // Using both tokens shows that the later sign-in did not cancel the earlier one.
        foreach (var token in tokens)
        {
            Assert.Equal(HttpStatusCode.OK, (await MeAsync(m_http, token)).Status);
        }
    }

    [Fact]
    public async Task A_token_reads_its_own_user_whatever_the_request_names_and_other_tokens_are_refused_with_401()
    {
        // The second user is put straight into the store, which avoids depending on the
        // registration endpoint.
        m_fixture.Server.Platform.Store.EnsureUser("other@sample.test", "Other-Player-2", "Other");
        var mine = (string)(await PostAsync(m_http, "auth/login", GoodLogin)).Body!["access_token"]!;
        var (_, otherLogin) = await PostAsync(m_http, "auth/login", """{"email":"other@sample.test","password":"Other-Player-2","client_type":"ostra"}""");
        var guest = (await PostAsync(m_http, "game/guest/create", """{"game_id":"sample-game","device_id":"d1"}""")).Body!;

        Assert.Equal("player@sample.test", (string?)(await MeAsync(m_http, mine)).Body!["email"]);
        Assert.Equal("other@sample.test", (string?)(await MeAsync(m_http, (string)otherLogin!["access_token"]!)).Body!["email"]);
        // Four ways to fail: no token, an unknown one, and two genuine tokens of the wrong kind.
        // The refresh token and the guest's game token are both valid elsewhere, so a token's kind
        // has to be checked as well as its existence.
        foreach (var (token, code) in new[]
        {
            ((string?)null, "UNAUTHORIZED"),
            ("not-a-token", "INVALID_TOKEN"),
            ((string)otherLogin["refresh_token"]!, "INVALID_TOKEN"),
            ((string)guest["game_access_token"]!, "INVALID_TOKEN"),
        })
        {
            var (status, reply) = await MeAsync(m_http, token);
            Assert.Equal((HttpStatusCode.Unauthorized, code), (status, (string?)reply!["error"]!["code"]));
        }

        // A token lives 3600 seconds and 61 minutes are 3660, so it is now a minute past its end.
        // The same token was accepted above, which leaves the clock as the only change, and it
        // must be reported as expired and not as unknown.
        m_fixture.Server.Clock.Advance(TimeSpan.FromMinutes(61));
        var (expiredStatus, expired) = await MeAsync(m_http, mine);
        Assert.Equal((HttpStatusCode.Unauthorized, "TOKEN_EXPIRED", "Token has expired"),
            (expiredStatus, (string?)expired!["error"]!["code"], (string?)expired["error"]!["message"]));
    }

    [Fact]
    public async Task Each_guest_creation_makes_an_account_of_its_own_with_a_timed_game_token()
    {
        // Both calls send the same device id, so the differing ids below show that the device does
        // not select an existing account.
        var first = (await PostAsync(m_http, "game/guest/create", """{"game_id":"sample-game","device_id":"d1"}""")).Body!;
        var second = (await PostAsync(m_http, "game/guest/create", """{"game_id":"sample-game","device_id":"d1"}""")).Body!;

        Assert.NotEqual((string?)first["game_account_id"], (string?)second["game_account_id"]);
        Assert.NotEqual((string?)first["guest_token"], (string?)second["guest_token"]);
        Assert.Equal(3600, (int)first["expires_in"]!);
        // The account id doubles as the name of its file in the store.
        Assert.True(File.Exists(Path.Combine(StoreFolder, (string)first["game_account_id"]! + ".json")));
        Assert.DoesNotContain((string)first["guest_token"]!, string.Concat(StoredDocuments().Values), StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_unknown_endpoint_and_a_wrong_method_get_no_body()
    {
        using var missing = await m_http.GetAsync("auth/nothing");
        // The login endpoint exists but is asked with GET, so the answer is 405, unlike the
        // unknown path above, which gets 404.
        using var wrongMethod = await m_http.GetAsync("auth/login");

        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, wrongMethod.StatusCode);
        Assert.Empty(await wrongMethod.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_scripted_answer_stands_in_for_the_endpoint_once()
    {
        var before = StoredDocuments();
        // Takes the place of the real handler for the next login only.
        m_fixture.Server.Platform.Control.ReplyNext("auth/login", 418, """{"scripted":true}""");

        var (status, reply) = await PostAsync(m_http, "auth/login", GoodLogin);
        // The wrong password makes the real endpoint recognisable: 403 can come only from an
        // actual check of the credentials, so the script has been used up.
        var (after, _) = await PostAsync(m_http, "auth/login", """{"email":"player@sample.test","password":"wrong","client_type":"ostra"}""");

        Assert.Equal((HttpStatusCode)418, status);
        Assert.True((bool)reply!["scripted"]!);
        Assert.Equal(HttpStatusCode.Forbidden, after);
        // The first request carried good credentials, and a real sign-in would have stored its
        // tokens. An unchanged store shows that the handler was never reached.
        Assert.Equal(before, StoredDocuments());
    }

    [Fact]
    public async Task Users_and_tokens_outlive_a_restart_and_the_sample_user_is_made_once()
    {
        using var folder = new TempFolder();
        var options = new SandboxOptions { DataFolder = folder.Path, Port = 0 };
        string token;
        // The block disposes the first server before the second one opens the same folder, which
        // makes this a restart and not two servers side by side.
        await using (var first = await SandboxServer.StartAsync(options))
        {
            using var http = new HttpClient { BaseAddress = first.PlatformAddress };
            token = (string)(await PostAsync(http, "auth/login", GoodLogin)).Body!["access_token"]!;
        }

        await using var second = await SandboxServer.StartAsync(options);
        using var again = new HttpClient { BaseAddress = second.PlatformAddress };

        // The token was issued by the first server, so the second can know it only from the
        // folder.
        Assert.Equal("player@sample.test", (string?)(await MeAsync(again, token)).Body!["email"]);
        // Both starts saw the same folder, and exactly one user file may result; a second would
        // mean the sample user was made again.
        Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, WorldLayout.PlatformAccountsFolder), "u*.json"));
    }
}
