using System.Text.Json.Nodes;

namespace Sandbox.Game;

/// <summary>What a game command answers: a reply record, a new session, or a refusal.</summary>
public sealed class GameReply
{
    private GameReply()
    {
    }

    /// <summary>The reply record the client's caller reads; null for a session, a refusal or a plain text.</summary>
    public JsonObject? Output { get; private init; }

    /// <summary>A reply that is a plain text rather than a record (the package digest); null otherwise.</summary>
    public string? Text { get; private init; }

    /// <summary>Whether this is a refusal: at the protocol's level, or a record with a negative "errorCode".</summary>
    public bool IsFailure =>
        Error != null || (Output?["errorCode"] is { } code && code.GetValueKind() == System.Text.Json.JsonValueKind.Number && (int)code < 0);

    /// <summary>The session id (or "DoCaptcha") and key of a session-creation reply.</summary>
    public (string Id, string Key)? Session { get; private init; }

    /// <summary>The envelope's error text of a refusal ("401", or a message); null otherwise.</summary>
    public string? Error { get; private init; }

    public static GameReply Reply(JsonObject output) => new() { Output = output };

    /// <summary>A reply whose output is the text itself, not a JSON record.</summary>
    public static GameReply Plain(string text) => new() { Text = text };

    /// <summary>A success record with the given fields after "errorCode" 0.</summary>
    public static GameReply Ok(JsonObject? fields = null)
    {
        var output = new JsonObject { ["errorCode"] = 0 };
        foreach (var (key, value) in fields ?? [])
        {
            output[key] = value?.DeepClone();
        }
        return Reply(output);
    }

    /// <summary>
    /// A refusal the player can read: "errorCode" below 0 and the reason as "result", with
    /// nothing changed on the server.
    /// </summary>
    public static GameReply Failure(int errorCode, string result)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(errorCode, 0);
        return Reply(new JsonObject { ["errorCode"] = errorCode, ["result"] = result });
    }

    public static GameReply NewSession(string id, string key) => new() { Session = (id, key) };

    /// <summary>A refusal at the protocol's level: the envelope's error text.</summary>
    public static GameReply Refuse(string error) => new() { Error = error };
}
