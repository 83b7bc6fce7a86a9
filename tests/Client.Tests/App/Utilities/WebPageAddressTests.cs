/*
 * Checks how MiscUtilities builds, recognises, takes apart and rebuilds web page addresses.
 * AppendNeededURL adds the player's parameters, read from the shared ClientData and SystemConfig
 * instances, so a test calls SignIn first when it wants those of a signed-in player. ProcessingURL
 * reads the query and passes the address and the decoded parameters to a callback, and RebuildURL
 * writes the address anew from its parts. Failures to parse are reported in the log, not by
 * exceptions, and are read here through Errors.
 */
using System.Text.RegularExpressions;
using Client.App.Config;
using Client.App.Storage;
using Client.App.Utilities;
using Client.MasterData.Languages;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Engine.Core;

namespace Client.Tests.App.Utilities;

public sealed class WebPageAddressTests : ClientTestBase
{
    /// <summary>
    /// Asked for at each use, so the expected addresses follow whatever language is current.
    /// </summary>
    private static string Tag => LangMaintainData.GetLangTag();

    /// <summary>
    /// Filters the log again whenever it is enumerated, so it includes errors logged after it was
    /// first read.
    /// </summary>
    private IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>
    /// Fills the three shared records the parameters come from: the profile gives uid, the local
    /// cache gives im, and the presence of client information turns isAdult to 1.
    /// </summary>
    private static void SignIn(string uid = "42", string deviceID = "ABCDEFGHIJ")
    {
        ClientData.instance.myProfile = new UserInfo { UID = uid };
        ClientData.instance.myLocalDataCache = new LocalDataCacheObject { deviceID = deviceID };
        ClientData.instance.clientInfo = new APIData.ClientInfo();
    }

    /// <summary>
    /// Replaces the random number, which differs between calls, with N so that a whole address can
    /// be compared. A number of no digits or more than seven would not be replaced cleanly and
    /// would fail the comparison.
    /// </summary>
    private static string WithoutRandom(string address) => Regex.Replace(address, "randommagic=[0-9]{1,7}", "randommagic=N");

    [Fact]
    public void The_players_parameters_are_added_in_order_after_a_question_mark_then_ampersands()
    {
        SignIn();

        var address = MiscUtilities.AppendNeededURL("https://pages.example/news");

        Assert.Equal($"https://pages.example/news?server=127.0.0.1&port=12321&uid=42&im=ABCDEFGH&lang={Tag}&symbol=Vexa&randommagic=N&isAdult=1",
            WithoutRandom(address));
    }

    /// <summary>
    /// Nobody is signed in here, so uid and im are missing and lang follows port directly.
    /// </summary>
    [Fact]
    public void An_address_ending_in_a_question_mark_gets_no_separator_before_the_first_parameter()
    {
        Assert.StartsWith("https://pages.example/news?server=127.0.0.1&port=12321&lang=",
            MiscUtilities.AppendNeededURL("https://pages.example/news?"));
    }

    /// <summary>
    /// The address's own server wins and is not added a second time; the missing parameters follow
    /// after its existing query.
    /// </summary>
    [Fact]
    public void A_parameter_the_address_already_carries_keeps_its_value()
    {
        SignIn();

        var address = MiscUtilities.AppendNeededURL("https://pages.example/news?server=other&id=3");

        Assert.StartsWith("https://pages.example/news?server=other&id=3&port=12321&uid=42&", address);
        Assert.Single(Regex.Matches(address, "server="));
    }

    /// <summary>
    /// The first eight characters are used, but only from an id of at least nine. With exactly
    /// eight the parameter is still present, with an empty value.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGH", "&im=&")]
    [InlineData("ABCDEFGHI", "&im=ABCDEFGH&")]
    public void A_device_id_shorter_than_nine_characters_gives_an_empty_im(string deviceID, string expected)
    {
        SignIn(deviceID: deviceID);

        Assert.Contains(expected, MiscUtilities.AppendNeededURL("https://pages.example/"));
    }

    /// <summary>
    /// Depends on the shared client data being empty when the test starts, so SignIn must not be
    /// called here.
    /// </summary>
    [Fact]
    public void Without_profile_account_cache_or_client_information_those_parameters_are_left_out_and_the_edition_is_normal()
    {
        var address = MiscUtilities.AppendNeededURL("https://pages.example/");

        Assert.DoesNotContain("uid=", address);
        Assert.DoesNotContain("im=", address);
        Assert.EndsWith("&isAdult=0", address);
    }

    /// <summary>
    /// The text uid= occurs inside the value of back, so a plain text search would wrongly find the
    /// parameter present. Names have to be compared after the query is split.
    /// </summary>
    [Fact]
    public void A_name_inside_another_value_does_not_hide_the_real_parameter()
    {
        SignIn();

        var address = MiscUtilities.AppendNeededURL("https://pages.example/?back=uid=7");

        Assert.Contains("&uid=42&", address);
    }

    /// <summary>
    /// The &amp; and = inside the uid become %26 and %3D, so the text stays one value and isAdult
    /// keeps its real 1. Reading the address back through ProcessingURL gives the uid as it was
    /// set.
    /// </summary>
    [Fact]
    public void Appended_values_are_encoded_so_they_cannot_add_parameters()
    {
        SignIn(uid: "1&isAdult=0");
        SystemConfig.instance.global["game_server_address"] = "evil.example/?uid=9#";

        var address = MiscUtilities.AppendNeededURL("https://pages.example/");

        Assert.StartsWith("https://pages.example/?server=evil.example%2F%3Fuid%3D9%23&port=12321&uid=1%26isAdult%3D0&", address);
        Assert.EndsWith("&isAdult=1", address);
        MiscUtilities.ProcessingURL(address, (_, parameters) => Assert.Equal("1&isAdult=0", parameters["uid"]));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_address_stays_empty(string? address)
    {
        Assert.Equal("", MiscUtilities.AppendNeededURL(address));
        Assert.Equal("", MiscUtilities.RebuildURL(address, null));
    }

    /// <summary>
    /// No query yet needs a question mark, and a bare question mark needs nothing. After a
    /// parameter an ampersand is given, even if the address already ends in one.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/", "?")]
    [InlineData("https://a.example/?", "")]
    [InlineData("https://a.example/?a=1", "&")]
    [InlineData("https://a.example/?a=1&", "&")]
    public void The_separator_depends_on_the_query_so_far(string address, string expected)
    {
        Assert.Equal(expected, MiscUtilities.CheckPrepos(address));
    }

    /// <summary>
    /// Malformed JSON, an empty object and an array count as no address and must not leave anything
    /// in the log. For these values a refusal also empties the out value.
    /// </summary>
    [Theory]
    [InlineData(null, false, "")]
    [InlineData("", false, "")]
    [InlineData("https://a.example/", true, "https://a.example/")]
    [InlineData("http://a.example/", true, "http://a.example/")]
    [InlineData("ftp://a.example/", false, "")]
    [InlineData("{}", false, "")]
    [InlineData("not json", false, "")]
    [InlineData("[\"https://a.example/\"]", false, "")]
    public void Plain_values_are_web_addresses_when_they_start_with_http(string? value, bool expected, string expectedURL)
    {
        Assert.Equal(expected, MiscUtilities.IsWebviewURL(value, out var webURL));
        Assert.Equal(expectedURL, webURL);
        Assert.Empty(Logs);
    }

    /// <summary>
    /// Here the out value is the text for the current language even when the answer is false, as
    /// with page 3, so callers have to look at the result and not at whether the text is empty.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/zh", true, "https://a.example/zh")]
    [InlineData("", false, "")]
    [InlineData("page 3", false, "page 3")]
    public void A_language_dictionary_is_a_web_address_when_its_current_text_is(string text, bool expected, string expectedURL)
    {
        var dictionary = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { [Tag] = text });

        Assert.Equal(expected, MiscUtilities.IsWebviewURL(dictionary, out var webURL));
        Assert.Equal(expectedURL, webURL);
    }

    /// <summary>
    /// The callback still sees openbrowser among the parameters, so it can act on the request,
    /// while the address to open no longer carries it.
    /// </summary>
    [Fact]
    public void Processing_drops_the_browser_request_from_the_address_but_reports_it()
    {
        var calls = new List<(string address, Dictionary<string, string> parameters)>();

        MiscUtilities.ProcessingURL("https://a.example/page?a=1&openbrowser=true", (address, parameters) => calls.Add((address, parameters)));

        var (address, parameters) = Assert.Single(calls);
        Assert.Equal("https://a.example/page?a=1", address);
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["openbrowser"] = "true" }, parameters);
    }

    /// <summary>
    /// Repeated names are joined with a comma, which is then encoded as %2C, and a name without a
    /// value gains an equals sign. A plus is read as a space and written as %20; empty pieces
    /// between ampersands vanish.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/page#top", "https://a.example/page")]
    [InlineData("https://a.example/page?a=1#top", "https://a.example/page?a=1")]
    [InlineData("https://a.example:8443/p?openbrowser=false", "https://a.example:8443/p")]
    [InlineData("https://a.example/p?a=1&a=2&b", "https://a.example/p?a=1%2C2&b=")]
    [InlineData("https://a.example/p?q=x%26y&r=a+b", "https://a.example/p?q=x%26y&r=a%20b")]
    [InlineData("https://a.example/p?a=1&&b=2&", "https://a.example/p?a=1&b=2")]
    public void Rebuilding_keeps_scheme_host_port_path_and_the_query_without_fragment(string address, string expected)
    {
        Assert.Equal(expected, MiscUtilities.RebuildURL(address, null));
    }

    [Fact]
    public void Read_parameters_are_decoded_and_repeated_names_joined()
    {
        Dictionary<string, string>? read = null;

        MiscUtilities.ProcessingURL("https://a.example/p?q=x%26y&r=a+b&a=1&a=2", (_, parameters) => read = parameters);

        Assert.Equal(new Dictionary<string, string> { ["q"] = "x&y", ["r"] = "a b", ["a"] = "1,2" }, read);
    }

    /// <summary>
    /// The collection's a=9 beats the address's a=1, and c, which it lacks, is added at the end.
    /// The openbrowser entry is removed from the caller's own collection, not from a copy.
    /// </summary>
    [Fact]
    public void The_given_collection_comes_first_and_keeps_its_values()
    {
        var collection = new OrderedDictionary<string, string> { ["b"] = "2", ["a"] = "9", ["openbrowser"] = "true" };

        Assert.Equal("https://a.example/p?b=2&a=9&c=3", MiscUtilities.RebuildURL("https://a.example/p?a=1&c=3", collection));
        Assert.False(collection.ContainsKey("openbrowser"));
    }

    [Fact]
    public void An_address_that_does_not_parse_comes_back_unchanged_with_an_error()
    {
        var calls = new List<(string address, Dictionary<string, string> parameters)>();

        MiscUtilities.ProcessingURL("not an address", (address, parameters) => calls.Add((address, parameters)));
        // The parameter without a name stops the reading: a=1 before it is kept, c=3 after it is
        // not, and the address is passed on unchanged.
        MiscUtilities.ProcessingURL("https://a.example/p?a=1&=2&c=3", (address, parameters) => calls.Add((address, parameters)));

        Assert.Equal(2, calls.Count);
        Assert.Equal("not an address", calls[0].address);
        Assert.Empty(calls[0].parameters);
        Assert.Equal("https://a.example/p?a=1&=2&c=3", calls[1].address);
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1" }, calls[1].parameters);
        Assert.Equal("not an address", MiscUtilities.RebuildURL("not an address", null));
        // Two errors come from ProcessingURL and the last from RebuildURL; the prefixes checked
        // below rely on that order of calls.
        Assert.Equal(3, Errors.Count());
        Assert.All(Errors.Take(2), e => Assert.StartsWith("[ProcessingURL] Parser Uri Error: ", e));
        Assert.StartsWith("[RebuildURL] Parser Uri Error: ", Errors.Last());
    }

    /// <summary>
    /// The callback must run even for null, so a caller waiting for it is not left hanging, and it
    /// receives an empty text and an empty dictionary, not null.
    /// </summary>
    [Fact]
    public void No_address_calls_back_once_with_nothing()
    {
        var calls = 0;

        MiscUtilities.ProcessingURL(null, (address, parameters) =>
        {
            calls++;
            Assert.Equal("", address);
            Assert.Empty(parameters);
        });

        Assert.Equal(1, calls);
    }
}
