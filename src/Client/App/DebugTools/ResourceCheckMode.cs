using System.Collections;
using Client.App.Bundles;
using Client.App.Config;
using Client.MasterData.Tables;
using Client.Server;
using Engine.Bundles;
using Engine.UI.Text;

namespace Client.App.DebugTools;

/// <summary>
/// Prepares the resource browser's scene: when no bundle is loaded yet (the scene opened on its
/// own), it loads every bundle from the content host as the download scene does; when the resource
/// list is empty, it fills it from the catalogue in the bundles. Then it opens the browser.
/// </summary>
public class ResourceCheckMode : Component
{
    /// <summary>The bundle and asset of the catalogue the browser lists.</summary>
    public const string CatalogueBundle = "resourcelist";
    public const string CatalogueAsset = "ResourceList";

    /// <summary>Where the local server keeps its content host, below the game server's address.</summary>
    public const string LocalContentPath = "cdn/";

    /// <summary>The browser, inactive until everything is loaded.</summary>
    public UIDebug? browser;

    /// <summary>Says what is being loaded.</summary>
    public UILabel? status;

    protected override void Start() => StartCoroutine(Prepare());

    private IEnumerator Prepare()
    {
        if (AssetBundleManager.m_LoadedAssetBundles.Count == 0)
        {
            Say("Loading bundles from " + ContentAddress());
            AssetBundleManager.SetSourceAssetBundleURL(ContentAddress());
            AssetBundleManager.Initialize();
            while (!AssetBundleManager.isInitDone())
            {
                if (AssetBundleManager.isInitFailed())
                {
                    Say("No bundles: " + AssetBundleManager.lastError);
                    yield break;
                }
                yield return null;
            }
            yield return AssetBundleManager.PrepareAllAssetBundle();
        }
        var list = ResourceListData.GetInstance();
        if (list.GetTable().Count == 0)
        {
            list.SetDataInfo(AssetBundleManager.GetAsset<TextAsset>(CatalogueBundle, CatalogueAsset)?.text);
        }
        Say("");
        if (browser)
        {
            browser!.gameObject.SetActive(true);
        }
    }

    /// <summary>The local server's content host, under the game server's own address.</summary>
    private static string ContentAddress()
    {
        var global = SystemConfig.instance.global;
        global.TryGetValue("game_server_address", out var address);
        global.TryGetValue("game_server_port", out var port);
        return ServerUtil.GetServerProtocol() + "://" + address + (string.IsNullOrEmpty(port) ? "" : ":" + port) + "/" + LocalContentPath;
    }

    private void Say(string text)
    {
        if (status)
        {
            status!.text = text;
        }
    }
}
