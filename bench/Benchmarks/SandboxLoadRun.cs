using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Client.Battle;
using Client.Server;
using Sandbox;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Benchmarks;

/// <summary>
/// Many players starting at once against a real sandbox over loopback HTTP: each opens a session,
/// signs in as a new device, makes its avatar, asks for its data, buys in the item shop, enters the
/// main quest, reports a loss and claims the sign-in mission. Every request's time and every
/// failure (no answer, an HTTP error, a refusal) is kept; <see cref="RunAsync"/> answers the figures.
/// </summary>
public sealed class SandboxLoadRun
{
    // The limited login mission, complete from the first sign-in.
    private const int LoginMission = 14;

    private readonly HttpClient m_http;
    private readonly string m_cryptKey;
    private readonly string m_cryptIV;
    private readonly ConcurrentDictionary<string, ConcurrentBag<double>> m_latencies = new(StringComparer.Ordinal);
    private int m_failed;
    private int m_requests;

    public SandboxLoadRun(SandboxServer server)
    {
        var settings = ServerSettings.FromEnvironment(Environment.GetEnvironmentVariable);
        // A connection per player, as players on their own devices have; the game's own time-out.
        m_http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = int.MaxValue })
        {
            BaseAddress = server.BaseAddress,
            Timeout = TimeSpan.FromSeconds(settings.RequestTimeoutSeconds),
        };
        m_http.DefaultRequestHeaders.Add("X-Parse-Application-Id", settings.ApplicationId);
        m_http.DefaultRequestHeaders.Add("X-Parse-REST-API-Key", settings.RestApiKey);
        var ciphers = CipherSettings.FromEnvironment(Environment.GetEnvironmentVariable);
        (m_cryptKey, m_cryptIV) = (ciphers.ServerCryptKey, ciphers.ServerCryptIV);
    }

    /// <summary>Plays <paramref name="players"/> players' starts at once; answers the figures of the run.</summary>
    public async Task<string> RunAsync(int players)
    {
        m_latencies.Clear();
        m_failed = 0;
        m_requests = 0;
        var started = Stopwatch.GetTimestamp();
        await Task.WhenAll(Enumerable.Range(0, players).Select(_ => Task.Run(PlayAsync)));
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"// load: {players} clients, {m_requests} requests in {seconds:F1} s ({m_requests / seconds:F0} requests/s), {m_failed} failed");
        foreach (var (name, times) in m_latencies.OrderBy(l => l.Key, StringComparer.Ordinal))
        {
            var sorted = times.Order().ToArray();
            text.Append(CultureInfo.InvariantCulture,
                $"\n//   {name}: p50 {sorted[sorted.Length / 2]:F0} ms, p99 {sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]:F0} ms");
        }
        return text.ToString();
    }

    private async Task PlayAsync()
    {
        if (await SignUpAsync() is not { } signed)
        {
            return;
        }
        var session = signed.Session;
        JsonObject[] steps =
        [
            new() { ["collectionList"] = new JsonArray("UserData") },
            new() { ["shopID"] = ShopRows.ItemShop, ["id"] = ShopRows.PotionGoods, ["quantity"] = 1 },
            new() { ["areaID"] = SampleIds.MainArea, ["questID"] = 1, ["type"] = BATTLE_TYPE.NORMAL, ["teamID"] = 0, ["supporterUID"] = "" },
            new()
            {
                ["areaID"] = SampleIds.MainArea, ["questID"] = 1, ["type"] = BATTLE_TYPE.NORMAL,
                ["result"] = (int)BATTLE_RESULT.LOSE, ["starCondition"] = new JsonArray(),
                ["battleReplayLog"] = "", ["battleLog"] = "", ["battleTime"] = 0.0, ["restPoint"] = new JsonArray(),
            },
            new() { ["id"] = new JsonArray(LoginMission) },
        ];
        string[] names = ["GetUserData", "BuyGoods", "EnterBattle", "ExitBattle", "ReceiveTaskGift"];
        for (var i = 0; i < steps.Length; i++)
        {
            if (await PostAsync(names[i], session, steps[i]) is null)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Opens a session, signs in as a new device and makes the avatar; answers the session and the
    /// player's id, or null when a step has no good answer.
    /// </summary>
    public async Task<((string Id, string Key) Session, string Player)?> SignUpAsync()
    {
        if (await PostAsync("CreateSession", null, new JsonObject { ["captcha"] = "" }) is not { } opened)
        {
            return null;
        }
        var session = (Encoding.UTF8.GetString(Convert.FromBase64String((string)opened["sessionID"]!)), (string)opened["sessionKey"]!);
        if (await PostAsync("Login", session, new JsonObject
        {
            ["userCache"] = new JsonObject { ["seqID"] = "", ["deviceID"] = "load-" + Guid.NewGuid().ToString("N"), ["publicID"] = "" },
            ["loginCode"] = "",
        }) is not { } login)
        {
            return null;
        }
        var player = (string)login["userDataCache"]!["seqID"]!;
        var avatar = await PostAsync("CreateAvatar", session, new JsonObject
        {
            ["UID"] = player,
            ["name"] = "Ann",
            ["avatar"] = new JsonObject { ["birthMonth"] = 3, ["birthDay"] = 5, ["gender"] = 0, ["hairID"] = 1, ["faceID"] = 1 },
        });
        return avatar is null ? null : (session, player);
    }

    /// <summary>The reply's output, or null (counted as failed) when there is no good answer.</summary>
    public async Task<JsonObject?> PostAsync(string command, (string Id, string Key)? session, JsonObject param)
    {
        var envelope = session is var (id, key)
            ? new JsonObject { ["sessionID"] = id, ["param"] = DeEncode.EncryptFast(param.ToJsonString(), key) }
            : new JsonObject { ["param"] = DeEncode.EncryptString(param.ToJsonString(), m_cryptKey, m_cryptIV) };
        Interlocked.Increment(ref m_requests);
        var started = Stopwatch.GetTimestamp();
        JsonObject? output = null;
        try
        {
            using var content = new StringContent(envelope.ToJsonString(), Encoding.UTF8, "application/json");
            using var response = await m_http.PostAsync(command, content);
            if (response.StatusCode == HttpStatusCode.OK
                && JsonNode.Parse(await response.Content.ReadAsStringAsync()) is JsonObject { } reply
                && (string?)reply["code"] == "0")
            {
                var result = (string)reply["result"]!;
                var payload = JsonNode.Parse(session is var (_, k) ? DeEncode.DecryptFast(result, k) : DeEncode.Decrypt(result, m_cryptKey, m_cryptIV)!)!.AsObject();
                output = session is null
                    ? payload
                    : JsonNode.Parse(Encoding.UTF8.GetString(Convert.FromBase64String((string)payload["output"]!)))!.AsObject();
                if (output["errorCode"] is { } code && (int)code < 0)
                {
                    Console.WriteLine($"// {command} refused: {output["result"]}");
                    output = null;
                }
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            output = null;
        }
        m_latencies.GetOrAdd(command, _ => []).Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        if (output is null)
        {
            Interlocked.Increment(ref m_failed);
        }
        return output;
    }
}
