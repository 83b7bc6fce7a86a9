using Microsoft.Extensions.Logging;

namespace Sandbox.Tests;

/// <summary>Hands every category the same <see cref="RecordingLogger"/>, so a test reads a whole server's log.</summary>
public sealed class RecordingLogProvider : ILoggerProvider
{
    public RecordingLogger Log { get; } = new();

    public ILogger CreateLogger(string categoryName) => Log;

    public void Dispose()
    {
    }
}
