using System.Numerics;
using Engine.Rendering;
using Engine.UI.Text;

namespace Engine.Tests.UI;

/// <summary>Round-number metrics for layout arithmetic: Latin half the size, CJK the full size, space a quarter.</summary>
internal sealed class FixedMeasurer : ITextMeasurer
{
    public float GetAdvance(int codePoint, float fontSize) =>
        codePoint == ' ' ? fontSize * 0.25f : KuiText.IsCjk(codePoint) ? fontSize : fontSize * 0.5f;

    public Vector2 MeasureString(string text, float fontSize)
    {
        var w = 0f;
        foreach (var r in text.EnumerateRunes())
        {
            w += GetAdvance(r.Value, fontSize);
        }
        return new Vector2(w, GetLineHeight(fontSize));
    }

    public float GetLineHeight(float fontSize) => fontSize * 1.2f;
}
