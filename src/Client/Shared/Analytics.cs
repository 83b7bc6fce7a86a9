namespace Client.Shared;

/// <summary>Where the game's analytics events go; the platform layer answers it.</summary>
public interface IAnalytics
{
    /// <summary>Records the event of the kind named <paramref name="logType"/>.</summary>
    void LogEvent(string logType);
}

/// <summary>The analytics events of the features, which never name the platform layer that records them.</summary>
public static class Analytics
{
    private static readonly Hook<IAnalytics> s_log = new();

    public static void Register(Func<IAnalytics?> log) => s_log.Register(log);

    /// <summary>Records the event; nothing without a platform layer.</summary>
    public static void LogEvent(string logType) => s_log.current?.LogEvent(logType);
}
