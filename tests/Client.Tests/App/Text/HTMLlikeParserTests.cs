/*
 * Checks how HTMLlikeParser cuts tagged sections out of a text with RemoveContent, or keeps their
 * content and drops the markers with KeepContent. The marker shapes come from the ConfigStringData
 * singleton, so the constructor sets angle-bracket markers before a case runs. Two tests call
 * UseMarkers again to replace that shape before they parse. Tag names are matched by case, so M1
 * is not m1.
 */
using System.Text;
using Client.App.Text;
using Client.MasterData.Tables;

namespace Client.Tests.App.Text;

public sealed class HTMLlikeParserTests : ClientTestBase
{
    public HTMLlikeParserTests() => UseMarkers("<{0}>", "</{0}>");

    /// <summary>
    /// With the $$ prefix, double braces insert the arguments while the {0} inside them stays in
    /// the content as the place for the tag name. The arguments go into the JSON unescaped, so a
    /// quote or backslash in a marker would break it.
    /// </summary>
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

    [Theory]
    [InlineData("a<r>1</r>b<r>2</r>c", "r", "[?]", "a[?]b[?]c")] // each removed section gives way to the replacement
    [InlineData("a<t>b</t>c <t>tail", "t", "", "ac <t>tail")] // a start without an end after it stays with the rest
    [InlineData("</t>x<t>y", "t", "", "</t>x<t>y")]
    [InlineData("</t>a<t>x</t>b", "t", "", "</t>ab")] // an end before the first start is not taken for its end
    [InlineData("a<>b</>", "", "", "a<>b</>")] // an empty tag name (a missing configuration text) changes nothing
    public void Removing_sections(string content, string tag, string replacement, string expected)
    {
        Assert.Equal(expected, HTMLlikeParser.RemoveContent(content, tag, replacement));
    }

    [Theory]
    [InlineData("a</t>b<t>c<t>", "t", "abc")] // markers that are not paired are dropped
    [InlineData("a<>b</>", "", "a<>b</>")] // an empty tag name changes nothing
    public void Keeping_sections(string content, string tag, string expected)
    {
        Assert.Equal(expected, HTMLlikeParser.KeepContent(content, tag));
    }

    [Fact]
    public void At_most_a_hundred_sections_are_removed()
    {
        // Builds sections numbered 0 to 100, one more than the limit, so the last one must
        // survive.
        var text = new StringBuilder();
        for (var i = 0; i < 101; i++)
        {
            text.Append("<s>").Append(i).Append("</s>");
        }

        Assert.Equal("<s>100</s>", HTMLlikeParser.RemoveContent(text.ToString(), "s", ""));
        // The last section, <s>100</s>, is ten characters long; cutting it off leaves exactly a
        // hundred, which are all removed.
        Assert.Equal("", HTMLlikeParser.RemoveContent(text.ToString()[..^10], "s", ""));
    }

    [Fact]
    public void Without_configured_markers_the_text_is_left_alone()
    {
        // An empty start marker is enough to switch parsing off, even though the end marker is
        // still configured.
        UseMarkers("", "</{0}>");

        Assert.Equal("a<t>b</t>", HTMLlikeParser.RemoveContent("a<t>b</t>", "t", "x"));
        Assert.Equal("a<t>b</t>", HTMLlikeParser.KeepContent("a<t>b</t>", "t"));
    }

    [Fact]
    public void The_marker_shape_comes_from_the_configuration()
    {
        UseMarkers("[[{0}]]", "[[/{0}]]");

        Assert.Equal("ac", HTMLlikeParser.RemoveContent("a[[t]]b[[/t]]c", "t", ""));
        // Angle brackets are plain text under this configuration.
        Assert.Equal("a<t>b</t>c", HTMLlikeParser.RemoveContent("a<t>b</t>c", "t", ""));
    }
}
