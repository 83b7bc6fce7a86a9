using Engine.Rendering;

namespace Engine.UI.Text;

/// <summary>An inline symbol placed by the text layout, in the text block's space (y downwards).</summary>
public struct SymbolQuad
{
    public FontSymbol symbol;
    public float x;
    public float y;
    public float width;
    public float height;
    public int line;
    public Color4 color;
}
