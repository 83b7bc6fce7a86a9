/*
 * Pins down how the text, integer and double settings are looked up: what a miss returns, which
 * misses warn, and how placeholders and platform keys in texts are handled. Tests load a small
 * JSON file with SetDataInfo and then call GetConfig on the shared table. The order of steps
 * matters in the placeholder tests, since a resolved text is stored back into its row and lasts
 * until the next load.
 */
using Client.App.Config;
using Client.MasterData.Tables;
using Client.Server.Replies;
using Client.Server.Store;

namespace Client.Tests.MasterData;

public class ConfigDataTests : ClientTestBase
{
    private static ConfigStringData Strings => ConfigStringData.GetInstance();

    private static ConfigIntData Ints => ConfigIntData.GetInstance();

    private static ConfigDoubleData Doubles => ConfigDoubleData.GetInstance();

    /// <summary>
    /// Relies on the three tables not having been loaded yet. Null for a text differs from the ""
    /// that a loaded table gives for an unknown key.
    /// </summary>
    [Fact]
    public void Before_the_load_text_is_absent_silently_and_numbers_are_minus_one_with_a_warning()
    {
        Assert.Null(Strings.GetConfig("x_char_skin_name"));
        Assert.Empty(Warnings);

        Assert.Equal(-1, Ints.GetConfig("serialRange"));
        Assert.Equal(-1, Doubles.GetConfig("btf_rareBoost"));
        Assert.Equal(["Config still not initialize.", "Config still not initialize."], Warnings);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("")]
    [InlineData("[{\"key\":\"other\",\"content\":1}]")]
    public void A_missing_key_gives_the_missing_value_and_only_text_and_double_warn(string file)
    {
        // The text table needs string content, so the number 1 is put in quotes for it. The two
        // other files hold no 1 and pass through unchanged.
        Strings.SetDataInfo(file.Replace("1", "\"1\"", StringComparison.Ordinal));
        Ints.SetDataInfo(file);
        Doubles.SetDataInfo(file);

        Assert.Equal(-1, Ints.GetConfig("serialRange"));
        // Checked between the calls to show that the integer lookup stays silent. The two warnings
        // below then come from the double and the text, in call order.
        Assert.Empty(Warnings);
        Assert.Equal(-1, Doubles.GetConfig("btf_rareBoost"));
        Assert.Equal("", Strings.GetConfig("x_char_skin_name"));
        Assert.Equal(["Cannot find config: btf_rareBoost", "Cannot find config: x_char_skin_name"], Warnings);
    }

    [Fact]
    public void The_first_row_of_a_key_wins_and_keys_are_case_sensitive()
    {
        Strings.SetDataInfo("[{\"key\":\"k\",\"content\":\"first\"},{\"key\":\"k\",\"content\":\"second\"}]");
        Ints.SetDataInfo("[{\"key\":\"k\",\"content\":1},{\"key\":\"k\",\"content\":2}]");
        Doubles.SetDataInfo("[{\"key\":\"k\",\"content\":1.5},{\"key\":\"k\",\"content\":2.5}]");

        Assert.Equal("first", Strings.GetConfig("k"));
        Assert.Equal(1, Ints.GetConfig("k"));
        Assert.Equal(1.5, Doubles.GetConfig("k"));
        // Asking for "K" when just "k" exists gives the missing value.
        Assert.Equal(-1, Ints.GetConfig("K"));
    }

    [Fact]
    public void A_platform_key_is_searched_with_the_build_symbol()
    {
        // A key ending in "@" has the build symbol added before the search, so the row that
        // matches the bare key exactly must not be chosen. The warning for a miss names the
        // completed key.
        Strings.SetDataInfo("[{\"key\":\"0_title_storeURL@\",\"content\":\"wrong\"},"
            + "{\"key\":\"0_title_storeURL@Vexa\",\"content\":\"https://store.example/\"}]");

        Assert.Equal("https://store.example/", Strings.GetConfig("0_title_storeURL@"));
        Assert.Equal("", Strings.GetConfig("0_title_supportURL@"));
        Assert.Equal(["Cannot find config: 0_title_supportURL@Vexa"], Warnings);
    }

    [Fact]
    public void Placeholders_are_resolved_once_and_kept_until_the_next_load()
    {
        const string file = "[{\"key\":\"2_lobby_fullBody_URL\",\"content\":\"https://[cdn]/full/[lang]/[lang].png\"}]";
        Strings.SetDataInfo(file);
        ClientData.instance.clientInfo = new APIData.ClientInfo { CDNDomain = "cdn.example" };
        // Language 3 gives "ja" and, further down, 4 gives "en". Both [lang] marks in the text are
        // replaced.
        ClientConfig.Set("system_language", 3);

        Assert.Equal("https://cdn.example/full/ja/ja.png", Strings.GetConfig("2_lobby_fullBody_URL"));
        // The resolved text has been written into the row itself, which is why the later change of
        // language and host has no effect.
        Assert.Equal("https://cdn.example/full/ja/ja.png", Strings.GetTable()![0].content);

        ClientConfig.Set("system_language", 4);
        ClientData.instance.clientInfo = new APIData.ClientInfo { CDNDomain = "other.example" };
        Assert.Equal("https://cdn.example/full/ja/ja.png", Strings.GetConfig("2_lobby_fullBody_URL"));

        // Loading again brings back the raw text with its placeholders, so the next lookup uses
        // the current values.
        Strings.SetDataInfo(file);
        Assert.Equal("https://other.example/full/en/en.png", Strings.GetConfig("2_lobby_fullBody_URL"));
    }

    [Fact]
    public void The_content_host_placeholder_waits_for_the_client_information()
    {
        Strings.SetDataInfo("[{\"key\":\"u\",\"content\":\"https://[cdn]/a\"}]");

        // Without client information the mark stays in the text and a warning is logged. This
        // unfinished result isn't kept, so the lookup below can still fill it in.
        Assert.Equal("https://[cdn]/a", Strings.GetConfig("u"));
        Assert.Single(Warnings);

        ClientData.instance.clientInfo = new APIData.ClientInfo { CDNDomain = "cdn.example" };
        Assert.Equal("https://cdn.example/a", Strings.GetConfig("u"));
    }

    [Fact]
    public void An_empty_text_is_returned_as_it_is()
    {
        Strings.SetDataInfo("[{\"key\":\"x_HTMLlike_tagStart\",\"content\":\"\"}]");

        Assert.Equal("", Strings.GetConfig("x_HTMLlike_tagStart"));
        // A missing key also returns "", so the absence of a warning is what tells a stored empty
        // text from a miss.
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(-2, true)]
    [InlineData(8, true)]
    public void Only_minus_one_is_the_missing_integer(int content, bool valid)
    {
        // Since -1 is what a failed integer lookup returns, a row that really holds -1 can't be
        // told from a missing one. Other values count as present, including 0 and -2.
        Assert.Equal(valid, ConfigIntData.IsValidConfig(content));
    }
}
