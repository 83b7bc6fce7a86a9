using Engine.Rendering;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

/// <summary>The text layout's emoji mode: the symbol size rule, taller lines and their alignment, the picture pass.</summary>
public class EmojiLayoutTests
{
    /// <summary>Tokens "[#" + sprite + "]" of one atlas; "smile" is 64 × 64, "tall" 60 high with 40 padding above.</summary>
    private sealed class AtlasEmoji : IEmojiSource
    {
        private readonly UIAtlas _atlas = new("emoji", null,
        [
            new UISpriteData("smile", 0, 0, 64, 64),
            new UISpriteData("tall", 64, 0, 60, 60).SetPadding(0, 0, 0, 40),
            new UISpriteData("wide", 0, 64, 400, 64),
        ]);

        public ITexture? mainTexture => null;

        /// <summary>
        /// Gives null for null text, an offset at or past the end, a missing "[#" or "]", and a
        /// sprite the atlas lacks. The offset must not be negative, as AsSpan would throw.
        /// </summary>
        public FontSymbol? MatchEmoji(string? text, int offset)
        {
            if (text is null || offset >= text.Length || !text.AsSpan(offset).StartsWith("[#"))
            {
                return null;
            }
            var close = text.IndexOf(']', offset);
            if (close < 0)
            {
                return null;
            }
            // The symbol keeps the whole token, and its sprite name leaves out the brackets and
            // "#". In "ab[#smile]c" at offset 2 the close is at 9, so the name is text[4..9],
            // "smile".
            var symbol = new FontSymbol(text[offset..(close + 1)], text[(offset + 2)..close]);
            return symbol.Validate(_atlas) ? symbol : null;
        }
    }

    /// <summary>
    /// An emojiLabelCount above zero together with a provider puts the layout in emoji mode. Region
    /// and rect share one width, so wrapping and placing use the same box.
    /// </summary>
    private static KuiText Layout(KuiText.EmojiAlignment alignment = KuiText.EmojiAlignment.Top, float width = 1000f)
    {
        var t = new KuiText
        {
            measurer = new FixedMeasurer(),
            fontSize = 30,
            spacingY = 2,
            rectWidth = width,
            regionWidth = width,
            emojiProvider = new AtlasEmoji(),
            emojiAlignment = alignment,
            emojiLabelCount = 1,
        };
        t.Update();
        return t;
    }

    [Fact]
    public void A_picture_stands_0_8_of_the_font_size_high_keeping_its_proportions()
    {
        var t = Layout();
        var quads = new List<SymbolQuad>();

        t.PrintEmojis("ab[#smile]c", quads);

        // k = 1 × 0.8 × 30 / 64 = 0.375; "ab" is 30 wide.
        var q = Assert.Single(quads);
        Assert.Equal((30f, 0f, 24f, 24f), (q.x, q.y, q.width, q.height));
        Assert.Equal(Color4.White, q.color);
        // Measuring gives the picture its advance, 0.375 of the sprite's 64.
        Assert.Equal(30f + 24f + 15f, t.CalculatePrintedSize("ab[#smile]c").X);
    }

    [Theory]
    [InlineData(KuiText.EmojiAlignment.Top, 0f)]
    [InlineData(KuiText.EmojiAlignment.Center, 4f)]
    [InlineData(KuiText.EmojiAlignment.Bottom, 8f)]
    public void A_picture_lower_than_the_line_is_placed_by_the_alignment_and_the_line_keeps_its_height(KuiText.EmojiAlignment alignment, float down)
    {
        var t = Layout(alignment);
        var quads = new List<SymbolQuad>();

        // The 24-high picture leaves 8 of the 32-high line free: Top puts none of it above the
        // picture, Center half and Bottom the whole.
        t.PrintEmojis("[#smile]\n[#smile]", quads);

        // L = 30 + 2 = 32, E = 24.
        Assert.Equal([down, 32f + down], quads.Select(q => q.y));
    }

    [Fact]
    public void A_taller_picture_grows_its_line_and_a_bottom_aligned_line_ends_with_the_text_at_its_foot()
    {
        var t = Layout(KuiText.EmojiAlignment.Bottom);
        var quads = new List<SymbolQuad>();
        var printed = new KuiTextOutput();

        // k = 0.4: the picture is 24 high below 16 of padding, E = 40 against L = 32.
        t.PrintEmojis("a[#tall]\n[#smile]", quads);
        t.Print("a[#tall]\nb", printed);

        // The scale comes from the sprite's 60 without its padding, 0.8 × 30 / 60 = 0.4, so the 40
        // of padding becomes 16 and pushes the picture down by that much.
        Assert.Equal(16f, quads[0].y);
        Assert.Equal(40f, quads[0].y + quads[0].height);
        // The next line starts 40 lower; its shorter picture sits 8 below the line's top.
        Assert.Equal(40f + 8f, quads[1].y);
        // The text leaves the picture's gap and sits at the foot of the taller line.
        Assert.Equal([8f, 40f], printed.runs.Select(r => r.y));
        Assert.Empty(printed.symbols);
        // The "a" takes 15 and the picture 60 × 0.4 = 24, so the text pass reserves the picture's
        // width though it emits no symbol for it.
        Assert.Equal(15f + 24f, printed.lineWidths[0]);
    }

    [Fact]
    public void A_picture_too_wide_for_an_empty_line_ends_the_pass_and_one_that_overflows_moves_down()
    {
        var t = Layout(width: 90f);
        var quads = new List<SymbolQuad>();

        // Five letters take 75, and 75 + 24 = 99 exceeds 90, so the picture opens the second line
        // at 32.
        t.PrintEmojis("aaaaa[#smile]", quads);
        var moved = Assert.Single(quads);
        Assert.Equal((0f, 32f), (moved.x, moved.y));

        // "wide" scales to 400 × 0.375 = 150, which no 90-wide line can hold, so the pass stops
        // and the "smile" after it is not placed either. The quad from the call before is gone
        // too: PrintEmojis empties the list it is given.
        t.PrintEmojis("[#wide][#smile]", quads);
        Assert.Empty(quads);
    }

    [Fact]
    public void Outside_emoji_mode_tokens_are_text_and_the_count_never_goes_below_zero()
    {
        var t = Layout();
        // The provider stays set, so it is the count alone that turns emoji mode off here.
        t.emojiLabelCount = -1;
        t.Update();
        var printed = new KuiTextOutput();

        t.Print("[#smile]", printed);

        Assert.Equal(0, t.emojiLabelCount);
        Assert.False(t.hasEmojis);
        Assert.Equal("[#smile]", Assert.Single(printed.runs).text.ToString());
    }
}
