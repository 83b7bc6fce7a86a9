using System.Collections;
using Client.App.Tasks;
using Client.Shared;
using Engine.Hosting;
using Engine.Net;
using Engine.UI.Widgets;

namespace Client.App.Bundles;

/// <summary>
/// Downloads pictures (banners, gacha and campaign art) into texture widgets. A widget shows the
/// picture it was last asked for, even when an earlier request for it finishes later. So far every
/// request goes to the network: there is no memory or disk cache yet, and addresses are used as given.
/// </summary>
public sealed class DownloadImgManager : Component
{
    public const string ObjectName = "DownloadImgManager";

    private static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(60);

    private static DownloadImgManager? s_instance;

    /// <summary>The address of the latest pending request per widget.</summary>
    private readonly Dictionary<UITexture, string> DownloadImgTable = new(ReferenceEqualityComparer.Instance);

    static DownloadImgManager() => SingletonRegistry.Register(() =>
    {
        s_instance = null;
        bannerDirectory = "";
    });

    /// <summary>The banner folder of the data folder ("banner/", with a trailing separator); "" until a manager exists.</summary>
    public static string bannerDirectory { get; private set; } = "";

    /// <summary>The manager, created on first use (and again after it was destroyed) on an object kept across scenes; null when no game runs.</summary>
    public static DownloadImgManager? GetInstance()
    {
        if (s_instance)
        {
            return s_instance;
        }
        if (!Application.isPlaying)
        {
            return null;
        }
        var go = new GameObject(ObjectName);
        s_instance = go.AddComponent<DownloadImgManager>();
        DontDestroyOnLoad(go);
        bannerDirectory = Path.Combine(GameRuntime.Current!.Storage.PersistentDataPath, "banner") + Path.DirectorySeparatorChar;
        return s_instance;
    }

    /// <summary>
    /// Starts downloading the picture at <paramref name="url"/> into the widget, shown (with the
    /// loading sprite, when given) at once. The request is recorded before this returns. The cache
    /// flag is accepted for the caches still to come.
    /// </summary>
    public void DownloadImg(string? url, UITexture? container, UISprite? loadingSprite, bool needCache)
    {
        if (string.IsNullOrEmpty(url) || container is null || container.isDestroyed || CoRoutineHub.GetInstance() is not { } hub)
        {
            return;
        }
        DownloadImgTable[container] = url;
        if (!container.gameObject.activeInHierarchy)
        {
            container.gameObject.SetActive(true);
        }
        loadingSprite?.gameObject.SetActive(true);
        hub.StartCoroutine(Download(url, container, loadingSprite));
    }

    /// <summary>Whether a request for the widget is pending.</summary>
    public bool IsDownloading(UITexture container) => DownloadImgTable.ContainsKey(container);

    private IEnumerator Download(string url, UITexture container, UISprite? loadingSprite)
    {
        var runtime = GameRuntime.Current!;
        var request = HttpTransfer.Get(runtime, url, DownloadTimeout);
        while (!request.isDone)
        {
            yield return null;
        }
        var texture = request.errorKind == HttpErrorKind.None ? runtime.Graphics.LoadTexture(url, request.data) : null;
        if (loadingSprite is not null && !loadingSprite.isDestroyed)
        {
            loadingSprite.gameObject.SetActive(false);
        }
        if (texture is null)
        {
            Debug.LogWarning("download failed: " + url);
        }
        if (!DownloadImgTable.TryGetValue(container, out var latest) || latest != url)
        {
            yield break;
        }
        DownloadImgTable.Remove(container);
        if (texture is not null && !container.isDestroyed)
        {
            container.mainTexture = texture;
            container.gameObject.name = url[(url.LastIndexOf('/') + 1)..];
        }
    }
}
