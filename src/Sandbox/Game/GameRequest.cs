using System.Text.Json.Nodes;

namespace Sandbox.Game;

/// <summary>One deciphered command: its parameters and, inside a session, the session and its account.</summary>
public sealed record GameRequest(string Name, JsonObject Parameters, SandboxSession? Session)
{
    /// <summary>The client's network address; before a session exists nothing else tells clients apart.</summary>
    public string ClientAddress { get; init; } = "";

    /// <summary>The account the session is signed in to; never taken from a parameter.</summary>
    public string? AccountId => Session?.AccountId;

    /// <summary>A parameter as text ("" when absent or null); numbers and flags as their JSON text.</summary>
    public string Text(string key) => Parameters[key] switch
    {
        null => "",
        JsonValue value when value.TryGetValue<string>(out var text) => text,
        var node => node.ToJsonString(),
    };
}
