using System.IO.Compression;
using System.Text;
using Client.Tests.MasterData;

namespace Client.Tests.Reliability;

/// <summary>
/// Seeded damage to the bytes of a file, as bad luck on disk or a hostile peer on the wire does
/// it: flipped bits, overwritten runs, cuts, inserted and removed runs, and boundary values
/// written where length and offset fields may sit. The same seed gives the same mutations.
/// </summary>
internal static class Mutations
{
    private static readonly byte[] s_boundaries = [0x00, 0x01, 0x7F, 0x80, 0xFF];

    public static IEnumerable<byte[]> Of(byte[] original, int count, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            yield return Mutate(original, random);
        }
    }

    /// <summary>
    /// Mutations that keep the zip readable and damage what is inside: one entry's content, or its
    /// name (to "..", absolute paths, control characters, the name of another entry).
    /// </summary>
    public static IEnumerable<byte[]> OfZipEntries(byte[] zip, int count, int seed)
    {
        var entries = ReadZip(zip);
        var random = new Random(seed);
        string[] hostileNames = ["../escape.json", "/tmp/absolute.json", "a/../../escape.json", "nul\0name", "tab\tname", "dir/"];
        for (var i = 0; i < count; i++)
        {
            var copy = entries.Select(e => (e.Name, e.Bytes)).ToList();
            var which = random.Next(copy.Count);
            copy[which] = random.Next(5) switch
            {
                0 => (hostileNames[random.Next(hostileNames.Length)], copy[which].Bytes),
                1 => (copy[random.Next(copy.Count)].Name, copy[which].Bytes),
                _ => (copy[which].Name, Mutate(copy[which].Bytes, random)),
            };
            yield return PackageFiles.ZipRaw([.. copy]);
        }
    }

    public static List<(string Name, byte[] Bytes)> ReadZip(byte[] zip)
    {
        using var archive = new ZipArchive(new MemoryStream(zip), ZipArchiveMode.Read, leaveOpen: false, Encoding.UTF8);
        return [.. archive.Entries.Select(e =>
        {
            using var stream = e.Open();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return (e.FullName, copy.ToArray());
        })];
    }

    private static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
        switch (random.Next(6))
        {
            case 0:
                for (var n = random.Next(1, 9); n > 0 && bytes.Count > 0; n--)
                {
                    var i = random.Next(bytes.Count);
                    bytes[i] ^= (byte)(1 << random.Next(8));
                }
                break;
            case 1:
                for (var i = at; i < Math.Min(bytes.Count, at + random.Next(1, 17)); i++)
                {
                    bytes[i] = (byte)random.Next(256);
                }
                break;
            case 2:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 3:
                var run = new byte[random.Next(1, 65)];
                random.NextBytes(run);
                bytes.InsertRange(at, run);
                break;
            case 4:
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 65)));
                break;
            default:
                var value = s_boundaries[random.Next(s_boundaries.Length)];
                for (var i = at; i < Math.Min(bytes.Count, at + 4); i++)
                {
                    bytes[i] = value;
                }
                break;
        }
        return [.. bytes];
    }
}
