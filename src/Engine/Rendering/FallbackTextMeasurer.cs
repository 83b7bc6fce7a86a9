using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Approximate metrics used when the host supplies no measurer: every character is half the font
/// size wide, East Asian wide characters a full font size, and lines are 1.2 font sizes apart. Real
/// font metrics come from the Engine.MonoGame measurer, which tests pass in when layout must match
/// the window exactly.
/// </summary>
public sealed class FallbackTextMeasurer : ITextMeasurer
{
    public float GetAdvance(int codePoint, float fontSize) => IsWide(codePoint) ? fontSize : fontSize * 0.5f;

    public Vector2 MeasureString(string text, float fontSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += GetAdvance(rune.Value, fontSize);
        }
        return new Vector2(width, GetLineHeight(fontSize));
    }

    public float GetLineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Hangul, CJK, kana, full-width forms and the other blocks drawn at full width.</summary>
    private static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F
            or >= 0x2E80 and <= 0xA4CF
            or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFD;
}
