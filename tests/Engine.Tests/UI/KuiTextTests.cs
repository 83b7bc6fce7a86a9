/*
 * Checks KuiText's wrapping, markup parsing, alignment and measuring without a screen. Layout
 * supplies a KuiText over FixedMeasurer, where at size 20 a Latin letter is 10 wide, a CJK
 * character 20 and a space 5. WrapText returns whether the whole text fitted and hands out the
 * broken text, while Print fills a KuiTextOutput with runs. Tests that change a setting after
 * Layout call Update again before using it.
 */
using Engine.Rendering;
using Engine.UI.Text;

namespace Engine.Tests.UI;

public class KuiTextTests
{
    /// <summary>
    /// A maxLines of 0 sets no limit, so the height of 1000 leaves room for 50 lines unless a test
    /// narrows it.
    /// </summary>
    private static KuiText Layout(float width, float height = 1000f, int fontSize = 20, int maxLines = 0)
    {
        var t = new KuiText
        {
            measurer = new FixedMeasurer(),
            fontSize = fontSize,
            regionWidth = width,
            regionHeight = height,
            rectWidth = width,
            rectHeight = height,
            maxLines = maxLines,
        };
        t.Update();
        return t;
    }

    /// <summary>
    /// A line may fill the width exactly: 40 + 5 + 40 = 85 stays whole at 85 and breaks at 84,
    /// where the space is dropped. In "中文字，好" three characters fill 60, so the comma would open
    /// line two and 字 goes down with it.
    /// </summary>
    [Theory]
    // "aaaa" is 40 wide at size 20, a space 5.
    [InlineData("aaaa aaaa", 85f, "aaaa aaaa")]
    [InlineData("aaaa aaaa", 84f, "aaaa\naaaa")]
    [InlineData("aaaaaaaa", 50f, "aaaaa\naaa")]
    [InlineData("aa aaaaaaaaaa", 60f, "aa\naaaaaa\naaaa")]
    [InlineData("中文字體測試", 60f, "中文字\n體測試")]
    [InlineData("ab中文", 50f, "ab中\n文")]
    [InlineData("one\ntwo", 1000f, "one\ntwo")]
    // Closing punctuation never starts a line: the character before it moves down with it.
    [InlineData("中文字，好", 60f, "中文\n字，好")]
    [InlineData("ab 中文，", 70f, "ab 中\n文，")]
    public void Wraps_at_spaces_around_cjk_and_inside_long_words(string text, float width, string expected)
    {
        Assert.True(Layout(width).WrapText(text, out var wrapped));
        Assert.Equal(expected, wrapped);
    }

    [Fact]
    public void Markup_takes_no_width_and_survives_wrapping()
    {
        // The bare text is 85 wide and breaks at 84 just as without tags, and the tags stay beside
        // the words they enclose.
        Assert.True(Layout(84f).WrapText("[ff0000]aaaa[-] [b]aaaa[/b]", out var wrapped));
        Assert.Equal("[ff0000]aaaa[-]\n[b]aaaa[/b]", wrapped);
    }

    /// <summary>
    /// Lines are 20 high and partial lines do not count: 39 holds one and 45 holds two. At 45 wide
    /// each 40-wide word gets its own line, so the third is cut and WrapText returns false.
    /// </summary>
    [Theory]
    [InlineData(39f, 1, "aaaa")]
    [InlineData(45f, 2, "aaaa\nbbbb")]
    public void Text_beyond_the_height_is_cut_and_reported(float height, int expectedLines, string expected)
    {
        var t = Layout(45f, height);
        Assert.Equal(expectedLines, t.GetMaxLineCount());
        Assert.False(t.WrapText("aaaa bbbb cccc", out var wrapped));
        Assert.Equal(expected, wrapped);
    }

    [Fact]
    public void Line_limit_counts_like_the_height()
    {
        Assert.False(Layout(45f, 1000f, maxLines: 2).WrapText("aaaa bbbb cccc", out var wrapped));
        Assert.Equal("aaaa\nbbbb", wrapped);
    }

    /// <summary>
    /// Text in brackets that is no known tag stays in the run around it, as "[zz]" does; "[#smile]"
    /// is plain text here because no emoji source is set.
    /// </summary>
    [Theory]
    [InlineData("[ff0000]red", 1)]
    [InlineData("[b]bold[/b] plain", 2)]
    [InlineData("[b unclosed", 1)]
    [InlineData("[#smile] face", 1)]
    [InlineData("[zz]", 1)]
    public void Runs_split_only_where_the_look_changes(string text, int runs)
    {
        var output = new KuiTextOutput();
        Layout(1000f).Print(text, output);
        Assert.Equal(runs, output.runs.Count);
    }

    [Fact]
    public void Colour_markup_uses_a_stack_and_is_tinted()
    {
        var t = Layout(1000f);
        t.tint = new Color4(1f, 1f, 1f, 0.5f);
        t.Update();
        var output = new KuiTextOutput();
        t.Print("a[ff0000]b[00ff00]c[-]d[-]e[-]f", output);
        var colors = output.runs.Select(r => r.color).ToArray();
        // Each [-] takes one colour off the stack: "d" returns to red, "e" to the tint, and the
        // third finds the stack empty and leaves the tint. The markup colours take on the tint's
        // alpha, 1 × 0.5. "e" and "f" come out as separate runs though they look alike.
        Assert.Equal(new[] { t.tint, new Color4(1f, 0f, 0f, 0.5f), new Color4(0f, 1f, 0f, 0.5f), new Color4(1f, 0f, 0f, 0.5f), t.tint, t.tint }, colors);
        Assert.Equal("abcdef", string.Concat(output.runs.Select(r => r.text)));
    }

    [Fact]
    public void Unclosed_style_tags_run_to_the_end_and_unknown_brackets_are_text()
    {
        var output = new KuiTextOutput();
        Layout(1000f).Print("x[b]y[u]z [#name] [url=http://a]link", output);
        var last = output.runs[^1];
        Assert.True(last.bold && last.underline);
        Assert.Equal("http://a", last.url);
        Assert.Equal("x", output.runs[0].text.ToString());
        Assert.Contains(output.runs, r => r.text.ToString().Contains("[#name]"));
    }

    /// <summary>
    /// Six or eight hex digits make a colour tag. With five the bracket stays as text, yet the [-]
    /// after it is still removed.
    /// </summary>
    [Theory]
    [InlineData("[b]bold[/b] [i]it[/i] [u]u[/u] [s]s[/s] [sub]2[/sub] [sup]3[/sup] [url=x]l[/url] [ff00ff]c[-] [ff00ff80]d[-]", "bold it u s 2 3 l c d")]
    [InlineData("[#smile] stays, [nope] stays, [b unclosed", "[#smile] stays, [nope] stays, [b unclosed")]
    [InlineData("[ff000]five digits[-]", "[ff000]five digits")]
    public void Stripping_removes_known_tags_only(string text, string expected) =>
        Assert.Equal(expected, KuiText.StripSymbols(text));

    /// <summary>
    /// The 40-wide text leaves 60 of the 100 free: none, half or the whole of it goes to the left.
    /// </summary>
    [Theory]
    [InlineData(KuiText.Alignment.Left, 0f)]
    [InlineData(KuiText.Alignment.Center, 30f)]
    [InlineData(KuiText.Alignment.Right, 60f)]
    public void Lines_are_placed_by_alignment(KuiText.Alignment alignment, float x)
    {
        var t = Layout(100f);
        t.alignment = alignment;
        t.Update();
        var output = new KuiTextOutput();
        t.Print("aaaa", output);
        Assert.Equal(x, output.runs[0].x);
        Assert.Equal(40f, output.printedWidth);
    }

    [Fact]
    public void Justified_lines_fill_the_box_except_the_last()
    {
        var t = Layout(100f);
        t.alignment = KuiText.Alignment.Justified;
        t.Update();
        var output = new KuiTextOutput();
        // Both lines measure 85. The first is stretched by the missing 15 to end at 100, while the
        // last keeps its natural width.
        t.Print("aaaa aaaa\naaaa aaaa", output);
        var firstLine = output.runs.Where(r => r.line == 0).ToArray();
        Assert.Equal(100f, firstLine[^1].x + firstLine[^1].width, 3);
        var lastLine = output.runs.Where(r => r.line == 1).ToArray();
        Assert.Equal(85f, lastLine[^1].x + lastLine[^1].width, 3);
    }

    [Fact]
    public void Printed_size_counts_lines_and_spacing()
    {
        var t = Layout(1000f);
        t.spacingY = 4f;
        t.Update();
        var size = t.CalculatePrintedSize("aa\naaaa\n");
        Assert.Equal(40f, size.X);
        // The newline at the end opens a third, empty line that counts in full: 3 × 20 plus two
        // gaps of 4 is 68.
        Assert.Equal(3 * 20f + 2 * 4f, size.Y);
    }
}
