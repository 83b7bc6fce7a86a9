using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests;

internal static class HostExtensions
{
    /// <summary>The info lines logged so far, then forgets them.</summary>
    public static List<string> TakeLines(this HeadlessHost host)
    {
        var lines = new List<string>();
        foreach (var entry in host.Log.Entries)
        {
            if (entry.Level == LogLevel.Info)
            {
                lines.Add(entry.Message);
            }
        }
        host.Log.Clear();
        return lines;
    }

    /// <summary>Warnings and errors logged so far.</summary>
    public static List<string> Problems(this HeadlessHost host)
    {
        var lines = new List<string>();
        foreach (var entry in host.Log.Entries)
        {
            if (entry.Level != LogLevel.Info)
            {
                lines.Add(entry.Message);
            }
        }
        return lines;
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, for work that runs off the logic thread in
    /// real time; false when it does not within <paramref name="seconds"/> of wall time.
    /// </summary>
    public static bool StepUntil(this HeadlessHost host, Func<bool> done, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
