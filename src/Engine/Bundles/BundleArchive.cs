using System.IO.Compression;
using System.Text;

namespace Engine.Bundles;

/// <summary>
/// The checked, unpacked contents of one bundle file. Opening validates everything a later asset
/// lookup relies on, so a bundle that opens never fails half-way through a screen.
/// </summary>
public sealed class BundleArchive
{
    private const int MaxReservedBytes = 16 * 1024 * 1024;

    private readonly Dictionary<string, byte[]> _entries;

    private BundleArchive(BundleContents contents, Dictionary<string, byte[]> entries)
    {
        this.contents = contents;
        _entries = entries;
    }

    public BundleContents contents { get; }

    public bool HasEntry(string name) => _entries.ContainsKey(name);

    public byte[] GetEntry(string name) =>
        _entries.TryGetValue(name, out var bytes) ? bytes : throw new KeyNotFoundException(name);

    /// <summary>Unpacks and checks a bundle; throws <see cref="FormatException"/> with the reason it is refused.</summary>
    public static BundleArchive Open(byte[] bytes)
    {
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            foreach (var entry in zip.Entries)
            {
                if (!BundleEntryName.IsSafe(entry.FullName))
                {
                    throw new FormatException($"entry name \"{entry.FullName}\" escapes the bundle");
                }
                if (entry.FullName.EndsWith('/'))
                {
                    continue;
                }
                using var stream = entry.Open();
                // The size an entry declares is read from the file: a damaged one may claim gigabytes,
                // so no more than the archive itself is set aside before the bytes are really there.
                using var copy = new MemoryStream((int)Math.Clamp(entry.Length, 0, Math.Min(bytes.Length, MaxReservedBytes)));
                stream.CopyTo(copy);
                if (!entries.TryAdd(entry.FullName, copy.ToArray()))
                {
                    throw new FormatException($"entry \"{entry.FullName}\" appears twice");
                }
            }
        }
        catch (InvalidDataException e)
        {
            throw new FormatException("not a zip archive: " + e.Message, e);
        }
        if (!entries.TryGetValue(BundleContents.EntryName, out var manifestBytes))
        {
            throw new FormatException($"no {BundleContents.EntryName}");
        }
        var contents = BundleContents.Parse(Encoding.UTF8.GetString(manifestBytes));
        Check(contents, entries);
        return new BundleArchive(contents, entries);
    }

    private static void Check(BundleContents contents, Dictionary<string, byte[]> entries)
    {
        var names = new HashSet<(string, BundleAssetType)>();
        foreach (var a in contents.assets)
        {
            if (!names.Add((a.name, a.type)))
            {
                throw new FormatException($"asset \"{a.name}\" ({BundleContents.TypeName(a.type)}) is listed twice");
            }
            RequireEntry(a, a.file, entries);
            RequireEntry(a, a.data, entries);
        }
        foreach (var a in contents.assets)
        {
            if (a.type == BundleAssetType.Skeleton && a.atlas is not null && !names.Contains((a.atlas, BundleAssetType.Atlas)))
            {
                throw new FormatException($"skeleton \"{a.name}\" names missing atlas \"{a.atlas}\"");
            }
        }
    }

    private static void RequireEntry(BundleAssetEntry asset, string? entry, Dictionary<string, byte[]> entries)
    {
        if (entry is not null && !entries.ContainsKey(entry))
        {
            throw new FormatException($"asset \"{asset.name}\" names missing entry \"{entry}\"");
        }
    }
}
