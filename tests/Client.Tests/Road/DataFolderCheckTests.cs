using System.IO.Compression;
using Client.App.Config;
using Client.App.Storage;
using Client.Server;

namespace Client.Tests.Road;

/// <summary>The check that every kept file still reads: a whole folder passes, and each kind of damage is named.</summary>
public sealed class DataFolderCheckTests : ClientTestBase
{
    public DataFolderCheckTests()
    {
        File.WriteAllText(FileIn(SystemConfig.config_file_name), "{\"game_server_address\":\"127.0.0.1\"}");
        LocalFileHandler.instance.Save("{\"system_skipad\":true}", ClientConfig.FILE_PATH_FOR_BOOL, true);
        new LocalDataCacheObject { seqID = "seq-1", deviceID = "device-1", publicID = "P-1" }.SaveToFile();
        Directory.CreateDirectory(LocalDatabase.dir);
        File.WriteAllText(LocalDatabase.dir + "Card.json", DeEncode.EncryptString("[{\"id\":1}]", DeEncode.cryptKey, DeEncode.cryptIV));
        using var zip = ZipFile.Open(LocalDatabase.dir + LocalDatabase.localDataFileName, ZipArchiveMode.Create);
        using (var entry = new StreamWriter(zip.CreateEntry("Card.json").Open()))
        {
            entry.Write(new string('x', 4000));
        }
    }

    [Fact]
    public void A_whole_folder_reads_and_each_file_by_its_kind()
    {
        var read = DataFolderCheck.EveryFileReads(DataPath);

        Assert.Equal("the server address file", read[SystemConfig.config_file_name]);
        Assert.Equal("an enciphered settings file", read[ClientConfig.FILE_PATH_FOR_BOOL]);
        Assert.Equal("the account cache", read[LocalDataCacheObject.FileName]);
        Assert.Equal("a master table", read["localcache/Card.json"]);
        Assert.Equal("the master-data package", read["localcache/local.zip"]);
    }

    [Theory]
    [InlineData("clientSetting_bool", "an enciphered settings file")]
    [InlineData("userDataCache", "the account cache")]
    [InlineData("localcache/Card.json", "a master table")]
    [InlineData("localcache/local.zip", "the master-data package")]
    [InlineData("Global.txt", "the server address file")]
    public void A_file_cut_short_is_named_with_its_kind(string file, string kind)
    {
        var path = Path.Combine(DataPath, file);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => DataFolderCheck.EveryFileReads(DataPath));

        Assert.StartsWith(file + " (" + kind + ")", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_of_a_kind_nothing_reads_fails_the_check()
    {
        File.WriteAllText(FileIn("stray.tmp"), "");

        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => DataFolderCheck.EveryFileReads(DataPath));

        Assert.Contains("stray.tmp", failure.Message, StringComparison.Ordinal);
    }
}
