using Engine.Core;

namespace Engine.Bundles;

/// <summary>A bundle being read and checked off the logic thread; a task can wait on it.</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    /// <summary>The bundle once done; null before, or when it was refused.</summary>
    public AssetBundle? assetBundle { get; private set; }

    internal void Finish(AssetBundle? bundle)
    {
        assetBundle = bundle;
        Complete();
    }
}
