/*
 * Checks label layout against the advances of real font faces. Each test opens its own UI fixture
 * on the shared measurer, builds a label in a fixed box through Label, and compares the laid-out
 * text, the chosen font size or the drawn runs with widths summed by Width. Several box widths are
 * computed from measured text, so those expectations follow the font's metrics and not fixed pixel
 * numbers. The fixtures borrow the measurer, which lives until the test class is disposed.
 */
using Engine.MonoGame.Text;
using Engine.Rendering;
using Engine.Tests.MonoGame;
using Engine.UI.Text;

namespace Engine.Tests.UI;

/// <summary>Wrapping, shrinking and clamping with the font metrics the window uses (DejaVu Sans, Droid Sans Fallback).</summary>
public sealed class RealFontLabelTests : IDisposable
{
    private readonly FontStashTextMeasurer _fonts = FontStashTextMeasurer.FromFaces([new FontFace(TestFonts.Latin), new FontFace(TestFonts.Cjk)]);

    public void Dispose() => _fonts.Dispose();

    /// <summary>
    /// Adds up one advance per rune, so a character made of a surrogate pair is looked up once by
    /// its full code point. Empty text gives 0.
    /// </summary>
    private float Width(string text, int size)
    {
        var w = 0f;
        foreach (var r in text.EnumerateRunes())
        {
            w += _fonts.GetAdvance(r.Value, size);
        }
        return w;
    }

    /// <summary>
    /// No frame is stepped here: the tests read processedText and finalFontSize straight after this
    /// returns, so they rely on the layout being worked out on demand.
    /// </summary>
    private static UILabel Label(UIFixture ui, string text, int width, int height, UILabel.Overflow overflow, int fontSize)
    {
        var label = ui.Widget<UILabel>(ui.rootObject, "label", 0f, 0f, width, height);
        label.overflowMethod = overflow;
        label.fontSize = fontSize;
        label.text = text;
        return label;
    }

    [Fact]
    public void Latin_text_wraps_at_the_last_space_that_fits()
    {
        using var ui = new UIFixture(measurer: _fonts);
        // Rounding up and two spare pixels keep a rounding difference from pushing "heroes" off
        // the first line; the next assertion proves that "now" cannot fit beside it.
        var width = (int)MathF.Ceiling(Width("Summon heroes", 24)) + 2;
        Assert.True(Width("Summon heroes now", 24) > width);
        var label = Label(ui, "Summon heroes now and win", width, 200, UILabel.Overflow.ClampContent, 24);
        var lines = label.processedText.Split('\n');
        Assert.Equal("Summon heroes", lines[0]);
        Assert.All(lines, line => Assert.True(Width(line, 24) <= width, line));
        // A wrap puts the line break in place of the space, so joining the lines with spaces must
        // restore the text with nothing lost.
        Assert.Equal("Summon heroes now and win", string.Join(' ', lines));
    }

    [Fact]
    public void Chinese_text_breaks_between_any_two_characters()
    {
        using var ui = new UIFixture(measurer: _fonts);
        const string text = "召喚英雄一起冒險吧，勇者們";
        var per = _fonts.GetAdvance('召', 30);
        // Room for five and a half characters: five fit, the sixth does not, and the spare half
        // absorbs the cut to a whole number.
        var label = Label(ui, text, (int)(per * 5.5f), 400, UILabel.Overflow.ClampContent, 30);
        var lines = label.processedText.Split('\n');
        Assert.Equal("召喚英雄一", lines[0]);
        Assert.Equal(text, string.Concat(lines));
        Assert.All(lines, line => Assert.True(Width(line, 30) <= label.width, line));
    }

    [Fact]
    public void Shrinking_picks_the_largest_size_that_fits()
    {
        using var ui = new UIFixture(measurer: _fonts);
        const string text = "Daily mission rewards are ready to collect";
        var label = Label(ui, text, 220, 60, UILabel.Overflow.ShrinkContent, 40);
        var size = label.finalFontSize;
        // The upper bound of 39 proves that the label really shrank from 40.
        Assert.InRange(size, 8, 39);
        Assert.True(label.printedSize.X <= 220f && label.printedSize.Y <= 60f);
        Assert.Equal(text, label.processedText.Replace('\n', ' '));

        // One point larger no longer fits.
        var bigger = Label(ui, text, 220, 60, UILabel.Overflow.ClampContent, size + 1);
        // Clamping drops what does not fit. Text that comes back incomplete one size up therefore
        // shows that the chosen size was the largest.
        Assert.NotEqual(text, bigger.processedText.Replace('\n', ' '));
    }

    [Fact]
    public void Shrinking_gives_up_size_before_it_splits_a_word()
    {
        using var ui = new UIFixture(measurer: _fonts);
        // A narrow casino button two lines high: at 22 "Wheel" splits over both lines, so it shrinks onto one.
        var width = (int)MathF.Ceiling(Width("Wheel", 18)) + 1;
        // Without this the word would fit at its full size and the test would show no shrinking.
        Assert.True(Width("Wheel", 22) > width);
        var label = Label(ui, "Wheel", width, 60, UILabel.Overflow.ShrinkContent, 22);
        Assert.Equal("Wheel", label.processedText);
        Assert.InRange(label.finalFontSize, 14, 18);
        Assert.True(Width("Wheel", label.finalFontSize + 1) > width);
    }

    [Fact]
    public void A_word_too_long_to_stand_whole_is_split_at_the_largest_size()
    {
        using var ui = new UIFixture(measurer: _fonts);
        // Whole, the address fits only far below the label's size: it is split, as large as the box allows.
        const string text = "https://example.invalid/an/address/far/too/long/for/its/box";
        var label = Label(ui, text, 200, 90, UILabel.Overflow.ShrinkContent, 24);
        Assert.Equal(text, label.processedText.Replace("\n", string.Empty));
        // Removing the breaks gives the address back even if it was never split, so the split
        // itself needs this separate check.
        Assert.Contains('\n', label.processedText);
        Assert.True(label.finalFontSize >= 15, $"split at {label.finalFontSize}");
        var bigger = Label(ui, text, 200, 90, UILabel.Overflow.ClampContent, label.finalFontSize + 1);
        Assert.NotEqual(text, bigger.processedText.Replace("\n", string.Empty));
    }

    [Fact]
    public void Clamping_keeps_whole_lines_that_fit_the_height()
    {
        using var ui = new UIFixture(measurer: _fonts);
        // A height of 45 holds two lines at size 20 but not a third, so everything from "four" on
        // is dropped while the size stays as it was.
        var label = Label(ui, "one two three four five six seven", (int)Width("one two", 20) + 2, 45, UILabel.Overflow.ClampContent, 20);
        Assert.Equal("one two\nthree", label.processedText);
        Assert.Equal(20, label.finalFontSize);
    }

    [Fact]
    public void Drawn_runs_line_up_with_the_measured_advances()
    {
        using var ui = new UIFixture(measurer: _fonts);
        // The colour tags take no room and are not drawn, but they cut the text into three runs.
        var label = Label(ui, "Gold [ffcc00]金幣[-] x3", 400, 40, UILabel.Overflow.ClampContent, 24);
        label.rawPivot = Engine.UI.Widgets.UIWidget.Pivot.Left;
        ui.Step();
        var runs = ui.Drawn(DrawKind.Text);
        Assert.Equal(new[] { "Gold ", "金幣", " x3" }, runs.Select(r => r.Text).ToArray());
        // Each run must start where the advances of the one before it end, to two decimals; a gap
        // or overlap at a colour change would show here.
        Assert.Equal(runs[0].Rect.X + Width("Gold ", 24), runs[1].Rect.X, 2);
        Assert.Equal(runs[1].Rect.X + Width("金幣", 24), runs[2].Rect.X, 2);
    }
}
