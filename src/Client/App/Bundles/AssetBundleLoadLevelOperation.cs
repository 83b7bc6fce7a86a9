/*
 * Starts a scene load as soon as the bundle and its recorded dependencies are loaded. The manager
 * calls Update each frame until it returns false, either because the scene was requested or
 * because it cannot be loaded. IsDone decides from m_Request and m_DownloadingError: a request is
 * awaited, while an error without one is logged and ends the wait.
 */
using Engine.Scenes;

namespace Client.App.Bundles;

/// <summary>Waits until its bundle is loaded, then loads a scene the bundle makes available.</summary>
public sealed class AssetBundleLoadLevelOperation : AssetBundleLoadOperation
{
    private readonly string m_AssetBundleName;
    private readonly string m_LevelName;
    private readonly bool m_IsAdditive;
    private string? m_DownloadingError;
    private SceneOperation? m_Request;

    public AssetBundleLoadLevelOperation(string assetbundleName, string levelName, bool isAdditive)
    {
        m_AssetBundleName = assetbundleName;
        m_LevelName = levelName;
        m_IsAdditive = isAdditive;
    }

    public override bool Update()
    {
        if (m_Request is not null)
        {
            return false;
        }
        var bundle = AssetBundleManager.GetLoadedAssetBundle(m_AssetBundleName, out m_DownloadingError);
        if (bundle is null)
        {
            return true;
        }
        // Scenes are built by code registered under their name; the bundle only makes one available.
        if (!bundle.m_AssetBundle.GetAllScenePaths().Contains(m_LevelName))
        {
            // Returning false keeps this message, since another Update would overwrite it through
            // the out argument above.
            m_DownloadingError = "There is no scene with name \"" + m_LevelName + "\" in " + m_AssetBundleName;
            return false;
        }
        m_Request = SceneManager.LoadSceneAsync(m_LevelName, m_IsAdditive ? LoadSceneMode.Additive : LoadSceneMode.Single);
        if (m_Request is null)
        {
            // With neither a request nor an error, IsDone would stay false and a task yielding
            // this operation would never resume.
            m_DownloadingError = "The scene \"" + m_LevelName + "\" cannot be loaded";
        }
        return false;
    }

    public override bool IsDone()
    {
        if (m_Request is null && m_DownloadingError is not null)
        {
            Debug.LogError(m_DownloadingError);
            return true;
        }
        return m_Request is { isDone: true };
    }
}
