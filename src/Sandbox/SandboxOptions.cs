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

    /// <summary>How long a puzzle challenge, and the token of a passed one, stay good.</summary>
    public TimeSpan CaptchaLifetime { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>Lowest level written to the console; warnings and errors only by default.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Warning;
}
