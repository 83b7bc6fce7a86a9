namespace Engine.Core;

/// <summary>Keeps every line (for tests and for the headless host's reports), optionally passing it on.</summary>
public sealed class RecordingLogHandler(ILogHandler? next = null) : ILogHandler
{
    private readonly List<LogEntry> _entries = new();

    public void Write(LogLevel level, string message)
    {
        lock (_entries)
        {
            _entries.Add(new LogEntry(level, message));
        }
        next?.Write(level, message);
    }

    /// <summary>A copy of the lines so far, oldest first.</summary>
    public LogEntry[] Entries
    {
        get
        {
            lock (_entries)
            {
                return _entries.ToArray();
            }
        }
    }

    /// <summary>True when a line of <paramref name="level"/> contains <paramref name="text"/>.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (_entries)
        {
            foreach (var e in _entries)
            {
                if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }
}
