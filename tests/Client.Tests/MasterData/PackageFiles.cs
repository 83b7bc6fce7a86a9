using System.IO.Compression;
using System.Text;
using Client.Server;

namespace Client.Tests.MasterData;

/// <summary>Master-data table files as the content host makes them: enciphered JSON, in a zip.</summary>
internal static class PackageFiles
{
    public static string Encipher(string json) => DeEncode.EncryptString(json, DeEncode.cryptKey, DeEncode.cryptIV)!;

    /// <summary>Writes one enciphered table file into the cache folder, as unpacking would.</summary>
    public static void WriteTable(string cacheFolder, string name, string json)
    {
        var path = Path.Combine(cacheFolder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, Encipher(json));
    }

    /// <summary>A zip holding the given entries; text entries are enciphered tables.</summary>
    public static byte[] Zip(params (string name, string json)[] tables) =>
        ZipRaw(tables.Select(t => (t.name, Encoding.UTF8.GetBytes(Encipher(t.json)))).ToArray());

    public static byte[] ZipRaw(params (string name, byte[] bytes)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true, Encoding.UTF8))
        {
            foreach (var (name, bytes) in entries)
            {
                using var stream = archive.CreateEntry(name).Open();
                stream.Write(bytes);
            }
        }
        return buffer.ToArray();
    }
}
