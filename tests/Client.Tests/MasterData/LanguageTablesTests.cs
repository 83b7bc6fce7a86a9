/*
 * Checks the list of languages the client offers and the table that names a substitute when a
 * translation is missing. InitializeDataInfo takes a function from path to text, so a test can
 * supply its own lists, while GetInstance works on the shipped ones. The build's own language list
 * is tried first and the general list serves when it is missing or empty. The language setting
 * holds a row id, which GetLangTag turns into a tag.
 */
using Client.App.Config;
using Client.App.Platform;
using Client.App.Storage;
using Client.MasterData.Languages;

namespace Client.Tests.MasterData;

public class LanguageTablesTests : ClientTestBase
{
    private const string OneLanguage = "[{\"id\":7,\"lang\":\"Build\",\"tag\":\"b\",\"system\":[1]}]";
    private const string General = "[{\"id\":1,\"tag\":\"g1\"},{\"id\":2,\"tag\":\"g2\"}]";

    [Fact]
    public void The_shipped_build_list_is_preferred_over_the_general_list()
    {
        var rows = LangMaintainData.GetInstance().GetTable();

        // The order matters as well as the content, because the first row stands in for an unknown
        // id.
        Assert.Equal(["zh-TW", "zh-CN", "ja", "en"], rows.Select(r => r.tag));
        Assert.Equal([1, 2, 3, 4], rows.Select(r => r.id));
        Assert.True(rows[0].IsMatch(SystemLanguage.ChineseTraditional));
    }

    [Theory]
    [InlineData("StaticData/LangMaintain_Vexa")]
    [InlineData("StaticData/LangMaintain")]
    public void A_shipped_language_list_holds_at_least_four_languages_with_distinct_ids_and_tags(string path)
    {
        var data = new LangMaintainData();
        // Answers null for the other path, so a faulty build list cannot hide behind the general
        // one.
        data.InitializeDataInfo(p => p == path ? BuiltInResources.LoadText(p) : null);

        var rows = data.GetTable();
        Assert.True(rows.Count >= 4);
        // Rows are looked up by id and handed on by tag, so a repeated id or tag would make two
        // languages impossible to tell apart.
        Assert.Equal(rows.Count, rows.Select(r => r.id).Distinct().Count());
        Assert.Equal(rows.Count, rows.Select(r => r.tag).Distinct().Count());
        Assert.All(rows, r => Assert.NotEmpty(r.lang));
    }

    [Theory]
    [InlineData(OneLanguage, "b")]
    [InlineData("", "g1")]
    [InlineData(null, "g1")]
    public void An_empty_or_missing_build_list_falls_back_to_the_general_list(string? buildList, string firstTag)
    {
        var data = new LangMaintainData();
        data.InitializeDataInfo(path => path switch
        {
            "StaticData/LangMaintain_Vexa" => buildList,
            "StaticData/LangMaintain" => General,
            _ => null,
        });

        Assert.Equal(firstTag, data.GetTable()[0].tag);
    }

    [Fact]
    public void An_unknown_id_gives_the_first_row_and_warns_at_every_lookup()
    {
        var data = LangMaintainData.GetInstance();

        // The caller gets a usable row instead of null, and the repeated lookup shows that the
        // warning is not limited to the first time.
        Assert.Equal("zh-TW", data.GetDataInfo(99).tag);
        Assert.Equal("zh-TW", data.GetDataInfo(99).tag);
        Assert.Equal("ja", data.GetDataInfo(3).tag);
        Assert.Equal(["Missing LangMaintain Information: 99", "Missing LangMaintain Information: 99"], Warnings);
    }

    [Fact]
    public void The_language_tag_follows_the_language_setting()
    {
        ClientConfig.Set("system_language", 3);
        Assert.Equal("ja", LangMaintainData.GetLangTag());

        // The setting is read again at each call, so the change from row 3 to row 2 shows at once.
        ClientConfig.Set("system_language", 2);
        Assert.Equal("zh-CN", LangMaintainData.GetLangTag());
    }

    [Fact]
    public void A_row_without_device_languages_never_matches()
    {
        var row = new LangMaintainData.Information { system = null };
        // Unknown is tested too, because a missing list must not be taken to mean an unrecognised
        // device language.
        Assert.False(row.IsMatch(SystemLanguage.Unknown));
        Assert.False(row.IsMatch(SystemLanguage.English));
    }

    [Fact]
    public void A_list_that_does_not_read_is_reported_and_left_empty()
    {
        var data = new LangMaintainData();
        // The id is text where a number belongs, and both paths get this same text. The error is
        // logged rather than thrown.
        data.InitializeDataInfo(_ => "[{\"id\":\"one\"}]");

        Assert.Empty(data.GetTable());
        // The space after the path matters: a message about the build list has a longer path and
        // is not counted here.
        Assert.Single(Logs, l => l.Message.StartsWith("[LangMaintainData] StaticData/LangMaintain cannot be read", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("zh-CN", "zh-TW", true)]
    [InlineData("ja", "en", true)]
    [InlineData("en", "zh-TW", true)] // one step only: "en" is not redirected again
    [InlineData("fr", "fr", false)]
    public void A_missing_translation_falls_back_one_step(string tag, string expected, bool redirected)
    {
        // A tag without a fallback row comes back unchanged, with the flag false and a warning.
        Assert.Equal(expected, LangEmptyRedirectData.GetLangEmptyRedirectTag(tag, out var hasRedirect));
        Assert.Equal(redirected, hasRedirect);
        Assert.Equal(redirected ? [] : ["Missing LangEmptyRedirect Information: " + tag], Warnings);
    }

    [Fact]
    public void A_tag_in_two_fallback_rows_takes_the_first()
    {
        var data = new LangEmptyRedirectData();
        data.InitializeDataInfo(_ => "[{\"id\":1,\"tag\":\"a\",\"originalLang\":[\"x\"]},{\"id\":2,\"tag\":\"b\",\"originalLang\":[\"x\"]},{\"id\":3,\"tag\":\"c\"}]");

        Assert.Equal("a", data.GetDataInfoByOriginal("x")!.tag);
        // The search goes through originalLang, not tag, so "c" is not found, and the row without
        // such a list must not break the search.
        Assert.Null(data.GetDataInfoByOriginal("c"));
    }
}
