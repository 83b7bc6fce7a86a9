namespace Engine.Bundles;

/// <summary>
/// Writes a whole bundle set into a folder: every bundle under its own name, then the manifest
/// bundle (named after the set, usually the platform folder) that records each bundle's content
/// hash, size and dependencies.
/// </summary>
public sealed class BundleSetWriter
{
    private readonly List<BundleWriter> _bundles = [];

    public BundleSetWriter Add(BundleWriter bundle)
    {
        _bundles.Add(bundle);
        return this;
    }

    public AssetBundleManifest WriteTo(string folder, string manifestBundleName)
    {
        Directory.CreateDirectory(folder);
        var infos = new List<AssetBundleManifest.Info>();
        foreach (var b in _bundles)
        {
            var path = Path.Combine(folder, b.name);
            var hash = b.WriteTo(path);
            infos.Add(new AssetBundleManifest.Info(b.name, hash, new FileInfo(path).Length, b.dependencies.ToArray()));
        }
        var manifest = new AssetBundleManifest(infos);
        new BundleWriter(manifestBundleName).AddManifest(manifest).WriteTo(Path.Combine(folder, manifestBundleName));
        return manifest;
    }
}
