namespace Sandbox.Commands;

/// <summary>One command as it arrived: its wire name, the request body read as UTF-8, and the request headers.</summary>
public sealed record CommandRequest(string Name, string Body)
{
    private static readonly IReadOnlyDictionary<string, string> s_noHeaders = new Dictionary<string, string>();

    /// <summary>Header values by name (names compared without regard to case; repeated headers joined by ",").</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = s_noHeaders;

    /// <summary>The client's network address as the connection shows it ("" when unknown).</summary>
    public string RemoteAddress { get; init; } = "";

    /// <summary>A header's value, or "" when the request has none of that name.</summary>
    public string Header(string name) => Headers.TryGetValue(name, out var value) ? value : "";
}
