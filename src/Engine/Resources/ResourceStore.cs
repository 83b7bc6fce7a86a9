using Engine.Audio;
using Engine.Bundles;
using Engine.Materials;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI.Widgets;

namespace Engine.Resources;

/// <summary>
/// The built-in resources shipped with the executable: files under one folder, looked up by a path
/// without extension ("SFX/click", "2D/logo"). The kind asked for picks the files tried:
/// <list type="table">
/// <item><term>texture</term><description>path.png, path.jpg</description></item>
/// <item><term>atlas</term><description>path.png with path.atlas.json</description></item>
/// <item><term>audio clip</term><description>path.ogg, path.wav</description></item>
/// <item><term>text</term><description>path.txt, path.json, path.bytes, path.lua, path.csv, path.xml</description></item>
/// <item><term>prefab</term><description>path.prefab.json</description></item>
/// <item><term>skeleton</term><description>path.skel.json, drawn from the atlas of the same path</description></item>
/// <item><term>font</term><description>path.ttf, path.otf</description></item>
/// </list>
/// Paths come from data, so one that could leave the folder (absolute, "..") finds nothing.
/// Loaded objects are kept: the same path and kind answer the same object.
/// </summary>
public sealed class ResourceStore
{
    public const string LogSource = "[Resources] ";

    private static readonly (Type type, string[] extensions)[] s_kinds =
    [
        (typeof(PrefabAsset), [".prefab.json"]),
        (typeof(SkeletonData), [".skel.json"]),
        (typeof(UIAtlas), [".atlas.json"]),
        (typeof(ITexture), [".png", ".jpg", ".jpeg"]),
        (typeof(AudioClip), [".ogg", ".wav"]),
        (typeof(TextAsset), [".txt", ".json", ".bytes", ".lua", ".csv", ".xml"]),
        (typeof(FontAsset), [".ttf", ".otf"]),
    ];

    private readonly string _root;
    private readonly AssetDecoder _decoder;
    private readonly Action<string> _logError;
    private readonly Dictionary<(string, Type), object?> _cache = [];

    /// <param name="root">The resources folder (it may not exist: then nothing is found).</param>
    /// <param name="variants">Remembers which textures were loaded from images, for their grey copies (optional).</param>
    public ResourceStore(string root, IGraphicsFactory graphics, Action<string> logError, TextureVariants? variants = null)
    {
        _root = Path.GetFullPath(root);
        _decoder = new AssetDecoder(graphics, variants);
        _logError = logError;
    }

    public T? Load<T>(string path)
        where T : class => Load(path, typeof(T)) as T;

    /// <summary>The first resource at the path of any kind (prefab, skeleton, atlas, texture, audio, text, font).</summary>
    public object? Load(string path) => Load(path, typeof(object));

    public object? Load(string path, Type type)
    {
        if (!IsSafe(path))
        {
            return null;
        }
        var key = (path, type);
        if (_cache.TryGetValue(key, out var cached))
        {
            return cached;
        }
        object? found = null;
        var exists = false;
        foreach (var (kind, extensions) in s_kinds)
        {
            if (!type.IsAssignableFrom(kind))
            {
                continue;
            }
            foreach (var ext in extensions)
            {
                var file = Path.Combine(_root, path + ext);
                if (File.Exists(file))
                {
                    exists = true;
                    found = Decode(kind, path, file);
                    break;
                }
            }
            if (exists)
            {
                break;
            }
        }
        // A missing file is not remembered (resources may be added while running); a broken one is, so it is logged once.
        if (exists)
        {
            _cache[key] = found;
        }
        return found;
    }

    /// <summary>Forgets every loaded object; the next load reads the files again.</summary>
    public void UnloadUnusedAssets() => _cache.Clear();

    private static bool IsSafe(string path) => !string.IsNullOrEmpty(path) && BundleEntryName.IsSafe(path) && !path.EndsWith('/');

    private object? Decode(Type kind, string path, string file)
    {
        var name = Path.GetFileName(path);
        try
        {
            var bytes = File.ReadAllBytes(file);
            if (kind == typeof(PrefabAsset))
            {
                return AssetDecoder.Prefab(name, bytes);
            }
            if (kind == typeof(SkeletonData))
            {
                return AssetDecoder.Skeleton(name, bytes, Load<UIAtlas>(path));
            }
            if (kind == typeof(UIAtlas))
            {
                var image = Path.Combine(_root, path + ".png");
                return _decoder.Atlas(name, File.ReadAllBytes(image), bytes);
            }
            if (kind == typeof(ITexture))
            {
                return _decoder.Texture(name, bytes);
            }
            if (kind == typeof(AudioClip))
            {
                return AssetDecoder.Audio(name, bytes, stream: false);
            }
            return kind == typeof(TextAsset) ? AssetDecoder.Text(name, bytes) : AssetDecoder.Font(name, bytes);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            _logError($"{LogSource}{path} cannot be read: {e.Message}");
            return null;
        }
    }
}
