/*
 * Pins down how ColorUtility reads colour text and how close two colours must be to count as
 * equal. Parsing has to give both the right flag and the right colour; the comparison sets white
 * against white with one channel lowered.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ColorUtilityTests
{
    // Text -> red, green, blue, alpha in 0..255, or null when it is not a colour.
    public static TheoryData<string?, int[]?> Texts => new()
    {
        { "#FF8000", [255, 128, 0, 255] },
        { "#ff800040", [255, 128, 0, 64] },
        { "#f80", [255, 136, 0, 255] },
        { "#f804", [255, 136, 0, 68] },
        { "red", [255, 0, 0, 255] },
        { "Gray", [128, 128, 128, 255] },
        { "MAGENTA", [255, 0, 255, 255] },
        { "darkblue", [0, 0, 160, 255] },
        { "#12345", null },
        { "#1234567", null },
        { "#GG0000", null },
        { "# FF000", null },
        { "#+FFFFF", null },
        { "FF0000", null },
        { "#", null },
        { "", null },
        { null, null },
        { "rouge", null },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Html_colour_texts_are_read_as_hex_digits_after_a_number_sign_or_as_names(string? text, int[]? rgba)
    {
        var ok = ColorUtility.TryParseHtmlString(text, out var colour);

        Assert.Equal(rgba is not null, ok);
        // A failed parse still sets the out colour, to white. Short forms double each digit: the 8
        // in "#f80" is read as 88 hex, which is 136.
        var expected = rgba is null ? Color4.White : new Color4(rgba[0] / 255f, rgba[1] / 255f, rgba[2] / 255f, rgba[3] / 255f);
        Assert.Equal(expected, colour);
    }

    /// <summary>
    /// The tolerance lies between 0.000005, still equal, and 0.0001, already different.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.999999f, true)]
    [InlineData(0.999995f, 1f, 1f, 1f, true)]
    [InlineData(1f, 1f, 1f, 0.99f, false)]
    [InlineData(1f, 0.9999f, 1f, 1f, false)]
    public void Colours_equal_up_to_float_rounding_compare_equal(float r, float g, float b, float a, bool same)
    {
        Assert.Equal(same, ColorUtility.Approximately(Color4.White, new Color4(r, g, b, a)));
    }
}
