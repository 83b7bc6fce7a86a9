using Engine.Rendering;

namespace Engine.UI.Text;

/// <summary>
/// The style in force while text markup is walked: a colour stack and the on/off styles. One
/// instance is reused for every walk, so laying out text does not allocate per tag.
/// </summary>
public sealed class MarkupState
{
    private readonly List<Color4> _colors = new(4);
    private readonly List<string> _urls = new(1);

    private Color4 _base = Color4.White;

    public MarkupState() => Reset(Color4.White);

    public bool bold;
    public bool italic;
    public bool underline;
    public bool strikethrough;

    /// <summary>0 normal, 1 subscript, 2 superscript.</summary>
    public int sub;

    /// <summary>The colour in force: the top of the stack (the base colour when nothing is pushed).</summary>
    public Color4 color => _colors[^1];

    /// <summary>The link the text belongs to, or null outside "[url=…]".</summary>
    public string? url => _urls.Count > 0 ? _urls[^1] : null;

    /// <summary>Starts a walk: <paramref name="baseColor"/> tints every colour pushed by markup.</summary>
    public void Reset(Color4 baseColor, bool baseBold = false, bool baseItalic = false)
    {
        _base = baseColor;
        _colors.Clear();
        _colors.Add(baseColor);
        _urls.Clear();
        bold = baseBold;
        italic = baseItalic;
        underline = strikethrough = false;
        sub = 0;
    }

    internal void PushColor(Color4 c) => _colors.Add(c * _base);

    internal void PopColor()
    {
        if (_colors.Count > 1)
        {
            _colors.RemoveAt(_colors.Count - 1);
        }
    }

    internal void PushUrl(string u) => _urls.Add(u);

    internal void PopUrl()
    {
        if (_urls.Count > 0)
        {
            _urls.RemoveAt(_urls.Count - 1);
        }
    }
}
