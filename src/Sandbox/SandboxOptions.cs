using Microsoft.Extensions.Logging;

namespace Sandbox;

/// <summary>How to start a sandbox server.</summary>
public sealed class SandboxOptions
{
    /// <summary>The game server's default port, as the client's server address file has it.</summary>
    public const int DefaultPort = 12321;

    /// <summary>The folder for the generated world and the accounts; created when missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>TCP port on 127.0.0.1; 0 lets the system pick a free one (see <see cref="SandboxServer.Port"/>).</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>A session that no request has used for this long is gone; its next request gets "401".</summary>
    public TimeSpan SessionIdleTime { get; init; } = TimeSpan.FromMinutes(30);

    /// <summary>Every session creation without a puzzle token asks for the slider puzzle first.</summary>
    public bool DemandCaptcha { get; init; }

    /// <summary>New accounts also hold the sample collection: every card of the world, a memory card, a godbind and card tasks.</summary>
    public bool SampleCollection { get; init; }

    /// <summary>How long a puzzle challenge, and the token of a passed one, stay good.</summary>
    public TimeSpan CaptchaLifetime { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>Lowest level written to the console; warnings and errors only by default.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Warning;

    /// <summary>
    /// Connections served at once; one more takes the place of the connection that has waited
    /// longest without a request, and is closed as soon as it is accepted only when every
    /// connection is inside a request (<see cref="ConnectionGate"/>). Null sizes it by
    /// the process's open-file limit (<see cref="DescriptorLimit.ConnectionsUnder"/>), with
    /// headroom left, so a flood of idle connections cannot take the descriptors the server (or
    /// the game it runs inside) needs for anything else, while honest clients by the thousand fit.
    /// </summary>
    public int? MaxConnections { get; init; }

    /// <summary>
    /// How long a connection may wait for its next request (or its first one) before it is closed.
    /// The clock runs from when the server takes the connection up, not from when the client sent:
    /// a server starved by a thousand arrivals may not read a request lying ready for seconds, and
    /// a few seconds here closed such clients unanswered. Held idle sockets cost no one their place
    /// meanwhile: at the cap the one idle longest makes room for a newcomer.
    /// </summary>
    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How long a client may take to send the headers of a request once it began; long for the same reason.</summary>
    public TimeSpan RequestHeadersTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// How long a request's body may take to arrive once its headers are in: a few seconds, as a
    /// body at the size limit arrives in milliseconds on any link the game is played over, and a
    /// body dripped on purpose would otherwise hold its connection for as long as it likes.
    /// </summary>
    public TimeSpan RequestBodyTime { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Where tests read the server's log as well; the console only outside tests.</summary>
    internal Microsoft.Extensions.Logging.ILoggerProvider? LogTo { get; init; }

    /// <summary>How the stores write their documents: the disk itself outside tests.</summary>
    internal Accounts.DocumentFiles Files { get; init; } = Accounts.DocumentFiles.Disk;

    /// <summary>The game's id on the stand-in platform service; guests of any other game are refused.</summary>
    public string PlatformGameId { get; init; } = "sample-game";

    /// <summary>The stand-in platform service's sample user, made on the first start when the address is free.</summary>
    public string PlatformSampleEmail { get; init; } = "player@sample.test";

    /// <summary>The sample user's password; the store keeps only its salted hash.</summary>
    public string PlatformSamplePassword { get; init; } = "Sample-Player-1";

    /// <summary>The largest request body taken; commands are a few kilobytes.</summary>
    public long MaxRequestBodyBytes { get; init; } = 1024 * 1024;
}
