namespace Engine.Rendering;

/// <summary>Colour texts as web pages write them, and colour comparison that forgives float rounding.</summary>
public static class ColorUtility
{
    private static readonly Dictionary<string, Color4> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1f, 0f, 0f),
        ["cyan"] = new(0f, 1f, 1f),
        ["blue"] = new(0f, 0f, 1f),
        ["darkblue"] = new(0f, 0f, 160f / 255f),
        ["lightblue"] = new(173f / 255f, 216f / 255f, 230f / 255f),
        ["purple"] = new(128f / 255f, 0f, 128f / 255f),
        ["yellow"] = new(1f, 1f, 0f),
        ["lime"] = new(0f, 1f, 0f),
        ["fuchsia"] = new(1f, 0f, 1f),
        ["white"] = new(1f, 1f, 1f),
        ["silver"] = new(192f / 255f, 192f / 255f, 192f / 255f),
        ["grey"] = new(128f / 255f, 128f / 255f, 128f / 255f),
        ["gray"] = new(128f / 255f, 128f / 255f, 128f / 255f),
        ["black"] = new(0f, 0f, 0f),
        ["orange"] = new(1f, 165f / 255f, 0f),
        ["brown"] = new(165f / 255f, 42f / 255f, 42f / 255f),
        ["maroon"] = new(128f / 255f, 0f, 0f),
        ["green"] = new(0f, 128f / 255f, 0f),
        ["olive"] = new(128f / 255f, 128f / 255f, 0f),
        ["navy"] = new(0f, 0f, 128f / 255f),
        ["teal"] = new(0f, 128f / 255f, 128f / 255f),
        ["aqua"] = new(0f, 1f, 1f),
        ["magenta"] = new(1f, 0f, 1f),
    };

    /// <summary>
    /// Reads "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (one hex digit stands for itself twice) or a
    /// colour name in any case. Anything else fails and leaves opaque white.
    /// </summary>
    public static bool TryParseHtmlString(string? text, out Color4 color)
    {
        color = Color4.White;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        if (text[0] != '#')
        {
            if (s_names.TryGetValue(text, out var named))
            {
                color = named;
                return true;
            }
            return false;
        }
        var hex = text.AsSpan(1);
        if (hex.Length is 3 or 4)
        {
            Span<char> wide = stackalloc char[hex.Length * 2];
            for (var i = 0; i < hex.Length; i++)
            {
                wide[2 * i] = hex[i];
                wide[2 * i + 1] = hex[i];
            }
            return TryParseHexDigits(wide, out color);
        }
        return TryParseHexDigits(hex, out color);
    }

    private static bool TryParseHexDigits(ReadOnlySpan<char> hex, out Color4 color)
    {
        // The number parser would also take spaces around the digits; a colour text has hex digits only.
        foreach (var c in hex)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                color = Color4.White;
                return false;
            }
        }
        return Color4.TryParseHex(hex, out color);
    }

    /// <summary>Whether two colours differ by no more than float rounding (their distance as four-vectors is below 1e-5).</summary>
    public static bool Approximately(Color4 a, Color4 b)
    {
        var r = a.R - b.R;
        var g = a.G - b.G;
        var bl = a.B - b.B;
        var al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al < 9.99999944E-11f;
    }
}
