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
}
