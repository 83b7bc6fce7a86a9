using System.Collections;
using System.Globalization;
using Client.App.Audio;
using Client.Shared;
using Engine.Bundles;
using Engine.Hosting;

namespace Client.App.Bundles;

/// <summary>
/// Fetches the asset bundles from the content host, or from the package data folder when it holds
/// the identical bundle, and keeps every loaded bundle for the session with the dependencies
/// recorded for each, so that resource lookups are synchronous. All state is static; the
/// component exists for its frame hook, which registers finished requests and advances the
/// pending load operations.
/// </summary>
public sealed class AssetBundleManager : Component
{
    public const string ObjectName = "AssetBundleManager";

    public const string ManifestAssetName = AssetBundleManifest.AssetName;

    /// <summary>The host's and the package's file list, in the platform folder.</summary>
    public const string FileListName = "filelist";

    /// <summary>Requests the full download keeps in flight before it waits.</summary>
    public const int NativeConcurrentDownloads = 4;

    private const string LogPrefix = "[AssetBundleManager] ";

    public enum LogMode
    {
        All = 0,
        JustErrors = 1,
    }

    public enum LogType
    {
        Info = 0,
        Warning = 1,
        Error = 2,
    }

    /// <summary>One file of the content, as the file lists give it.</summary>
    public sealed class AssetBundleFileInfo
    {
        public string filename = "";
        public long size;

        /// <summary>The CRC-32 of the file's bytes.</summary>
        public long crc;
    }

    public static LogMode m_LogMode
    {
        get => S.m_LogMode;
        set => S.m_LogMode = value;
    }

    /// <summary>Base location of the bundles on the content host, ending in "/".</summary>
    public static string m_BaseDownloadingURL
    {
        get => S.m_BaseDownloadingURL;
        set => S.m_BaseDownloadingURL = value;
    }

    public static string[] m_ActiveVariants
    {
        get => S.m_ActiveVariants;
        set => S.m_ActiveVariants = value;
    }

    public static AssetBundleManifest? m_AssetBundleManifest
    {
        get => S.m_AssetBundleManifest;
        set => S.m_AssetBundleManifest = value;
    }

    public static AssetBundleManifest? m_LocalAssetBundleManifest
    {
        get => S.m_LocalAssetBundleManifest;
        set => S.m_LocalAssetBundleManifest = value;
    }

    /// <summary>Bundles the running full download requests.</summary>
    public static int DownloadingMax
    {
        get => S.DownloadingMax;
        set => S.DownloadingMax = value;
    }

    /// <summary>Requests finished since the full download began; 0 to <see cref="DownloadingMax"/> − 1.</summary>
    public static int DownloadingCurrent
    {
        get => S.DownloadingCurrent;
        set => S.DownloadingCurrent = value;
    }

    /// <summary>Sum of the progress (0..1 each) of the requests in flight.</summary>
    public static float DownloadingInFlightProg
    {
        get => S.DownloadingInFlightProg;
        set => S.DownloadingInFlightProg = value;
    }

    /// <summary>Mean progress of the requests in flight; kept while none is.</summary>
    public static float DownloadingCurrentProg
    {
        get => S.DownloadingCurrentProg;
        set => S.DownloadingCurrentProg = value;
    }

    public static Dictionary<string, LoadedAssetBundle> m_LoadedAssetBundles => S.m_LoadedAssetBundles;

    public static Dictionary<string, BundleRequest> m_DownloadingWebRequests => S.m_DownloadingWebRequests;

    public static Dictionary<string, string> m_DownloadingErrors => S.m_DownloadingErrors;

    public static List<AssetBundleLoadOperation> m_InProgressOperations => S.m_InProgressOperations;

    public static Dictionary<string, string[]> m_Dependencies => S.m_Dependencies;

    /// <summary>The host's file list as last fetched; null until it was read.</summary>
    public static List<AssetBundleFileInfo>? NewInfos
    {
        get => S.NewInfos;
        set => S.NewInfos = value;
    }

    /// <summary>The list of the last complete download, or the package's on a first start.</summary>
    public static List<AssetBundleFileInfo> LastInfos
    {
        get => S.LastInfos;
        set => S.LastInfos = value;
    }

    public static int needToUpdateFileCount
    {
        get => S.needToUpdateFileCount;
        set => S.needToUpdateFileCount = value;
    }

    public static long needToUpdateFileSize
    {
        get => S.needToUpdateFileSize;
        set => S.needToUpdateFileSize = value;
    }

    public static AssetBundleManager? ins
    {
        get => S.ins;
        set => S.ins = value;
    }

    /// <summary>How often a failed request (manifest, file list, bundle) is sent again before the flow gives up.</summary>
    public static int retryLimit
    {
        get => S.retryLimit;
        set => S.retryLimit = value;
    }

    /// <summary>Seconds of real time between a failure and the next try.</summary>
    public static float retryDelay
    {
        get => S.retryDelay;
        set => S.retryDelay = value;
    }

    /// <summary>Time-out of one request to the content host.</summary>
    public static TimeSpan requestTimeout
    {
        get => S.requestTimeout;
        set => S.requestTimeout = value;
    }

    /// <summary>The largest bundle file (the manifest bundle too) taken from the content host.</summary>
    public static long bundleMaxBytes
    {
        get => S.bundleMaxBytes;
        set => S.bundleMaxBytes = value;
    }

    /// <summary>The largest file list taken from the content host.</summary>
    public static long fileListMaxBytes
    {
        get => S.fileListMaxBytes;
        set => S.fileListMaxBytes = value;
    }

    private const long DefaultBundleMaxBytes = 256L * 1024 * 1024;
    private const long DefaultFileListMaxBytes = 4L * 1024 * 1024;

    /// <summary>
    /// Why the last manifest load, size check or full download gave up; null while none did. The
    /// download scene shows it and starts the step again.
    /// </summary>
    public static string? lastError
    {
        get => S.lastError;
        set => S.lastError = value;
    }

    private static bool s_initFailed
    {
        get => S.s_initFailed;
        set => S.s_initFailed = value;
    }

    /// <summary>The saved list's file name: "filelist_" + platform folder.</summary>
    public static string SavedFileListName => FileListName + "_" + Utility.GetPlatformName();

    public static void SetSourceAssetBundleURL(string absolutePath) =>
        m_BaseDownloadingURL = absolutePath + Utility.GetPlatformName() + "/";

    public static AssetBundleLoadManifestOperation Initialize() => Initialize(Utility.GetPlatformName());

    public static AssetBundleLoadManifestOperation Initialize(string manifestAssetBundleName)
    {
        if (!ins)
        {
            var go = new GameObject(ObjectName);
            ins = go.AddComponent<AssetBundleManager>();
            DontDestroyOnLoad(go);
        }
        s_initFailed = false;
        lastError = null;
        LoadAssetBundle(manifestAssetBundleName, true);
        m_LocalAssetBundleManifest ??= LoadPackageManifest();
        var operation = new AssetBundleLoadManifestOperation(manifestAssetBundleName, ManifestAssetName, typeof(AssetBundleManifest));
        m_InProgressOperations.Add(operation);
        return operation;
    }

    public static bool isInitDone() => m_AssetBundleManifest is not null;

    /// <summary>True when the manifest could not be loaded even after the retries and none is set.</summary>
    public static bool isInitFailed() => s_initFailed && m_AssetBundleManifest is null;

    public static void LoadAssetBundle(string assetBundleName, bool isLoadingAssetBundleManifest = false)
    {
        Log(LogType.Info, "Loading Asset Bundle " + (isLoadingAssetBundleManifest ? "Manifest: " : ": ") + assetBundleName);
        if (!isLoadingAssetBundleManifest && m_AssetBundleManifest is null)
        {
            Log(LogType.Error, "Please initialize AssetBundleManifest by calling AssetBundleManager.Initialize()");
            return;
        }
        var isAlreadyProcessed = LoadAssetBundleInternal(assetBundleName, isLoadingAssetBundleManifest);
        if (!isAlreadyProcessed && !isLoadingAssetBundleManifest)
        {
            LoadDependencies(assetBundleName);
        }
    }

    public static LoadedAssetBundle? GetLoadedAssetBundle(string assetBundleName, out string? error)
    {
        if (GameRuntime.Current?.GetState<RuntimeBundles>() is { } own)
        {
            error = null;
            return own.loaded.GetValueOrDefault(assetBundleName);
        }
        if (m_DownloadingErrors.TryGetValue(assetBundleName, out error))
        {
            return null;
        }
        if (!m_LoadedAssetBundles.TryGetValue(assetBundleName, out var bundle))
        {
            return null;
        }
        if (m_Dependencies.TryGetValue(assetBundleName, out var dependencies))
        {
            foreach (var dependency in dependencies)
            {
                if (!m_LoadedAssetBundles.ContainsKey(dependency))
                {
                    return null;
                }
            }
        }
        return bundle;
    }

    /// <summary>The first asset of that name in a loaded bundle, when it is a <typeparamref name="T"/>.</summary>
    public static T? GetAsset<T>(string assetBundleName, string assetName)
        where T : class
    {
        if (string.IsNullOrEmpty(assetName))
        {
            return null;
        }
        return GetLoadedAssetBundle(assetBundleName, out _)?.m_AssetBundle.LoadAsset(assetName) as T;
    }

    public static AssetBundleLoadAssetOperation LoadAssetAsync(string assetBundleName, string assetName, Type type)
    {
        Log(LogType.Info, "Loading " + assetName + " from " + assetBundleName + " bundle");
        assetBundleName = RemapVariantName(assetBundleName);
        LoadAssetBundle(assetBundleName);
        var operation = new AssetBundleLoadAssetOperationFull(assetBundleName, assetName, type);
        m_InProgressOperations.Add(operation);
        return operation;
    }

    public static AssetBundleLoadOperation LoadLevelAsync(string assetBundleName, string levelName, bool isAdditive)
    {
        Log(LogType.Info, "Loading " + levelName + " from " + assetBundleName + " bundle");
        assetBundleName = RemapVariantName(assetBundleName);
        LoadAssetBundle(assetBundleName);
        var operation = new AssetBundleLoadLevelOperation(assetBundleName, levelName, isAdditive);
        m_InProgressOperations.Add(operation);
        return operation;
    }

    public static void UnloadAssetBundle(string assetBundleName)
    {
        UnloadAssetBundleInternal(assetBundleName);
        if (m_Dependencies.Remove(assetBundleName, out var dependencies))
        {
            foreach (var dependency in dependencies)
            {
                UnloadAssetBundleInternal(dependency);
            }
        }
    }

    /// <summary>
    /// How often every bundle has been unloaded this session: a cache kept outside this folder that
    /// points into the bundles notes it and forgets itself once it has changed.
    /// </summary>
    public static int unloadAllCount
    {
        get => S.unloadAllCount;
        set => S.unloadAllCount = value;
    }

    /// <summary>
    /// Unloads every loaded bundle (objects already created from them stay) and the caches made
    /// from them. Manifests, recorded errors, requests in flight and pending operations stay.
    /// </summary>
    public static void UnloadAllAssetBundle()
    {
        FileManager.ClearIconCache();
        PrefabTemplates.Clear();
        MusicManager.stopStreaming();
        foreach (var loaded in m_LoadedAssetBundles.Values)
        {
            loaded.m_AssetBundle.Unload(false);
        }
        m_LoadedAssetBundles.Clear();
        m_Dependencies.Clear();
        unloadAllCount++;
    }

    public static void Log(LogType logType, string text)
    {
        if (logType == LogType.Error)
        {
            Debug.LogError(LogPrefix + text);
        }
        else if (m_LogMode == LogMode.All)
        {
            if (logType == LogType.Warning)
            {
                Debug.LogWarning(LogPrefix + text);
            }
            else
            {
                Debug.Log(LogPrefix + text);
            }
        }
    }

    /// <summary>Voice bundles are loaded with all others by the full download, so there is nothing to request.</summary>
    public static void RequestOnDemandCV(string assetBundleName)
    {
    }

    public static bool IsOnDemandCVLoading(string assetBundleName) => false;

    /// <summary>Ends once no request for the bundle is in flight, or after <paramref name="timeoutSeconds"/> of real time.</summary>
    public static IEnumerator WaitOnDemandCV(string assetBundleName, float timeoutSeconds)
    {
        var start = Time.realtimeSinceStartup;
        while (m_DownloadingWebRequests.ContainsKey(assetBundleName) && Time.realtimeSinceStartup - start < timeoutSeconds)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Compares the host's file list with the reference list (the saved one, else the package's)
    /// and leaves the number and total size of the changed files. A host list that cannot be
    /// fetched (after the retries) or read leaves <see cref="NewInfos"/> null and
    /// <see cref="lastError"/> set.
    /// </summary>
    public static IEnumerator FileSizeFetch() => BundleFullDownload.FileSizeFetch();

    /// <summary>
    /// Requests every bundle of the host manifest, at most <see cref="NativeConcurrentDownloads"/>
    /// at a time, requests failed ones again after a delay, and saves the host's file list once
    /// all are loaded. A bundle still failing after <see cref="retryLimit"/> tries ends the task
    /// with <see cref="lastError"/> set and the saved list unchanged.
    /// </summary>
    public static IEnumerator PrepareAllAssetBundle() => BundleFullDownload.PrepareAllAssetBundle();

    /// <summary>A byte count in the largest unit that keeps it below 1024 (up to TB): "{0:0.##} {1}", so 1536 gives "1.5 KB".</summary>
    public static string SizeText(long bytes) => BundleFullDownload.SizeText(bytes);

    /// <summary>Reads a file list: a JSON array of {"filename", "size", "crc"}; false with the reason when it is none.</summary>
    public static bool TryReadFileList(string? text, out List<AssetBundleFileInfo> list, out string problem) => BundleFullDownload.TryReadFileList(text, out list, out problem);

    /// <summary>Called by the manifest operation when it gives up.</summary>
    internal static void ManifestFailed(string error)
    {
        s_initFailed = true;
        GiveUp(error);
    }

    /// <summary>Registers finished requests, then advances the load operations.</summary>
    protected override void Update()
    {
        List<string>? finished = null;
        foreach (var (name, request) in m_DownloadingWebRequests)
        {
            if (!request.isDone)
            {
                continue;
            }
            if (request.error is not null)
            {
                m_DownloadingErrors[name] = string.Format(CultureInfo.InvariantCulture, "Failed downloading bundle {0} from {1}: {2}", name, request.url, request.error);
            }
            else if (request.assetBundle is null)
            {
                m_DownloadingErrors[name] = string.Format(CultureInfo.InvariantCulture, "{0} is not a valid asset bundle.", name);
            }
            else
            {
                Log(LogType.Info, "Downloading " + name + " is done");
                m_LoadedAssetBundles[name] = new LoadedAssetBundle(request.assetBundle);
            }
            (finished ??= []).Add(name);
        }
        if (finished is not null)
        {
            foreach (var name in finished)
            {
                m_DownloadingWebRequests.Remove(name);
                // Dependencies and retries finish more requests than the full download counted,
                // and the manifest finishes before any full download sets a maximum.
                DownloadingCurrent = Math.Max(0, Math.Min(DownloadingCurrent + 1, DownloadingMax - 1));
            }
        }
        if (m_DownloadingWebRequests.Count == 0)
        {
            DownloadingInFlightProg = 0f;
        }
        else
        {
            DownloadingInFlightProg = m_DownloadingWebRequests.Values.Sum(r => r.downloadProgress);
            DownloadingCurrentProg = DownloadingInFlightProg / m_DownloadingWebRequests.Count;
        }
        for (var i = 0; i < m_InProgressOperations.Count;)
        {
            if (m_InProgressOperations[i].Update())
            {
                i++;
            }
            else
            {
                m_InProgressOperations.RemoveAt(i);
            }
        }
    }

    // True when nothing new was started.
    private static bool LoadAssetBundleInternal(string assetBundleName, bool isLoadingAssetBundleManifest)
    {
        if (m_LoadedAssetBundles.TryGetValue(assetBundleName, out var loaded))
        {
            loaded.m_ReferencedCount++;
            return true;
        }
        if (m_DownloadingWebRequests.ContainsKey(assetBundleName))
        {
            return true;
        }
        // A new request replaces the last failure; lookups wait for its outcome.
        m_DownloadingErrors.Remove(assetBundleName);
        var url = m_BaseDownloadingURL + assetBundleName;
        BundleRequest? request = null;
        if (isLoadingAssetBundleManifest)
        {
            request = BundleRequest.FromHost(assetBundleName, url + "?R=" + RandomQuery(), null, null, requestTimeout, bundleMaxBytes);
        }
        else
        {
            var manifest = m_AssetBundleManifest!;
            var hash = manifest.GetAssetBundleHash(assetBundleName);
            if (m_LocalAssetBundleManifest is not null)
            {
                if (hash.isValid && m_LocalAssetBundleManifest.GetAssetBundleHash(assetBundleName) == hash && BundleCache.IsSafeName(assetBundleName))
                {
                    Log(LogType.Warning, "[Skip] " + assetBundleName + " HASH:" + hash);
                    request = BundleRequest.FromPackage(assetBundleName, PackagePath(assetBundleName), hash);
                }
                else
                {
                    Log(LogType.Warning, "[Update Check] " + assetBundleName + " HASH:" + hash);
                }
            }
            // A bundle the manifest does not list has no content hash to be checked against, so it is refused.
            request ??= hash.isValid
                ? BundleRequest.FromHost(assetBundleName, url, hash, ListedCrc(assetBundleName), requestTimeout, bundleMaxBytes)
                : BundleRequest.Failed(assetBundleName, url, "not listed in the manifest");
        }
        m_DownloadingWebRequests[assetBundleName] = request;
        return false;
    }

    private static void LoadDependencies(string assetBundleName)
    {
        if (m_AssetBundleManifest is null)
        {
            Log(LogType.Error, "Please initialize AssetBundleManifest by calling AssetBundleManager.Initialize()");
            return;
        }
        var dependencies = m_AssetBundleManifest.GetAllDependencies(assetBundleName);
        if (dependencies.Length == 0)
        {
            return;
        }
        for (var i = 0; i < dependencies.Length; i++)
        {
            dependencies[i] = RemapVariantName(dependencies[i]);
        }
        m_Dependencies.TryAdd(assetBundleName, dependencies);
        foreach (var dependency in dependencies)
        {
            LoadAssetBundleInternal(dependency, false);
        }
    }

    private static string RemapVariantName(string assetBundleName)
    {
        if (m_AssetBundleManifest is null)
        {
            return assetBundleName;
        }
        var baseName = assetBundleName.Split('.')[0];
        var bestFit = int.MaxValue;
        var bestFitIndex = -1;
        var candidates = m_AssetBundleManifest.GetAllAssetBundlesWithVariant();
        for (var i = 0; i < candidates.Length; i++)
        {
            var parts = candidates[i].Split('.');
            if (parts[0] != baseName)
            {
                continue;
            }
            var found = Array.IndexOf(m_ActiveVariants, parts[1]);
            if (found == -1)
            {
                found = int.MaxValue - 1;
            }
            if (found < bestFit)
            {
                bestFit = found;
                bestFitIndex = i;
            }
        }
        if (bestFit == int.MaxValue - 1)
        {
            Log(LogType.Warning, "Ambigious asset bundle variant chosen because there was no matching active variant: " + candidates[bestFitIndex]);
        }
        return bestFitIndex != -1 ? candidates[bestFitIndex] : assetBundleName;
    }

    private static void UnloadAssetBundleInternal(string assetBundleName)
    {
        var bundle = GetLoadedAssetBundle(assetBundleName, out _);
        if (bundle is null)
        {
            return;
        }
        if (--bundle.m_ReferencedCount == 0)
        {
            bundle.m_AssetBundle.Unload(false);
            m_LoadedAssetBundles.Remove(assetBundleName);
            Log(LogType.Info, assetBundleName + " has been unloaded successfully");
        }
    }

    private static AssetBundleManifest? LoadPackageManifest()
    {
        var path = PackagePath(Utility.GetPlatformName());
        var bundle = File.Exists(path) ? AssetBundle.LoadFromFile(path) : null;
        var manifest = bundle?.LoadAsset<AssetBundleManifest>(ManifestAssetName);
        bundle?.Unload(true);
        if (manifest is null)
        {
            // A package without bundles (every new install) is the normal case: the manifest is downloaded.
            Debug.LogDebug(LogPrefix + "Failed to load AssetBundle!");
        }
        return manifest;
    }

    private static long? ListedCrc(string assetBundleName) => NewInfos?.Find(i => i.filename == assetBundleName)?.crc;

    /// <summary>A file of the platform folder in the package data folder.</summary>
    internal static string PackagePath(string name) =>
        Runtime().Storage.ReadOnlyDataPath + "/" + Utility.GetPlatformName() + "/" + name;

    internal static string RandomQuery() => Random.Shared.Next(0, 99999).ToString(CultureInfo.InvariantCulture);

    internal static void GiveUp(string error)
    {
        lastError = error;
        Log(LogType.Error, error);
    }

    internal static GameRuntime Runtime() =>
        GameRuntime.Current ?? throw new InvalidOperationException("bundle delivery needs a running game");

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public int unloadAllCount;

        public LogMode m_LogMode;

        public string m_BaseDownloadingURL = "";

        public string[] m_ActiveVariants = [];

        public AssetBundleManifest? m_AssetBundleManifest;

        public AssetBundleManifest? m_LocalAssetBundleManifest;

        public int DownloadingMax;

        public int DownloadingCurrent;

        public float DownloadingInFlightProg;

        public float DownloadingCurrentProg;

        public readonly Dictionary<string, LoadedAssetBundle> m_LoadedAssetBundles = new(StringComparer.Ordinal);

        public readonly Dictionary<string, BundleRequest> m_DownloadingWebRequests = new(StringComparer.Ordinal);

        public readonly Dictionary<string, string> m_DownloadingErrors = new(StringComparer.Ordinal);

        public readonly List<AssetBundleLoadOperation> m_InProgressOperations = [];

        public readonly Dictionary<string, string[]> m_Dependencies = new(StringComparer.Ordinal);

        public List<AssetBundleFileInfo>? NewInfos;

        public List<AssetBundleFileInfo> LastInfos = [];

        public int needToUpdateFileCount;

        public long needToUpdateFileSize;

        public AssetBundleManager? ins;

        public int retryLimit = 3;

        public float retryDelay = 1f;

        public TimeSpan requestTimeout = TimeSpan.FromSeconds(60);

        public long bundleMaxBytes = DefaultBundleMaxBytes;

        public long fileListMaxBytes = DefaultFileListMaxBytes;

        public string? lastError;

        public bool s_initFailed;
    }
}
