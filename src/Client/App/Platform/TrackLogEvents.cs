using Client.Shared;

namespace Client.App.Platform;

/// <summary>The features' analytics events, handed to the analytics hub under their kind.</summary>
public sealed class TrackLogEvents : IAnalytics
{
    public static TrackLogEvents instance { get; } = new();

    /// <summary>A name that is no kind of event is dropped with a warning, as the hub would never forward it.</summary>
    public void LogEvent(string logType)
    {
        if (!Enum.TryParse<TrackLogType>(logType, false, out var kind) || kind == TrackLogType.none || !Enum.IsDefined(kind))
        {
            Debug.LogWarning(TrackLogController.LogSource + "no event kind " + logType);
            return;
        }
        TrackLogController.GetInstance().LogEvent(new Dictionary<string, object> { ["logType"] = kind });
    }
}
