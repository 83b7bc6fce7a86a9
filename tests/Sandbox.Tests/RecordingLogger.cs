/*
 * Appends each formatted entry to one list under a lock and hands readers a snapshot, so threads
 * can log while a test reads.
 */
using Microsoft.Extensions.Logging;

namespace Sandbox.Tests;

/// <summary>Keeps every line logged through it, with its level.</summary>
public sealed class RecordingLogger : ILogger
{
    private readonly List<(LogLevel Level, string Message, Exception? Exception)> m_lines = [];

    public IReadOnlyList<(LogLevel Level, string Message, Exception? Exception)> Lines
    {
        get
        {
            lock (m_lines)
            {
                // A copy made inside the lock: enumerating the live list while another thread adds
                // to it would throw.
                return [.. m_lines];
            }
        }
    }

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (m_lines)
        {
            m_lines.Add((logLevel, formatter(state, exception), exception));
        }
    }
}
