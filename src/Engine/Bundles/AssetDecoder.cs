/*
 * Maps each stored asset kind to its object type and to a method that decodes its bytes.
 * AssetBundle first filters entries by ObjectType, then calls the method for the entry's kind, so
 * the two mappings must agree or a lookup would pick an entry and get an object of another type.
 * Textures and atlases need an instance, for its graphics factory; the other kinds decode through
 * static methods.
 */
using System.Text;
using Engine.Audio;
using Engine.Materials;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI.Widgets;

namespace Engine.Bundles;

/// <summary>
/// Turns stored bytes into asset objects, the same way for bundles and built-in resources.
/// Decoding errors surface as <see cref="FormatException"/> for the caller to log.
/// </summary>
internal sealed class AssetDecoder(IGraphicsFactory graphics, TextureVariants? variants)
{
    /// <summary>The object type an entry of each kind decodes to.</summary>
    public static Type ObjectType(BundleAssetType type) => type switch
    {
        BundleAssetType.Texture => typeof(ITexture),
        BundleAssetType.Atlas => typeof(UIAtlas),
        BundleAssetType.Audio => typeof(AudioClip),
        BundleAssetType.Text or BundleAssetType.Json => typeof(TextAsset),
        BundleAssetType.Prefab => typeof(PrefabAsset),
        BundleAssetType.Skeleton => typeof(SkeletonData),
        BundleAssetType.Font => typeof(FontAsset),
        BundleAssetType.Manifest => typeof(AssetBundleManifest),
        _ => typeof(SceneAsset),
    };

    public ITexture Texture(string name, byte[] image)
    {
        var texture = graphics.LoadTexture(name, image) ?? throw new FormatException("not a PNG or JPEG image");
        variants?.Remember(texture);
        return texture;
    }

    public UIAtlas Atlas(string name, byte[] image, byte[] json)
    {
        // Read before the texture is made, so a bad description throws without leaving behind a
        // texture that nobody disposes.
        var sprites = AtlasJson.Read(Utf8(json));
        return new UIAtlas(name, Texture(name, image), sprites);
    }

    public static AudioClip Audio(string name, byte[] bytes, bool stream) => AudioDecoder.Decode(name, bytes, stream);

    public static TextAsset Text(string name, byte[] bytes) => new(name, bytes);

    public static PrefabAsset Prefab(string name, byte[] json) => PrefabAsset.Parse(name, Utf8(json));

    public static SkeletonData Skeleton(string name, byte[] json, UIAtlas? atlas) => SkeletonJson.Read(name, Utf8(json), atlas);

    public static FontAsset Font(string name, byte[] bytes) => new(name, bytes);

    public static AssetBundleManifest Manifest(byte[] json) => AssetBundleManifest.Parse(Utf8(json));

    /// <summary>
    /// GetString keeps a leading byte order mark, which the JSON parser would reject, so it is
    /// trimmed here.
    /// </summary>
    private static string Utf8(byte[] bytes) => new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
}
