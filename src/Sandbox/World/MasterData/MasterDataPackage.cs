using System.IO.Compression;
using System.Text;
using Client.Server;

namespace Sandbox.World.MasterData;

/// <summary>
/// The master-data package as the client unpacks it: a zip of table files, each the Base64 text of
/// its JSON enciphered with the table cipher. Entries are sorted by name and carry a fixed time
/// and no extra fields, so the same tables always give the same bytes (and the same digest).
/// </summary>
public static class MasterDataPackage
{
    private static readonly DateTimeOffset s_entryTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>A table file's stored text, enciphered with the client's own cipher and keys.</summary>
    public static string Encipher(string json) =>
        DeEncode.EncryptString(json, DeEncode.cryptKey, DeEncode.cryptIV)
        ?? throw new InvalidOperationException("the table cipher refused its key");

    public static byte[] Build(IEnumerable<TableFile> tables)
    {
        var sorted = tables.OrderBy(t => t.Name, StringComparer.Ordinal).ToList();
        for (var i = 1; i < sorted.Count; i++)
        {
            if (sorted[i].Name == sorted[i - 1].Name)
            {
                throw new ArgumentException($"two table files are named {sorted[i].Name}", nameof(tables));
            }
        }

        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true, Encoding.UTF8))
        {
            foreach (var table in sorted)
            {
                var entry = archive.CreateEntry(table.Name, CompressionLevel.Optimal);
                entry.LastWriteTime = s_entryTime;
                entry.ExternalAttributes = 0;
                using var stream = entry.Open();
                stream.Write(Encoding.UTF8.GetBytes(Encipher(table.Json)));
            }
        }
        return buffer.ToArray();
    }
}
