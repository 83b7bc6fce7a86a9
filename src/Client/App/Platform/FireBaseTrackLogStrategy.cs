using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Engine.Hosting;

namespace Client.App.Platform;

/// <summary>
/// The analytics back-end. On the desktop its application is a local event log in the data folder
/// (<see cref="AnalyticsEventLog"/>), opened off the logic thread and handed back to it; whichever
/// comes first of that and a 10 s timer decides the start, and a later answer is ignored.
/// </summary>
public sealed class FireBaseTrackLogStrategy : ITrackLogStrategy
{
    public const double InitializeTimeoutSeconds = 10.0;

    private readonly Func<Task<AnalyticsEventLog>> m_openApplication;

    /// <summary>The event log once the start succeeded; null before and after a failed start.</summary>
    public AnalyticsEventLog? m_instance;

    public FireBaseTrackLogStrategy()
        : this(OpenLogInDataFolder)
    {
    }

    /// <param name="openApplication">Starts the opening of the event log; its task ends off the logic thread.</param>
    internal FireBaseTrackLogStrategy(Func<Task<AnalyticsEventLog>> openApplication) => m_openApplication = openApplication;

    public void Initialize(Action<string> callback)
    {
        var completed = false;
        void Complete(string text)
        {
            if (completed)
            {
                return;
            }
            completed = true;
            callback(text);
        }

        var hub = CoRoutineHub.GetInstance();
        if (hub is null)
        {
            Complete("[Firebase] no game runs");
            return;
        }
        hub.StartCoroutine(Timeout(Complete));
        Task<AnalyticsEventLog> opening;
        try
        {
            opening = m_openApplication();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Debug.LogError("[Firebase] CheckAndFixDependencies threw synchronously: " + e.Message);
            Complete("[Firebase] CheckAndFixDependencies threw synchronously: " + e.Message);
            return;
        }
        hub.StartCoroutine(HandBack(opening, () => completed, Complete));
    }

    public void LogEvent(Dictionary<string, object> data)
    {
        var kind = KindOf(data);
        Debug.Log("[Firebase Log] : " + kind);
        if (kind != TrackLogType.none)
        {
            m_instance?.Write(kind);
        }
    }

    /// <summary>The event's kind: "logType" as the enum or its number; none when absent or unreadable.</summary>
    internal static TrackLogType KindOf(Dictionary<string, object> data)
    {
        if (!data.TryGetValue("logType", out var value))
        {
            return TrackLogType.none;
        }
        return value switch
        {
            TrackLogType kind => kind,
            int number when Enum.IsDefined((TrackLogType)number) => (TrackLogType)number,
            _ => TrackLogType.none,
        };
    }

    private static IEnumerator Timeout(Action<string> complete)
    {
        yield return new WaitForSecondsRealtime((float)InitializeTimeoutSeconds);
        complete(string.Format(CultureInfo.InvariantCulture, "[Firebase] initialize timeout after {0} seconds", InitializeTimeoutSeconds));
    }

    private IEnumerator HandBack(Task<AnalyticsEventLog> opening, Func<bool> completed, Action<string> complete)
    {
        while (!opening.IsCompleted)
        {
            yield return null;
        }
        if (completed())
        {
            yield break;
        }
        if (opening.IsFaulted || opening.IsCanceled)
        {
            var fault = opening.Exception?.GetBaseException().Message ?? "cancelled";
            Debug.LogError("[Firebase] CheckAndFixDependencies failed: " + fault);
            complete("[Firebase] CheckAndFixDependencies failed");
            yield break;
        }
        m_instance = opening.Result;
        Debug.Log("Firebase had been initialized");
        complete("");
    }

    private static Task<AnalyticsEventLog> OpenLogInDataFolder()
    {
        var runtime = GameRuntime.Current ?? throw new InvalidOperationException("the event log needs a running game");
        var file = Path.Combine(runtime.Storage.PersistentDataPath, AnalyticsEventLog.FileName);
        // Counted as background work, so a host that steps frames without waiting waits for it.
        var handBack = runtime.BeginBackgroundWork();
        var opening = Task.Run(() => AnalyticsEventLog.Open(file));
        opening.ContinueWith(_ => handBack(static () => { }), TaskScheduler.Default);
        return opening;
    }
}
