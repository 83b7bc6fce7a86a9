using System.Collections;
using System.Globalization;
using System.Text;
using Client.Server;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.Net;

namespace Client.App.Storage;

/// <summary>
/// The master-data package: fetched from the content host when the cached copy does not match
/// the digest the game server announces, kept and unpacked in a cache folder, and read one
/// deciphered table file at a time.
/// </summary>
public static class LocalDatabase
{
    public const string localDataFileName = "local.zip";

    /// <summary>
    /// How commands reach the game server: a task that sends the named command with its
    /// parameters and fills the reply before it ends. The game server's exchange unless a test
    /// puts another in its place.
    /// </summary>
    public static Func<string, Dictionary<string, object>, ServerResponseObject, IEnumerator>? restCall
    {
        get => S.restCall;
        set => S.restCall = value;
    }

    /// <summary>True while a download task runs.</summary>
    public static bool processing
    {
        get => S.processing;
        set => S.processing = value;
    }

    /// <summary>True once the current task has matched the digest and unpacked the package.</summary>
    public static bool HasLocalCache
    {
        get => S.HasLocalCache;
        set => S.HasLocalCache = value;
    }

    /// <summary>Progress (0..1) of the package request in flight.</summary>
    public static float DownloadingProgress
    {
        get => S.DownloadingProgress;
        set => S.DownloadingProgress = value;
    }

    /// <summary>Why the last task ended without a package; null when it got one or none ran.</summary>
    public static string? lastError
    {
        get => S.lastError;
        set => S.lastError = value;
    }

    /// <summary>How often a failed package request is sent again before the task gives up.</summary>
    public static int packageRetryLimit
    {
        get => S.packageRetryLimit;
        set => S.packageRetryLimit = value;
    }

    /// <summary>Seconds between a failed package request and the next try.</summary>
    public static float packageRetryDelay
    {
        get => S.packageRetryDelay;
        set => S.packageRetryDelay = value;
    }

    /// <summary>Time-out of one package request.</summary>
    public static TimeSpan packageTimeout
    {
        get => S.packageTimeout;
        set => S.packageTimeout = value;
    }

    /// <summary>The largest package taken from the content host.</summary>
    public static long packageMaxBytes
    {
        get => S.packageMaxBytes;
        set => S.packageMaxBytes = value;
    }

    /// <summary>The most entries a package may hold.</summary>
    public static int maxPackageEntries
    {
        get => S.maxPackageEntries;
        set => S.maxPackageEntries = value;
    }

    /// <summary>The most bytes a package may unpack to, all entries together.</summary>
    public static long maxUnpackedBytes
    {
        get => S.maxUnpackedBytes;
        set => S.maxUnpackedBytes = value;
    }

    private const long DefaultPackageMaxBytes = 64L * 1024 * 1024;
    private const int DefaultMaxPackageEntries = 10_000;
    private const long DefaultMaxUnpackedBytes = 128L * 1024 * 1024;

    /// <summary>The cache folder, with a trailing separator.</summary>
    public static string dir => LocalFileHandler.instance.dir + "/localcache/";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static bool IsInitialFinish() => !processing;

    /// <summary>
    /// Fetches, checks and unpacks the package at <paramref name="url"/>. The first step runs when
    /// the task is started, so <see cref="processing"/> is set when the start call returns; a task
    /// started while another runs does nothing.
    /// </summary>
    public static IEnumerator _InitialDownload(string url)
    {
        if (processing)
        {
            yield break;
        }
        HasLocalCache = false;
        processing = true;
        lastError = null;
        var filePath = dir + localDataFileName;
        var dirExists = Directory.Exists(dir);
        string? fileHash = null;

        var respond = new ServerResponseObject();
        if (restCall is null)
        {
            Finish("[LocalDatabase] no way to ask the server for the package digest");
            yield break;
        }
        var request = restCall("GetClientDataMD5", new Dictionary<string, object> { ["UID"] = "none" }, respond);
        while (request.MoveNext())
        {
            yield return request.Current;
        }
        if (respond.IsFailed)
        {
            Finish("[LocalDatabase] the package digest request failed");
            yield break;
        }

        if (dirExists && File.Exists(filePath)
            && !TryRun(() => fileHash = DeEncode.GetMd5Hash(File.ReadAllBytes(filePath)), "cannot read the cached package"))
        {
            yield break;
        }
        var retryTimes = 2;
        var retryPeriod = 5f;
        while (!Matches(respond.Result, fileHash))
        {
            retryTimes--;
            if (retryTimes < 0)
            {
                Finish("[LocalDatabase] the downloaded package does not match its digest");
                yield break;
            }
            var r = Random.Shared.Next(500);
            Debug.Log("Download master data (" + retryTimes.ToString(CultureInfo.InvariantCulture) + "): " + url);

            HttpOperation? package = null;
            for (var failures = 0; package is null; failures++)
            {
                var attempt = HttpTransfer.Get(Runtime(), url + "?r=" + r.ToString(CultureInfo.InvariantCulture), packageTimeout, maxBodyBytes: packageMaxBytes);
                while (!attempt.isDone)
                {
                    DownloadingProgress = attempt.progress;
                    yield return null;
                }
                DownloadingProgress = attempt.progress;
                if (attempt.errorKind == HttpErrorKind.None)
                {
                    package = attempt;
                }
                else if (failures >= packageRetryLimit)
                {
                    Finish("[LocalDatabase] Download master data failed: " + attempt.error);
                    yield break;
                }
                else
                {
                    Debug.LogWarning("[LocalDatabase] Download master data failed, retrying: " + attempt.error);
                    yield return new WaitForSeconds(packageRetryDelay);
                }
            }

            if (package.data.Length == 0)
            {
                continue;
            }
            if (!TryRun(() =>
                {
                    Directory.CreateDirectory(dir);
                    File.WriteAllBytes(filePath, package.data);
                }, "cannot store the package"))
            {
                yield break;
            }
            fileHash = DeEncode.GetMd5Hash(package.data);
            if (!Matches(respond.Result, fileHash))
            {
                yield return new WaitForSeconds(retryPeriod);
            }
        }

        Debug.Log("Extracting zip file");
        if (!TryRun(() => ExtractZipFile(filePath, dir), "cannot unpack the package"))
        {
            yield break;
        }
        processing = false;
        HasLocalCache = true;
    }

    /// <summary>
    /// The deciphered JSON of a table file of the package ("Map/" names allowed); "" when the file
    /// is missing. A file that is there but does not decipher (damaged, cut short, emptied, a
    /// folder in its place) throws <see cref="InvalidDataException"/> naming it, so that no
    /// damaged table passes for an empty one. The file is read every time.
    /// </summary>
    public static string GetTable(string tableName)
    {
        string? warning = null;
        try
        {
            return OpenTables().Read(tableName, bytes => s_utf8.GetString(bytes), out warning);
        }
        finally
        {
            if (warning is not null)
            {
                Debug.LogWarning(warning);
            }
        }
    }

    /// <summary>
    /// A reader of the unpacked table files for a thread other than the logic thread: the folder
    /// and the cipher settings are taken now, on the logic thread (they live in its singletons).
    /// </summary>
    public static TableFileReader OpenTables() => new(dir, DeEncode.cryptKey, DeEncode.cryptIV);

    /// <summary>
    /// Unpacks every file entry of the archive into <paramref name="outFolder"/>, entry names read
    /// as UTF-8, through a fresh folder that is moved over once the whole archive has unpacked.
    /// Entries whose target would lie outside the folder, that no file can be named, or that would
    /// replace the archive are skipped; files of earlier packages stay. A package of more than
    /// <see cref="maxPackageEntries"/> entries or <see cref="maxUnpackedBytes"/> bytes throws
    /// <see cref="InvalidDataException"/> and leaves the folder as it was.
    /// </summary>
    public static void ExtractZipFile(string archiveFilenameIn, string outFolder) =>
        PackageUnpacker.Unpack(archiveFilenameIn, outFolder, maxPackageEntries, maxUnpackedBytes);

    // The server's digest is hexadecimal text; its letter case carries no meaning.
    private static bool Matches(string announced, string? fileHash) =>
        fileHash is not null && string.Equals(announced, fileHash, StringComparison.OrdinalIgnoreCase);

    private static GameRuntime Runtime() =>
        GameRuntime.Current ?? throw new InvalidOperationException("the package download needs a running game");

    private static bool TryRun(Action action, string what)
    {
        try
        {
            action();
            return true;
        }
        // Whatever a broken archive makes the zip reader throw ends the task with the reason,
        // never leaves it running.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
            or NotSupportedException or ArgumentException)
        {
            Finish("[LocalDatabase] " + what + ": " + e.Message);
            return false;
        }
    }

    private static void Finish(string error)
    {
        Debug.LogError(error);
        lastError = error;
        processing = false;
    }

    /// <summary>The queued exchange of the server layer, with the parameters in the caller's order.</summary>
    private static IEnumerator Exchange(string functionName, Dictionary<string, object> param, ServerResponseObject output) =>
        ServerUtil.RESTCall(functionName, param.ToDictionary(p => p.Key, p => (object?)p.Value), output);

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public Func<string, Dictionary<string, object>, ServerResponseObject, IEnumerator>? restCall = Exchange;

        public bool processing;

        public bool HasLocalCache;

        public float DownloadingProgress;

        public string? lastError;

        public int packageRetryLimit = 3;

        public float packageRetryDelay = 1f;

        public TimeSpan packageTimeout = TimeSpan.FromSeconds(60);

        public long packageMaxBytes = DefaultPackageMaxBytes;

        public int maxPackageEntries = DefaultMaxPackageEntries;

        public long maxUnpackedBytes = DefaultMaxUnpackedBytes;
    }
}
