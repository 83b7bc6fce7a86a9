/*
 * Drives the slider puzzle over HTTP and checks which answers and tokens the server accepts. A
 * test sets up a demand, either through the control object of the shared server or through the
 * options of a server of its own, then asks for a session, answers the puzzle and, after a pass,
 * spends the returned token on another session request. The fixture outlives a single test, so the
 * constructor resets it to keep demands, challenges and clock changes from leaking. Lifetimes are
 * crossed by moving the game's clock, not by waiting.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Sandbox.Game;

namespace Sandbox.Tests;

/// <summary>The slider puzzle on the wire: "CreateSession" asks for it, "CheckCaptcha" checks the answer.</summary>
public sealed class CaptchaProtocolTests : IClassFixture<GameSandbox>
{
    private readonly GameSandbox m_fixture;

    public CaptchaProtocolTests(GameSandbox fixture)
    {
        m_fixture = fixture;
        fixture.Reset();
    }

    private GameServer Game => m_fixture.Server.Game;

    /// <summary>Posts an AES request and returns the AES-deciphered payload of the reply.</summary>
    private async Task<JsonObject> AesAsync(string command, string captcha, SandboxServer? server = null)
    {
        using var client = new HttpClient { BaseAddress = (server ?? m_fixture.Server).BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, command)
        {
            Content = new StringContent(new JsonObject { ["param"] = Wire.AesEncrypt(new JsonObject { ["captcha"] = captcha }.ToJsonString()) }.ToJsonString(), Encoding.UTF8),
        };
        request.Headers.Add("X-Parse-Application-Id", "Kp3RtWq8ZnB2vLx6HcJ9sMd4YgF7aEo1UiN5TyQe");
        request.Headers.Add("X-Parse-REST-API-Key", "Wb7NcYe2PqLs9XhT4mRz8KdA3fGu6VjE1oHn5SiC");
        using var response = await client.SendAsync(request);
        // The outer JSON of the reply is plain and just its "result" string is enciphered. The
        // deciphered text is JSON again, hence the second parse.
        var envelope = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        return (JsonObject)JsonNode.Parse(Wire.AesDecrypt((string)envelope["result"]!))!;
    }

    /// <summary>
    /// Returns the unwrapped session ID and the session key as sent. When the puzzle is asked for,
    /// the ID reads "DoCaptcha" and the key carries the puzzle's position or, for a refused token,
    /// the reason.
    /// </summary>
    private async Task<(string Id, string Key)> CreateSessionAsync(string captcha = "")
    {
        var payload = await AesAsync("CreateSession", captcha);
        return (Wire.UnB64((string)payload["sessionID"]!), (string)payload["sessionKey"]!);
    }

    /// <summary>
    /// State 0 is a wrong answer, 1 a pass that brings a token, and 2 an answer with no live
    /// challenge behind it. The invariant culture keeps the decimal separator a point on any
    /// machine.
    /// </summary>
    private async Task<(int State, string? Token)> CheckAsync(float answer)
    {
        var payload = await AesAsync("CheckCaptcha", answer.ToString(CultureInfo.InvariantCulture));
        var reply = JsonNode.Parse(Wire.UnB64((string)payload["output"]!))!;
        return ((int)reply["state"]!, (string?)reply["token"]);
    }

    [Fact]
    public async Task A_demanded_puzzle_passes_within_the_tolerance_and_its_token_opens_one_session()
    {
        Game.Control.DemandCaptcha("250");

        var demand = await CreateSessionAsync();
        // With a tolerance of 5, for example, 256 would miss and 245 would pass, so the edge
        // itself counts as right. The miss comes first to show that it leaves the challenge open.
        var wrong = await CheckAsync(250f + CaptchaDesk.Tolerance + 1f);
        var right = await CheckAsync(250f - CaptchaDesk.Tolerance);
        var opened = await CreateSessionAsync(right.Token!);
        var again = await CreateSessionAsync(right.Token!);

        Assert.Equal(("DoCaptcha", "250"), demand);
        Assert.Equal((0, null), wrong);
        Assert.Equal(1, right.State);
        Assert.Matches("^[A-Za-z0-9]{32}$", right.Token);
        Assert.Matches("^[A-Za-z0-9]{32}$", opened.Id);
        Assert.NotNull(Game.Sessions.Use(opened.Id));
        Assert.Equal(("DoCaptcha", "NotPass"), again);
    }

    [Fact]
    public async Task The_third_wrong_answer_uses_the_challenge_up()
    {
        Game.Control.DemandCaptcha("-120");
        await CreateSessionAsync();

        var answers = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            answers.Add((await CheckAsync(400f)).State);
        }

        Assert.Equal([0, 0, 0, 2], answers);
        // Even the correct position gets 2 now, because the third miss has already removed the
        // challenge.
        Assert.Equal(2, (await CheckAsync(-120f)).State);
    }

    [Fact]
    public async Task A_challenge_or_a_token_past_its_lifetime_is_expired()
    {
        Game.Control.DemandCaptcha("300");
        await CreateSessionAsync();
        Game.Clock.Advance(Game.Captcha.Lifetime + TimeSpan.FromSeconds(1));
        var late = await CheckAsync(300f);

        Game.Control.DemandCaptcha("300");
        await CreateSessionAsync();
        var passed = await CheckAsync(300f);
        Game.Clock.Advance(Game.Captcha.Lifetime + TimeSpan.FromSeconds(1));
        // An overdue token is answered with "Expire", while a spent or unknown one gets "NotPass".
        var stale = await CreateSessionAsync(passed.Token!);

        Assert.Equal(2, late.State);
        Assert.Equal(1, passed.State);
        Assert.Equal(("DoCaptcha", "Expire"), stale);
    }

    [Fact]
    public async Task A_token_never_handed_out_does_not_pass()
    {
        Assert.Equal(("DoCaptcha", "NotPass"), await CreateSessionAsync("made-up-token"));
        // The refused token did not raise a challenge either, so there is nothing to answer.
        Assert.Equal(2, (await CheckAsync(0f)).State);
    }

    [Fact]
    public async Task A_sandbox_set_to_demand_the_puzzle_asks_every_creation_without_a_token()
    {
        var folder = Path.Combine(Path.GetTempPath(), "captcha-sandbox-" + Guid.NewGuid().ToString("N"));
        // The block disposes the server before the folder is deleted below; a running server could
        // still be using its files.
        await using (var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = folder, Port = 0, DemandCaptcha = true }))
        {
            var first = await AesAsync("CreateSession", "", server);
            var second = await AesAsync("CreateSession", "", server);

            Assert.Equal("DoCaptcha", Wire.UnB64((string)first["sessionID"]!));
            var x = float.Parse((string)second["sessionKey"]!, CultureInfo.InvariantCulture);
            Assert.InRange(Math.Abs(x), 100f, 400f);
            // The desk is asked directly, under the loopback address the HTTP requests came from,
            // so it finds the challenge whose position the second reply carried.
            Assert.Equal(1, server.Game.Captcha.Check("127.0.0.1", x.ToString(CultureInfo.InvariantCulture)).State);
        }
        Directory.Delete(folder, recursive: true);
    }
}
