using Client.App.Utilities;
using Client.Shared;
using Engine.Audio;
using Engine.Bundles;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI.Widgets;
using BuiltIn = Engine.Resources.Resources;

namespace Client.App.Bundles;

/// <summary>
/// Where every resource kind is found: the default bundle of each kind, the lower-casing rules
/// and the built-in fallbacks, over the synchronous lookups of <see cref="AssetBundleManager"/>.
/// A resource path is "bundle/asset": the asset is the text after the last "/", unchanged, the
/// bundle the text before it, lower-cased. Every load gives null when nothing is found.
/// </summary>
public sealed class FileManager
{
    // A new session starts without the cache, as the first one did; it is made again on first use.

    /// <summary>Icon atlases found so far, by bundle + "/" + file name; created on first use.</summary>
    public static Dictionary<string, UIAtlas>? cachedIconAssets
    {
        get => S.cachedIconAssets;
        set => S.cachedIconAssets = value;
    }

    public static void ClearIconCache() => cachedIconAssets?.Clear();

    public static void AnalysisPath(string path, out string bundle, out string asset)
    {
        var slash = path.LastIndexOf('/');
        if (slash < 0)
        {
            bundle = "";
            asset = path;
            return;
        }
        bundle = path[..slash].ToLowerInvariant();
        asset = path[(slash + 1)..];
    }

    public static ITexture? LoadBG(string name) => LoadTextureOf(name, "bg");

    public static ITexture? LoadTexture(string name) => LoadTextureOf(name, "cardimage0");

    /// <summary>The bundles "2D" and "2d" are looked for among the built-in resources first.</summary>
    public static ITexture? LoadTexture(string bundleName, string fileName)
    {
        if (string.IsNullOrEmpty(bundleName) || string.IsNullOrEmpty(fileName))
        {
            return null;
        }
        if (bundleName is "2D" or "2d" && BuiltIn.Load<ITexture>(bundleName + "/" + fileName) is { } builtIn)
        {
            return builtIn;
        }
        return AssetBundleManager.GetAsset<ITexture>(bundleName.ToLowerInvariant(), fileName);
    }

    public static UIAtlas? LoadIcon(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        // Icons are asked for by their whole path on every rebind of a list row: the path is looked up as given first,
        // so a known icon costs no splitting or joining.
        if (cachedIconAssets is { } cache && cache.TryGetValue(name, out var known))
        {
            return known;
        }
        AnalysisPath(name, out var bundle, out var asset);
        var atlas = LoadIcon(bundle, asset);
        if (atlas is not null)
        {
            cachedIconAssets![name] = atlas;
        }
        return atlas;
    }

    public static UIAtlas? LoadIcon(string bundleName, string fileName)
    {
        cachedIconAssets ??= new Dictionary<string, UIAtlas>(StringComparer.Ordinal);
        var key = bundleName + "/" + fileName;
        if (cachedIconAssets.TryGetValue(key, out var cached))
        {
            return cached;
        }
        var atlas = AssetBundleManager.GetAsset<UIAtlas>(bundleName, fileName);
        if (atlas is not null)
        {
            cachedIconAssets[key] = atlas;
        }
        return atlas;
    }

    public static GameObject? LoadFX(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        AnalysisPath(name, out var bundle, out var asset);
        return LoadFX(bundle, asset);
    }

    public static GameObject? LoadFX(string bundleName, string name) =>
        string.IsNullOrEmpty(name) ? null : Template(bundleName.ToLowerInvariant(), name);

    public static GameObject? LoadPrefab(string name) => LoadPrefab("prefab", name);

    public static GameObject? LoadPrefab(string bundleName, string name) =>
        string.IsNullOrEmpty(name) ? null : Template(bundleName.ToLowerInvariant(), name);

    public static GameObject? LoadTileMap(string name) => string.IsNullOrEmpty(name) ? null : Template("map", name);

    public static AudioClip? LoadSFX(string bundleName, string name) => AssetBundleManager.GetAsset<AudioClip>(bundleName, name);

    /// <summary>From the bundle ("sfx" for a bare name), else the built-in "SFX/" + asset.</summary>
    public static AudioClip? LoadSFX(string name)
    {
        AnalysisPath(name, out var bundle, out var asset);
        return AssetBundleManager.GetAsset<AudioClip>(bundle.Length == 0 ? "sfx" : bundle, asset)
            ?? BuiltIn.Load<AudioClip>("SFX/" + asset);
    }

    /// <summary>From the bundle ("bgm" for a bare name), else the built-in "BGM/" + asset.</summary>
    public static AudioClip? LoadBGM(string name)
    {
        AnalysisPath(name, out var bundle, out var asset);
        return AssetBundleManager.GetAsset<AudioClip>(bundle.Length == 0 ? "bgm" : bundle, asset)
            ?? BuiltIn.Load<AudioClip>("BGM/" + asset);
    }

    public static AudioClip? LoadCV(string bundle, string name)
    {
        if (string.IsNullOrEmpty(bundle) || string.IsNullOrEmpty(name))
        {
            return null;
        }
        AssetBundleManager.RequestOnDemandCV(bundle);
        return AssetBundleManager.GetAsset<AudioClip>(bundle, name);
    }

    public static AudioClip? LoadVoice(string name)
    {
        AnalysisPath(name, out var bundle, out var asset);
        return LoadCV(bundle, asset);
    }

    /// <summary>A story script: from the path's bundle ("event" for a bare name) with the language suffix.</summary>
    public static TextAsset? LoadTextAsset(string name, string langTag)
    {
        AnalysisPath(name, out var bundle, out var asset);
        return LoadTextAssetBundle(bundle.Length == 0 ? "event" : bundle, asset, langTag);
    }

    /// <summary>From <paramref name="bundle"/> + "_" + <paramref name="langTag"/> (the bundle alone when the tag is empty), not lower-cased.</summary>
    public static TextAsset? LoadTextAssetBundle(string bundle, string name, string langTag) =>
        AssetBundleManager.GetAsset<TextAsset>(WithLanguage(bundle, langTag), name);

    public static GameObject? LoadUI(string bundle, string name, string langTag) =>
        Template(WithLanguage(bundle, langTag).ToLowerInvariant(), name);

    /// <summary>
    /// Builds the next piece of the screen's template, as <see cref="PrefabTemplates.BuildPiece"/>
    /// does, for a screen to be opened later; true once it is whole or when no such screen exists.
    /// </summary>
    public static bool BuildUIPiece(string bundle, string name, string langTag) =>
        AssetBundleManager.GetAsset<PrefabAsset>(WithLanguage(bundle, langTag).ToLowerInvariant(), name) is not { } prefab
        || PrefabTemplates.BuildPiece(prefab);

    public static SkeletonData? LoadSkelaAsset(string bundle, string name) =>
        AssetBundleManager.GetAsset<SkeletonData>(bundle.ToLowerInvariant(), name + "_SkeletonData");

    public static SkeletonData? LoadSkelaAsset(string name)
    {
        AnalysisPath(name, out var bundle, out var asset);
        return LoadSkelaAsset(bundle, asset);
    }

    public static GameObject? LoadCutScene(string name) => Template("cutscene", name);

    public static GameObject? Load3D(string bundle, string name) => Template(bundle, name);

    /// <summary>
    /// Creates a screen or widget from its template under <paramref name="root"/>, placed at the
    /// root's origin, and activates it when <paramref name="active"/> is set.
    /// </summary>
    public static GameObject? OpenUI(string bundleName, string uiName, GameObject? root, bool active = true, string langTag = "")
    {
        if (!root)
        {
            Debug.LogWarning("Didn't know where UI put into.");
            return null;
        }
        var template = LoadUI(bundleName, uiName, langTag);
        if (template is null)
        {
            Debug.LogWarning("Load ui failed. (" + bundleName + "_" + uiName + ")");
            return null;
        }
        // Copies of an inactive template start inactive, so no start-up hook runs before the copy is placed.
        template.SetActive(false);
        var copy = EngineObject.Instantiate(template);
        copy.transform.SetParent(root!.transform, true);
        MiscUtilities.ResetLocalTransformation(copy.transform);
        if (active)
        {
            copy.SetActive(true);
        }
        return copy;
    }

    private static ITexture? LoadTextureOf(string name, string defaultBundle)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        if (!name.Contains('/'))
        {
            return LoadTexture(defaultBundle, name);
        }
        AnalysisPath(name, out var bundle, out var asset);
        return LoadTexture(bundle, asset);
    }

    private static string WithLanguage(string bundle, string langTag) =>
        string.IsNullOrEmpty(langTag) ? bundle : bundle + "_" + langTag;

    private static GameObject? Template(string bundle, string name) =>
        AssetBundleManager.GetAsset<PrefabAsset>(bundle, name) is { } prefab ? PrefabTemplates.TemplateOf(prefab) : null;

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public Dictionary<string, UIAtlas>? cachedIconAssets;
    }
}
