using System.IO.Compression;
using System.Text;
using Engine.UI.Widgets;

namespace Engine.Bundles;

/// <summary>
/// Builds one bundle file: a zip holding <see cref="BundleContents.EntryName"/> and the asset
/// files. The content tools and the tests write every bundle through it.
/// </summary>
public sealed class BundleWriter
{
    private readonly List<BundleAssetEntry> _assets = [];
    private readonly List<string> _dependencies = [];
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public BundleWriter(string name, string variant = "")
    {
        this.name = name;
        this.variant = variant;
    }

    public string name { get; }

    public string variant { get; }

    public IReadOnlyList<string> dependencies => _dependencies;

    public BundleWriter AddDependency(string bundleName)
    {
        if (!_dependencies.Contains(bundleName))
        {
            _dependencies.Add(bundleName);
        }
        return this;
    }

    /// <summary>Adds a PNG or JPEG; the extension of <paramref name="fileName"/> is kept.</summary>
    public BundleWriter AddTexture(string assetName, byte[] image, string? fileName = null) =>
        Add(new BundleAssetEntry(assetName, BundleAssetType.Texture, File(fileName ?? assetName + ".png", image)));

    public BundleWriter AddAtlas(string assetName, byte[] png, IEnumerable<UISpriteData> sprites) =>
        Add(new BundleAssetEntry(assetName, BundleAssetType.Atlas, File(assetName + ".png", png),
            File(assetName + ".atlas.json", Encoding.UTF8.GetBytes(AtlasJson.Write(sprites)))));

    /// <summary>Adds a WAV or Ogg Vorbis clip, told apart by the extension of <paramref name="fileName"/>.</summary>
    public BundleWriter AddAudio(string assetName, string fileName, byte[] encoded, bool stream = false) =>
        Add(new BundleAssetEntry(assetName, BundleAssetType.Audio, File(fileName, encoded), stream: stream));

    public BundleWriter AddText(string assetName, string text, string? fileName = null) =>
        Add(new BundleAssetEntry(assetName, BundleAssetType.Text, File(fileName ?? assetName + ".txt", Encoding.UTF8.GetBytes(text))));

    public BundleWriter AddJson(string assetName, string json) =>
        Add(new BundleAssetEntry(assetName, BundleAssetType.Json, File(assetName + ".json", Encoding.UTF8.GetBytes(json))));

    public BundleWriter AddPrefab(string assetName, PrefabAsset prefab) =>
        Add(new BundleAssetEntry(assetName, BundleAssetType.Prefab, File(assetName + ".prefab.json", Encoding.UTF8.GetBytes(prefab.ToJson()))));

    /// <summary>Adds a skeleton in the skeleton JSON format, drawn from the atlas asset <paramref name="atlasName"/> of this bundle.</summary>
    public BundleWriter AddSkeleton(string assetName, string skeletonJson, string atlasName) =>
        Add(new BundleAssetEntry(assetName, BundleAssetType.Skeleton, File(assetName + ".skel.json", Encoding.UTF8.GetBytes(skeletonJson)), atlas: atlasName));

    public BundleWriter AddFont(string assetName, byte[] font, string? fileName = null) =>
        Add(new BundleAssetEntry(assetName, BundleAssetType.Font, File(fileName ?? assetName + ".ttf", font)));

    public BundleWriter AddScene(string sceneName) => Add(new BundleAssetEntry(sceneName, BundleAssetType.Scene, null));

    public BundleWriter AddManifest(AssetBundleManifest manifest) =>
        Add(new BundleAssetEntry(AssetBundleManifest.AssetName, BundleAssetType.Manifest,
            File(AssetBundleManifest.AssetName + ".json", Encoding.UTF8.GetBytes(manifest.ToJson()))));

    /// <summary>Adds an entry as it stands, for content whose files were prepared elsewhere.</summary>
    public BundleWriter Add(BundleAssetEntry entry, params (string entryName, byte[] bytes)[] files)
    {
        foreach (var (entryName, bytes) in files)
        {
            File(entryName, bytes);
        }
        _assets.Add(entry);
        return this;
    }

    public byte[] ToArray()
    {
        var contents = new BundleContents(name, variant, _dependencies.ToArray(), _assets.ToArray());
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            Put(zip, BundleContents.EntryName, Encoding.UTF8.GetBytes(contents.ToJson()));
            foreach (var (entryName, bytes) in _files.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                Put(zip, entryName, bytes);
            }
        }
        return memory.ToArray();
    }

    /// <summary>Writes the bundle and answers its content hash.</summary>
    public AssetBundleHash WriteTo(string path)
    {
        var bytes = ToArray();
        System.IO.File.WriteAllBytes(path, bytes);
        return AssetBundleHash.Of(Crc32.Compute(bytes));
    }

    private static void Put(ZipArchive zip, string entryName, byte[] bytes)
    {
        // A fixed time stamp keeps the bytes, and so the content hash, the same for the same content.
        var entry = zip.CreateEntry(entryName, CompressionLevel.Optimal);
        entry.LastWriteTime = new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var stream = entry.Open();
        stream.Write(bytes);
    }

    private string File(string entryName, byte[] bytes)
    {
        if (!BundleEntryName.IsSafe(entryName))
        {
            throw new ArgumentException($"\"{entryName}\" is not a safe entry name", nameof(entryName));
        }
        if (!_files.TryAdd(entryName, bytes))
        {
            throw new ArgumentException($"entry \"{entryName}\" is added twice", nameof(entryName));
        }
        return entryName;
    }
}
