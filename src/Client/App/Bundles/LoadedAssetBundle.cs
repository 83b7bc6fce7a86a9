using Engine.Bundles;

namespace Client.App.Bundles;

/// <summary>A loaded bundle and how many requests hold it.</summary>
public sealed class LoadedAssetBundle(AssetBundle assetBundle)
{
    public AssetBundle m_AssetBundle { get; } = assetBundle;

    public int m_ReferencedCount { get; set; } = 1;
}
