namespace Client.App.Bundles;

/// <summary>A load operation that ends with an asset.</summary>
public abstract class AssetBundleLoadAssetOperation : AssetBundleLoadOperation
{
    public abstract T? GetAsset<T>()
        where T : class;
}
