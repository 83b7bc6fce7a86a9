using Engine.Core;

namespace Client.App;

/// <summary>
/// Keeps every loaded asset bundle for the session, with the dependencies recorded for each, so
/// that resource lookups are synchronous; returning to the title unloads them all.
/// </summary>
public sealed class AssetBundleManager : Component
{
    static AssetBundleManager()
    {
        SingletonRegistry.Register(() =>
        {
            m_LoadedAssetBundles.Clear();
            m_Dependencies.Clear();
        });
    }

    public static Dictionary<string, LoadedAssetBundle> m_LoadedAssetBundles { get; } = new(StringComparer.Ordinal);

    public static Dictionary<string, string[]> m_Dependencies { get; } = new(StringComparer.Ordinal);

    /// <summary>Unloads every loaded bundle; objects already created from them stay.</summary>
    public static void UnloadAllAssetBundle()
    {
        foreach (var loaded in m_LoadedAssetBundles.Values)
        {
            loaded.m_AssetBundle.Unload(false);
        }
        m_LoadedAssetBundles.Clear();
        m_Dependencies.Clear();
    }
}
