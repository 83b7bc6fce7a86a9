using Engine.Rendering;
using Engine.UI.Widgets;

namespace Engine.UI.Text;

/// <summary>
/// The inline symbols a label may show: character sequences mapped to sprites of one atlas.
/// Glyphs themselves come from the runtime's font metrics; this only carries the symbols.
/// </summary>
public sealed class UIFont
{
    private readonly List<FontSymbol> _symbols = new();

    public UIFont(UIAtlas? atlas) => this.atlas = atlas;

    public UIAtlas? atlas { get; }

    public ITexture? texture => atlas?.texture;

    public IReadOnlyList<FontSymbol> symbols => _symbols;

    public FontSymbol AddSymbol(string sequence, string spriteName)
    {
        _symbols.RemoveAll(s => s.sequence == sequence);
        var symbol = new FontSymbol(sequence, spriteName);
        _symbols.Add(symbol);
        return symbol;
    }

    /// <summary>The longest symbol whose sequence starts <paramref name="text"/>, or null.</summary>
    public FontSymbol? MatchSymbol(ReadOnlySpan<char> text)
    {
        var length = text.Length;
        FontSymbol? best = null;
        foreach (var symbol in _symbols)
        {
            var n = symbol.length;
            if (n == 0 || n > length || (best != null && n <= best.length))
            {
                continue;
            }
            if (!text.StartsWith(symbol.sequence, StringComparison.Ordinal))
            {
                continue;
            }
            if (symbol.isValid || symbol.Validate(atlas))
            {
                best = symbol;
            }
        }
        return best;
    }
}
