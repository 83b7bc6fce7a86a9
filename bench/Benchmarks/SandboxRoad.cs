using Tests.Shared.Road;

namespace Benchmarks;

/// <summary>
/// What the lobby benchmarks start from: a sandbox of their own in a temporary folder and a
/// client pointed at it, drawn on <c>surface</c> or headless. Disposing ends both and removes the folder.
/// </summary>
internal sealed class SandboxRoad : IDisposable
{
    private readonly string _folder;

    public SandboxRoad(string name, WindowSurface? surface)
    {
        _folder = Directory.CreateTempSubdirectory(name + "-bench-").FullName;
        Sandbox = RoadSandbox.Start(Path.Combine(_folder, "sandbox"));
        var data = Path.Combine(_folder, "data");
        Sandbox.AddressIn(data);
        Road = new RoadClient(WindowSurface.Options(surface, data), new NoBrowser());
    }

    public RoadSandbox Sandbox { get; }

    public RoadClient Road { get; }

    public void Dispose()
    {
        Road.Dispose();
        Sandbox.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
