/*
 * Checks the conversion of tags to label markup: address quotes and the # of a colour are dropped,
 * a closing colour tag becomes [-], and square brackets already present stay.
 */
using Client.App.Platform.GamingPlatform.UI;

namespace Client.Tests.Platform.GamingPlatform;

public sealed class RichTextTagsTests
{
    [Theory]
    [InlineData("Accept <link=\"https://a.test/t?x=1\"><color=#0066CC><u>Terms</u></color></link>", "Accept [url=https://a.test/t?x=1][0066CC][u]Terms[/u][-][/url]")]
    [InlineData("<link=https://a.test>here</link>", "[url=https://a.test]here[/url]")]
    [InlineData("plain [text] stays", "plain [text] stays")]
    public void The_module_s_tags_become_the_label_markup(string text, string markup) =>
        Assert.Equal(markup, RichTextTags.ToMarkup(text));
}
