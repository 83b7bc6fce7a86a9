/*
 * Clicks on links inside a label and checks which of them reach the browser. The constructor
 * builds one centred label with a collider and a LumenLinkHandler; a test sets its text, and
 * ClickAtCharacter turns a character index into a pointer press. The outcome is read from the
 * browser's opened addresses and the logged warnings.
 */
using System.Numerics;
using Client.UI.AddOns;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;

namespace Client.Tests.UI.AddOns;

public sealed class LumenLinkHandlerTests : ClientTestBase
{
    private readonly UILabel _label;

    public LumenLinkHandlerTests()
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        _label = UITools.AddWidget<UILabel>(root, "notice");
        _label.fontSize = 20;
        _label.overflowMethod = UILabel.Overflow.ResizeFreely;
        UITools.AddWidgetCollider(_label.gameObject);
        _label.gameObject.AddComponent<LumenLinkHandler>().text = _label;
    }

    /// <summary>
    /// The index counts visible characters, not the url tags. "READ" at font size 20 is 40 wide and
    /// starts at 300, so index 1 is pressed at 300 + 15 = 315. The width is read after a step,
    /// since the label resizes with its text.
    /// </summary>
    private void ClickAtCharacter(int index)
    {
        Host.Step();
        // Latin characters are half the font size wide; the label is centred on the screen.
        var left = 320f - _label.width / 2f;
        var at = new Vector2(left + (index + 0.5f) * _label.fontSize / 2f, 568f);
        var pointer = new Pointer(Host);
        pointer.Down(at);
        pointer.Up(at);
        Host.Step();
    }

    [Theory]
    [InlineData("http://example.com/news", "http://example.com/news")]
    [InlineData("https://example.com/news", "https://example.com/news")]
    [InlineData("HTTPS://example.com/news", null)]
    [InlineData("@player", null)]
    [InlineData("mailto:team@example.com", null)]
    [InlineData("httpfoo", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    public void A_click_on_a_link_opens_only_a_web_address(string link, string? opened)
    {
        _label.text = "[url=" + link + "]READ[/url]";

        ClickAtCharacter(1);

        Assert.Equal(opened is null ? [] : [opened], Browser.opened.Select(u => u.AbsoluteUri));
        Assert.Equal(opened is null ? 1 : 0, Warnings.Count());
    }

    [Fact]
    public void A_click_between_links_does_nothing()
    {
        // Ten characters show: AA at 0 and 1, six spaces, BB at 8 and 9. Index 5 falls in the gap,
        // index 9 on the second link.
        _label.text = "[url=https://example.com/a]AA[/url]      [url=https://example.com/b]BB[/url]";

        ClickAtCharacter(5);
        Assert.Empty(Browser.opened);
        Assert.Empty(Warnings);

        ClickAtCharacter(9);
        Assert.Equal(["https://example.com/b"], Browser.opened.Select(u => u.AbsoluteUri));
    }
}
