namespace Engine.Bundles;

/// <summary>What a bundle entry holds; the manifest writes it in lower case ("texture", "atlas", ...).</summary>
public enum BundleAssetType
{
    /// <summary>A PNG or JPEG image.</summary>
    Texture,

    /// <summary>An image and a JSON of named rectangles with slicing borders.</summary>
    Atlas,

    /// <summary>A WAV or Ogg Vorbis clip; "stream" marks music decoded while it plays.</summary>
    Audio,

    Text,

    Json,

    /// <summary>A screen descriptor: the screen type to create and its art.</summary>
    Prefab,

    /// <summary>A skeleton in the engine's skeleton JSON, drawn from an atlas of the same bundle.</summary>
    Skeleton,

    /// <summary>A TrueType or OpenType font file.</summary>
    Font,

    /// <summary>A scene registered in code that this bundle makes loadable; it has no file.</summary>
    Scene,

    /// <summary>The manifest of a bundle set (names, content hashes, dependencies).</summary>
    Manifest,
}
