namespace Client.App.Platform;

/// <summary>One analytics back-end.</summary>
public interface ITrackLogStrategy
{
    /// <summary>Starts the back-end; calls back exactly once with "" or an error text.</summary>
    void Initialize(Action<string> callback);

    /// <summary>Forwards one event (a dictionary whose "logType" holds its <see cref="TrackLogType"/>).</summary>
    void LogEvent(Dictionary<string, object> data);
}
