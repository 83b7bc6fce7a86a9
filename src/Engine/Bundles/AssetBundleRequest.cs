using Engine.Core;

namespace Engine.Bundles;

/// <summary>An asset lookup a task can wait on.</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    private readonly object? _asset;

    internal AssetBundleRequest(object? asset)
    {
        _asset = asset;
    }

    /// <summary>The asset once done; null before, or when the bundle did not hold it.</summary>
    public object? asset => isDone ? _asset : null;

    internal void Finish() => Complete();
}
