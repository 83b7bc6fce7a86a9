namespace Engine.Core;

/// <summary>
/// The log of a runtime: three levels, a replaceable <see cref="logHandler"/> and one switch,
/// <see cref="logEnabled"/>, that mutes everything. Game code usually writes through <see cref="Debug"/>.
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

    public void Log(LogLevel level, object? message)
    {
        if (logEnabled)
        {
            _handler.Write(level, message?.ToString() ?? "Null");
        }
    }

    public void Log(object? message) => Log(LogLevel.Info, message);

    public void LogWarning(object? message) => Log(LogLevel.Warning, message);

    public void LogError(object? message) => Log(LogLevel.Error, message);

    /// <summary>Logs an exception (type, message and stack) as an error.</summary>
    public void LogException(Exception exception) => Log(LogLevel.Error, exception);
}
