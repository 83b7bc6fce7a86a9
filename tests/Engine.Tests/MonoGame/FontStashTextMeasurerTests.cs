/*
 * Checks text measuring with a Latin face backed by a CJK face, without a graphics device. The
 * tests compare widths and heights with each other rather than with fixed pixel values, so they
 * hold for the shape of the result and not for exact font metrics.
 */
using Engine.MonoGame.Text;

namespace Engine.Tests.MonoGame;

public sealed class FontStashTextMeasurerTests : IDisposable
{
    /// <summary>
    /// Order matters: the Latin face comes first, and the CJK face supplies characters it lacks.
    /// </summary>
    private readonly FontStashTextMeasurer _measurer =
        FontStashTextMeasurer.FromFaces([new FontFace(TestFonts.Latin), new FontFace(TestFonts.Cjk)]);

    public void Dispose() => _measurer.Dispose();

    [Fact]
    public void Measures_without_a_graphics_device()
    {
        Assert.True(_measurer.MeasureString("WW", 24).X > _measurer.MeasureString("ii", 24).X);
        Assert.True(_measurer.MeasureString("返回大廳", 24).X > 0);
        Assert.True(_measurer.MeasureString("Return", 48).X > _measurer.MeasureString("Return", 24).X);
    }

    [Fact]
    public void Traditional_chinese_comes_from_the_fallback_face()
    {
        using var latinOnly = FontStashTextMeasurer.FromFaces([new FontFace(TestFonts.Latin)]);

        // A face without the ideograph stands in a space for it.
        var ideograph = _measurer.GetAdvance('廳', 32);
        // An ideograph is roughly as wide as the font size, here between 19.2 and 35.2 at size 32.
        Assert.InRange(ideograph, 0.6f * 32, 1.1f * 32);
        Assert.True(ideograph > 2 * latinOnly.GetAdvance('廳', 32));
        // Adding a fallback must not change characters that the first face already has.
        Assert.Equal(latinOnly.GetAdvance('W', 32), _measurer.GetAdvance('W', 32));
    }

    [Fact]
    public void Advances_add_up_to_the_measured_width()
    {
        const string text = "Hello 返回";
        var sum = 0f;
        // Walks code points, not chars, because GetAdvance takes a whole code point. The text
        // mixes both faces, and the sum may differ from the measured width by up to one unit.
        foreach (var rune in text.EnumerateRunes())
        {
            sum += _measurer.GetAdvance(rune.Value, 20);
        }

        Assert.Equal(_measurer.MeasureString(text, 20).X, sum, 1f);
    }

    [Fact]
    public void A_line_is_one_line_height_tall_even_when_empty()
    {
        var lineHeight = _measurer.GetLineHeight(30);

        Assert.True(lineHeight >= 30);
        Assert.Equal(new System.Numerics.Vector2(0, lineHeight), _measurer.MeasureString("", 30));
        // A descender, an accented capital and an ideograph together still give one line height,
        // so the height does not depend on which glyphs are present.
        Assert.Equal(lineHeight, _measurer.MeasureString("gÅ返", 30).Y);
    }

    /// <summary>
    /// A negative number, a lone surrogate and the first value past the Unicode range all measure
    /// as zero instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0xD800)]
    [InlineData(0x110000)]
    public void An_invalid_code_point_has_no_advance(int codePoint) => Assert.Equal(0f, _measurer.GetAdvance(codePoint, 20));

    [Fact]
    public void Needs_a_face() => Assert.Throws<ArgumentException>(() => new FontStashTextMeasurer([]));
}
