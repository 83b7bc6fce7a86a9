namespace Client.App.DebugTools;

/// <summary>A log handler that drops every line, exceptions included.</summary>
public sealed class OverwriteDebugHandler : ILogHandler
{
    public void Write(LogLevel level, string message)
    {
    }
}
