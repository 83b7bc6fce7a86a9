using System.Collections;
using System.Globalization;
using Client.App.Config;
using Client.App.Tasks;
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.Server.Store;
using Client.Shared;
using Engine.Hosting;
using Engine.Net;
using Engine.Rendering;
using Engine.UI.Widgets;

namespace Client.App.Bundles;

/// <summary>
/// Downloads pictures (banners, news, gacha and campaign art, loading advertisements) into texture
/// widgets. A widget shows the picture it was last asked for, even when an earlier request for it
/// finishes later. Every picture is fetched from the network once: its bytes are kept in the
/// banner folder under the hash of its address, and the textures asked to be cached stay in
/// memory (the twenty least recently used beyond those on screen).
/// </summary>
public sealed class DownloadImgManager : Component
{
    public const string ObjectName = "DownloadImgManager";

    /// <summary>Textures the memory cache keeps beyond those on screen.</summary>
    public const int CacheLimit = 20;

    /// <summary>The largest picture taken from the network; a bigger body is refused and nothing is saved.</summary>
    public const long MaxImageBytes = 8L * 1024 * 1024;

    private const string BannerFolderName = "banner";

    private static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(60);

    private static DownloadImgManager? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    /// <summary>Address → texture of the requests that asked to be cached.</summary>
    private readonly Dictionary<string, ITexture> banner = new(StringComparer.Ordinal);

    /// <summary>The memory cache's addresses, least recently used first, each once.</summary>
    private readonly List<string> cacheOrder = [];

    /// <summary>The address of the latest pending request per widget.</summary>
    private readonly Dictionary<UITexture, string> DownloadImgTable = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture this manager last put into each widget.</summary>
    private readonly Dictionary<UITexture, ITexture> shownTextures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The banner folder of the data folder ("banner/", with a trailing separator); "" until a manager exists.</summary>
    public static string bannerDirectory
    {
        get => S.bannerDirectory;
        private set => S.bannerDirectory = value;
    }

    /// <summary>The banner folder as a "file://" address; "" until a manager exists.</summary>
    public static string bannerFileUrl
    {
        get => S.bannerFileUrl;
        private set => S.bannerFileUrl = value;
    }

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
        return s_instance;
    }

    protected override void Awake()
    {
        var data = GameRuntime.Current!.Storage.PersistentDataPath;
        bannerDirectory = Path.Combine(data, BannerFolderName) + Path.DirectorySeparatorChar;
        bannerFileUrl = "file://" + data + "/" + BannerFolderName + "/";
    }

    /// <summary>
    /// The hash that names a picture's file: two lanes over the address's UTF-16 units (odd ones
    /// into the first, even ones into the second, a NUL ends the text), combined and read as a
    /// signed 32-bit number, so "abc" gives 1099313834.
    /// </summary>
    public static int UrlHash(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        uint lane1 = 5381;
        uint lane2 = 5381;
        for (var i = 0; i < url.Length && url[i] != '\0'; i++)
        {
            unchecked
            {
                if (i % 2 == 0)
                {
                    lane1 = (lane1 * 33) ^ url[i];
                }
                else
                {
                    lane2 = (lane2 * 33) ^ url[i];
                }
            }
        }
        return unchecked((int)(lane1 + (lane2 * 1566083941u)));
    }

    /// <summary>
    /// Puts the language tag, the content domain and the content edition into an address, in
    /// that order: "[lang]", "[cdn]", and "[normal]" (nothing for adult content, "_normal" otherwise).
    /// </summary>
    public static string ReplaceKeyWords(string url, string langTag, string cdnDomain, EVENT_TYPE edition) => url
        .Replace(ProjectConfig.KeyWord.LANGUAGE, langTag, StringComparison.Ordinal)
        .Replace(ProjectConfig.KeyWord.CDN, cdnDomain, StringComparison.Ordinal)
        .Replace(ProjectConfig.KeyWord.EVENT_TYPE_NORMAL, edition == EVENT_TYPE.ADULT ? "" : "_" + EVENT_TYPE.NORMAL.ToString().ToLowerInvariant(), StringComparison.Ordinal);

    /// <summary>
    /// Starts downloading the picture at <paramref name="url"/> into the widget, shown (with the
    /// loading sprite, when given) at once. The request is recorded before this returns.
    /// </summary>
    public void DownloadImg(string? url, UITexture? container, UISprite? loadingSprite, bool needCache)
    {
        if (string.IsNullOrEmpty(url) || container is null || container.isDestroyed || CoRoutineHub.GetInstance() is not { } hub)
        {
            return;
        }
        hub.StartCoroutine(Download(url, container, loadingSprite, needCache));
    }

    /// <summary>Whether a request for the widget is pending.</summary>
    public bool IsDownloading(UITexture container) => DownloadImgTable.ContainsKey(container);

    /// <summary>The memory cache: address → texture.</summary>
    public IReadOnlyDictionary<string, ITexture> GetBannerList() => banner;

    public string GetBannerPath() => bannerDirectory;

    private IEnumerator Download(string unreplaced, UITexture container, UISprite? loadingSprite, bool needCache)
    {
        var info = ClientData.instance.clientInfo;
        var url = ReplaceKeyWords(unreplaced, LangMaintainData.GetLangTag(), info?.CDNDomain ?? "", info?.isAdult ?? EVENT_TYPE.ADULT);
        DownloadImgTable[container] = url;
        if (!container.gameObject.activeInHierarchy)
        {
            container.gameObject.SetActive(true);
        }
        loadingSprite?.gameObject.SetActive(true);

        if (banner.TryGetValue(url, out var cached))
        {
            Touch(url);
            yield return null;
            Apply(url, cached, container, loadingSprite);
            yield break;
        }

        var file = bannerDirectory + UrlHash(url).ToString(CultureInfo.InvariantCulture);
        var texture = ReadCachedFile(file, url);
        if (texture is null)
        {
            var request = HttpTransfer.Get(GameRuntime.Current!, url, DownloadTimeout, maxBodyBytes: MaxImageBytes);
            while (!request.isDone)
            {
                yield return null;
            }
            texture = request.errorKind == HttpErrorKind.None ? GameRuntime.Current!.Graphics.LoadTexture(url, request.data) : null;
            if (texture is null)
            {
                Debug.LogWarning("download failed: " + url);
                if (request.errorKind == HttpErrorKind.None)
                {
                    Debug.LogWarning("[DownloadImgManager] not a picture, so not kept: " + url);
                }
                Failed(unreplaced, url, container, loadingSprite, needCache);
                yield break;
            }
            Save(file, request.data);
        }

        if (banner.TryGetValue(url, out var first))
        {
            // Another request for the same address finished first: one texture per address.
            texture.Dispose();
            texture = first;
            Touch(url);
        }
        else if (needCache)
        {
            banner[url] = texture;
            Touch(url);
        }
        yield return null;
        Apply(url, texture, container, loadingSprite);
    }

    // A cached file that no longer reads as a picture is dropped, and the network asked again.
    private static ITexture? ReadCachedFile(string file, string url)
    {
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }
            var texture = GameRuntime.Current!.Graphics.LoadTexture(url, File.ReadAllBytes(file));
            if (texture is null)
            {
                Debug.LogWarning("[DownloadImgManager] the cached file of " + url + " is not a picture; downloading it again");
                File.Delete(file);
            }
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[DownloadImgManager] the cached file of " + url + " cannot be read: " + e.Message);
            return null;
        }
    }

    // Written beside the file and renamed over it, so an interrupted write never leaves a half
    // picture under the name a later start would read.
    private static void Save(string file, byte[] bytes)
    {
        var temporary = file + ".tmp";
        try
        {
            Directory.CreateDirectory(bannerDirectory);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[DownloadImgManager] the picture cannot be kept in the banner folder: " + e.Message);
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("[DownloadImgManager] a partial file stays in the banner folder: " + cleanup.Message);
            }
        }
    }

    private void Failed(string unreplaced, string url, UITexture container, UISprite? loadingSprite, bool needCache)
    {
        if (unreplaced.Contains(ProjectConfig.KeyWord.LANGUAGE, StringComparison.Ordinal))
        {
            ClientConfig.Get(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, out int langId);
            var tag = LangMaintainData.GetInstance().GetDataInfo(langId).tag;
            var redirect = LangEmptyRedirectData.GetLangEmptyRedirectTag(tag, out _);
            // The second address holds no placeholder any more, so it is tried once only.
            DownloadImg(unreplaced.Replace(ProjectConfig.KeyWord.LANGUAGE, redirect, StringComparison.Ordinal), container, loadingSprite, needCache);
            return;
        }
        HideLoading(loadingSprite);
        if (DownloadImgTable.TryGetValue(container, out var latest) && latest == url)
        {
            DownloadImgTable.Remove(container);
        }
    }

    private void Apply(string url, ITexture texture, UITexture container, UISprite? loadingSprite)
    {
        HideLoading(loadingSprite);
        if (DownloadImgTable.TryGetValue(container, out var latest) && latest == url)
        {
            if (!container.isDestroyed)
            {
                container.mainTexture = texture;
                shownTextures[container] = texture;
                container.gameObject.name = url[(url.LastIndexOf('/') + 1)..];
            }
            DownloadImgTable.Remove(container);
        }
        Trim();
    }

    private static void HideLoading(UISprite? loadingSprite)
    {
        if (loadingSprite is not null && !loadingSprite.isDestroyed)
        {
            loadingSprite.gameObject.SetActive(false);
        }
    }

    private void Touch(string url)
    {
        cacheOrder.Remove(url);
        cacheOrder.Add(url);
    }

    private void Trim()
    {
        if (banner.Count <= CacheLimit)
        {
            return;
        }
        foreach (var gone in shownTextures.Keys.Where(w => w.isDestroyed).ToList())
        {
            shownTextures.Remove(gone);
        }
        for (var i = 0; i < cacheOrder.Count && banner.Count > CacheLimit;)
        {
            var url = cacheOrder[i];
            if (banner.TryGetValue(url, out var texture) && IsShown(texture))
            {
                i++;
                continue;
            }
            cacheOrder.RemoveAt(i);
            if (banner.Remove(url))
            {
                texture!.Dispose();
            }
        }
    }

    private bool IsShown(ITexture texture) =>
        shownTextures.Any(s => !s.Key.isDestroyed && ReferenceEquals(s.Key.mainTexture, texture));

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public DownloadImgManager? s_instance;

        public string bannerDirectory = "";

        public string bannerFileUrl = "";
    }
}
