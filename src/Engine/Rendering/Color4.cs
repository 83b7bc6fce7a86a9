/*
 * Holds a colour as four floats and offers tinting by component-wise product, blending between two
 * colours and reading from hex digits. None of the arithmetic clamps, so results leave 0..1 when
 * the inputs or the blend factor do.
 */
namespace Engine.Rendering;

/// <summary>Straight (non-premultiplied) RGBA colour with components in 0..1.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1f, 1f, 1f, 1f);
    public static readonly Color4 Black = new(0f, 0f, 0f, 1f);
    public static readonly Color4 Clear = new(0f, 0f, 0f, 0f);

    public Color4 WithAlpha(float a) => new(R, G, B, a);

    public static Color4 operator *(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Parses "RRGGBB" or "RRGGBBAA" (no leading '#').</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color4 color)
    {
        // Set first so that both failure returns below hand back opaque white.
        color = White;
        if (hex.Length != 6 && hex.Length != 8)
        {
            return false;
        }
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        if (hex.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and gain FF: "FF8000" becomes
            // 0xFF8000FF, and both lengths share the unpacking below.
            v = (v << 8) | 0xFF;
        }
        color = new Color4(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
