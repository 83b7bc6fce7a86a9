namespace Engine.Bundles;

/// <summary>
/// One asset listed in a bundle's manifest. <paramref name="file"/> is the archive entry holding
/// its bytes; <paramref name="data"/> is a second entry (an atlas's rectangle JSON);
/// <paramref name="atlas"/> names the atlas asset a skeleton draws from.
/// </summary>
public sealed record BundleAssetEntry(string name, BundleAssetType type, string? file, string? data = null,
    string? atlas = null, bool stream = false);
