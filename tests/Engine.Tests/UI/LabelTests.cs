/*
 * Checks UILabel from its settings to the drawn text: overflow, colours, alignment, effects, links
 * and inline symbols. The Label helper makes one under the fixture's root. Tests of text fitting
 * read processedText and the sizes straight from the label, while tests of drawing call Step first
 * and then look at the recorded draw calls. Drawn positions are in screen units with y growing
 * downwards, and the screen's centre is at x 320.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

/// <summary>Label behaviour with the headless metrics (Latin half the size wide, CJK the full size).</summary>
public class LabelTests
{
    /// <summary>
    /// Overflow mode and font size are set before the text. The object is named "label", the name
    /// by which the renderer is later asked for it.
    /// </summary>
    private static UILabel Label(UIFixture ui, string text, int width, int height, UILabel.Overflow overflow, int fontSize = 20)
    {
        var label = ui.Widget<UILabel>(ui.rootObject, "label", 0f, 0f, width, height);
        label.fontSize = fontSize;
        label.overflowMethod = overflow;
        label.text = text;
        return label;
    }

    [Fact]
    public void Clamped_text_wraps_at_the_width_and_is_cut_at_the_height()
    {
        using var ui = new UIFixture();
        // "aaaa bbbb" is 85 wide and fits in 90, and 45 high holds two lines of 20. At height 30
        // one line is left, and reading processedText again is enough to see it.
        var label = Label(ui, "aaaa bbbb cccc dddd", 90, 45, UILabel.Overflow.ClampContent);
        Assert.Equal("aaaa bbbb\ncccc dddd", label.processedText);
        label.height = 30;
        Assert.Equal("aaaa bbbb", label.processedText);
        Assert.Equal(20, label.finalFontSize);
    }

    [Fact]
    public void Shrinking_makes_the_font_smaller_until_everything_fits()
    {
        using var ui = new UIFixture();
        var label = Label(ui, "aaaa bbbb cccc dddd", 90, 45, UILabel.Overflow.ShrinkContent, fontSize: 30);
        var size = label.finalFontSize;
        Assert.InRange(size, 1, 29);
        Assert.Equal("aaaa bbbb cccc dddd", KuiText.StripSymbols(label.processedText).Replace('\n', ' '));
        Assert.True(label.printedSize.Y <= 45f && label.printedSize.X <= 90f);
        // The fit starts over from the label's own font size, so a short text gets 30 back instead
        // of keeping the shrunken size.
        label.text = "ok";
        Assert.Equal(30, label.finalFontSize);
    }

    [Fact]
    public void Resizing_labels_take_the_size_of_their_text()
    {
        using var ui = new UIFixture();
        var free = Label(ui, "aaaa bbbb\n中文", 10, 10, UILabel.Overflow.ResizeFreely);
        // ProcessText is called directly, so the new size can be read without a frame; two lines
        // of 20 give the height of 40.
        free.ProcessText();
        Assert.Equal((90, 40), (free.width, free.height));
        Assert.Equal("aaaa bbbb\n中文", free.processedText);

        // The width of 50 is kept and holds one 40-wide word per line, so three words make three
        // lines and the height grows from 10 to 60.
        var tall = Label(ui, "aaaa bbbb cccc", 50, 10, UILabel.Overflow.ResizeHeight);
        tall.ProcessText();
        Assert.Equal(50, tall.width);
        Assert.Equal(3 * 20, tall.height);
    }

    [Fact]
    public void A_label_draws_a_text_run_per_colour_with_the_stack_applied()
    {
        using var ui = new UIFixture();
        var label = Label(ui, "Gold: [ffd700]120[-] and [ff0000]red [00ff00]green[-] back[-]", 1000, 30, UILabel.Overflow.ClampContent);
        label.pivot = UIWidget.Pivot.Left;
        ui.Step();
        var texts = ui.Drawn(DrawKind.Text);
        Assert.Equal(new[] { "Gold: ", "120", " and ", "red ", "green", " back" }, texts.Select(t => t.Text).ToArray());
        // " back" is red because the [-] after "green" goes back to the colour beneath it, not to
        // the label's own.
        Assert.Equal(new Color4(1f, 0f, 0f), texts[5].Color);
        Assert.Equal(Color4.White, texts[0].Color);
        Assert.True(texts[1].Rect.X > texts[0].Rect.X);
        // The widget's record carries the text with its markup, while the draw calls carry the
        // pieces without it.
        Assert.Equal(label.text, ui.renderer.FindWidget("label")!.Value.Text);
    }

    [Fact]
    public void Emoji_tokens_pass_through_to_the_drawn_text()
    {
        using var ui = new UIFixture();
        // The token stays inside the first run, and the split comes at [b], where the look
        // changes.
        Label(ui, "Hi [#smile] [b]there", 1000, 30, UILabel.Overflow.ClampContent);
        ui.Step();
        Assert.True(ui.renderer.ShowsText("Hi [#smile] "));
        Assert.True(ui.renderer.ShowsText("there"));
    }

    [Theory]
    [InlineData(UIWidget.Pivot.Left, 320f)]
    [InlineData(UIWidget.Pivot.Center, 270f)]
    [InlineData(UIWidget.Pivot.Right, 220f)]
    public void Automatic_alignment_follows_the_pivot(UIWidget.Pivot pivot, float x)
    {
        using var ui = new UIFixture();
        // The text is 100 wide in a label of 200. With the left pivot the label starts at 320 and
        // so does the text; with the centre pivot it starts at 220 and the text 50 further; with
        // the right pivot it ends at 320, and so does the text.
        var label = Label(ui, "aaaaaaaaaa", 200, 30, UILabel.Overflow.ClampContent);
        label.rawPivot = pivot;
        ui.Step();
        // A 100-wide text in a 200-wide label whose pivot sits at the screen's centre (x 320).
        Assert.Equal(x, ui.Drawn(DrawKind.Text).Single().Rect.X, 1);
    }

    [Fact]
    public void Text_sits_vertically_by_the_pivot()
    {
        using var ui = new UIFixture();
        var label = Label(ui, "a", 100, 100, UILabel.Overflow.ClampContent);
        label.rawPivot = UIWidget.Pivot.Top;
        ui.Step();
        var top = ui.Drawn(DrawKind.Text).Single().Rect.Y;
        label.rawPivot = UIWidget.Pivot.Center;
        ui.Step();
        var centred = ui.Drawn(DrawKind.Text).Single().Rect.Y;
        // Top pivot: the text starts at the pivot; centre pivot: a 20-high line centred in 100 starts 10 above it.
        Assert.Equal(-10f, centred - top, 1);
    }

    /// <summary>
    /// The counts include the text itself: one copy for a shadow, four for an outline and eight for
    /// Outline8.
    /// </summary>
    [Theory]
    [InlineData(UILabel.Effect.None, 1)]
    [InlineData(UILabel.Effect.Shadow, 2)]
    [InlineData(UILabel.Effect.Outline, 5)]
    [InlineData(UILabel.Effect.Outline8, 9)]
    public void Effects_draw_copies_under_the_text(UILabel.Effect effect, int copies)
    {
        using var ui = new UIFixture();
        var label = Label(ui, "fx", 100, 30, UILabel.Overflow.ClampContent);
        label.effectStyle = effect;
        label.effectColor = new Color4(0f, 0f, 0f, 0.5f);
        label.effectDistance = new Vector2(2f, 2f);
        ui.Step();
        var texts = ui.Drawn(DrawKind.Text);
        Assert.Equal(copies, texts.Count);
        // The text has to come last in the draw order, or its copies would cover it.
        Assert.Equal(Color4.White, texts[^1].Color);
        if (effect == UILabel.Effect.Shadow)
        {
            // The shadow is drawn first, 2 to the right of the text and 2 below it, in the effect
            // colour with its alpha of 0.5.
            Assert.Equal(texts[1].Rect.X + 2f, texts[0].Rect.X, 3);
            Assert.Equal(texts[1].Rect.Y + 2f, texts[0].Rect.Y, 3);
            Assert.Equal(0.5f, texts[0].Color.A, 3);
        }
    }

    [Fact]
    public void Links_are_found_under_a_position()
    {
        using var ui = new UIFixture();
        var label = Label(ui, "see [url=https://example.test]here[/url] now", 1000, 30, UILabel.Overflow.ClampContent);
        // With the left pivot, x 0 in the label is where the text starts, so the positions below
        // can be read as distances along the line.
        label.rawPivot = UIWidget.Pivot.Left;
        // "see " is 35 wide at size 20; the link runs from 35 to 75.
        Assert.Equal("https://example.test", label.GetUrlAtPosition(new Vector3(50f, 0f, 0f)));
        Assert.Null(label.GetUrlAtPosition(new Vector3(10f, 0f, 0f)));
        Assert.Null(label.GetUrlAtPosition(new Vector3(90f, 0f, 0f)));
    }

    [Fact]
    public void Inline_symbols_draw_sprites_and_leave_their_space()
    {
        using var ui = new UIFixture();
        var atlas = ui.Atlas();
        var font = new UIFont(atlas);
        // The font maps the characters ":)" to the sprite "dot", which is drawn as a textured quad
        // between two text runs.
        font.AddSymbol(":)", "dot");
        var label = Label(ui, "a:)b", 1000, 30, UILabel.Overflow.ClampContent);
        label.rawPivot = UIWidget.Pivot.Left;
        label.font = font;
        ui.Step();
        var quad = ui.Drawn(DrawKind.Triangles).Single();
        Assert.Equal("atlas", quad.Texture);
        // The 16-pixel sprite stands 0.8 of the 20-unit font high: 16 units, and so it advances.
        Assert.Equal(16f, quad.Rect.Width, 2);
        var texts = ui.Drawn(DrawKind.Text);
        Assert.Equal(new[] { "a", "b" }, texts.Select(t => t.Text).ToArray());
        // "b" starts after the 10 of "a" and the 16 of the sprite, so the gap matches the picture
        // exactly.
        Assert.Equal(texts[0].Rect.X + 10f + 16f, texts[1].Rect.X, 2);

        // Without symbols the same characters are ordinary text again, and the split around them
        // goes away.
        label.symbolStyle = KuiText.SymbolStyle.None;
        ui.Step();
        Assert.True(ui.renderer.ShowsText("a:)b"));
    }
}
