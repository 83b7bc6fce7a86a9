using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Benchmarks;

/// <summary>The built client run in its window with a walk, and the moments its log times.</summary>
internal static partial class WindowRun
{
    /// <summary>Runs the client on <paramref name="dataPath"/> with the walk's options; its output and errors, once it ended well.</summary>
    public static string Client(string dataPath, params string[] walk)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])[DesktopClient.Assembly, "--data", dataPath, "--exit-after-frames", "100000", .. walk])
        {
            info.ArgumentList.Add(arg);
        }
        using var client = Process.Start(info)!;
        var output = client.StandardOutput.ReadToEndAsync();
        var errors = client.StandardError.ReadToEndAsync();
        client.WaitForExit();
        if (client.ExitCode != 0)
        {
            throw new InvalidOperationException($"the client ended with {client.ExitCode}:\n{output.Result}\n{errors.Result}");
        }
        return output.Result + errors.Result;
    }

    /// <summary>The host's lines that time a moment (a mark or the exit), as they stand.</summary>
    public static IEnumerable<string> TimedLines(string log) =>
        log.Split('\n').Where(l => l.Contains(" s since the start", StringComparison.Ordinal)).Select(l => l.Trim());

    /// <summary>The wall and game seconds of every moment the log times for the state described as <paramref name="state"/>, in order.</summary>
    public static List<(double Wall, double Game)> Moments(string log, string state) =>
        [.. TimedLines(log).Select(l => Moment().Match(l)).Where(m => m.Success && m.Groups["state"].Value == state)
            .Select(m => (double.Parse(m.Groups["wall"].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups["game"].Value, CultureInfo.InvariantCulture)))];

    [GeneratedRegex(@"\[Window\] (?<state>.+) after \d+ frames \((?<wall>[0-9.]+) s since the start, (?<game>[0-9.]+) s of game time\)")]
    private static partial Regex Moment();
}
