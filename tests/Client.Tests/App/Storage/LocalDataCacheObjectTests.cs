/*
 * Checks how the cached identity is written to the userDataCache file and read back, partly by
 * going around the object to the stored text. Loading gives an object, a silent null when there is
 * no file, or a null with one warning when the text does not parse.
 */
using Client.App.Storage;
using Client.Server;
using Client.Server.Store;

namespace Client.Tests.App.Storage;

public sealed class LocalDataCacheObjectTests : ClientTestBase
{
    [Fact]
    public void TheIdentityIsStoredEncipheredInItsFieldOrder()
    {
        new LocalDataCacheObject { seqID = "1001", deviceID = "dev-1", publicID = "P42" }.SaveToFile();

        // Deciphers the raw file directly, because a save and load pair would agree with each
        // other even if the field order changed.
        var stored = File.ReadAllText(FileIn("userDataCache"));
        Assert.Equal("{\"seqID\":\"1001\",\"deviceID\":\"dev-1\",\"publicID\":\"P42\"}",
            DeEncode.Decrypt(stored, DeEncode.cryptKey, DeEncode.cryptIV));

        var loaded = LocalDataCacheObject.LoadFromFile();
        Assert.NotNull(loaded);
        Assert.Equal(("1001", "dev-1", "P42"), (loaded.seqID, loaded.deviceID, loaded.publicID));
    }

    [Fact]
    public void NoFileMeansNoIdentity()
    {
        Assert.Null(LocalDataCacheObject.LoadFromFile());
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("{\"seqID\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"seqID\":5}")]
    public void ADamagedCacheIsNoIdentityAndAWarning(string json)
    {
        // Saved enciphered, so that deciphering succeeds and the parse is what fails.
        LocalFileHandler.instance.Save(json, "userDataCache", true);

        Assert.Null(LocalDataCacheObject.LoadFromFile());
        Assert.StartsWith("[LocalDataCacheObject] userDataCache does not parse", Assert.Single(Warnings));
    }

    [Fact]
    public void MissingOrNullEntriesReadAsEmpty()
    {
        // Covers both cases at once: seqID is null and deviceID is absent.
        LocalFileHandler.instance.Save("{\"seqID\":null,\"publicID\":\"P\"}", "userDataCache", true);

        var loaded = LocalDataCacheObject.LoadFromFile()!;
        Assert.Equal(("", "", "P"), (loaded.seqID, loaded.deviceID, loaded.publicID));
    }
}
