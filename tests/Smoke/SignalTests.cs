using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Smoke;

/// <summary>
/// A stop request (SIGTERM) or Ctrl+C (SIGINT) ends a client that hosts the local server as its
/// close button does: the window closes, the server stops and frees its port, the exit is clean.
/// </summary>
public sealed class SignalTests : IDisposable
{
    private static readonly TimeSpan s_timeout = ClientProcess.HangGuard;

    private readonly string _folder = Directory.CreateTempSubdirectory("signal-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// SIGTERM always; SIGINT only when this test process does not ignore it (a program started
    /// in the background of a shell without job control does), since the client inherits that.
    /// </summary>
    public static TheoryData<string, int> Signals()
    {
        var signals = new TheoryData<string, int> { { "SIGTERM", 15 } };
        if (!IgnoredHere(2))
        {
            signals.Add("SIGINT", 2);
        }
        return signals;
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public void A_signal_closes_the_window_and_stops_the_local_server(string name, int number)
    {
        var data = Path.Combine(_folder, name);
        var port = ClientProcess.UseServerOfItsOwn(data);
        using var client = ClientProcess.Running.Start(ClientProcess.ClientAssembly, "--data", data);
        Assert.True(client.WaitForLine("[Window] ", s_timeout), $"the window did not open; the client printed:\n{client.Output}");
        Assert.Contains($"[Client] started the local sandbox server on http://127.0.0.1:{port}/", client.Output);

        Send(client.Id, number);
        var (exitCode, output) = client.WaitForExit(s_timeout);

        Assert.True(exitCode == 0, $"exit code {exitCode}; the client printed:\n{output}");
        Assert.Contains($"[Window] closing on {name}", output);
        Assert.Contains("[Client] stopped the local sandbox server", output);
        using var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
    }

    private static bool IgnoredHere(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    private static void Send(int pid, int signal)
    {
        using var kill = Process.Start("kill", ["-s", signal.ToString(CultureInfo.InvariantCulture), pid.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }
}
