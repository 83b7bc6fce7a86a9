using Sandbox;

namespace Tests.Shared;

/// <summary>A sandbox game server on a free loopback port, with a probe command that needs a session.</summary>
public sealed class GameSandbox : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "game-sandbox-" + Guid.NewGuid().ToString("N"));

    public SandboxServer Server { get; private set; } = null!;

    public ProbeCommand Probe { get; } = new();

    /// <summary>The disk the server's stores write on.</summary>
    public TestDisk Disk { get; } = new();

    public async Task InitializeAsync()
    {
        Server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = _folder, Port = 0, Files = Disk });
        Server.Game.Register(Probe);
    }

    /// <summary>Stops the server and starts a new one on the same data folder and a new port: only what was saved survives.</summary>
    public async Task RestartAsync()
    {
        await Server.DisposeAsync();
        await InitializeAsync();
    }

    /// <summary>No fault, no scripted reply, no moved clock, no full disk and no call counted from earlier tests.</summary>
    public void Reset()
    {
        Disk.Full = false;
        Disk.ReadOnly = false;
        Server.Faults.Clear();
        Server.Game.Control.Clear();
        Server.Clock.Set(DateTimeOffset.UtcNow);
        Probe.Calls = 0;
    }

    /// <summary>Gives an account the experience that founding a guild asks for, as playing would have.</summary>
    public void MakeFounder(string id)
    {
        var account = Server.Book.Find(id)!;
        var profile = account.Profile;
        profile.experience = Sandbox.World.MasterData.SampleGuild.FoundingExperience;
        account.Profile = profile;
        Server.Book.Save(account);
    }

    public HttpClient CreateClient() => new() { BaseAddress = Server.BaseAddress };

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }
}
