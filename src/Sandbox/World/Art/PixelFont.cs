namespace Sandbox.World.Art;

/// <summary>
/// A built-in 5×7 pixel font for placeholder labels. Drawing labels from our own glyphs instead of a
/// system font keeps the generated art byte-identical on every machine, whatever fonts it has.
/// </summary>
public static class PixelFont
{
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    /// <summary>Glyph width plus one column of spacing.</summary>
    public const int Advance = GlyphWidth + 1;

    // Seven rows per glyph, top first; bit 4 is the leftmost column.
    private static readonly Dictionary<char, byte[]> s_glyphs = new()
    {
        [' '] = Rows("00 00 00 00 00 00 00"),
        ['-'] = Rows("00 00 00 1F 00 00 00"),
        ['_'] = Rows("00 00 00 00 00 00 1F"),
        ['.'] = Rows("00 00 00 00 00 0C 0C"),
        ['!'] = Rows("04 04 04 04 04 00 04"),
        ['?'] = Rows("0E 11 01 02 04 00 04"),
        ['0'] = Rows("0E 11 13 15 19 11 0E"),
        ['1'] = Rows("04 0C 04 04 04 04 0E"),
        ['2'] = Rows("0E 11 01 02 04 08 1F"),
        ['3'] = Rows("1F 02 04 02 01 11 0E"),
        ['4'] = Rows("02 06 0A 12 1F 02 02"),
        ['5'] = Rows("1F 10 1E 01 01 11 0E"),
        ['6'] = Rows("06 08 10 1E 11 11 0E"),
        ['7'] = Rows("1F 01 02 04 08 08 08"),
        ['8'] = Rows("0E 11 11 0E 11 11 0E"),
        ['9'] = Rows("0E 11 11 0F 01 02 0C"),
        ['A'] = Rows("0E 11 11 11 1F 11 11"),
        ['B'] = Rows("1E 11 11 1E 11 11 1E"),
        ['C'] = Rows("0E 11 10 10 10 11 0E"),
        ['D'] = Rows("1C 12 11 11 11 12 1C"),
        ['E'] = Rows("1F 10 10 1E 10 10 1F"),
        ['F'] = Rows("1F 10 10 1E 10 10 10"),
        ['G'] = Rows("0E 11 10 17 11 11 0F"),
        ['H'] = Rows("11 11 11 1F 11 11 11"),
        ['I'] = Rows("0E 04 04 04 04 04 0E"),
        ['J'] = Rows("07 02 02 02 02 12 0C"),
        ['K'] = Rows("11 12 14 18 14 12 11"),
        ['L'] = Rows("10 10 10 10 10 10 1F"),
        ['M'] = Rows("11 1B 15 15 11 11 11"),
        ['N'] = Rows("11 11 19 15 13 11 11"),
        ['O'] = Rows("0E 11 11 11 11 11 0E"),
        ['P'] = Rows("1E 11 11 1E 10 10 10"),
        ['Q'] = Rows("0E 11 11 11 15 12 0D"),
        ['R'] = Rows("1E 11 11 1E 14 12 11"),
        ['S'] = Rows("0F 10 10 0E 01 01 1E"),
        ['T'] = Rows("1F 04 04 04 04 04 04"),
        ['U'] = Rows("11 11 11 11 11 11 0E"),
        ['V'] = Rows("11 11 11 11 11 0A 04"),
        ['W'] = Rows("11 11 11 15 15 15 0A"),
        ['X'] = Rows("11 11 0A 04 0A 11 11"),
        ['Y'] = Rows("11 11 11 0A 04 04 04"),
        ['Z'] = Rows("1F 01 02 04 08 10 1F"),
    };

    /// <summary>The glyph rows of a character; lower-case letters use the capitals.</summary>
    public static byte[] Glyph(char c) =>
        s_glyphs.TryGetValue(char.ToUpperInvariant(c), out var rows)
            ? rows
            : throw new ArgumentException($"the pixel font has no glyph for '{c}'", nameof(c));

    /// <summary>Width in pixels of a label drawn at <paramref name="scale"/>, without trailing spacing.</summary>
    public static int MeasureWidth(string text, int scale) =>
        text.Length == 0 ? 0 : ((text.Length * Advance) - 1) * scale;

    private static byte[] Rows(string hex) => [.. hex.Split(' ').Select(h => Convert.ToByte(h, 16))];
}
