/*
 * Drives the platform service over HTTP through registration, guest binding, pre-registration and
 * the treaty page. Tests that need accounts make new ones with UserAsync and GuestAsync, because
 * the fixture's server and its store outlive a single test. Requests go through PostAsync, which
 * hands them to the helper in PlatformSessionTests. A bind is judged twice: by its reply, and by
 * the account id that RestoredIdAsync reads back afterwards for the same user.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Sandbox.Tests;

/// <summary>
/// The stand-in platform service's registration, guest binding and pre-registration: each
/// refusal, guests and accounts of other users, and one guest bound from two requests at once.
/// </summary>
public sealed class PlatformAccountBindingTests : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Registration has to accept this value, since UserAsync asserts success with it. It mixes
    /// upper case, lower case, digits and a symbol.
    /// </summary>
    private const string Password = "Sample!Pass1";

    private readonly HttpClient m_http;

    /// <summary>
    /// xUnit builds a new instance for each test case but keeps the fixture, so the clock and the
    /// scripted replies are reset here before every case.
    /// </summary>
    public PlatformAccountBindingTests(SandboxFixture fixture)
    {
        fixture.Server.Clock.Set(DateTimeOffset.UtcNow);
        fixture.Server.Platform.Control.Clear();
        m_http = new HttpClient { BaseAddress = fixture.Server.PlatformAddress };
    }

    private Task<(HttpStatusCode Status, JsonNode? Body)> PostAsync(string endpoint, string body, string? bearer = null) =>
        PlatformSessionTests.PostAsync(m_http, endpoint, body, bearer);

    /// <summary>
    /// Throws when the reply has no body or no error object, so an unexpected success fails the
    /// test here.
    /// </summary>
    private static string Code(JsonNode? body) => (string)body!["error"]!["code"]!;

    /// <summary>
    /// Twelve hex digits of a new Guid keep addresses apart in the shared store, where a repeated
    /// one would be refused as taken. The lower-case "p" in front makes sure that an upper-cased
    /// copy is spelled differently.
    /// </summary>
    private static string NewEmail() => "p" + Guid.NewGuid().ToString("N")[..12] + "@sample.test";

    private static string Register(string email, string password = Password, string name = "Player") =>
        new JsonObject { ["email"] = email, ["password"] = password, ["display_name"] = name }.ToJsonString();

    // A new registered user's access token.
    private async Task<string> UserAsync()
    {
        var email = NewEmail();
        Assert.Equal(HttpStatusCode.OK, (await PostAsync("auth/register", Register(email))).Status);
        // Registration returns no token, so the new user has to sign in to get one.
        var login = await PostAsync("auth/login", new JsonObject { ["email"] = email, ["password"] = Password, ["client_type"] = "ostra" }.ToJsonString());
        return (string)login.Body!["access_token"]!;
    }

    /// <summary>
    /// The device id is the same on each call, yet each call yields a separate guest, which lets a
    /// test hold two guests at once.
    /// </summary>
    private async Task<(string Id, string Token)> GuestAsync()
    {
        var guest = (await PostAsync("game/guest/create", """{"game_id":"sample-game","device_id":"d1"}""")).Body!;
        return ((string)guest["game_account_id"]!, (string)guest["guest_token"]!);
    }

    private static string Bind((string Id, string Token) guest) =>
        new JsonObject { ["game_id"] = "sample-game", ["game_account_id"] = guest.Id, ["guest_token"] = guest.Token }.ToJsonString();

    /// <summary>
    /// Ignores the status and returns null when the reply carries no game account. The tests read
    /// that null as "nothing is bound to this user".
    /// </summary>
    private async Task<string?> RestoredIdAsync(string user)
    {
        var reply = await PostAsync("game/account/restore", """{"game_id":"sample-game"}""", user);
        return (string?)reply.Body?["game_account"]?["game_account_id"];
    }

    /// <summary>
    /// Each row spoils one thing, so the expected code can be tied to it. "a@b" has an at sign but
    /// no dot in its domain, and "Abcdefg1" lacks a symbol. The 203-character password has all four
    /// kinds of character, which leaves its length as the reason, and the long email comes to 300 +
    /// 12 = 312 characters. The last row is JSON cut off after the colon.
    /// </summary>
    public static TheoryData<string, int, string> RegistrationRefusals() => new()
    {
        { Register("not-an-address"), 400, "INVALID_EMAIL" },
        { Register("a@b"), 400, "INVALID_EMAIL" },
        { Register("new@sample.test", "abcdefgh"), 400, "WEAK_PASSWORD" },
        { Register("new@sample.test", "Abcdefg1"), 400, "WEAK_PASSWORD" },
        { Register("new@sample.test", new string('A', 200) + "a1!"), 400, "INVALID_REQUEST" },
        { Register(new string('e', 300) + "@sample.test"), 400, "INVALID_REQUEST" },
        { """{"email":"new@sample.test","password":"Sample!Pass1"}""", 400, "MISSING_FIELD" },
        { """{"email":["new@sample.test"],"password":"Sample!Pass1","display_name":"P"}""", 400, "INVALID_REQUEST" },
        { "{\"email\":", 400, "INVALID_REQUEST" },
    };

    [Theory]
    [MemberData(nameof(RegistrationRefusals))]
    public async Task A_registration_with_a_bad_field_is_refused(string body, int status, string code)
    {
        var (replyStatus, reply) = await PostAsync("auth/register", body);

        Assert.Equal((status, code), ((int)replyStatus, Code(reply)));
    }

    [Fact]
    public async Task A_taken_email_is_refused_by_name_and_a_registration_hands_out_no_token()
    {
        var email = NewEmail();
        var (status, reply) = await PostAsync("auth/register", Register(email));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Null(reply!["access_token"]);
        Assert.Equal(email, (string)reply["user"]!["email"]!);

        // The same address in capitals must still conflict, so the lookup ignores case, while the
        // message repeats the address as this request spelled it.
        var (again, refusal) = await PostAsync("auth/register", Register(email.ToUpperInvariant()));

        Assert.Equal(HttpStatusCode.Conflict, again);
        Assert.Equal("EMAIL_ALREADY_REGISTERED", Code(refusal));
        Assert.Equal("Email " + email.ToUpperInvariant() + " is already registered", (string)refusal!["error"]!["message"]!);
    }

    [Fact]
    public async Task A_guest_is_bound_only_with_its_own_token_once_and_only_to_a_user_without_an_account()
    {
        var user = await UserAsync();
        var other = await UserAsync();
        var guest = await GuestAsync();
        var stranger = await GuestAsync();

        // The token is genuine but belongs to the other guest, so the pair must be checked
        // together and not the token alone.
        Assert.Equal("INVALID_GUEST_TOKEN", Code((await PostAsync("game/account/bind", Bind((guest.Id, stranger.Token)), user)).Body));
        Assert.Equal("INVALID_TOKEN", Code((await PostAsync("game/account/bind", Bind(guest), "made-up")).Body));
        // Succeeds only if the two refusals above left the guest unbound.
        Assert.Equal(HttpStatusCode.OK, (await PostAsync("game/account/bind", Bind(guest), user)).Status);
        Assert.Equal(guest.Id, await RestoredIdAsync(user));

        // From here both sides of the one-to-one rule are tried: a bound guest with a new user,
        // then a free guest with a user who already has an account.
        Assert.Equal("GAME_ACCOUNT_ALREADY_BOUND", Code((await PostAsync("game/account/bind", Bind(guest), other)).Body));
        Assert.Equal("GAME_ACCOUNT_ALREADY_EXISTS_FOR_PLATFORM_USER", Code((await PostAsync("game/account/bind", Bind(stranger), user)).Body));
        Assert.Null(await RestoredIdAsync(other));
    }

    /// <summary>
    /// The braces hold places for values that exist only once the test has made its guest. One
    /// extra character on the token is a wrong token, while 300 extra characters are refused as a
    /// bad request before the token's value matters to the reply.
    /// </summary>
    public static TheoryData<string, string> BindRefusals() => new()
    {
        { """{"game_id":"sample-game","game_account_id":"{id}","guest_token":"{token}x"}""", "INVALID_GUEST_TOKEN" },
        { """{"game_id":"sample-game","game_account_id":"{id}{long}","guest_token":"{token}"}""", "INVALID_REQUEST" },
        { """{"game_id":"sample-game","game_account_id":"{id}","guest_token":"{token}{long}{long}{long}"}""", "INVALID_REQUEST" },
        { """{"game_id":"sample-game","game_account_id":["{id}"],"guest_token":"{token}"}""", "INVALID_REQUEST" },
        { """{"game_id":"sample-game","game_account_id":"{id}","guest_token":7}""", "INVALID_REQUEST" },
        { """{"game_id":"sample-game","game_account_id":"{id}"}""", "MISSING_FIELD" },
        { """{"game_id":"another-game","game_account_id":"{id}","guest_token":"{token}"}""", "INVALID_GAME_ID" },
        { """[{"game_id":"sample-game","game_account_id":"{id}","guest_token":"{token}"}]""", "INVALID_REQUEST" },
        { """{"game_id":"sample-game","game_account_id":"{id}",""", "INVALID_REQUEST" },
    };

    [Theory]
    [MemberData(nameof(BindRefusals))]
    public async Task A_bind_with_a_huge_or_malformed_field_is_refused_and_binds_nothing(string template, string code)
    {
        var user = await UserAsync();
        var guest = await GuestAsync();
        // Each {long} becomes 100 digits, so a row with three of them lengthens the token by 300
        // characters.
        var body = template.Replace("{id}", guest.Id, StringComparison.Ordinal).Replace("{token}", guest.Token, StringComparison.Ordinal)
            .Replace("{long}", new string('7', 100), StringComparison.Ordinal);

        var (status, reply) = await PostAsync("game/account/bind", body, user);

        Assert.NotEqual(HttpStatusCode.OK, status);
        Assert.Equal(code, Code(reply));
        Assert.Null(await RestoredIdAsync(user));
        // A correct bind of the same guest to the same user must still work, which shows that the
        // refusal used up neither of them.
        Assert.Equal(HttpStatusCode.OK, (await PostAsync("game/account/bind", Bind(guest), user)).Status);
    }

    [Fact]
    public async Task One_guest_bound_at_once_to_two_users_is_bound_to_one()
    {
        var first = await UserAsync();
        var second = await UserAsync();
        var guest = await GuestAsync();

        // Two users compete for the guest, and the first user also competes with itself. Which
        // request wins is not fixed, so the checks below count winners and do not name one.
        var replies = await Task.WhenAll(
            PostAsync("game/account/bind", Bind(guest), first),
            PostAsync("game/account/bind", Bind(guest), second),
            PostAsync("game/account/bind", Bind(guest), first));

        Assert.Single(replies, r => r.Status == HttpStatusCode.OK);
        // Reading both users back catches a double bind that the replies alone would not show: one
        // must own the guest and the other must own nothing.
        var owners = new[] { await RestoredIdAsync(first), await RestoredIdAsync(second) };
        Assert.Single(owners, id => id == guest.Id);
        Assert.Single(owners, id => id is null);
    }

    [Fact]
    public async Task A_preregistration_makes_one_account_and_hands_it_back_after()
    {
        var user = await UserAsync();

        var made = (await PostAsync("game/account/preregister", """{"game_id":"sample-game"}""", user)).Body!;
        var again = (await PostAsync("game/account/preregister", """{"game_id":"sample-game"}""", user)).Body!;

        // The flag tells the two calls apart: false when the account is made, true when the
        // existing one is returned under the same id.
        Assert.Equal((false, true), ((bool)made["already_registered"]!, (bool)again["already_registered"]!));
        var id = (string)made["game_account"]!["game_account_id"]!;
        Assert.Equal(id, (string)again["game_account"]!["game_account_id"]!);
        Assert.Equal(id, await RestoredIdAsync(user));
        Assert.Equal("INVALID_GAME_ID", Code((await PostAsync("game/account/preregister", """{"game_id":"another-game"}""", user)).Body));
    }

    /// <summary>
    /// The last row decodes to a script tag, a language the page does not know. It must get the
    /// English title, and the tag must not appear in the page.
    /// </summary>
    [Theory]
    [InlineData("treaty.html?lang=zh-TW", "使用者條款")]
    [InlineData("treaty.html?lang=en", "User Treaty")]
    [InlineData("treaty.html?lang=%3Cscript%3E", "User Treaty")]
    public async Task The_treaty_page_comes_in_the_asked_language_and_never_echoes_it(string address, string title)
    {
        // GetStringAsync throws on a status that is not a success, so the status is checked here
        // as well.
        var page = await m_http.GetStringAsync(address);

        Assert.Contains("<h1>" + title + "</h1>", page, StringComparison.Ordinal);
        Assert.DoesNotContain("<script>", page, StringComparison.Ordinal);
    }
}
