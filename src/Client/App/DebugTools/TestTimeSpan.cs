using System.Globalization;
using Client.App.Utilities;
using Client.Shared;

namespace Client.App.DebugTools;

/// <summary>A stopwatch for tuning: a start and points, each point writing the milliseconds since the one before.</summary>
public static class TestTimeSpan
{
    public sealed class Info
    {
        public DateTime start;
        public List<DateTime> points = [];
    }

    public static Info? info
    {
        get => S.info;
        set => S.info = value;
    }

    public static void SetStart(string msg)
    {
        info = new Info { start = MiscUtilities.DeviceNow };
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Start at {1:M/y HH:mm:ss} [{0}]", Label(msg), info.start));
    }

    public static void SetPoint(string msg)
    {
        if (info is null)
        {
            Debug.LogError("Plz set start first.");
            return;
        }
        var now = MiscUtilities.DeviceNow;
        var previous = info.points.Count > 0 ? info.points[^1] : info.start;
        info.points.Add(now);
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Point at {1:M/y HH:mm:ss}, last to this passed: {2}(ms) [{0}]",
            Label(msg), now, (long)(now - previous).TotalMilliseconds));
    }

    private static string Label(string msg) => string.IsNullOrEmpty(msg) ? "TestTimeSpan" : msg;

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public Info? info;
    }
}
