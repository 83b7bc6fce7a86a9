/*
 * Starts a sandbox server over a uniquely named temp folder, lets a test write the package into
 * the server's world folder, and removes both at teardown; Server is null until InitializeAsync
 * has run, so PackageUrl and Publish depend on it.
 */
using Sandbox;

namespace Client.Tests.MasterData;

/// <summary>A sandbox server on a free loopback port whose content host serves the package a test publishes.</summary>
public sealed class ContentSandbox : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "content-sandbox-" + Guid.NewGuid().ToString("N"));

    public SandboxServer Server { get; private set; } = null!;

    public string PackagePath => "/cdn/table/clientData.zip";

    public string PackageUrl => new Uri(Server.ContentAddress, "table/clientData.zip").ToString();

    public async Task InitializeAsync()
    {
        Server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = _folder, Port = 0 });
    }

    public void Publish(byte[] package)
    {
        var path = Path.Combine(Server.WorldFolder, "table", "clientData.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, package);
    }

    public async Task DisposeAsync()
    {
        // The server goes first, because files it still held open could make the folder delete
        // fail.
        await Server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }
}
