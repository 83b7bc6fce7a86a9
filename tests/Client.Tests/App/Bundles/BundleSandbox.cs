using Engine.Bundles;
using Sandbox;
using Sandbox.World;

namespace Client.Tests.App.Bundles;

/// <summary>A sandbox server on a free loopback port serving the sample bundles, shared by a test class.</summary>
public sealed class BundleSandbox : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bundle-sandbox-" + Guid.NewGuid().ToString("N"));

    public SandboxServer Server { get; private set; } = null!;

    /// <summary>What the client passes as the content address ("http://127.0.0.1:port/cdn/").</summary>
    public string ContentUrl => Server.ContentAddress.ToString();

    /// <summary>The address of the platform folder, ending in "/".</summary>
    public string BundleUrl => ContentUrl + WorldLayout.PlatformFolder + "/";

    public string PlatformFolder => Path.Combine(Server.WorldFolder, WorldLayout.PlatformFolder);

    /// <summary>The request path of a platform-folder file, as faults name it.</summary>
    public static string PathOf(string name) => "/cdn/" + WorldLayout.PlatformFolder + "/" + name;

    public byte[] Bytes(string name) => File.ReadAllBytes(Path.Combine(PlatformFolder, name));

    public AssetBundleHash HashOf(string name) => AssetBundleHash.Of(Engine.Bundles.Crc32.Compute(Bytes(name)));

    public string FileListText => File.ReadAllText(Path.Combine(PlatformFolder, WorldLayout.FileListName));

    /// <summary>The bundles of the host's manifest, in its order.</summary>
    public string[] BundleNames => Manifest.GetAllAssetBundles();

    public AssetBundleManifest Manifest =>
        AssetBundleManifest.Parse(System.Text.Encoding.UTF8.GetString(
            BundleArchive.Open(Bytes(WorldLayout.PlatformFolder)).GetEntry(AssetBundleManifest.AssetName + ".json")));

    public async Task InitializeAsync()
    {
        Server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = _folder, Port = 0 });
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }
}
