using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.Server;
using Microsoft.Extensions.Logging;
using Sandbox.Accounts;
using Sandbox.Commands;

namespace Sandbox.Game;

/// <summary>
/// The game protocol, spoken as the client speaks it. A request is a JSON envelope
/// {"sessionID" (inside a session), "param"} posted to "/&lt;Command&gt;" with the game's two
/// identification headers. "CreateSession" and "CheckCaptcha" are deciphered and answered with the
/// session-less AES key; a request that names a live session is deciphered and answered with the
/// rotation cipher keyed by that session's key; any other request is read with AES and answered in
/// plain Base64. The reply is the envelope {"result", "code", "error"} whose result is the
/// enciphered payload {"output": Base64 of the reply JSON} (a session creation puts "sessionID"
/// and "sessionKey" there instead).
/// <para>
/// Nothing the client sends is trusted: a request without the identification headers is refused;
/// an unknown or idle session gets "401", as does a command that needs a session and has none; the
/// account is the session's, and a "UID" (parameter or header) naming another account is refused.
/// Refusals change nothing.
/// </para>
/// </summary>
public sealed class GameServer
{
    /// <summary>The envelope's code when the disk refused a command's save ("Insufficient Storage").</summary>
    public const string SaveFailed = "507";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // Texts go out as UTF-8, not as \u escapes: the client looks for its maintenance words in the raw text.
    private static readonly JsonSerializerOptions s_json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly CommandRegistry m_registry;
    private readonly ILogger m_logger;
    private readonly byte[] m_applicationId;
    private readonly byte[] m_restApiKey;
    private readonly string m_cryptKey;
    private readonly string m_cryptIV;

    /// <param name="sessions">Where the sessions are kept; null keeps them in memory only.</param>
    public GameServer(CommandRegistry registry, SandboxClock clock, SandboxOptions options, ILogger logger, SessionStore? sessions = null)
    {
        m_registry = registry;
        m_logger = logger;
        Clock = clock;
        Sessions = sessions ?? new SessionStore(clock, options.SessionIdleTime);
        Captcha = new CaptchaDesk(clock, options.CaptchaLifetime);
        DemandsCaptcha = options.DemandCaptcha;
        // The same settings as the client's, so both sides follow one environment.
        var identification = ServerSettings.FromEnvironment(Environment.GetEnvironmentVariable);
        m_applicationId = s_utf8.GetBytes(identification.ApplicationId);
        m_restApiKey = s_utf8.GetBytes(identification.RestApiKey);
        var ciphers = CipherSettings.FromEnvironment(Environment.GetEnvironmentVariable);
        m_cryptKey = ciphers.ServerCryptKey;
        m_cryptIV = ciphers.ServerCryptIV;
    }

    public SandboxClock Clock { get; }

    public SessionStore Sessions { get; }

    public CaptchaDesk Captcha { get; }

    /// <summary>Whether a session creation without a token asks for the puzzle (a setting of the sandbox).</summary>
    public bool DemandsCaptcha { get; }

    /// <summary>The test-only steering of replies (in-process only).</summary>
    public GameServerControl Control { get; } = new();

    /// <summary>Adds a game command under its wire name.</summary>
    public void Register(IGameCommand command) => m_registry.Register(new Handler(this, command));

    /// <summary>The reply body to one request of <paramref name="command"/>.</summary>
    internal async Task<string> AnswerAsync(IGameCommand command, CommandRequest request)
    {
        var name = command.Name;
        if (!Identified(request))
        {
            return Refused(name, "403", "Forbidden: the request does not identify the game");
        }
        if (Control.Take(name) is { } scripted)
        {
            m_logger.LogInformation("{Name} answered by the test control: {Kind}", name, scripted.Kind);
            return Scripted(scripted);
        }

        string? sessionId;
        string param;
        try
        {
            var envelope = JsonNode.Parse(request.Body) as JsonObject ?? throw new JsonException("the envelope is not an object");
            sessionId = TextOf(envelope["sessionID"]);
            param = TextOf(envelope["param"]) ?? throw new JsonException("the envelope has no \"param\"");
            if (!IsUnicode(sessionId ?? "") || !IsUnicode(param))
            {
                throw new JsonException("the envelope holds text that is not valid Unicode");
            }
        }
        catch (JsonException e)
        {
            return Refused(name, "400", "Bad request: " + e.Message);
        }
        catch (InvalidOperationException)
        {
            // The reader unescapes a text only when it is asked for, and refuses half a pair then.
            return Refused(name, "400", "Bad request: the envelope holds text that is not valid Unicode");
        }

        var sessionless = name is "CreateSession" or "CheckCaptcha";
        SandboxSession? session = null;
        if (!sessionless && !string.IsNullOrEmpty(sessionId))
        {
            session = Sessions.Use(sessionId);
            if (session == null)
            {
                return Refused(name, "401", "401");
            }
        }
        if (command.NeedsSession && session == null)
        {
            return Refused(name, "401", "401");
        }

        JsonObject parameters;
        try
        {
            var text = session != null ? DeEncode.DecryptFast(param, session.Key) : DeEncode.Decrypt(param, m_cryptKey, m_cryptIV);
            parameters = JsonNode.Parse(text ?? throw new JsonException("the parameters do not decipher")) as JsonObject
                ?? throw new JsonException("the parameters are not an object");
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return Refused(name, "400", "Bad request: " + e.Message);
        }

        var gameRequest = new GameRequest(name, parameters, session) { ClientAddress = request.RemoteAddress };
        if (session?.AccountId is { } account
            && (Mismatch(gameRequest.Text("UID"), account) || Mismatch(request.Header("uid"), account)))
        {
            return Refused(name, "403", "Forbidden: the UID does not belong to this session");
        }

        GameReply reply;
        try
        {
            reply = TextProblem(parameters) is { } problem ? command.Unreadable(problem) : await command.HandleAsync(gameRequest);
        }
        catch (AccountSaveException)
        {
            // The store has logged it once; the client learns that nothing was kept.
            return Envelope(null, SaveFailed, "The server cannot save changes now; nothing was changed.");
        }
        catch (Exception e)
        {
            m_logger.LogError(e, "{Name} failed", name);
            return Envelope(null, "500", "Internal error");
        }
        if (reply.Error != null)
        {
            return Refused(name, reply.Error, reply.Error);
        }

        var payload = new JsonObject();
        if (reply.Session is var (id, key))
        {
            payload["output"] = "";
            payload["sessionID"] = Convert.ToBase64String(s_utf8.GetBytes(id));
            payload["sessionKey"] = key;
        }
        else if (reply.Text is { } text)
        {
            payload["output"] = Base64(text);
        }
        else
        {
            var output = reply.Output!;
            // Every reply carries the server's time, so the client's clock follows the server's.
            if (!output.ContainsKey("timeTicks"))
            {
                output["timeTicks"] = Clock.GetUtcNow().ToUnixTimeMilliseconds();
            }
            payload["output"] = Base64(output.ToJsonString(s_json));
        }
        var payloadText = payload.ToJsonString(s_json);
        var result = sessionless
            ? DeEncode.EncryptString(payloadText, m_cryptKey, m_cryptIV)
            : session != null ? DeEncode.EncryptFast(payloadText, session.Key) : Base64(payloadText);
        return Envelope(result, "0", null);
    }

    /// <summary>
    /// Where the parameters hold text that is not Unicode (half of a surrogate pair, which JSON's
    /// "\u" escapes can make): no command can keep or answer such text, so it is refused as bad input.
    /// </summary>
    private static string? TextProblem(JsonNode? node)
    {
        try
        {
            return TextProblem(node, "param");
        }
        catch (InvalidOperationException)
        {
            // The reader unescapes a text only when it is asked for, and refuses half a pair then.
            return "the parameters hold text that is not valid Unicode";
        }
    }

    private static string? TextProblem(JsonNode? node, string path)
    {
        switch (node)
        {
            case JsonObject record:
                foreach (var (key, value) in record)
                {
                    if (!IsUnicode(key))
                    {
                        return $"a key in \"{path}\" is not valid Unicode text";
                    }
                    if (TextProblem(value, key) is { } problem)
                    {
                        return problem;
                    }
                }
                return null;
            case JsonArray list:
                return list.Select(item => TextProblem(item, path)).FirstOrDefault(p => p != null);
            case JsonValue value when value.TryGetValue<string>(out var text) && !IsUnicode(text):
                return $"\"{path}\" is not valid Unicode text";
            default:
                return null;
        }
    }

    private static bool IsUnicode(string text)
    {
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out _, out var used) != System.Buffers.OperationStatus.Done)
            {
                return false;
            }
            rest = rest[used..];
        }
        return true;
    }

    private static string Envelope(string? result, string code, string? error) =>
        new JsonObject { ["result"] = result, ["code"] = code, ["error"] = error }.ToJsonString(s_json);

    private static string Scripted(ScriptedReply scripted) => scripted.Kind switch
    {
        ScriptedReplyKind.Error => Envelope(null, scripted.Text, scripted.Text),
        ScriptedReplyKind.MaintenanceInError => Envelope(null, "503", MaintenanceNotice(scripted.Text)),
        ScriptedReplyKind.MaintenanceInResult => Envelope(MaintenanceNotice(scripted.Text), "503", null),
        ScriptedReplyKind.EmptyBody => "",
        _ => "null",
    };

    /// <summary>A maintenance notice: the Base64 of a payload whose output is the reply {"errorCode": -1, "result": message}.</summary>
    private static string MaintenanceNotice(string message)
    {
        var reply = new JsonObject { ["errorCode"] = -1, ["result"] = message }.ToJsonString(s_json);
        return Base64(new JsonObject { ["output"] = Base64(reply) }.ToJsonString(s_json));
    }

    private string Refused(string name, string code, string error)
    {
        m_logger.LogInformation("{Name} refused: {Error}", name, error);
        return Envelope(null, code, error);
    }

    private bool Identified(CommandRequest request) =>
        CryptographicOperations.FixedTimeEquals(s_utf8.GetBytes(request.Header("X-Parse-Application-Id")), m_applicationId)
        && CryptographicOperations.FixedTimeEquals(s_utf8.GetBytes(request.Header("X-Parse-REST-API-Key")), m_restApiKey);

    private static bool Mismatch(string claimed, string account) => claimed.Length > 0 && claimed != account;

    private static string? TextOf(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue<string>(out var text) ? text : node is null ? null : throw new JsonException("a value is not text");

    private static string Base64(string text) => Convert.ToBase64String(s_utf8.GetBytes(text));

    /// <summary>Puts one game command into the command registry behind the protocol.</summary>
    private sealed class Handler(GameServer server, IGameCommand command) : ICommandHandler
    {
        public string Name => command.Name;

        public Task<string> HandleAsync(CommandRequest request, CancellationToken cancellationToken) =>
            server.AnswerAsync(command, request);
    }
}
