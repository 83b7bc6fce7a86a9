/*
 * Turns a bundle name and an asset name into an asset over several frames. The manager calls
 * Update each frame until it returns false, which happens once the asset request exists; from then
 * on IsDone and GetAsset read that request directly. A recorded bundle error also ends the wait,
 * and GetAsset then gives null.
 */
using Engine.Bundles;

namespace Client.App.Bundles;

/// <summary>Waits until its bundle is loaded, then loads one asset from it asynchronously.</summary>
public class AssetBundleLoadAssetOperationFull : AssetBundleLoadAssetOperation
{
    protected readonly string m_AssetBundleName;
    protected readonly string m_AssetName;
    protected readonly Type m_Type;
    protected string? m_DownloadingError;
    protected AssetBundleRequest? m_Request;

    public AssetBundleLoadAssetOperationFull(string bundleName, string assetName, Type type)
    {
        m_AssetBundleName = bundleName;
        m_AssetName = assetName;
        m_Type = type;
    }

    public override T? GetAsset<T>()
        where T : class => m_Request is { isDone: true } ? m_Request.asset as T : null;

    public override bool Update()
    {
        if (m_Request is not null)
        {
            return false;
        }
        var bundle = AssetBundleManager.GetLoadedAssetBundle(m_AssetBundleName, out m_DownloadingError);
        // Null means either still loading, dependencies included, or failed; only
        // m_DownloadingError, rewritten by each lookup, tells IsDone which.
        if (bundle is null)
        {
            return true;
        }
        m_Request = bundle.m_AssetBundle.LoadAssetAsync(m_AssetName, m_Type);
        return false;
    }

    public override bool IsDone()
    {
        if (m_Request is null && m_DownloadingError is not null)
        {
            Debug.LogError("[" + m_AssetBundleName + "] " + m_DownloadingError + " ");
            return true;
        }
        return m_Request is { isDone: true };
    }
}
