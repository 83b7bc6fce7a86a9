using System.Globalization;
using System.IO.Compression;
using System.Text;
using Engine.Core;

namespace Client.App.Storage;

/// <summary>
/// Unpacks the master-data package. Everything is first written into a fresh folder beside the
/// cache folder and moved over only once the whole archive has unpacked, so a package that fails
/// part-way (a broken entry, a zip bomb) leaves the tables of the last good one as they were; the
/// archive, which lives in the cache folder, is never written while it is read.
/// </summary>
internal static class PackageUnpacker
{
    private const int BufferSize = 4096;

    /// <summary>
    /// Unpacks every file entry of <paramref name="archivePath"/> (names read as UTF-8) into
    /// <paramref name="outFolder"/>. Skipped, each with a warning: entries whose target would lie
    /// outside the folder, names no file can have (control characters such as NUL), and an entry
    /// that would replace the archive itself. Files of earlier packages stay. Throws
    /// <see cref="InvalidDataException"/> for a package of more than <paramref name="maxEntries"/>
    /// entries or more than <paramref name="maxBytes"/> unpacked bytes (counted as they are
    /// written, whatever the archive declares), and whatever the zip reader and the file system
    /// throw; the folder is then unchanged.
    /// </summary>
    public static void Unpack(string archivePath, string outFolder, int maxEntries, long maxBytes)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(outFolder)) + Path.DirectorySeparatorChar;
        var staging = Path.TrimEndingDirectorySeparator(root) + ".unpacking" + Path.DirectorySeparatorChar;
        var archive = Path.GetFullPath(archivePath);
        RemoveFolder(staging);
        Directory.CreateDirectory(staging);
        try
        {
            var unpacked = UnpackInto(archive, root, staging, maxEntries, maxBytes);
            foreach (var relative in unpacked)
            {
                var target = root + relative;
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Move(staging + relative, target, overwrite: true);
            }
        }
        finally
        {
            try
            {
                RemoveFolder(staging);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The next unpack starts by removing it again.
                Debug.LogWarning("[LocalDatabase] cannot remove " + staging + ": " + e.Message);
            }
        }
    }

    // The relative paths written into the staging folder, in archive order.
    private static List<string> UnpackInto(string archivePath, string root, string staging, int maxEntries, long maxBytes)
    {
        using var archive = ZipFile.Open(archivePath, ZipArchiveMode.Read, Encoding.UTF8);
        var entries = archive.Entries;
        if (entries.Count > maxEntries)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"the package holds {entries.Count} entries, more than the {maxEntries} allowed"));
        }
        // The declared sizes turn away an honest bomb before anything is written; the count
        // while writing catches one whose sizes lie.
        if (entries.Sum(e => e.Length) > maxBytes)
        {
            throw TooLarge(maxBytes);
        }
        var unpacked = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var total = 0L;
        foreach (var entry in entries)
        {
            var name = entry.FullName;
            if (name.EndsWith('/') || name.EndsWith('\\'))
            {
                continue;
            }
            if (name.Any(char.IsControl))
            {
                Skip("whose name holds a control character", name);
                continue;
            }
            var target = Path.GetFullPath(Path.Combine(root, name));
            if (!target.StartsWith(root, StringComparison.Ordinal))
            {
                Skip("outside the cache folder", name);
                continue;
            }
            if (target == archivePath)
            {
                Skip("named like the package itself", name);
                continue;
            }
            var relative = target[root.Length..];
            var staged = staging + relative;
            Directory.CreateDirectory(Path.GetDirectoryName(staged)!);
            total = Copy(entry, staged, total, maxBytes);
            if (seen.Add(relative))
            {
                unpacked.Add(relative);
            }
        }
        return unpacked;
    }

    private static long Copy(ZipArchiveEntry entry, string path, long total, long maxBytes)
    {
        using var input = entry.Open();
        using var output = new FileStream(path, FileMode.Create, FileAccess.Write);
        var buffer = new byte[BufferSize];
        int read;
        while ((read = input.Read(buffer)) > 0)
        {
            total += read;
            if (total > maxBytes)
            {
                throw TooLarge(maxBytes);
            }
            output.Write(buffer, 0, read);
        }
        return total;
    }

    private static InvalidDataException TooLarge(long maxBytes) =>
        new(string.Create(CultureInfo.InvariantCulture, $"the package unpacks to more than the {maxBytes} bytes allowed"));

    private static void Skip(string why, string name) =>
        Debug.LogWarning("[LocalDatabase] skipped a package entry " + why + ": " + Printable(name));

    // A log line must not carry the control characters of a hostile name.
    private static string Printable(string name) =>
        string.Concat(name.Select(c => char.IsControl(c) ? "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture) : c.ToString()));

    private static void RemoveFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
