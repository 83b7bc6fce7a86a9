namespace Engine.Core;

/// <summary>Where log lines go. May be called from any thread.</summary>
public interface ILogHandler
{
    void Write(LogLevel level, string message);
}
