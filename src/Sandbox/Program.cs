/*
 * Runs the sandbox server as a console process. The arguments become options, the server starts,
 * and Main then waits on one token that both SIGINT and SIGTERM cancel. The exit code tells how it
 * ended: 0 for a requested stop, 1 for bad arguments, 2 for a taken port, 3 for another I/O or
 * access failure.
 */
using System.Runtime.InteropServices;

namespace Sandbox;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = SandboxCommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"[Sandbox] {error}");
            Console.Error.WriteLine(SandboxCommandLine.Usage);
            return 1;
        }

        using var stop = new CancellationTokenSource();
        void OnSignal(PosixSignalContext signal)
        {
            // Suppresses the signal's default action, which would end the process before the
            // server is disposed and its sessions flushed.
            signal.Cancel = true;
            stop.Cancel();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        SandboxServer server;
        try
        {
            server = await SandboxServer.StartAsync(options, stop.Token);
        }
        catch (SandboxPortInUseException e)
        {
            // The exception derives from IOException, so this catch must precede the general one,
            // or a taken port would return 3.
            Console.Error.WriteLine($"[Sandbox] {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The data folder (or the world in it) cannot be created or written.
            Console.Error.WriteLine($"[Sandbox] cannot start with the data folder \"{options.DataFolder}\": {e.Message}");
            return 3;
        }
        catch (OperationCanceledException)
        {
            return 0;
        }
        await using (server)
        {
            try
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (OperationCanceledException)
            {
                // Ctrl+C or SIGTERM: stop listening and end.
            }
        }
        return 0;
    }
}
