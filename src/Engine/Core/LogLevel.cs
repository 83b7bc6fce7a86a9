namespace Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,

    /// <summary>Tracing for developers; written only while <see cref="Logger.debugEnabled"/> is set.</summary>
    Debug,
}
