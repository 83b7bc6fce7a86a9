using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Skeletons;
using Engine.UI.Widgets;

namespace Engine.Bundles;

/// <summary>
/// A loaded bundle. Assets are decoded on first lookup and then kept, so every lookup of the same
/// asset answers the same object. Lookups never throw: a missing asset, one of another type, or
/// one that fails to decode answers null (the last with a log line).
/// </summary>
public sealed class AssetBundle
{
    private readonly AssetBundleStore _store;
    private readonly Dictionary<BundleAssetEntry, object?> _decoded = [];
    private BundleArchive? _archive;

    internal AssetBundle(AssetBundleStore store, BundleArchive archive, string source)
    {
        _store = store;
        _archive = archive;
        this.source = source;
        name = archive.contents.name;
        variant = archive.contents.variant;
        dependencies = archive.contents.dependencies;
        _entries = archive.contents.assets;
    }

    private readonly IReadOnlyList<BundleAssetEntry> _entries;

    /// <summary>Loads a bundle file into the current runtime; a non-zero <paramref name="crc"/> must match the file's CRC-32.</summary>
    public static AssetBundle? LoadFromFile(string path, uint crc = 0) => MediaServices.Current.bundles.LoadFromFile(path, crc);

    /// <summary>Reads and checks the file off the logic thread; a task can wait on the request.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path, uint crc = 0) => MediaServices.Current.bundles.LoadFromFileAsync(path, crc);

    public static AssetBundle? LoadFromMemory(byte[] binary, uint crc = 0) => MediaServices.Current.bundles.LoadFromMemory(binary, crc);

    public static IEnumerable<AssetBundle> GetAllLoadedAssetBundles() => MediaServices.Current.bundles.loaded.ToArray();

    /// <summary>Unloads every bundle of the current runtime (see <see cref="Unload"/>).</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects) => MediaServices.Current.bundles.UnloadAll(unloadAllObjects);

    public string name { get; }

    public string variant { get; }

    /// <summary>Where the bundle was read from (a path, or a label for bytes in memory).</summary>
    public string source { get; }

    /// <summary>The bundles this one's manifest says it needs.</summary>
    public IReadOnlyList<string> dependencies { get; }

    /// <summary>False once unloaded; lookups then answer nothing.</summary>
    public bool isLoaded => _archive is not null;

    /// <summary>True when the bundle holds scenes.</summary>
    public bool isStreamedSceneAssetBundle => _entries.Any(e => e.type == BundleAssetType.Scene);

    /// <summary>Names of every asset but scenes, in manifest order.</summary>
    public string[] GetAllAssetNames() =>
        isLoaded ? _entries.Where(e => e.type != BundleAssetType.Scene).Select(e => e.name).Distinct().ToArray() : [];

    public string[] GetAllScenePaths() =>
        isLoaded ? _entries.Where(e => e.type == BundleAssetType.Scene).Select(e => e.name).ToArray() : [];

    /// <summary>
    /// Loads a scene this bundle holds (single or additive). A scene the bundle does not list, or a
    /// bundle already unloaded, answers null with an error line.
    /// </summary>
    public SceneOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode)
    {
        if (!GetAllScenePaths().Contains(sceneName))
        {
            _store.LogError($"bundle \"{name}\" holds no scene \"{sceneName}\"{(isLoaded ? "" : " (it was unloaded)")}");
            return null;
        }
        return SceneManager.LoadSceneAsync(sceneName, mode);
    }

    public bool Contains(string assetName) => isLoaded && _entries.Any(e => e.name == assetName);

    /// <summary>The first asset of that name, whatever its type.</summary>
    public object? LoadAsset(string assetName) => LoadAsset(assetName, typeof(object));

    public T? LoadAsset<T>(string assetName)
        where T : class => LoadAsset(assetName, typeof(T)) as T;

    /// <summary>The first asset of that name whose object is a <paramref name="type"/>.</summary>
    public object? LoadAsset(string assetName, Type type)
    {
        if (!isLoaded || string.IsNullOrEmpty(assetName))
        {
            return null;
        }
        foreach (var entry in _entries)
        {
            if (entry.name == assetName && type.IsAssignableFrom(AssetDecoder.ObjectType(entry.type)))
            {
                return Decode(entry);
            }
        }
        return null;
    }

    /// <summary>Every asset of the bundle whose object is a <typeparamref name="T"/>.</summary>
    public T[] LoadAllAssets<T>()
        where T : class => isLoaded
            ? _entries.Where(e => typeof(T).IsAssignableFrom(AssetDecoder.ObjectType(e.type))).Select(Decode).OfType<T>().ToArray()
            : [];

    public AssetBundleRequest LoadAssetAsync<T>(string assetName)
        where T : class => LoadAssetAsync(assetName, typeof(T));

    /// <summary>Looks the asset up and reports it at the start of the next frame.</summary>
    public AssetBundleRequest LoadAssetAsync(string assetName, Type type)
    {
        var request = new AssetBundleRequest(LoadAsset(assetName, type));
        _store.Finish(request.Finish);
        return request;
    }

    /// <summary>
    /// Drops the bundle's contents. With <paramref name="unloadAllLoadedObjects"/> the textures made
    /// from it are released too; without, objects already taken from it stay usable.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_archive is null)
        {
            return;
        }
        _archive = null;
        if (unloadAllLoadedObjects)
        {
            foreach (var o in _decoded.Values)
            {
                switch (o)
                {
                    case ITexture t:
                        t.Dispose();
                        break;
                    case UIAtlas a:
                        a.texture?.Dispose();
                        break;
                }
            }
        }
        _decoded.Clear();
        _store.Forget(this);
    }

    private object? Decode(BundleAssetEntry entry)
    {
        if (_decoded.TryGetValue(entry, out var cached))
        {
            return cached;
        }
        var archive = _archive!;
        object? result;
        try
        {
            result = entry.type switch
            {
                BundleAssetType.Texture => _store.decoder.Texture(entry.name, archive.GetEntry(entry.file!)),
                BundleAssetType.Atlas => _store.decoder.Atlas(entry.name, archive.GetEntry(entry.file!), archive.GetEntry(entry.data!)),
                BundleAssetType.Audio => AssetDecoder.Audio(entry.name, archive.GetEntry(entry.file!), entry.stream),
                BundleAssetType.Text or BundleAssetType.Json => AssetDecoder.Text(entry.name, archive.GetEntry(entry.file!)),
                BundleAssetType.Prefab => AssetDecoder.Prefab(entry.name, archive.GetEntry(entry.file!)),
                BundleAssetType.Skeleton => AssetDecoder.Skeleton(entry.name, archive.GetEntry(entry.file!), SkeletonAtlas(entry)),
                BundleAssetType.Font => AssetDecoder.Font(entry.name, archive.GetEntry(entry.file!)),
                BundleAssetType.Manifest => AssetDecoder.Manifest(archive.GetEntry(entry.file!)),
                _ => new SceneAsset(entry.name),
            };
        }
        catch (FormatException e)
        {
            _store.LogError($"asset \"{entry.name}\" of bundle \"{name}\" cannot be read: {e.Message}");
            result = null;
        }
        _decoded[entry] = result;
        return result;
    }

    private UIAtlas? SkeletonAtlas(BundleAssetEntry skeleton) =>
        skeleton.atlas is null ? null : LoadAsset<UIAtlas>(skeleton.atlas) ?? throw new FormatException($"its atlas \"{skeleton.atlas}\" cannot be read");

    public override string ToString() => name;
}
