using Engine.Bundles;
using Engine.Hosting;

namespace Client.App.Bundles;

/// <summary>
/// Downloaded bundles kept in the persistent data folder, one file per bundle name and content
/// hash ("bundlecache/&lt;name&gt;.&lt;hash&gt;"), so that a bundle unchanged since it was last
/// fetched is read from disk instead of the content host.
/// </summary>
public static class BundleCache
{
    public const string FolderName = "bundlecache";

    // Wildcards of file-name patterns and shells: a name holding one could match another
    // bundle's cache file wherever a pattern is built from it.
    private static readonly char[] s_unsafeCharacters = ['?', '#', '%', '*', '[', ']'];

    /// <summary>
    /// Bundle names come from the host's manifest and become file paths and addresses: only
    /// relative names with plain segments serve (no "..", no absolute path, no query or fragment,
    /// no wildcard).
    /// </summary>
    public static bool IsSafeName(string bundleName) =>
        BundleEntryName.IsSafe(bundleName) && !bundleName.EndsWith('/') && bundleName.IndexOfAny(s_unsafeCharacters) < 0;

    /// <summary>The cache file of a bundle version; the name must be safe.</summary>
    public static string PathOf(string bundleName, AssetBundleHash hash) =>
        Path.Combine(Folder, bundleName + "." + hash);

    /// <summary>
    /// Keeps a checked bundle's bytes: written beside the target and renamed over it, then the
    /// other versions of the same bundle (its exact name, a dot and a content hash) are removed.
    /// A failure only costs a later download.
    /// </summary>
    public static void Store(string bundleName, AssetBundleHash hash, byte[] bytes)
    {
        if (!IsSafeName(bundleName))
        {
            Debug.LogWarning("[AssetBundleManager] not keeping " + bundleName + " in the bundle cache: not a safe bundle name");
            return;
        }
        var path = PathOf(bundleName, hash);
        var temporary = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            var leaf = Path.GetFileName(bundleName) + ".";
            foreach (var old in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(old);
                if (old != path && name.StartsWith(leaf, StringComparison.Ordinal) && AssetBundleHash.TryParse(name[leaf.Length..], out _))
                {
                    File.Delete(old);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[AssetBundleManager] cannot keep " + bundleName + " in the bundle cache: " + e.Message);
            TryDelete(temporary);
        }
    }

    /// <summary>
    /// Removes every kept bundle and the saved file list that says which are up to date: with the
    /// list kept, the next size check would find nothing to fetch and download every bundle without
    /// asking. False (with a warning) when either cannot be removed.
    /// </summary>
    public static bool ClearCache()
    {
        try
        {
            if (Directory.Exists(Folder))
            {
                Directory.Delete(Folder, recursive: true);
            }
            return Storage.LocalFileHandler.instance.Delete(AssetBundleManager.SavedFileListName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[AssetBundleManager] cannot clear the bundle cache: " + e.Message);
            return false;
        }
    }

    private static string Folder =>
        Path.Combine((GameRuntime.Current ?? throw new InvalidOperationException("the bundle cache needs a running game")).Storage.PersistentDataPath, FolderName);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[AssetBundleManager] cannot remove " + path + ": " + e.Message);
        }
    }
}
