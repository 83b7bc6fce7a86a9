namespace Client.App.Bundles;

/// <summary>An asset load that is done from the start, holding an object already at hand.</summary>
public sealed class AssetBundleLoadAssetOperationSimulation(object? simulatedObject) : AssetBundleLoadAssetOperation
{
    private readonly object? m_SimulatedObject = simulatedObject;

    public override T? GetAsset<T>()
        where T : class => m_SimulatedObject as T;

    public override bool Update() => false;

    public override bool IsDone() => true;
}
