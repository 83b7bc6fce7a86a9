using Engine.Hosting;

namespace Engine.Core;

/// <summary>
/// Writes to the log of the current runtime; with no runtime current on this thread (background
/// threads, tools), to a console logger.
/// </summary>
public static class Debug
{
    private static readonly Logger s_console = new(new ConsoleLogHandler());

    /// <summary>The logger lines go to from this thread.</summary>
    public static Logger logger => GameRuntime.Current?.Log ?? s_console;

    public static void Log(object? message) => logger.Log(LogLevel.Info, message);

    public static void LogWarning(object? message) => logger.Log(LogLevel.Warning, message);

    public static void LogError(object? message) => logger.Log(LogLevel.Error, message);

    /// <summary>A line for developers, dropped unless the logger's debug lines are on.</summary>
    public static void LogDebug(object? message) => logger.Log(LogLevel.Debug, message);

    public static void LogException(Exception exception) => logger.LogException(exception);
}
