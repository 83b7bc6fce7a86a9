/*
 * Writes the sample world's string, int and double configuration rows to JSON and loads them
 * through the client's own table classes, so a value counts as right only when the client's parser
 * and lookup return it. The first two tests fill a table with SetDataInfo and must do so before
 * they call GetConfig. The last test needs no client table: it compares the keys of the rows
 * themselves.
 */
using Client.MasterData.Json;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

public sealed class ConfigTablesTests
{
    [Fact]
    public void The_client_reads_the_sample_configuration_as_written()
    {
        var strings = new ConfigStringData();
        var ints = new ConfigIntData();
        var doubles = new ConfigDoubleData();
        strings.SetDataInfo(MasterDataJson.Write(ConfigTables.Strings));
        // The 12 is this test's own choice and has to come back from GetConfig below, which shows
        // that the argument reaches the written row.
        ints.SetDataInfo(MasterDataJson.Write(ConfigTables.Ints(playerExpCurve: 12)));
        doubles.SetDataInfo(MasterDataJson.Write(ConfigTables.Doubles));

        Assert.Equal("00", strings.GetConfig("x_char_skin_name"));
        Assert.Equal("00", strings.GetConfig("x_cg_skin_name"));
        Assert.Equal(12, ints.GetConfig("playerExpCurve"));
        Assert.True(Engine.Rendering.ColorUtility.TryParseHtmlString(strings.GetConfig("ui_compareColor_moreThan"), out var more));
        Assert.True(Engine.Rendering.ColorUtility.TryParseHtmlString(strings.GetConfig("ui_compareColor_lessThen"), out var less));
        // Only the dominant channel counts, greener for higher and redder for lower, so the exact
        // shades may change without breaking this.
        Assert.True(more.G > more.R && less.R > less.G, $"higher {more}, lower {less}");
        var languages = new LangMaintainData();
        languages.InitializeDataInfo();
        Assert.NotEmpty(languages.GetTable());
        // The client's language table drives this check, so a language added there without its own
        // int row of value 1 fails here.
        Assert.All(languages.GetTable(), l => Assert.Equal(1, ints.GetConfig("x_language_visible_controller_" + l.tag)));
        Assert.NotNull(doubles.GetTable());
    }

    [Theory]
    [InlineData("0_title_userTreatyURL@", Sandbox.World.Art.TitleArtContributor.TermsPage)]
    [InlineData("0_title_supportURL@", Sandbox.World.Art.TitleArtContributor.ContactPage)]
    [InlineData(Client.App.Scenes.UISystemForTitle.CommunityURLKey, Sandbox.World.Art.TitleArtContributor.CommunityPage)]
    public void Each_settings_page_names_its_own_page_of_the_content_host(string key, string page)
    {
        var strings = new ConfigStringData();
        strings.SetDataInfo(MasterDataJson.Write(ConfigTables.Strings));

        // The [cdn] part is expected literally: the lookup hands the placeholder back as it was
        // written.
        Assert.Equal("http://[cdn]/cdn/" + page, strings.GetConfig(key));
    }

    [Fact]
    public void No_key_is_written_twice()
    {
        // The three lists are joined before counting, so a key shared by two tables fails just as
        // one repeated within a table does.
        var keys = ConfigTables.Strings.Select(r => r.key)
            .Concat(ConfigTables.Ints(1).Select(r => r.key))
            .Concat(ConfigTables.Doubles.Select(r => r.key))
            .ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }
}
