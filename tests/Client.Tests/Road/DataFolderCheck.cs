using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Platform;
using Client.App.Storage;
using Engine.Bundles;
using Engine.Hosting;
using Engine.Storage;

namespace Client.Tests.Road;

/// <summary>
/// Reads every file of a data folder the way the game reads it, so a test can say that nothing
/// the game keeps was left damaged, whatever failed meanwhile. A file of a kind the check does
/// not know fails it too: a new kind of file must say how it is read. Run it with a runtime on
/// that folder current (the enciphered files are read through the game's own file handler).
/// </summary>
internal static class DataFolderCheck
{
    private delegate void Reader(string folder, string relative);

    // The first rule whose name or prefix matches a file reads it.
    private static readonly (Func<string, bool> Matches, string Kind, Reader Read)[] s_rules =
    [
        (p => p == SystemConfig.config_file_name, "the server address file", (_, p) => PlainJson(p)),
        (p => p is ClientConfig.FILE_PATH_FOR_BOOL or ClientConfig.FILE_PATH_FOR_NUMBER, "an enciphered settings file", (_, p) => EncipheredJson(p)),
        (p => p.StartsWith(ClientConfig.FILE_PATH_PREFIX, StringComparison.Ordinal) && !p.Contains('/'), "a plain settings file", (_, p) => PlainJson(p)),
        (p => p == LocalDataCacheObject.FileName, "the account cache", (_, _) => NotNull(LocalDataCacheObject.LoadFromFile(), "the account cache")),
        (p => p == UIVexaSDKController.AccountFileName, "the platform account", (_, p) => PlainJson(p)),
        (p => p == DataStorage.DeviceIdentifierFileName, "the device identifier", DeviceIdentifier),
        (p => p == AnalyticsEventLog.FileName, "the analytics log", JsonLines),
        (p => p == "localcache/" + LocalDatabase.localDataFileName, "the master-data package", WholeZip),
        (p => p.StartsWith("localcache/", StringComparison.Ordinal) && p.EndsWith(".json", StringComparison.Ordinal), "a master table", (_, p) => Table(p)),
        (p => p == AssetBundleManager.SavedFileListName, "the bundle file list", (_, p) => FileList(p)),
        (p => p.StartsWith(BundleCache.FolderName + "/", StringComparison.Ordinal), "a cached bundle", CachedBundle),
        (p => p.StartsWith("banner/", StringComparison.Ordinal), "a cached banner", WholeImage),
    ];

    /// <summary>Every file under <paramref name="folder"/> by the kind it was read as; throws naming the first that does not read.</summary>
    public static Dictionary<string, string> EveryFileReads(string folder)
    {
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        var unknown = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(folder, path).Replace(Path.DirectorySeparatorChar, '/');
            var rule = Array.FindIndex(s_rules, r => r.Matches(relative));
            if (rule < 0)
            {
                unknown.Add(relative);
                continue;
            }
            try
            {
                s_rules[rule].Read(folder, relative);
            }
            catch (Exception e)
            {
                var what = e is Xunit.Sdk.XunitException ? e.Message : e.GetType().Name + ": " + e.Message;
                throw new Xunit.Sdk.XunitException($"{relative} ({s_rules[rule].Kind}) does not read: {what}");
            }
            read[relative] = s_rules[rule].Kind;
        }
        Assert.True(unknown.Count == 0, "files of a kind nothing reads: " + string.Join(", ", unknown));
        return read;
    }

    private static void PlainJson(string relative) => Json(Text(relative, decipher: false), relative);

    private static void EncipheredJson(string relative) => Json(Text(relative, decipher: true), relative);

    private static string Text(string relative, bool decipher)
    {
        var status = LocalFileHandler.instance.TryLoad(relative, decipher, out var text);
        Assert.True(status == LocalFileStatus.Read, $"{relative}: {status}");
        return text!;
    }

    private static void Json(string text, string relative)
    {
        using var document = JsonDocument.Parse(text);
        Assert.True(document.RootElement.ValueKind == JsonValueKind.Object, relative + " holds no object");
    }

    private static void NotNull(object? value, string what) => Assert.True(value is not null, what + " does not load");

    private static void DeviceIdentifier(string folder, string relative)
    {
        var text = File.ReadAllText(Path.Combine(folder, relative)).Trim();
        Assert.True(text.Length > 0 && !text.Contains('\n'), "the device identifier is not one line");
    }

    private static void JsonLines(string folder, string relative)
    {
        foreach (var line in File.ReadAllLines(Path.Combine(folder, relative)))
        {
            using var document = JsonDocument.Parse(line);
        }
    }

    /// <summary>Every entry read to its end, so each one's checksum is tested.</summary>
    private static void WholeZip(string folder, string relative)
    {
        using var zip = ZipFile.OpenRead(Path.Combine(folder, relative));
        foreach (var entry in zip.Entries)
        {
            using var stream = entry.Open();
            stream.CopyTo(Stream.Null);
        }
    }

    private static void FileList(string relative) =>
        Assert.True(BundleFullDownload.TryReadFileList(Text(relative, decipher: false), out _, out var problem), problem);

    /// <summary>Named by its bundle and content hash: the bytes must have that hash and unpack as a bundle whose assets are all there.</summary>
    private static void CachedBundle(string folder, string relative)
    {
        var bytes = File.ReadAllBytes(Path.Combine(folder, relative));
        Assert.True(AssetBundleHash.TryParse(relative[(relative.LastIndexOf('.') + 1)..], out var hash), "no content hash in the name");
        Assert.True(Crc32.Compute(bytes) == hash.crc, "the bytes do not have the hash the name gives");
        BundleArchive.Open(bytes);
    }

    /// <summary>A PNG to its end chunk, every chunk's checksum right; another picture as the game's loader takes it.</summary>
    private static void WholeImage(string folder, string relative)
    {
        var bytes = File.ReadAllBytes(Path.Combine(folder, relative));
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!bytes.AsSpan().StartsWith(signature))
        {
            Assert.True(GameRuntime.Current!.Graphics.LoadTexture(relative, bytes) is not null, "not a picture");
            return;
        }
        var at = signature.Length;
        while (true)
        {
            Assert.True(at + 12 <= bytes.Length, "the picture is cut short");
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            Assert.True(length >= 0 && at + 12 + length <= bytes.Length, "the picture is cut short");
            var chunk = bytes.AsSpan(at + 4, 4 + length);
            Assert.True(Crc32.Compute(chunk) == BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + length)), "a chunk's checksum is wrong");
            at += 12 + length;
            if (chunk[..4].SequenceEqual("IEND"u8))
            {
                return;
            }
        }
    }

    private static void Table(string relative)
    {
        var name = relative["localcache/".Length..];
        LocalDatabase.OpenTables().Read(name, bytes =>
        {
            using var document = JsonDocument.Parse(bytes.ToArray());
            return document.RootElement.ValueKind;
        }, out var warning);
        Assert.True(warning is null, warning);
    }
}
