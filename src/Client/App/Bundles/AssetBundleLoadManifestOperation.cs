using Engine.Bundles;

namespace Client.App.Bundles;

/// <summary>
/// Loads the host's manifest from the manifest bundle and makes it the manager's. A failed
/// manifest bundle is requested again after <see cref="AssetBundleManager.retryDelay"/> seconds,
/// up to <see cref="AssetBundleManager.retryLimit"/> times; after that the operation is done
/// without a manifest and <see cref="AssetBundleManager.isInitFailed"/> tells the download scene,
/// which may start over with <see cref="AssetBundleManager.Initialize()"/>.
/// </summary>
public sealed class AssetBundleLoadManifestOperation : AssetBundleLoadAssetOperationFull
{
    private int _retries;
    private float? _retryAt;
    private bool _failed;

    public AssetBundleLoadManifestOperation(string bundleName, string assetName, Type type)
        : base(bundleName, assetName, type)
    {
    }

    public override bool Update()
    {
        base.Update();
        if (m_Request is { isDone: true })
        {
            if (GetAsset<AssetBundleManifest>() is { } manifest)
            {
                AssetBundleManager.m_AssetBundleManifest = manifest;
            }
            else
            {
                Fail("holds no manifest \"" + m_AssetName + "\"");
            }
            return false;
        }
        if (m_Request is not null || m_DownloadingError is null)
        {
            return true;
        }
        if (_retries >= AssetBundleManager.retryLimit)
        {
            Fail(m_DownloadingError);
            return false;
        }
        var now = Time.realtimeSinceStartup;
        if (_retryAt is null)
        {
            AssetBundleManager.Log(AssetBundleManager.LogType.Warning, "Trying the manifest again after: " + m_DownloadingError);
            _retryAt = now + AssetBundleManager.retryDelay;
        }
        else if (now >= _retryAt)
        {
            _retries++;
            _retryAt = null;
            m_DownloadingError = null;
            AssetBundleManager.LoadAssetBundle(m_AssetBundleName, true);
        }
        return true;
    }

    public override bool IsDone() => _failed || m_Request is { isDone: true };

    private void Fail(string error)
    {
        _failed = true;
        AssetBundleManager.ManifestFailed("[" + m_AssetBundleName + "] " + error);
    }
}
