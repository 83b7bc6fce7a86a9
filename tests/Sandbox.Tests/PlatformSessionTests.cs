/*
 * Covers the parts of the platform service that continue or hand over a session: refresh, social
 * sign-in, guest login, account restore and the web login page. The page is driven by PageAsync
 * without following redirects, and Query picks tokens and errors out of the address it would send
 * the browser to. IdentityTokenAsync gets its identity tokens this way, and the social sign-in
 * tests then spend them. PostAsync is public because PlatformAccountBindingTests sends its
 * requests through it too. Snapshots of the store folder show that refused requests write nothing.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Sandbox.World;

namespace Sandbox.Tests;

/// <summary>
/// The stand-in platform service's renewal, social sign-in, guest sessions, restore and its web
/// login page: each refusal, tokens used once, and where the page may send the browser.
/// </summary>
public sealed class PlatformSessionTests : IClassFixture<SandboxFixture>
{
    private const string GoodLogin = """{"email":"player@sample.test","password":"Sample-Player-1","client_type":"ostra"}""";
    /// <summary>
    /// The one redirect the tests expect the page to accept. The refused addresses further down
    /// vary its scheme, its host or its user part.
    /// </summary>
    private const string LoopbackRedirect = "http://127.0.0.1:5555/auth";

    private readonly SandboxFixture m_fixture;
    private readonly HttpClient m_http;

    public PlatformSessionTests(SandboxFixture fixture)
    {
        m_fixture = fixture;
        // One test moves the shared clock six minutes ahead, so each case starts again from the
        // present.
        fixture.Server.Clock.Set(DateTimeOffset.UtcNow);
        fixture.Server.Platform.Control.Clear();
        // With automatic redirects the client would chase the 302 to the loopback port, where no
        // listener is started, and the Location header could not be read.
        m_http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = fixture.Server.PlatformAddress };
    }

    private string StoreFolder => Path.Combine(m_fixture.DataFolder, WorldLayout.PlatformAccountsFolder);

    private Dictionary<string, string> StoredDocuments() =>
        Directory.GetFiles(StoreFolder).ToDictionary(f => f, File.ReadAllText);

    /// <summary>Posts a JSON body to the stand-in, with the bearer token when given; the status and the JSON reply, if any.</summary>
    public static async Task<(HttpStatusCode Status, JsonNode? Body)> PostAsync(HttpClient http, string endpoint, string body, string? bearer = null)
    {
        // The bearer goes on the single request and not on the client, so one client can speak for
        // several users in turn.
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (bearer is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        }
        using var reply = await http.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        // An empty reply gives null, so a caller that needs a body must fail on it by itself.
        return (reply.StatusCode, text.Length > 0 ? JsonNode.Parse(text) : null);
    }

    private Task<(HttpStatusCode Status, JsonNode? Body)> PostAsync(string endpoint, string body, string? bearer = null) => PostAsync(m_http, endpoint, body, bearer);

    private static string Code(JsonNode? body) => (string)body!["error"]!["code"]!;

    private async Task<JsonNode> LoginAsync() => (await PostAsync("auth/login", GoodLogin)).Body!;

    private async Task<JsonNode> GuestAsync() => (await PostAsync("game/guest/create", """{"game_id":"sample-game","device_id":"d1"}""")).Body!;

    /// <summary>
    /// Submits the login form as a browser would. The state holds characters that are special in
    /// both HTML and URLs, so a missing escape on either path would change it. With an empty
    /// platform the redirect carries the service's own tokens, and with a provider it carries an
    /// identity token.
    /// </summary>
    private async Task<HttpResponseMessage> PageAsync(string action, string platform = "", string redirect = LoopbackRedirect, string password = "Sample-Player-1") =>
        await m_http.PostAsync("login.html", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["redirect_uri"] = redirect,
            ["state"] = "s<t>&\"1",
            ["platform"] = platform,
            ["email"] = "player@sample.test",
            ["password"] = password,
            ["action"] = action,
        }));

    /// <summary>
    /// Splits before decoding, so an encoded &amp; or = inside a value cannot break it apart. From
    /// "?error=access_denied&amp;state=s%3Ct%3E%26%221" the name "state" gives s&lt;t&gt;&amp;"1.
    /// Single throws when the name is missing or appears twice.
    /// </summary>
    private static string Query(Uri location, string name) =>
        Uri.UnescapeDataString(location.Query.TrimStart('?').Split('&').Select(p => p.Split('=', 2)).Single(p => p[0] == name)[1]);

    private async Task<string> IdentityTokenAsync(string provider)
    {
        using var reply = await PageAsync("login", provider);
        // The redirect must name the provider again, because the token is of use only together
        // with it.
        Assert.Equal(provider, Query(reply.Headers.Location!, "provider"));
        return Query(reply.Headers.Location!, "id_token");
    }

    /// <summary>
    /// Doubled braces insert a value and single ones are literal JSON. Nothing is escaped, so the
    /// arguments must not contain quotes or backslashes.
    /// </summary>
    private static string Social(string provider, string token) =>
        $$"""{"provider":"{{provider}}","id_token":"{{token}}","client_type":"ostra"}""";

    /// <summary>
    /// Malformed input gets 400, while a well-formed but unknown credential gets 401 or 403. An
    /// identity token of 300 characters is therefore a bad request and not a failed social login.
    /// The account id starting with "u" has the form of a user's file name and must be refused just
    /// like an unknown guest. The restore row is valid except that no bearer token is sent.
    /// </summary>
    public static TheoryData<string, string, int, string> Refusals() => new()
    {
        { "auth/social/login", """{"provider":"facebook","id_token":"t","client_type":"ostra"}""", 400, "INVALID_PROVIDER" },
        { "auth/social/login", """{"provider":"google","id_token":"made-up","client_type":"ostra"}""", 403, "SOCIAL_LOGIN_FAILED" },
        { "auth/social/login", """{"provider":"google","client_type":"ostra"}""", 400, "MISSING_FIELD" },
        { "auth/social/login", """{"provider":"google","id_token":"t","client_type":"web"}""", 400, "INVALID_REQUEST" },
        { "auth/social/login", "{\"provider\":\"google\",\"id_token\":\"" + new string('t', 300) + "\",\"client_type\":\"ostra\"}", 400, "INVALID_REQUEST" },
        { "auth/refresh", """{"refresh_token":"made-up"}""", 401, "INVALID_REFRESH_TOKEN" },
        { "auth/refresh", """{"refresh_token":7}""", 400, "INVALID_REQUEST" },
        { "auth/refresh", """{"refresh_token":""", 400, "INVALID_REQUEST" },
        { "auth/refresh", "{}", 400, "MISSING_FIELD" },
        { "game/guest/login", """{"game_id":"sample-game","game_account_id":"g0000000000000000","guest_token":"t"}""", 403, "INVALID_GUEST_TOKEN" },
        { "game/guest/login", """{"game_id":"sample-game","game_account_id":"u0000000000000000","guest_token":"t"}""", 403, "INVALID_GUEST_TOKEN" },
        { "game/guest/login", """{"game_id":"another-game","game_account_id":"g1","guest_token":"t"}""", 400, "INVALID_GAME_ID" },
        { "game/guest/login", """{"game_id":"sample-game","game_account_id":["g1"],"guest_token":"t"}""", 400, "INVALID_REQUEST" },
        { "game/guest/login", "{\"game_id\":\"sample-game\",\"game_account_id\":\"" + new string('g', 20_000) + "\"}", 400, "INVALID_REQUEST" },
        { "game/account/restore", """{"game_id":"sample-game"}""", 401, "UNAUTHORIZED" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_request_gets_its_code_and_stores_nothing(string endpoint, string body, int status, string code)
    {
        var before = StoredDocuments();

        var (replyStatus, reply) = await PostAsync(endpoint, body);

        Assert.Equal(((HttpStatusCode)status, code), (replyStatus, Code(reply)));
        Assert.Equal(before, StoredDocuments());
    }

    [Fact]
    public async Task A_refresh_replaces_both_tokens_and_its_refresh_token_is_then_used_up()
    {
        // A fresh sign-in is needed for this test because its refresh token is used up below.
        var login = await LoginAsync();

        var (status, renewed) = await PostAsync("auth/refresh", $$"""{"refresh_token":"{{login["refresh_token"]}}"}""");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.NotEqual((string?)login["access_token"], (string?)renewed!["access_token"]);
        Assert.NotEqual((string?)login["refresh_token"], (string?)renewed["refresh_token"]);
        // The renewed access token is put to use, since merely differing from the old one would
        // not show that it works.
        using var me = new HttpRequestMessage(HttpMethod.Get, "auth/me");
        me.Headers.Authorization = new AuthenticationHeaderValue("Bearer", (string)renewed["access_token"]!);
        Assert.Equal(HttpStatusCode.OK, (await m_http.SendAsync(me)).StatusCode);
        // Taken only now, because the renewal itself writes to the store; the refusals that follow
        // must not.
        var before = StoredDocuments();
        // The first value has already been spent and the second is a valid token of the wrong
        // kind. Both get the same refusal.
        foreach (var used in new[] { (string)login["refresh_token"]!, (string)renewed["access_token"]! })
        {
            var (again, refused) = await PostAsync("auth/refresh", $$"""{"refresh_token":"{{used}}"}""");
            Assert.Equal((HttpStatusCode.Unauthorized, "INVALID_REFRESH_TOKEN"), (again, Code(refused)));
        }
        Assert.Equal(before, StoredDocuments());
    }

    [Fact]
    public async Task One_refresh_token_or_one_identity_token_sent_twice_at_once_is_taken_once()
    {
        var refresh = (string)(await LoginAsync())["refresh_token"]!;
        var identity = await IdentityTokenAsync("google");

        // WhenAll walks the whole sequence first, so all four requests are under way before any
        // reply is awaited. If checking a token and marking it used were separate steps, two of
        // them could both succeed.
        var renewals = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => PostAsync("auth/refresh", $$"""{"refresh_token":"{{refresh}}"}""")));
        var socials = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => PostAsync("auth/social/login", Social("google", identity))));

        Assert.Single(renewals, r => r.Status == HttpStatusCode.OK);
        // The three losers must get the ordinary refusal for a bad token and not a server error.
        Assert.All(renewals.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal("INVALID_REFRESH_TOKEN", Code(r.Body)));
        Assert.Single(socials, r => r.Status == HttpStatusCode.OK);
        Assert.All(socials.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal("SOCIAL_LOGIN_FAILED", Code(r.Body)));
    }

    [Fact]
    public async Task An_identity_token_serves_only_its_own_provider_within_its_minutes()
    {
        var (status, signedIn) = await PostAsync("auth/social/login", Social("google", await IdentityTokenAsync("google")));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("player@sample.test", (string?)signedIn!["user"]!["email"]);

        // Issued for one provider and sent under the other, so the token is genuine and only the
        // pairing is wrong.
        var forApple = await IdentityTokenAsync("apple");
        Assert.Equal("SOCIAL_LOGIN_FAILED", Code((await PostAsync("auth/social/login", Social("google", forApple))).Body));
        // An access token is genuine too, but it did not come from a provider's sign-in, so it
        // must not serve as an identity token.
        var access = (string)signedIn["access_token"]!;
        Assert.Equal("SOCIAL_LOGIN_FAILED", Code((await PostAsync("auth/social/login", Social("google", access))).Body));
        m_fixture.Server.Clock.Advance(TimeSpan.FromMinutes(6));
        Assert.Equal("SOCIAL_LOGIN_FAILED", Code((await PostAsync("auth/social/login", Social("apple", forApple))).Body));
    }

    [Fact]
    public async Task A_guest_logs_in_only_with_its_own_token_and_a_user_without_a_game_account_has_nothing_to_restore()
    {
        var mine = await GuestAsync();
        var other = await GuestAsync();
        // Takes the account id from one guest and the token from another, so the same helper
        // builds both the matching and the mismatched request.
        string Body(JsonNode account, JsonNode token) =>
            $$"""{"game_id":"sample-game","game_account_id":"{{account["game_account_id"]}}","guest_token":"{{token["guest_token"]}}"}""";

        var (status, session) = await PostAsync("game/guest/login", Body(mine, mine));
        var (otherStatus, refused) = await PostAsync("game/guest/login", Body(mine, other));

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal((string?)mine["game_account_id"], (string?)session!["game_account"]!["game_account_id"]);
        Assert.Equal(3600, (int)session["expires_in"]!);
        // A guest login issues a new game token and does not repeat the one from the guest's
        // creation.
        Assert.NotEqual((string?)mine["game_access_token"], (string?)session["game_access_token"]);
        Assert.Equal((HttpStatusCode.Forbidden, "INVALID_GUEST_TOKEN"), (otherStatus, Code(refused)));

        // This relies on no test in the class giving the sample player a game account; binding or
        // pre-registering one on this shared server would turn the 404 below into a success.
        var access = (string)(await LoginAsync())["access_token"]!;
        // The sign-in above stores its tokens, so the snapshot has to come after it.
        var before = StoredDocuments();
        var (restoreStatus, none) = await PostAsync("game/account/restore", """{"game_id":"sample-game"}""", access);
        Assert.Equal((HttpStatusCode.NotFound, "NO_GAME_ACCOUNT_TO_RESTORE"), (restoreStatus, Code(none)));
        // The game token is live, but it stands for a game account and not for a platform user, so
        // it is refused as a bearer here.
        var (guestTokenStatus, _) = await PostAsync("game/account/restore", """{"game_id":"sample-game"}""", (string)session["game_access_token"]!);
        Assert.Equal(HttpStatusCode.Unauthorized, guestTokenStatus);
        Assert.Equal(before, StoredDocuments());
    }

    [Theory]
    [InlineData("https://127.0.0.1/auth")]
    [InlineData("http://example.test/auth")]
    [InlineData("http://127.0.0.1.example.test/auth")]
    [InlineData("http://user@127.0.0.1:5555/auth")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/auth")]
    [InlineData("")]
    public async Task The_page_sends_the_browser_nowhere_but_the_loopback(string redirect)
    {
        var before = StoredDocuments();

        // The address is tried in all three ways the page can receive it: when it is shown, when a
        // login is posted and when the login is cancelled.
        using var shown = await m_http.GetAsync("login.html?state=s&platform=&redirect_uri=" + Uri.EscapeDataString(redirect));
        using var posted = await PageAsync("login", redirect: redirect);
        using var cancelled = await PageAsync("cancel", redirect: redirect);

        Assert.All(new[] { shown, posted, cancelled }, reply =>
        {
            Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
            // The status alone would not be enough, as a Location header must not name the refused
            // address either.
            Assert.Null(reply.Headers.Location);
        });
        // The posted login had the right password, so an unchanged store shows that no tokens were
        // issued for a refused address.
        Assert.Equal(before, StoredDocuments());
    }

    [Fact]
    public async Task The_page_signs_in_cancels_or_shows_itself_again_and_keeps_the_state_as_it_came()
    {
        // The state arrives percent-encoded and decodes to s<t>&"1. The page must write it into
        // its hidden field as HTML entities, or the quote would end the attribute early.
        using var shown = await m_http.GetAsync("login.html?lang=en&platform=google&state=s%3Ct%3E%26%221&redirect_uri=" + Uri.EscapeDataString(LoopbackRedirect));
        var html = await shown.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, shown.StatusCode);
        Assert.Contains("name=\"state\" value=\"s&lt;t&gt;&amp;&quot;1\"", html, StringComparison.Ordinal);

        using var signedIn = await PageAsync("login");
        var location = signedIn.Headers.Location!;
        Assert.Equal(HttpStatusCode.Found, signedIn.StatusCode);
        // GetLeftPart drops the query, so this checks that the page added parameters and otherwise
        // left the address alone.
        Assert.Equal(LoopbackRedirect, location.GetLeftPart(UriPartial.Path));
        Assert.Equal("s<t>&\"1", Query(location, "state"));
        // Spending the refresh token from the redirect proves that it is a real one; meStatus is
        // the status of that refresh.
        var (meStatus, _) = await PostAsync("auth/refresh", $$"""{"refresh_token":"{{Query(location, "refresh_token")}}"}""");
        Assert.Equal(HttpStatusCode.OK, meStatus);

        using var cancelled = await PageAsync("cancel");
        // A cancelled login returns the state as well, so the waiting program can match the answer
        // to its request.
        Assert.Equal(("access_denied", "s<t>&\"1"), (Query(cancelled.Headers.Location!, "error"), Query(cancelled.Headers.Location!, "state")));
        Assert.NotEmpty(Query(cancelled.Headers.Location!, "error_description"));

        // A wrong password shows the form again with 200 and no redirect, which keeps the user on
        // the page to retry.
        using var wrong = await PageAsync("login", password: "wrong");
        Assert.Equal(HttpStatusCode.OK, wrong.StatusCode);
        Assert.Null(wrong.Headers.Location);
        Assert.Contains("Invalid email or password", await wrong.Content.ReadAsStringAsync(), StringComparison.Ordinal);

        // The credentials are right here, so the 400 is due to the platform, which is not one the
        // page serves.
        using var otherPlatform = await PageAsync("login", "facebook");
        Assert.Equal(HttpStatusCode.BadRequest, otherPlatform.StatusCode);
    }
}
