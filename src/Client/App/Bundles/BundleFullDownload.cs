/*
 * Coroutines that bring the local bundles up to the host's version. FileSizeFetch downloads the
 * host's file list into NewInfos and totals the entries whose CRC is missing from the reference
 * list, which is the list saved earlier or else the package's. PrepareAllAssetBundle then requests
 * every bundle of the manifest through LoadAssetBundle, retries failures and finally saves
 * NewInfos, which becomes the reference of the next size check. The size check therefore has to
 * succeed first for a list to be saved. Both coroutines wait by yielding and share their counters,
 * errors and lists through AssetBundleManager.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Client.App.Storage;
using Engine.Net;
using static Client.App.Bundles.AssetBundleManager;

namespace Client.App.Bundles;

/// <summary>
/// The full download of the bundle manager: the size check against the host's file list, the
/// download of every bundle of the host manifest and the file lists they compare. Its state lives
/// in <see cref="AssetBundleManager"/>, whose members of the same names hand these steps on and
/// say what each does.
/// </summary>
internal static class BundleFullDownload
{
    private static readonly string[] s_sizeUnits = ["B", "KB", "MB", "GB", "TB"];

    /// <summary>
    /// System.Text.Json skips public fields by default. The same options write the saved list and
    /// read it back.
    /// </summary>
    private static readonly JsonSerializerOptions s_fileListJson = new() { IncludeFields = true };

    public static IEnumerator FileSizeFetch()
    {
        needToUpdateFileCount = 0;
        needToUpdateFileSize = 0;
        lastError = null;
        // Cleared up front, so that after a failed check PrepareAllAssetBundle finds null and
        // leaves the saved list alone.
        NewInfos = null;
        string? hostText = null;
        // Counts the failures before the current attempt: with a retryLimit of 3, the fourth
        // failure gives up.
        for (var failures = 0; hostText is null; failures++)
        {
            var request = HttpTransfer.Get(Runtime(), m_BaseDownloadingURL + FileListName + "?R=" + RandomQuery(), requestTimeout, maxBodyBytes: fileListMaxBytes);
            yield return request;
            if (request.errorKind == HttpErrorKind.None)
            {
                hostText = request.text;
            }
            else if (failures >= retryLimit)
            {
                GiveUp("the file list cannot be fetched from " + request.url + ": " + request.error);
                yield break;
            }
            else
            {
                Log(LogType.Warning, "the file list cannot be fetched, trying again: " + request.error);
                yield return new WaitForSecondsRealtime(retryDelay);
            }
        }
        if (!TryReadFileList(hostText, out var hostList, out var problem))
        {
            GiveUp("the host's file list cannot be read: " + problem);
            yield break;
        }
        NewInfos = hostList;
        LastInfos = ReferenceList();
        // Files are matched by CRC alone, so a file renamed on the host with unchanged content
        // adds nothing to the totals.
        var known = LastInfos.Select(i => i.crc).ToHashSet();
        foreach (var info in NewInfos)
        {
            if (!known.Contains(info.crc))
            {
                needToUpdateFileCount++;
                needToUpdateFileSize += info.size;
            }
        }
        Log(LogType.Info, "[Total Size]:" + SizeText(needToUpdateFileSize) + " [count]:" + needToUpdateFileCount.ToString(CultureInfo.InvariantCulture));
    }

    public static IEnumerator PrepareAllAssetBundle()
    {
        if (m_AssetBundleManifest is null)
        {
            yield break;
        }
        lastError = null;
        var names = m_AssetBundleManifest.GetAllAssetBundles();
        DownloadingMax = names.Length;
        DownloadingCurrent = 0;
        foreach (var name in names)
        {
            // Holds back the next request until a running one has left the table; yielding lets
            // frames pass in which that can happen.
            while (m_DownloadingWebRequests.Count >= NativeConcurrentDownloads)
            {
                yield return null;
            }
            LoadAssetBundle(name);
        }
        yield return null;
        var retries = new Dictionary<string, int>(StringComparer.Ordinal);
        // Ends only when no error and no running request is left; errors are handled first, even
        // while other requests run.
        while (true)
        {
            if (m_DownloadingErrors.Count > 0)
            {
                // A copy, because the same names are needed again after the wait, when the table
                // may have changed.
                var failed = m_DownloadingErrors.ToArray();
                foreach (var (name, error) in failed)
                {
                    Log(LogType.Warning, error);
                    // Failures are counted per bundle, and giving up here skips the save at the
                    // end.
                    var tries = retries.GetValueOrDefault(name) + 1;
                    if (tries > retryLimit)
                    {
                        GiveUp(error);
                        yield break;
                    }
                    retries[name] = tries;
                }
                yield return new WaitForSecondsRealtime(retryDelay);
                foreach (var (name, _) in failed)
                {
                    LoadAssetBundle(name);
                }
                yield return null;
            }
            else if (m_DownloadingWebRequests.Count > 0)
            {
                yield return null;
            }
            else
            {
                break;
            }
        }
        if (NewInfos is null)
        {
            Log(LogType.Warning, "no host file list was read, so the saved list stays as it is");
            yield break;
        }
        // Saved only once every request has ended without an error, since the next size check
        // treats each CRC listed here as already fetched.
        LocalFileHandler.instance.Save(JsonSerializer.Serialize(NewInfos, s_fileListJson), SavedFileListName, false);
    }

    /// <summary>
    /// Divides by 1024 until the value fits: 1023 gives "1023 B", 1536 gives "1.5 KB". Beyond the
    /// last unit the number just grows, as in "2048 TB".
    /// </summary>
    public static string SizeText(long bytes)
    {
        double value = bytes;
        var unit = 0;
        while (value >= 1024 && unit < s_sizeUnits.Length - 1)
        {
            value /= 1024;
            unit++;
        }
        return string.Format(CultureInfo.InvariantCulture, "{0:0.##} {1}", value, s_sizeUnits[unit]);
    }

    /// <summary>
    /// On failure the list is empty, never null, and problem says why. Null or empty text fails as
    /// invalid JSON, while "[]" is a valid empty list.
    /// </summary>
    public static bool TryReadFileList(string? text, out List<AssetBundleFileInfo> list, out string problem)
    {
        list = [];
        problem = "";
        List<AssetBundleFileInfo?>? read;
        try
        {
            read = JsonSerializer.Deserialize<List<AssetBundleFileInfo?>>(text ?? "", s_fileListJson);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
        // JSON can hold nulls whatever the declared type; a single null entry or missing filename
        // rejects the whole list.
        if (read is null || read.Any(i => i is null || i.filename is null))
        {
            problem = "not a list of files";
            return false;
        }
        list = read.Select(i => i!).ToList();
        return true;
    }

    // The saved list, else the package's; an empty list when neither can be read.
    private static List<AssetBundleFileInfo> ReferenceList()
    {
        var saved = LocalFileHandler.instance.Load(SavedFileListName, false);
        if (!string.IsNullOrEmpty(saved))
        {
            if (TryReadFileList(saved, out var list, out var problem))
            {
                return list;
            }
            Log(LogType.Warning, "the saved file list cannot be read, comparing with the package's: " + problem);
        }
        var packageList = PackagePath(FileListName);
        try
        {
            if (File.Exists(packageList) && TryReadFileList(File.ReadAllText(packageList), out var list, out _))
            {
                return list;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log(LogType.Warning, "the package's file list cannot be read: " + e.Message);
        }
        // Against an empty list, FileSizeFetch counts every host file as needed.
        return [];
    }
}
