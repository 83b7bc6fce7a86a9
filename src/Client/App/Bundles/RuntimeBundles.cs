namespace Client.App.Bundles;

/// <summary>
/// Bundles a runtime carries of its own (<see cref="Engine.Hosting.GameRuntime.SetState{T}"/>): a
/// battle played apart from the game reads its assets from these and never from the game's
/// loaded bundles, which the game may be changing on its own thread meanwhile.
/// </summary>
public sealed class RuntimeBundles
{
    public readonly Dictionary<string, LoadedAssetBundle> loaded = new(StringComparer.Ordinal);
}
