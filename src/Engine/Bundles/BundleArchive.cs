using System.IO.Compression;
using System.Text;

namespace Engine.Bundles;

/// <summary>
/// The checked, unpacked contents of one bundle file. Opening validates everything a later asset
/// lookup relies on, so a bundle that opens never fails half-way through a screen.
/// </summary>
public sealed class BundleArchive
{
    /// <summary>
    /// Unpacked bytes allowed per byte of the bundle file, for all entries together and for each
    /// one. Art and text compress far less; a deflate bomb expands a thousandfold.
    /// </summary>
    public const int MaxExpansion = 64;

    /// <summary>What any bundle may unpack to, however small: room for a few textures.</summary>
    public const long MinUnpackedLimit = 64L * 1024 * 1024;

    /// <summary>What no bundle may unpack beyond, however large.</summary>
    public const long MaxUnpackedLimit = 1024L * 1024 * 1024;

    private const int CopyBufferBytes = 81920;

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

    /// <summary>
    /// What a bundle file of <paramref name="fileBytes"/> bytes may unpack to: <see cref="MaxExpansion"/>
    /// times its size, but at least <see cref="MinUnpackedLimit"/> and at most <see cref="MaxUnpackedLimit"/>.
    /// </summary>
    public static long UnpackedLimit(long fileBytes) =>
        Math.Clamp(fileBytes * MaxExpansion, MinUnpackedLimit, MaxUnpackedLimit);

    /// <summary>
    /// Unpacks and checks a bundle; throws <see cref="FormatException"/> with the reason it is
    /// refused. The sizes an entry declares are never trusted: what is unpacked is counted as it
    /// comes, against the limit of the file's own size (<see cref="UnpackedLimit"/>), for every
    /// entry and for all together, so entries that share their compressed bytes cannot add up
    /// past it either.
    /// </summary>
    public static BundleArchive Open(byte[] bytes)
    {
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var limit = UnpackedLimit(bytes.LongLength);
        var left = limit;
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
                if (entry.Length > left)
                {
                    throw new FormatException($"entry \"{entry.FullName}\" declares {entry.Length} bytes, past what a bundle of {bytes.LongLength} bytes may unpack to ({limit})");
                }
                var unpacked = Unpack(entry, left, bytes.LongLength, limit);
                left -= unpacked.LongLength;
                if (!entries.TryAdd(entry.FullName, unpacked))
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

    /// <summary>The entry's bytes, read in pieces and refused as soon as they pass <paramref name="left"/>.</summary>
    private static byte[] Unpack(ZipArchiveEntry entry, long left, long fileBytes, long limit)
    {
        using var stream = entry.Open();
        // The declared length only sizes the first buffer, and never past what may be unpacked.
        using var copy = new MemoryStream((int)Math.Clamp(entry.Length, 0, Math.Min(left, CopyBufferBytes * 16L)));
        var buffer = new byte[CopyBufferBytes];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (copy.Length + read > left)
            {
                throw new FormatException($"entry \"{entry.FullName}\" unpacks past what a bundle of {fileBytes} bytes may unpack to ({limit})");
            }
            copy.Write(buffer, 0, read);
        }
        return copy.ToArray();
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
