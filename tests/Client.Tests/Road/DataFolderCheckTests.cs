/*
 * Exercises DataFolderCheck against a folder holding one sound sample of several kinds of kept
 * file. The constructor writes the samples under the data path, in the forms the check's readers
 * expect, and each test then calls EveryFileReads on that folder. One test leaves the folder whole
 * and compares the kinds reported; the others first cut, replace or add a file and look for its
 * path in the failure message. A sample added here must match a rule of the check, or the
 * whole-folder test fails.
 */
using System.IO.Compression;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Storage;
using Client.Server;
using Engine.Bundles;

namespace Client.Tests.Road;

/// <summary>The check that every kept file still reads: a whole folder passes, and each kind of damage is named.</summary>
public sealed class DataFolderCheckTests : ClientTestBase
{
    /// <summary>
    /// xunit builds a new instance for each test, so the samples are written before each one and a
    /// test may damage them.
    /// </summary>
    public DataFolderCheckTests()
    {
        File.WriteAllText(FileIn(SystemConfig.config_file_name), "{\"game_server_address\":\"127.0.0.1\"}");
        LocalFileHandler.instance.Save("{\"system_skipad\":true}", ClientConfig.FILE_PATH_FOR_BOOL, true);
        new LocalDataCacheObject { seqID = "seq-1", deviceID = "device-1", publicID = "P-1" }.SaveToFile();
        Directory.CreateDirectory(LocalDatabase.dir);
        // Enciphered because the check reads tables through LocalDatabase, then parses the result
        // as JSON.
        File.WriteAllText(LocalDatabase.dir + "Card.json", DeEncode.EncryptString("[{\"id\":1}]", DeEncode.cryptKey, DeEncode.cryptIV));
        using (var zip = ZipFile.Open(LocalDatabase.dir + LocalDatabase.localDataFileName, ZipArchiveMode.Create))
        using (var entry = new StreamWriter(zip.CreateEntry("Card.json").Open()))
        {
            entry.Write(new string('x', 4000));
        }
        // Must stay the same content as in the CachedBundle property, whose name carries the
        // checksum of these bytes.
        var bundle = new BundleWriter("bg").AddText("note", new string('n', 2000)).ToArray();
        Directory.CreateDirectory(FileIn(BundleCache.FolderName));
        File.WriteAllBytes(FileIn(CachedBundle), bundle);
        Directory.CreateDirectory(FileIn("banner"));
        File.WriteAllBytes(FileIn(Banner), Png());
    }

    /// <summary>
    /// Rebuilds the bundle to work out its name, so it relies on equal input giving equal bytes.
    /// The check parses what follows the last dot as the hash.
    /// </summary>
    private static string CachedBundle => BundleCache.FolderName + "/bg." + AssetBundleHash.Of(Crc32.Compute(new BundleWriter("bg").AddText("note", new string('n', 2000)).ToArray()));

    private const string Banner = "banner/504505629";

    /// <summary>A whole 2×2 PNG: the signature, IHDR, one IDAT and IEND, each chunk with its checksum.</summary>
    private static byte[] Png()
    {
        using var image = new MemoryStream();
        image.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width 2, height 2, 8 bits a channel, colour type 2 (RGB), then default compression,
        // filter and interlace.
        Chunk(image, "IHDR", [0, 0, 0, 2, 0, 0, 0, 2, 8, 2, 0, 0, 0]);
        using (var pixels = new MemoryStream())
        {
            // Disposed before the bytes are taken, since closing writes the end of the compressed
            // data.
            using (var deflate = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true))
            {
                // Two rows of one filter byte and two 3-byte pixels: 14 zero bytes, a black
                // picture.
                deflate.Write(new byte[2 * (1 + 2 * 3)]);
            }
            Chunk(image, "IDAT", pixels.ToArray());
        }
        Chunk(image, "IEND", []);
        return image.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data; an empty IEND
    /// still takes 12 bytes.
    /// </summary>
    private static void Chunk(Stream image, string type, byte[] data)
    {
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        image.Write(BigEndian((uint)data.Length));
        image.Write(body);
        image.Write(BigEndian(Crc32.Compute(body)));
    }

    private static byte[] BigEndian(uint value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    [Fact]
    public void A_whole_folder_reads_and_each_file_by_its_kind()
    {
        var read = DataFolderCheck.EveryFileReads(DataPath);

        Assert.Equal("the server address file", read[SystemConfig.config_file_name]);
        Assert.Equal("an enciphered settings file", read[ClientConfig.FILE_PATH_FOR_BOOL]);
        Assert.Equal("the account cache", read[LocalDataCacheObject.FileName]);
        Assert.Equal("a master table", read["localcache/Card.json"]);
        Assert.Equal("the master-data package", read["localcache/local.zip"]);
        Assert.Equal("a cached bundle", read[CachedBundle]);
        Assert.Equal("a cached banner", read[Banner]);
    }

    [Theory]
    [InlineData("clientSetting_bool", "an enciphered settings file")]
    [InlineData("userDataCache", "the account cache")]
    [InlineData("localcache/Card.json", "a master table")]
    [InlineData("localcache/local.zip", "the master-data package")]
    [InlineData("Global.txt", "the server address file")]
    [InlineData("banner/504505629", "a cached banner")]
    public void A_file_cut_short_is_named_with_its_kind(string file, string kind)
    {
        var path = Path.Combine(DataPath, file);
        var bytes = File.ReadAllBytes(path);
        // Half the banner still holds its signature, so the check walks its chunks and runs out
        // before IEND.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => DataFolderCheck.EveryFileReads(DataPath));

        Assert.StartsWith(file + " (" + kind + ")", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cached_bundle_whose_bytes_changed_is_named_though_it_still_unpacks()
    {
        // The file keeps its old name, so only the checksum comparison, made before unpacking, can
        // tell.
        File.WriteAllBytes(FileIn(CachedBundle), new BundleWriter("bg").AddText("note", new string('m', 2000)).ToArray());

        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => DataFolderCheck.EveryFileReads(DataPath));

        Assert.StartsWith(CachedBundle + " (a cached bundle)", failure.Message, StringComparison.Ordinal);
        Assert.Contains("hash", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_of_a_kind_nothing_reads_fails_the_check()
    {
        File.WriteAllText(FileIn("stray.tmp"), "");

        // An unknown file fails through Assert.True, which throws a type derived from
        // XunitException, hence ThrowsAny.
        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => DataFolderCheck.EveryFileReads(DataPath));

        Assert.Contains("stray.tmp", failure.Message, StringComparison.Ordinal);
    }
}
