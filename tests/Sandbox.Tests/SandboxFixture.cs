namespace Sandbox.Tests;

/// <summary>One real server on a free loopback port with its own data folder, shared by a test class.</summary>
public sealed class SandboxFixture : IAsyncLifetime
{
    private readonly TempFolder m_folder = new();

    public SandboxServer Server { get; private set; } = null!;

    /// <summary>The parent of the data folder; files here lie outside everything the server may serve.</summary>
    public string Outside => m_folder.Path;

    public string DataFolder => m_folder.Combine("data");

    public async Task InitializeAsync()
    {
        Server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = DataFolder, Port = 0 });
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        m_folder.Dispose();
    }

    public HttpClient CreateClient() => new() { BaseAddress = Server.BaseAddress };
}
