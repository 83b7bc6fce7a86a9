using System.Text;
using Client.App.Text;
using Client.MasterData.Tables;

namespace Client.Tests.App.Text;

public sealed class HTMLlikeParserTests : ClientTestBase
{
    public HTMLlikeParserTests() => UseMarkers("<{0}>", "</{0}>");

    private static void UseMarkers(string start, string end) =>
        ConfigStringData.GetInstance().SetDataInfo(
            $$"""[{"key":"x_HTMLlike_tagStart","content":"{{start}}"},{"key":"x_HTMLlike_tagEnd","content":"{{end}}"}]""");

    [Theory]
    [InlineData("plain text", "plain text", "plain text")]
    [InlineData("a<m1>b</m1>c", "abc", "ac")]
    [InlineData("<m1>x</m1>-<m1>y</m1>", "x-y", "-")]
    [InlineData("a<m1>b</m1>c<m2>d</m2>", "abc<m2>d</m2>", "ac<m2>d</m2>")]
    [InlineData("<M1>x</M1>", "<M1>x</M1>", "<M1>x</M1>")]
    public void Sections_of_the_tag_are_kept_without_markers_or_removed(string content, string kept, string removed)
    {
        Assert.Equal(kept, HTMLlikeParser.KeepContent(content, "m1"));
        Assert.Equal(removed, HTMLlikeParser.RemoveContent(content, "m1", ""));
    }

    [Fact]
    public void Each_removed_section_gives_way_to_the_replacement()
    {
        Assert.Equal("a[?]b[?]c", HTMLlikeParser.RemoveContent("a<r>1</r>b<r>2</r>c", "r", "[?]"));
    }

    [Fact]
    public void Keeping_drops_markers_that_are_not_paired()
    {
        Assert.Equal("abc", HTMLlikeParser.KeepContent("a</t>b<t>c<t>", "t"));
    }

    [Fact]
    public void A_start_marker_without_an_end_after_it_stays_with_the_rest_of_the_text()
    {
        Assert.Equal("ac <t>tail", HTMLlikeParser.RemoveContent("a<t>b</t>c <t>tail", "t", ""));
        Assert.Equal("</t>x<t>y", HTMLlikeParser.RemoveContent("</t>x<t>y", "t", ""));
    }

    [Fact]
    public void An_end_marker_before_the_first_start_is_not_taken_for_its_end()
    {
        Assert.Equal("</t>ab", HTMLlikeParser.RemoveContent("</t>a<t>x</t>b", "t", ""));
    }

    [Fact]
    public void At_most_a_hundred_sections_are_removed()
    {
        var text = new StringBuilder();
        for (var i = 0; i < 101; i++)
        {
            text.Append("<s>").Append(i).Append("</s>");
        }

        Assert.Equal("<s>100</s>", HTMLlikeParser.RemoveContent(text.ToString(), "s", ""));
        Assert.Equal("", HTMLlikeParser.RemoveContent(text.ToString()[..^10], "s", ""));
    }

    [Fact]
    public void Without_configured_markers_the_text_is_left_alone()
    {
        UseMarkers("", "</{0}>");

        Assert.Equal("a<t>b</t>", HTMLlikeParser.RemoveContent("a<t>b</t>", "t", "x"));
        Assert.Equal("a<t>b</t>", HTMLlikeParser.KeepContent("a<t>b</t>", "t"));
    }

    [Fact]
    public void An_empty_tag_name_from_a_missing_configuration_text_changes_nothing()
    {
        Assert.Equal("a<>b</>", HTMLlikeParser.RemoveContent("a<>b</>", "", ""));
        Assert.Equal("a<>b</>", HTMLlikeParser.KeepContent("a<>b</>", ""));
    }

    [Fact]
    public void The_marker_shape_comes_from_the_configuration()
    {
        UseMarkers("[[{0}]]", "[[/{0}]]");

        Assert.Equal("ac", HTMLlikeParser.RemoveContent("a[[t]]b[[/t]]c", "t", ""));
        Assert.Equal("a<t>b</t>c", HTMLlikeParser.RemoveContent("a<t>b</t>c", "t", ""));
    }
}
