using System.Collections.Concurrent;
using System.Text;
using System.Text.Json.Nodes;

namespace Client.Tests.Server;

/// <summary>
/// A game server on a free loopback port that records every request as it came over the socket
/// (headers in their order) and answers with what <see cref="Reply"/> says: a body sent with
/// status 200, or null to close the connection without an answer.
/// </summary>
public sealed class FakeGameServer : IDisposable
{
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private readonly LoopbackServer _server;

    public FakeGameServer(Func<RecordedRequest, string?> reply)
    {
        Reply = reply;
        _server = new LoopbackServer(AnswerAsync);
    }

    public int Port => _server.Port;

    public Func<RecordedRequest, string?> Reply { get; set; }

    /// <summary>Awaited before a request is answered: a test holds a reply back without blocking a thread.</summary>
    public Func<RecordedRequest, Task> Hold { get; set; } = _ => Task.CompletedTask;

    public IReadOnlyList<RecordedRequest> Requests => [.. _requests];

    public IEnumerable<RecordedRequest> RequestsTo(string command) => Requests.Where(r => r.Command == command);

    public void Dispose() => _server.Dispose();

    public const string SessionId = "session-one";
    public const string SessionKey = "Q9kLm2Zx";

    /// <summary>
    /// A well-behaved server's answer: a session for "CreateSession", otherwise a success reply
    /// naming the command, in the cipher the request was sent with.
    /// </summary>
    public static string Answer(RecordedRequest request) => request.Command switch
    {
        "CreateSession" => Wire.AesReply(Wire.SessionPayload(SessionId, SessionKey)),
        _ when request.SessionID is not null => Wire.SessionReply("{\"errorCode\":0,\"cmd\":\"" + request.Command + "\"}", SessionKey),
        _ => Wire.PlainReply("{\"errorCode\":0,\"cmd\":\"" + request.Command + "\"}"),
    };

    private async Task AnswerAsync(LoopbackServer.Request raw, Stream stream)
    {
        var line = raw.RequestLine.Split(' ');
        var request = new RecordedRequest(line[0], line[1], raw.Headers, Encoding.UTF8.GetString(raw.Body));
        _requests.Enqueue(request);
        await Hold(request);
        if (Reply(request) is { } body)
        {
            await LoopbackServer.WriteReplyAsync(stream, "200 OK", body, "Content-Type: application/json");
        }
    }
}

/// <summary>One request as it came over the socket.</summary>
public sealed record RecordedRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Headers, string Body)
{
    public string Command => Path.TrimStart('/');

    public JsonObject Envelope => (JsonObject)JsonNode.Parse(Body)!;

    public string? SessionID => (string?)Envelope["sessionID"];

    /// <summary>The header's value; null when it was not sent.</summary>
    public string? Header(string name) =>
        Headers.Where(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();

    /// <summary>The parameter JSON: AES-deciphered, or with the session key when one is given.</summary>
    public string ParamJson(string? sessionKey = null)
    {
        var param = (string)Envelope["param"]!;
        return sessionKey is null ? Wire.AesDecrypt(param) : Wire.Unrotate(param, sessionKey);
    }

    public JsonObject Param(string? sessionKey = null) => (JsonObject)JsonNode.Parse(ParamJson(sessionKey))!;
}
