/*
 * Tests how the client configuration is built from Global.txt, the built-in profiles and the
 * remote text. Most tests write the file first and then read SystemConfig's global dictionary,
 * because the first read loads the file and caches the result until Reset. Product and version
 * come from the build and replace whatever the file says. The last tests cover the scrambled file
 * name and content that an automatic build writes for the remote refresh to fetch.
 */
using System.Text;
using Client.App.Config;
using Client.Server;

namespace Client.Tests.App.Config;

// Moves the process's working folder.
[Collection(ProcessStateCollection.Name)]
public sealed class SystemConfigTests : ClientTestBase
{
    /// <summary>
    /// Compared with the whole text of the written file, so key order and the absence of spaces
    /// matter.
    /// </summary>
    private const string BuiltInProfile =
        "{\"game_server_address\":\"127.0.0.1\",\"game_server_port\":\"12321\",\"game_server_protocol\":\"http\","
        + "\"isUseAssetBundle\":\"false\",\"isLocalStaticData\":\"false\"}";

    private string GlobalFile => FileIn("Global.txt");

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{}")]
    public void AFreshInstallGetsTheBuiltInProfile(string? existing)
    {
        // Null stands for no file at all; the other two cases are an empty file and an empty
        // object.
        if (existing is not null)
        {
            File.WriteAllText(GlobalFile, existing);
        }

        // This first read is what writes the file, so it must come before the assertions on the
        // file.
        var global = SystemConfig.instance.global;

        Assert.Equal(BuiltInProfile, File.ReadAllText(GlobalFile));
        // The file holds five entries. The product and version are added after them in memory
        // only, which makes seven keys here.
        Assert.Equal(
            [
                "game_server_address", "game_server_port", "game_server_protocol", "isUseAssetBundle",
                "isLocalStaticData", "product_id", "game_version",
            ],
            global.Keys);
        Assert.Equal("127.0.0.1", global["game_server_address"]);
        Assert.Equal("12321", global["game_server_port"]);
        Assert.Equal("http", global["game_server_protocol"]);
        Assert.Equal("zq01_android", global["product_id"]);
        Assert.Equal(SystemConfig.instance.game_version, global["game_version"]);
        Assert.Matches(@"^\d+\.\d+\.\d+$", SystemConfig.instance.game_version);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void AnEditedFileIsUsedUnchangedButTheBuildKeepsItsIdentity()
    {
        const string edited = "{\"game_server_address\":\"game.example\",\"game_server_port\":\"8080\","
            + "\"product_id\":\"other\",\"game_version\":\"0.0.1\"}";
        File.WriteAllText(GlobalFile, edited);

        var global = SystemConfig.instance.global;

        Assert.Equal("game.example", global["game_server_address"]);
        Assert.Equal("8080", global["game_server_port"]);
        Assert.Equal("zq01_android", global["product_id"]);
        Assert.Equal(SystemConfig.instance.game_version, global["game_version"]);
        Assert.Equal(edited, File.ReadAllText(GlobalFile));
    }

    [Theory]
    [InlineData("\"https\"", "https")]
    [InlineData("\"HTTPS\"", "http")]
    [InlineData("\"http\"", "http")]
    [InlineData("\"\"", "http")]
    [InlineData(null, "http")]
    public void OnlyExactlyHttpsGivesHttps(string? value, string expected)
    {
        // Null leaves the protocol key out of the file altogether; it does not write a JSON null.
        // The comparison is case-sensitive, so "HTTPS" falls back to http.
        File.WriteAllText(GlobalFile, value is null
            ? "{\"game_server_address\":\"a\"}"
            : "{\"game_server_protocol\":" + value + "}");

        Assert.Equal(expected, ServerUtil.GetServerProtocol());
    }

    [Fact]
    public void TheFileIsReadOnceUntilReset()
    {
        Assert.Equal("127.0.0.1", SystemConfig.instance.global["game_server_address"]);
        // Written after the first read, so the next read must still give the cached address. Only
        // the read after Reset sees "changed".
        File.WriteAllText(GlobalFile, "{\"game_server_address\":\"changed\"}");

        Assert.Equal("127.0.0.1", SystemConfig.instance.global["game_server_address"]);
        SystemConfig.Reset();
        Assert.Equal("changed", SystemConfig.instance.global["game_server_address"]);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[\"a\"]")]
    [InlineData("{\"game_server_address\":{\"nested\":1}}")]
    [InlineData("{\"game_server_address\":null}")]
    [InlineData("{\"game_server_address\":\"cut off")]
    public void AFileThatDoesNotParseGivesTheBuiltInProfileAndAWarningAndIsKept(string content)
    {
        // The cases are plain text, an array as root, a nested object, a null value and a text
        // that is cut off. Unlike an empty file or an empty object, which are overwritten without
        // a warning, such a file keeps its content and gives one warning.
        File.WriteAllText(GlobalFile, content);

        var global = SystemConfig.instance.global;

        Assert.Equal("127.0.0.1", global["game_server_address"]);
        Assert.Equal("12321", global["game_server_port"]);
        Assert.Equal("zq01_android", global["product_id"]);
        Assert.StartsWith("[SystemConfig] Global.txt is not a JSON object of texts", Assert.Single(Warnings));
        Assert.Equal(content, File.ReadAllText(GlobalFile));
    }

    [Fact]
    public void NumbersAndFlagsInTheFileAreReadAsTheirText()
    {
        File.WriteAllText(GlobalFile, "{\"game_server_port\":12321,\"isLocalStaticData\":true}");

        Assert.Equal("12321", SystemConfig.instance.global["game_server_port"]);
        // The flag keeps its JSON spelling, "true", not the "True" that .NET's bool.ToString
        // gives.
        Assert.Equal("true", SystemConfig.instance.global["isLocalStaticData"]);
    }

    [Fact]
    public void TheProfiles()
    {
        // This profile has no port entry, and an unknown profile name gives an empty dictionary
        // instead of an exception.
        Assert.Equal(["game_server_address", "game_server_protocol", "isUseAssetBundle", "isLocalStaticData"],
            SystemConfig.GenerateConfig("kovar_rev").Keys);
        Assert.Empty(SystemConfig.GenerateConfig("unknown"));
        Assert.Equal("zq01_android", SystemConfig.GetProductID());
    }

    [Fact]
    public void TheRemoteRefreshIsOffAndEndsAtItsFirstStep()
    {
        // A copy, because comparing the live dictionary with itself would not show a change made
        // in place.
        var before = new Dictionary<string, string>(SystemConfig.instance.global);

        // False on the first MoveNext means the routine ended without yielding, so no frame has to
        // run.
        Assert.False(SystemConfig.LoadConfigFromURL().MoveNext());
        Assert.Equal(before, SystemConfig.instance.global);
        Assert.Equal("", SystemConfig.loadedURLConfig);
    }

    [Fact]
    public void WithTheRemoteConfigurationOnNothingIsLoadedUntilItHasArrived()
    {
        // Set before the configuration is first read. Until the remote text arrives, global holds
        // only the build's identity and no Global.txt is created.
        SystemConfig.LoadFromURL = true;
        var config = SystemConfig.instance;

        Assert.Equal(["product_id", "game_version"], config.global.Keys);
        Assert.False(File.Exists(GlobalFile));

        SystemConfig.loadedURLConfig = "{\"game_server_address\":\"remote\"}";
        // The same instance picks up the remote text without a Reset, so the earlier incomplete
        // result was not cached for good.
        Assert.Equal("remote", config.global["game_server_address"]);
        Assert.Equal("zq01_android", config.global["product_id"]);
    }

    [Fact]
    public void TheRemotePathScramblesVersionAndProductIntoAnAddressSafeName()
    {
        var path = SystemConfig.GetPath("1.2.3", "zq01_android");

        Assert.StartsWith("1.2.3", path);
        var name = path["1.2.3".Length..];
        Assert.DoesNotContain('=', name);
        Assert.DoesNotContain('+', name);
        Assert.DoesNotContain('/', name);
        // Turns the address-safe alphabet back into standard Base64 and restores the padding. A
        // length of 22 gets (4 - 2) % 4 = 2 signs; for a length of 24 the outer remainder turns 4
        // into 0.
        var base64 = name.Replace('-', '+').Replace('_', '/');
        base64 = base64.PadRight(base64.Length + (4 - base64.Length % 4) % 4, '=');
        var scrambled = Encoding.UTF8.GetString(Convert.FromBase64String(base64));
        // The version thus appears twice in the path: readable at the front, and scrambled
        // together with the product after it.
        Assert.Equal("1.2.3zq01_android", DeEncode.DecryptFast(scrambled, SystemConfig.pathKey));
        Assert.NotEqual(path, SystemConfig.GetPath("1.2.4", "zq01_android"));
    }

    [Fact]
    public void TheAutoBuildWritesTheScrambledProfileWithItsOverrides()
    {
        var previous = Directory.GetCurrentDirectory();
        // The build writes to a GlobalFile folder relative to the working folder, so that folder
        // is moved into the test's data path. It belongs to the whole process, which is why the
        // finally block restores it even when the build throws.
        Directory.SetCurrentDirectory(DataPath);
        try
        {
            // The address and protocol given here replace those of the profile. The port is passed
            // as an empty text and the written file still has 12321, so an empty override is
            // ignored.
            SystemConfig.GenerateConfigForAutoBuild("1.0.0", "zq01_android", "kovar_ob", "game.example", "", "https");
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }

        var file = Path.Combine(DataPath, "GlobalFile", SystemConfig.GetPath("1.0.0", "zq01_android"));
        var json = DeEncode.DecryptFast(File.ReadAllText(file), SystemConfig.dataKey);
        Assert.Equal(
            "{\"game_server_address\":\"game.example\",\"game_server_port\":\"12321\",\"game_server_protocol\":\"https\","
            + "\"isUseAssetBundle\":\"false\",\"isLocalStaticData\":\"false\"}",
            json);
    }
}
