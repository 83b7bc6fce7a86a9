using System.Numerics;
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// The headless host's renderer: draws nothing and records every call of a frame (quads, triangles,
/// text, clips, targets) with its screen rectangle, colour, text and the clip in force, so a test can
/// ask what the screen shows. The record is cleared when the host starts rendering a frame.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly ITextMeasurer _measurer;
    private readonly List<DrawCommand> _commands = new(256);
    private readonly Stack<RectF> _clips = new();
    private readonly Stack<IRenderTarget> _targets = new();

    // The texts recorded, in drawing order, kept from frame to frame: a still screen records the
    // same texts again without making new strings.
    private readonly List<string> _texts = new();
    private int _textCount;
    private int _screenWidth;
    private int _screenHeight;

    public RecordingRenderer(ITextMeasurer measurer, int width, int height)
    {
        _measurer = measurer ?? throw new ArgumentNullException(nameof(measurer));
        SetScreenSize(width, height);
    }

    public int TargetWidth => _targets.Count > 0 ? _targets.Peek().Width : _screenWidth;

    public int TargetHeight => _targets.Count > 0 ? _targets.Peek().Height : _screenHeight;

    /// <summary>Everything drawn in the last frame, in order.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    public void SetScreenSize(int width, int height)
    {
        _screenWidth = width;
        _screenHeight = height;
    }

    /// <summary>Forgets the last frame.</summary>
    public void Clear()
    {
        _commands.Clear();
        _textCount = 0;
        _clips.Clear();
        _targets.Clear();
    }

    private RectF CurrentClip => _clips.Count > 0 ? _clips.Peek() : new RectF(0f, 0f, TargetWidth, TargetHeight);

    private string? CurrentTarget => _targets.Count > 0 ? _targets.Peek().Name : null;

    private void Record(DrawKind kind, RectF rect, Color4 color, string? text, string? texture, string? widget = null,
        BlendMode blend = BlendMode.Alpha) =>
        _commands.Add(new DrawCommand(kind, rect, color, text, texture, CurrentClip, CurrentTarget, widget, blend));

    public void DrawQuad(ITexture? texture, RectF destination, RectF sourceUv, Color4 color) =>
        Record(DrawKind.Quad, destination, color, null, texture?.Name);

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices) =>
        DrawTriangles(texture, vertices, indices, BlendMode.Alpha);

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices, BlendMode blend)
    {
        if (vertices.IsEmpty)
        {
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
        Record(DrawKind.Triangles, new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y), vertices[0].Color, null, texture?.Name, blend: blend);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, TextStyle style)
    {
        var recorded = Keep(text);
        var size = _measurer.MeasureString(recorded, style.FontSize);
        Record(DrawKind.Text, new RectF(position.X, position.Y, size.X, size.Y), style.Color, recorded, null);
    }

    private string Keep(ReadOnlySpan<char> text)
    {
        if (_textCount < _texts.Count && text.SequenceEqual(_texts[_textCount]))
        {
            return _texts[_textCount++];
        }
        var made = text.ToString();
        if (_textCount < _texts.Count)
        {
            _texts[_textCount] = made;
        }
        else
        {
            _texts.Add(made);
        }
        _textCount++;
        return made;
    }

    public void Annotate(string widget, string? sprite, string? text, RectF rect, Color4 color) =>
        Record(DrawKind.Widget, rect, color, text, sprite, widget);

    public void PushClip(RectF rectangle)
    {
        var clip = rectangle.Intersect(CurrentClip);
        Record(DrawKind.PushClip, rectangle, Color4.Clear, null, null);
        _clips.Push(clip);
    }

    public void PopClip()
    {
        if (!_clips.TryPop(out _))
        {
            throw new InvalidOperationException("PopClip without a matching PushClip.");
        }
        Record(DrawKind.PopClip, default, Color4.Clear, null, null);
    }

    public void PushTarget(IRenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Record(DrawKind.PushTarget, new RectF(0f, 0f, target.Width, target.Height), Color4.Clear, null, target.Name);
        _targets.Push(target);
    }

    public void PopTarget()
    {
        if (!_targets.TryPop(out var target))
        {
            throw new InvalidOperationException("PopTarget without a matching PushTarget.");
        }
        Record(DrawKind.PopTarget, default, Color4.Clear, null, target.Name);
    }

    /// <summary>The texts drawn in the last frame, in drawing order (visible or not).</summary>
    public List<string> Texts()
    {
        var texts = new List<string>();
        foreach (var c in _commands)
        {
            if (c.Kind == DrawKind.Text)
            {
                texts.Add(c.Text!);
            }
        }
        return texts;
    }

    /// <summary>The first visible text command whose text contains <paramref name="text"/>, or null.</summary>
    public DrawCommand? FindText(string text)
    {
        foreach (var c in _commands)
        {
            if (c.Kind == DrawKind.Text && c.IsVisible && c.Text!.Contains(text, StringComparison.Ordinal))
            {
                return c;
            }
        }
        return null;
    }

    public bool ShowsText(string text) => FindText(text) is not null;

    /// <summary>The note of the first visible widget whose object is named <paramref name="widget"/>, or null.</summary>
    public DrawCommand? FindWidget(string widget)
    {
        foreach (var c in _commands)
        {
            if (c.Kind == DrawKind.Widget && c.IsVisible && c.Widget == widget)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>True when a visible widget shows the sprite (or texture) named <paramref name="sprite"/>.</summary>
    public bool ShowsSprite(string sprite)
    {
        foreach (var c in _commands)
        {
            if (c.Kind == DrawKind.Widget && c.IsVisible && c.Texture == sprite)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>One line per command of the last frame, for failure reports.</summary>
    public string Describe()
    {
        var sb = new StringBuilder();
        foreach (var c in _commands)
        {
            sb.Append(c.Kind).Append(' ').Append(c.Rect);
            if (c.Widget is not null)
            {
                sb.Append(" widget=").Append(c.Widget);
            }
            if (c.Text is not null)
            {
                sb.Append(" \"").Append(c.Text).Append('"');
            }
            if (c.Texture is not null)
            {
                sb.Append(" texture=").Append(c.Texture);
            }
            if (c.Blend != BlendMode.Alpha)
            {
                sb.Append(" blend=").Append(c.Blend);
            }
            if (c.Kind is DrawKind.Quad or DrawKind.Triangles or DrawKind.Text or DrawKind.Widget)
            {
                sb.Append(" color=").Append(c.Color);
                if (!c.IsVisible)
                {
                    sb.Append(" (hidden)");
                }
            }
            sb.AppendLine();
        }
        return sb.ToString();
    }
}
