using Sandbox;

namespace Client.Tests.Road;

/// <summary>
/// The game server of a road test: the sandbox on a free loopback port with a folder of its own,
/// which a restart keeps together with the port, so the client's address file stays right.
/// </summary>
internal sealed class RoadSandbox : IDisposable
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

    /// <summary>Stops the server and starts it again on its folder and port: only what it saved is left.</summary>
    public void Restart()
    {
        var port = Server.Port;
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Server = Open(_folder, port);
    }

    public void Dispose() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private static SandboxServer Open(string folder, int port) =>
        SandboxServer.StartAsync(new SandboxOptions { DataFolder = folder, Port = port }).GetAwaiter().GetResult();
}
