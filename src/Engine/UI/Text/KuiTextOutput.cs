namespace Engine.UI.Text;

/// <summary>What one print produced. Reused between prints; <see cref="Clear"/> keeps capacity.</summary>
public sealed class KuiTextOutput
{
    public readonly List<TextRun> runs = new();
    public readonly List<SymbolQuad> symbols = new();

    /// <summary>Width of each printed line (after alignment offsets are known, before them).</summary>
    public readonly List<float> lineWidths = new();

    /// <summary>The characters of every run; a print that does not need more room reuses them.</summary>
    internal readonly CharBuffer chars = new();

    public float printedWidth;
    public float printedHeight;

    public int lineCount => lineWidths.Count;

    public void Clear()
    {
        runs.Clear();
        symbols.Clear();
        lineWidths.Clear();
        chars.Clear();
        printedWidth = 0f;
        printedHeight = 0f;
    }
}
