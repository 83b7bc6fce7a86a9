using Client.Shared;

namespace Client.Server;

/// <summary>
/// How the client reaches the game server: the identification values every request carries, and
/// the transport's patience. The defaults are those the game server is built with; an environment
/// variable replaces an identification value (for a server built with other values). The values are
/// never logged.
/// </summary>
public sealed record ServerSettings
{
    public const string ApplicationIdVariable = "VEXA_SERVER_APPLICATION_ID";
    public const string RestApiKeyVariable = "VEXA_SERVER_REST_API_KEY";

    /// <summary>The current game's, read from the environment on first use; tests put their own in place.</summary>
    public static ServerSettings instance
    {
        get => GameState.Current.Part(static () => FromEnvironment(Environment.GetEnvironmentVariable));
        set => GameState.Current.Set(value);
    }

    /// <summary>Sent as "X-Parse-Application-Id".</summary>
    public string ApplicationId { get; init; } = "Kp3RtWq8ZnB2vLx6HcJ9sMd4YgF7aEo1UiN5TyQe";

    /// <summary>Sent as "X-Parse-REST-API-Key".</summary>
    public string RestApiKey { get; init; } = "Wb7NcYe2PqLs9XhT4mRz8KdA3fGu6VjE1oHn5SiC";

    /// <summary>How long one request may take, reply body included.</summary>
    public float RequestTimeoutSeconds { get; init; } = 60f;

    /// <summary>
    /// How often a command is sent again after an empty reply before it fails: a server that keeps
    /// answering nothing must not hold the command for ever.
    /// </summary>
    public int EmptyReplyResends { get; init; } = 3;

    /// <summary>Real seconds between an empty reply and the next send.</summary>
    public float EmptyReplyResendDelaySeconds { get; init; } = 0.5f;

    /// <summary>Real seconds before a failed server-time request is sent again; the pause doubles each time.</summary>
    public float TimeSyncRetryDelaySeconds { get; init; } = 1f;

    /// <summary>The longest pause between two server-time requests.</summary>
    public float TimeSyncRetryMaxDelaySeconds { get; init; } = 60f;

    /// <summary>The largest reply body taken; a larger or endless one fails as a transport failure.</summary>
    public long MaxReplyBytes { get; init; } = 16L * 1024 * 1024;

    /// <summary>The defaults, each identification value replaced by its variable when that is set and fits a header.</summary>
    public static ServerSettings FromEnvironment(Func<string, string?> getEnvironment)
    {
        var defaults = new ServerSettings();
        return defaults with
        {
            ApplicationId = Pick(getEnvironment, ApplicationIdVariable, defaults.ApplicationId),
            RestApiKey = Pick(getEnvironment, RestApiKeyVariable, defaults.RestApiKey),
        };
    }

    private static string Pick(Func<string, string?> getEnvironment, string variable, string fallback)
    {
        var value = getEnvironment(variable);
        if (string.IsNullOrEmpty(value))
        {
            return fallback;
        }
        if (!value.All(char.IsAsciiLetterOrDigit))
        {
            Debug.LogWarning($"[ServerSettings] {variable} is not letters and digits only and is ignored.");
            return fallback;
        }
        return value;
    }
}
