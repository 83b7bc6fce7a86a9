namespace Sandbox.Game;

/// <summary>A reply the test control puts in place of a command's own answer.</summary>
public sealed record ScriptedReply
{
    private ScriptedReply(ScriptedReplyKind kind, string text)
    {
        Kind = kind;
        Text = text;
    }

    public ScriptedReplyKind Kind { get; }

    /// <summary>The error text, or the maintenance message.</summary>
    public string Text { get; }

    /// <summary>The envelope's error text: "401", "800", "801", "404" or any message.</summary>
    public static ScriptedReply Error(string text) => new(ScriptedReplyKind.Error, text);

    /// <summary>A maintenance notice carrying <paramref name="message"/> (which names the maintenance), in the envelope's error or its result.</summary>
    public static ScriptedReply Maintenance(string message, bool inError) =>
        new(inError ? ScriptedReplyKind.MaintenanceInError : ScriptedReplyKind.MaintenanceInResult, message);

    /// <summary>An HTTP reply without a body.</summary>
    public static ScriptedReply EmptyBody { get; } = new(ScriptedReplyKind.EmptyBody, "");

    /// <summary>The JSON literal null as the envelope.</summary>
    public static ScriptedReply NullEnvelope { get; } = new(ScriptedReplyKind.NullEnvelope, "");
}
