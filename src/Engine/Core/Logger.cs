namespace Engine.Core;

/// <summary>
/// The log of a runtime: three levels and a debug level that is off unless <see cref="debugEnabled"/>
/// is set, a replaceable <see cref="logHandler"/> and one switch, <see cref="logEnabled"/>, that mutes
/// everything. Game code usually writes through <see cref="Debug"/>.
/// </summary>
public sealed class Logger(ILogHandler handler)
{
    private volatile ILogHandler _handler = handler ?? throw new ArgumentNullException(nameof(handler));

    public ILogHandler logHandler
    {
        get => _handler;
        set => _handler = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>False mutes every level.</summary>
    public bool logEnabled { get; set; } = true;

    /// <summary>True lets debug lines through; they are dropped by default.</summary>
    public bool debugEnabled { get; set; }

    public void Log(LogLevel level, object? message)
    {
        if (logEnabled && (level != LogLevel.Debug || debugEnabled))
        {
            _handler.Write(level, message?.ToString() ?? "Null");
        }
    }

    public void Log(object? message) => Log(LogLevel.Info, message);

    public void LogWarning(object? message) => Log(LogLevel.Warning, message);

    public void LogError(object? message) => Log(LogLevel.Error, message);

    public void LogDebug(object? message) => Log(LogLevel.Debug, message);

    /// <summary>Logs an exception (type, message and stack) as an error.</summary>
    public void LogException(Exception exception) => Log(LogLevel.Error, exception);
}
