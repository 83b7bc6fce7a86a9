using Engine.Rendering;

namespace Engine.UI.Text;

/// <summary>
/// A piece of one printed line drawn in one style. Positions are in the text block's space:
/// origin at its top-left, x to the right, y downwards, in UI units.
/// </summary>
public struct TextRun
{
    /// <summary>The run's characters, kept by the <see cref="KuiTextOutput"/> that printed it until its next print.</summary>
    public ReadOnlyMemory<char> text;
    public float x;
    public float y;
    public float width;

    /// <summary>Font size in UI units (smaller inside subscript and superscript).</summary>
    public float fontSize;

    /// <summary>Height of the line the run sits in.</summary>
    public float lineHeight;

    public int line;
    public Color4 color;
    public bool bold;
    public bool italic;
    public bool underline;
    public bool strikethrough;
    public int sub;
    public string? url;

    /// <summary>Index in the printed text of the run's first character.</summary>
    public int start;
}
