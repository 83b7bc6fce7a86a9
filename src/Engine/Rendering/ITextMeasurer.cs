namespace Engine.Rendering;

/// <summary>
/// Font metrics for text layout. Both hosts use the same implementation so that wrapping and
/// shrinking come out identical in tests and in the window.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character (a UTF-32 code point) at a font size in pixels.</summary>
    float GetAdvance(int codePoint, float fontSize);

    /// <summary>Size of a single line of text (no line breaks are interpreted).</summary>
    System.Numerics.Vector2 MeasureString(string text, float fontSize);

    /// <summary>Distance between baselines of two lines at a font size.</summary>
    float GetLineHeight(float fontSize);
}
