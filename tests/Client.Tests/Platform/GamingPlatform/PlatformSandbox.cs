/*
 * Runs one sandbox server for a test class that takes it as a fixture, with a data folder of its
 * own per instance, removed at the end.
 */
using Sandbox;

namespace Client.Tests.Platform.GamingPlatform;

/// <summary>A sandbox on a free loopback port, for its stand-in platform-account service.</summary>
public sealed class PlatformSandbox : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "platform-sandbox-" + Guid.NewGuid().ToString("N"));

    public SandboxServer Server { get; private set; } = null!;

    public string Email => "player@sample.test";

    public string Password => new SandboxOptions { DataFolder = _folder }.PlatformSamplePassword;

    public async Task InitializeAsync()
    {
        Server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = _folder, Port = 0 });
    }

    public async Task DisposeAsync()
    {
        // The server is stopped first, so it no longer uses the folder being deleted.
        await Server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }
}
