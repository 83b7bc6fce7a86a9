using System.Globalization;
using System.Net.Sockets;
using Client.App.Config;
using Engine.Hosting;
using Sandbox;

namespace Client.Desktop;

/// <summary>
/// Lets a new player play at once: when the server address file names the loopback default and
/// nothing answers there, the local sandbox server is started inside this process. Whatever
/// becomes of it, the game goes on: a server that cannot start or that refuses connections is
/// for the game an unreachable server, and its limits (<see cref="SandboxOptions.MaxConnections"/>)
/// keep a connection flood from using up what the game itself needs.
/// </summary>
internal sealed class SandboxLauncher : IDisposable
{
    private readonly SandboxServer _server;

    private SandboxLauncher(SandboxServer server)
    {
        _server = server;
    }

    public static SandboxLauncher? StartIfNeeded(string dataPath)
    {
        var (address, port) = ReadConfiguredServer(dataPath);
        if (!IsLoopback(address) || port is null)
        {
            return null;
        }
        if (IsListening(port.Value))
        {
            Console.Error.WriteLine($"[Client] a server already answers on 127.0.0.1:{port}; using it");
            return null;
        }
        try
        {
            var server = SandboxServer.StartAsync(new SandboxOptions
            {
                DataFolder = Path.Combine(dataPath, "sandbox"),
                Port = port.Value,
                // A new player of the local world sees a full card list at once.
                SampleCollection = true,
            }).GetAwaiter().GetResult();
            Console.Error.WriteLine($"[Client] started the local sandbox server on {server.BaseAddress}");
            return new SandboxLauncher(server);
        }
        catch (Exception e)
        {
            // The game still starts; the title shows the connection error and can retry.
            Console.Error.WriteLine($"[Client] could not start the local sandbox server: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        try
        {
            _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Console.Error.WriteLine("[Client] stopped the local sandbox server");
        }
        catch (Exception e)
        {
            // The game has ended by now; a server that cannot stop cleanly must not turn that into a crash.
            Console.Error.WriteLine($"[Client] the local sandbox server did not stop cleanly: {e.Message}");
        }
    }

    private static (string Address, int? Port) ReadConfiguredServer(string dataPath)
    {
        // The address file is read through the game's own loader, so a fresh data folder gets its
        // built-in profile exactly as the title would write it.
        var runtime = new GameRuntime(new RuntimeOptions { DataPath = dataPath });
        using var scope = runtime.Enter();
        var global = SystemConfig.instance.global;
        SystemConfig.Reset();
        global.TryGetValue("game_server_address", out var address);
        global.TryGetValue("game_server_port", out var portText);
        return (address ?? "", int.TryParse(portText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var port) && port is > 0 and < 65536 ? port : null);
    }

    private static bool IsLoopback(string address) => address is "127.0.0.1" or "localhost";

    private static bool IsListening(int port)
    {
        using var client = new TcpClient();
        try
        {
            return client.ConnectAsync("127.0.0.1", port).Wait(TimeSpan.FromMilliseconds(500)) && client.Connected;
        }
        catch (AggregateException)
        {
            return false;
        }
    }
}
