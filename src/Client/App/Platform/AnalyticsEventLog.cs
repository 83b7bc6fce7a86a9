using System.Text.Json.Nodes;

namespace Client.App.Platform;

/// <summary>
/// The desktop's analytics service: one JSON line per event, {"time": UTC ISO 8601, "event": name},
/// appended to "analytics.log" in the data folder. A failed write costs that event only.
/// </summary>
public sealed class AnalyticsEventLog
{
    public const string FileName = "analytics.log";

    private AnalyticsEventLog(string path) => this.path = path;

    public string path { get; }

    /// <summary>Makes sure the log file exists; throws when the data folder cannot hold it.</summary>
    public static AnalyticsEventLog Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (File.Open(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
        }
        return new AnalyticsEventLog(path);
    }

    public void Write(TrackLogType kind)
    {
        var line = new JsonObject
        {
            ["time"] = DateTimeOffset.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["event"] = kind.ToString(),
        }.ToJsonString() + "\n";
        try
        {
            File.AppendAllText(path, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[Firebase] the event " + kind + " could not be written: " + e.Message);
        }
    }
}
