namespace Sandbox.Game;

/// <summary>One session the server handed out: its id, the key that enciphers it, and the account signed in through it.</summary>
public sealed class SandboxSession
{
    internal SandboxSession(string id, string key, DateTimeOffset now)
    {
        Id = id;
        Key = key;
        LastUsed = now;
    }

    public string Id { get; }

    /// <summary>The rotation key of every command inside the session, derived from the id under the server's secret. Never logged or stored.</summary>
    public string Key { get; }

    /// <summary>The account signed in through this session; null until a login ties one to it.</summary>
    public string? AccountId { get; internal set; }

    /// <summary>The last time a request used the session.</summary>
    public DateTimeOffset LastUsed { get; internal set; }

    /// <summary>The last-used time the sessions file holds.</summary>
    internal DateTimeOffset SavedLastUsed { get; set; }
}
