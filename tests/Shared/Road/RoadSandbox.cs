using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Sandbox;

namespace Tests.Shared.Road;

/// <summary>
/// The game server of a road test: the sandbox on a free loopback port with a folder of its own,
/// which a restart keeps together with the port, so the client's address file stays right.
/// </summary>
public sealed class RoadSandbox : IDisposable
{
    private readonly string _folder;

    private RoadSandbox(string folder, SandboxServer server)
    {
        _folder = folder;
        Server = server;
    }

    public SandboxServer Server { get; private set; }

    public int Port => Server.Port;

    public static RoadSandbox Start(string folder) => new(folder, Open(folder, 0));

    /// <summary>
    /// Points the game of <paramref name="dataPath"/> at this server, as the built-in profile would
    /// with its port; creates the folder. Unless <paramref name="firstRun"/>, the player has been
    /// through the title's first-run page.
    /// </summary>
    public void AddressIn(string dataPath, bool firstRun = false)
    {
        Directory.CreateDirectory(dataPath);
        if (!firstRun)
        {
            FirstRun.Pass(dataPath);
        }
        File.WriteAllText(Path.Combine(dataPath, SystemConfig.config_file_name), new JsonObject
        {
            ["game_server_address"] = "127.0.0.1",
            ["game_server_port"] = Port.ToString(CultureInfo.InvariantCulture),
            ["game_server_protocol"] = "http",
            ["isUseAssetBundle"] = "false",
            ["isLocalStaticData"] = "false",
        }.ToJsonString());
    }

    /// <summary>Stops the server and starts it again on its folder and port: only what it saved is left.</summary>
    public void Restart()
    {
        var port = Server.Port;
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Server = Open(_folder, port);
    }

    /// <summary>Stops the server, leaving its port closed until <see cref="StartAgain"/>.</summary>
    public void Stop() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>Starts the stopped server again on its folder and port.</summary>
    public void StartAgain() => Server = Open(_folder, Server.Port);

    public void Dispose() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private static SandboxServer Open(string folder, int port) =>
        SandboxServer.StartAsync(new SandboxOptions { DataFolder = folder, Port = port }).GetAwaiter().GetResult();
}
