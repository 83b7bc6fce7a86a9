using Client.App.Bundles;
using Engine.Bundles;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.World;
using Sandbox.World.Art;
using Sandbox.World.Audio;
using Sandbox.World.Bundles;

namespace Client.Tests;

/// <summary>The sample world's bundles, written once for a test class, loaded as the download scene leaves them.</summary>
public sealed class SampleBundleFolder : IDisposable
{
    private readonly string _world = Path.Combine(Path.GetTempPath(), "sample-bundles-" + Guid.NewGuid().ToString("N"));

    public SampleBundleFolder()
    {
        new WorldGenerator([new PlaceholderArtContributor(), new ToneContributor(), new SampleBundleContributor()], NullLogger.Instance)
            .Generate(_world);
    }

    public string PlatformFolder => Path.Combine(_world, WorldLayout.PlatformFolder);

    /// <summary>Loads every bundle of the folder into the bundle manager.</summary>
    public void LoadAll()
    {
        foreach (var path in Directory.GetFiles(PlatformFolder))
        {
            var name = Path.GetFileName(path);
            if (name is WorldLayout.PlatformFolder or WorldLayout.FileListName)
            {
                continue;
            }
            var bundle = AssetBundle.LoadFromFile(path)!;
            AssetBundleManager.m_LoadedAssetBundles[name] = new LoadedAssetBundle(bundle);
            AssetBundleManager.m_Dependencies[name] = [];
        }
    }

    public void Dispose() => Directory.Delete(_world, recursive: true);
}
