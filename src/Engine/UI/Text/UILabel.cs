using System.Numerics;
using Engine.Rendering;
using Engine.UI.Panels;
using Engine.UI.Widgets;

namespace Engine.UI.Text;

/// <summary>
/// Text in a rectangle, laid out by the shared <see cref="KuiText"/> with the runtime's font
/// metrics: markup, alignment, wrapping and what to do when the text does not fit (shrink, clamp,
/// grow). The layout runs when the text or the rectangle changes, not every frame.
/// </summary>
public class UILabel : UIWidget
{
    public enum Effect
    {
        None,
        Shadow,
        Outline,
        Outline8,
    }

    public enum Overflow
    {
        /// <summary>Make the font smaller until the text fits the rectangle.</summary>
        ShrinkContent,

        /// <summary>Cut what does not fit.</summary>
        ClampContent,

        /// <summary>Size the rectangle to the text, without wrapping.</summary>
        ResizeFreely,

        /// <summary>Wrap at the width and grow the height.</summary>
        ResizeHeight,
    }

    public enum FontStyle
    {
        Normal,
        Bold,
        Italic,
        BoldAndItalic,
    }

    private const float Unlimited = 1000000f;

    private static readonly Vector2[] s_shadow = { new(1f, -1f) };

    private static readonly Vector2[] s_outline4 = { new(1f, 1f), new(-1f, 1f), new(1f, -1f), new(-1f, -1f) };

    private static readonly Vector2[] s_outline8 =
    {
        new(1f, 1f), new(-1f, 1f), new(1f, -1f), new(-1f, -1f), new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
    };

    protected string mText = string.Empty;
    protected int mFontSize = 16;
    protected FontStyle mFontStyle = FontStyle.Normal;
    protected KuiText.Alignment mAlignment = KuiText.Alignment.Automatic;
    protected bool mEncoding = true;
    protected int mMaxLineCount;
    protected Effect mEffectStyle = Effect.None;
    protected Color4 mEffectColor = Color4.Black;
    protected Vector2 mEffectDistance = Vector2.One;
    protected Overflow mOverflow = Overflow.ShrinkContent;
    protected KuiText.SymbolStyle mSymbols = KuiText.SymbolStyle.Normal;
    protected int mSpacingX;
    protected int mSpacingY;
    protected bool mMultiline = true;
    protected UIFont? mFont;

    private bool _shouldBeProcessed = true;
    private bool _processing;
    private PerInstance<CharBuffer> _processed;
    private string? _processedText;
    private int _printedSize;
    private Vector2 _calculatedSize;
    private PerInstance<KuiTextOutput> _output;

    /// <summary>The shared layout this label fills and runs.</summary>
    protected KuiText kuiText => context.text;

    /// <summary>The printed layout from the last processing (runs and symbols in the text block's space).</summary>
    public KuiTextOutput printedOutput
    {
        get
        {
            EnsureProcessed();
            return _output.Get(this);
        }
    }

    public string text
    {
        get => mText;
        set
        {
            value ??= string.Empty;
            if (mText != value)
            {
                mText = value;
                MarkAsChanged();
            }
        }
    }

    /// <summary>The font size asked for; shrinking may print smaller (<see cref="finalFontSize"/>).</summary>
    public int fontSize
    {
        get => mFontSize;
        set => Set(ref mFontSize, Math.Clamp(value, 0, 256));
    }

    public int defaultFontSize => mFontSize;

    /// <summary>The size the text was printed at.</summary>
    public int finalFontSize
    {
        get
        {
            EnsureProcessed();
            return _printedSize;
        }
    }

    public FontStyle fontStyle
    {
        get => mFontStyle;
        set => Set(ref mFontStyle, value);
    }

    public KuiText.Alignment alignment
    {
        get => mAlignment;
        set => Set(ref mAlignment, value);
    }

    public bool supportEncoding
    {
        get => mEncoding;
        set => Set(ref mEncoding, value);
    }

    /// <summary>0 for as many lines as fit.</summary>
    public int maxLineCount
    {
        get => mMaxLineCount;
        set => Set(ref mMaxLineCount, Math.Max(0, value));
    }

    public bool multiLine
    {
        get => mMultiline;
        set => Set(ref mMultiline, value);
    }

    public Effect effectStyle
    {
        get => mEffectStyle;
        set => Set(ref mEffectStyle, value);
    }

    public Color4 effectColor
    {
        get => mEffectColor;
        set => Set(ref mEffectColor, value);
    }

    public Vector2 effectDistance
    {
        get => mEffectDistance;
        set => Set(ref mEffectDistance, value);
    }

    public Overflow overflowMethod
    {
        get => mOverflow;
        set => Set(ref mOverflow, value);
    }

    public int spacingX
    {
        get => mSpacingX;
        set => Set(ref mSpacingX, value);
    }

    /// <summary>Extra space between lines; the line height is the font size plus this.</summary>
    public int spacingY
    {
        get => mSpacingY;
        set => Set(ref mSpacingY, value);
    }

    /// <summary>Distance from one printed line to the next.</summary>
    public float lineHeight => finalFontSize + mSpacingY;

    public KuiText.SymbolStyle symbolStyle
    {
        get => mSymbols;
        set => Set(ref mSymbols, value);
    }

    /// <summary>Inline symbols (sprite sequences) this label recognises; null for none.</summary>
    public UIFont? font
    {
        get => mFont;
        set => Set(ref mFont, value);
    }

    /// <summary>The text as wrapped (and cut) for the rectangle.</summary>
    public string processedText
    {
        get
        {
            EnsureProcessed();
            // Made only when asked for: drawing reads the layout's own characters.
            return _processedText ??= _processed.Get(this).ToString();
        }
    }

    /// <summary>Size of the printed text in UI units.</summary>
    public Vector2 printedSize
    {
        get
        {
            EnsureProcessed();
            return _calculatedSize;
        }
    }

    public override ITexture? mainTexture
    {
        get => mFont?.texture;
        set => throw new NotSupportedException("A label takes its symbol texture from its font.");
    }

    internal override string? noteText => mText;

    /// <summary>The alignment in force: automatic follows the pivot.</summary>
    public KuiText.Alignment effectiveAlignment
    {
        get
        {
            if (mAlignment != KuiText.Alignment.Automatic)
            {
                return mAlignment;
            }
            return mPivot switch
            {
                Pivot.TopLeft or Pivot.Left or Pivot.BottomLeft => KuiText.Alignment.Left,
                Pivot.TopRight or Pivot.Right or Pivot.BottomRight => KuiText.Alignment.Right,
                _ => KuiText.Alignment.Center,
            };
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkAsChanged();
        }
    }

    public override void MarkAsChanged()
    {
        _shouldBeProcessed = true;
        base.MarkAsChanged();
    }

    protected override void OnDimensionsChangedInternal()
    {
        if (!_processing)
        {
            _shouldBeProcessed = true;
        }
    }

    private void EnsureProcessed()
    {
        if (_shouldBeProcessed)
        {
            ProcessText(false, true);
        }
    }

    /// <summary>Lays the text out now (normally done before the next draw).</summary>
    public void ProcessText() => ProcessText(false, true);

    /// <summary>
    /// Wraps and fits the text to the rectangle, applying the overflow method; a full pass also
    /// prints it. <paramref name="legacyMode"/> lays out against an unlimited width.
    /// </summary>
    protected virtual void ProcessText(bool legacyMode, bool full)
    {
        _processing = true;
        try
        {
            mChanged = true;
            _shouldBeProcessed = false;
            var regionX = mDrawRegion.Z - mDrawRegion.X;
            var regionY = mDrawRegion.W - mDrawRegion.Y;
            _printedSize = Math.Abs(mFontSize);
            var kt = kuiText;
            UpdateKuiText();
            var freely = legacyMode || mOverflow == Overflow.ResizeFreely;
            kt.rectWidth = freely ? Unlimited : mWidth * regionX;
            kt.rectHeight = mHeight * regionY;
            kt.regionWidth = kt.rectWidth;
            kt.regionHeight = freely || mOverflow == Overflow.ResizeHeight ? Unlimited : kt.rectHeight;
            kt.Update();

            var processed = _processed.Get(this);
            _processedText = null;
            var fits = kt.WrapText(mText, processed);
            if (mOverflow == Overflow.ShrinkContent && (!fits || kt.brokeInsideWord))
            {
                Shrink(kt, processed, fits);
            }
            _calculatedSize = kt.CalculatePrintedSize(processed.AsSpan());
            if (mOverflow == Overflow.ResizeFreely && !legacyMode)
            {
                SetDimensions((int)MathF.Ceiling(_calculatedSize.X), (int)MathF.Ceiling(_calculatedSize.Y));
            }
            else if (mOverflow == Overflow.ResizeHeight)
            {
                SetDimensions(mWidth, (int)MathF.Ceiling(_calculatedSize.Y));
            }
            if (full)
            {
                kt.rectWidth = mWidth * regionX;
                kt.Update();
                kt.Print(processed.AsSpan(), _output.Get(this));
            }
        }
        finally
        {
            _processing = false;
        }
    }

    /// <summary>Fills the shared layout state from this label's settings (a subclass adds its own).</summary>
    protected virtual void UpdateKuiText()
    {
        var kt = kuiText;
        kt.measurer = context.measurer;
        kt.fontSize = _printedSize;
        kt.fontScale = 1f;
        kt.bold = mFontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        kt.italic = mFontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        kt.spacingX = mSpacingX;
        kt.spacingY = mSpacingY;
        kt.maxLines = mMultiline ? mMaxLineCount : 1;
        kt.alignment = effectiveAlignment;
        kt.encoding = mEncoding;
        kt.symbolStyle = mSymbols;
        kt.font = mFont;
        kt.tint = drawingColor;
        kt.rectWidth = mWidth;
        kt.rectHeight = mHeight;
        kt.regionWidth = mWidth;
        kt.regionHeight = mHeight;
        kt.Update();
    }

    // A shrinking label gives up size before it splits a word ("Whe|el" on a narrow button), but only down to this share
    // of its size: a word too long even then (a long address) is split at the largest size where the text fits.
    private const float WholeWordsScale = 0.6f;

    private void Shrink(KuiText kt, CharBuffer processed, bool fitsSplit)
    {
        var start = _printedSize;
        var split = fitsSplit ? start : 0;
        var wholeFloor = Math.Max(1, (int)MathF.Ceiling(start * WholeWordsScale));
        for (var size = start - 1; size >= 1; size--)
        {
            if (split > 0 && size < wholeFloor)
            {
                break;
            }
            kt.fontSize = size;
            kt.Update();
            _printedSize = size;
            if (kt.WrapText(mText, processed))
            {
                if (!kt.brokeInsideWord)
                {
                    return;
                }
                split = split > 0 ? split : size;
            }
        }
        if (split > 0 && split != _printedSize)
        {
            kt.fontSize = split;
            kt.Update();
            _printedSize = split;
            kt.WrapText(mText, processed);
        }
    }

    /// <summary>Wraps <paramref name="value"/> as this label would; false when it does not all fit.</summary>
    public bool Wrap(string value, out string final) => Wrap(value, out final, (int)Unlimited);

    public bool Wrap(string value, out string final, int maxHeight)
    {
        _printedSize = Math.Abs(mFontSize);
        UpdateKuiText();
        var kt = kuiText;
        kt.regionHeight = Math.Min(maxHeight, Unlimited);
        kt.Update();
        var fits = kt.WrapText(value, out final);
        _shouldBeProcessed = true;
        return fits;
    }

    /// <summary>Top-left corner of the text block in local space, after vertical placement by pivot.</summary>
    protected Vector2 TextOrigin()
    {
        var d = drawingDimensions;
        var blockHeight = _calculatedSize.Y;
        var areaHeight = d.W - d.Y;
        var top = mPivot switch
        {
            Pivot.Left or Pivot.Center or Pivot.Right => d.W - MathF.Round((areaHeight - blockHeight) * 0.5f),
            Pivot.BottomLeft or Pivot.Bottom or Pivot.BottomRight => d.Y + blockHeight,
            _ => d.W,
        };
        return new Vector2(MathF.Round(d.X), top);
    }

    internal override bool UpdateGeometry(int frame)
    {
        EnsureProcessed();
        return base.UpdateGeometry(frame);
    }

    /// <summary>The label's own geometry holds its inline symbols; text is drawn as text.</summary>
    public override void OnFill(UIGeometry g)
    {
        var output = _output.Get(this);
        if (output.symbols.Count == 0)
        {
            return;
        }
        var o = TextOrigin();
        foreach (var q in output.symbols)
        {
            var uv = q.symbol.uvRect;
            var x0 = o.X + q.x;
            var y1 = o.Y - q.y;
            g.AddRect(x0, y1 - q.height, x0 + q.width, y1, uv.Left, uv.Bottom, uv.Right, uv.Top, q.color);
        }
    }

    /// <summary>
    /// Writes the symbols, then each run as text. The runs' characters belong to this label's
    /// print, which is only redone when the label changes, and a changed label is written again.
    /// </summary>
    internal override void WriteDrawing(UIDrawList draw, Matrix4x4 toScreen, float alpha, bool softClip, RectF clip, Vector2 softness)
    {
        base.WriteDrawing(draw, toScreen, alpha, softClip, clip, softness);
        var output = _output.Get(this);
        if (output.runs.Count == 0)
        {
            return;
        }
        var o = TextOrigin();
        var scale = new Vector2(toScreen.M21, toScreen.M22).Length();
        var offsets = mEffectStyle switch
        {
            Effect.Shadow => s_shadow.AsSpan(),
            Effect.Outline => s_outline4.AsSpan(),
            Effect.Outline8 => s_outline8.AsSpan(),
            _ => ReadOnlySpan<Vector2>.Empty,
        };
        var measurer = context.measurer;
        foreach (var run in output.runs)
        {
            var lineBox = measurer.GetLineHeight(run.fontSize);
            var local = new Vector2(o.X + run.x, o.Y - run.y + (lineBox - run.fontSize) * 0.5f);
            var size = run.fontSize * scale;
            var half = new Vector2(run.width * scale, size) * 0.5f;
            for (var e = 0; e < offsets.Length; e++)
            {
                var d = offsets[e] * mEffectDistance;
                var effectAt = Vector2.Transform(local + d, toScreen);
                var ec = mEffectColor.WithAlpha(mEffectColor.A * run.color.A * alpha);
                AddRun(draw, run, effectAt, Style(run, size, ec), half, softClip, clip, softness);
            }
            var at = Vector2.Transform(local, toScreen);
            AddRun(draw, run, at, Style(run, size, run.color.WithAlpha(run.color.A * alpha)), half, softClip, clip, softness);
        }
    }

    private static void AddRun(UIDrawList draw, in TextRun run, Vector2 at, TextStyle style, Vector2 half, bool softClip, RectF clip, Vector2 softness)
    {
        if (softClip)
        {
            draw.AddSoftClippedText(run.text, at, style, at + half, clip, softness);
        }
        else
        {
            draw.AddText(run.text, at, style);
        }
    }

    private static TextStyle Style(in TextRun run, float size, Color4 color) =>
        new(size, color, run.bold, run.italic, run.underline, run.strikethrough);

    /// <summary>The link under a world position, or null.</summary>
    public string? GetUrlAtPosition(Vector3 worldPos)
    {
        var output = printedOutput;
        var local = transform.InverseTransformPoint(worldPos);
        var o = TextOrigin();
        foreach (var run in output.runs)
        {
            if (run.url == null)
            {
                continue;
            }
            var x0 = o.X + run.x;
            var y1 = o.Y - run.y;
            if (local.X >= x0 && local.X <= x0 + run.width && local.Y <= y1 && local.Y >= y1 - run.lineHeight)
            {
                return run.url;
            }
        }
        return null;
    }

    /// <summary>Sizes the label to its text (as if it resized freely) without changing its overflow method.</summary>
    public void AssumeNaturalSize()
    {
        ProcessText(true, false);
        SetDimensions((int)MathF.Ceiling(_calculatedSize.X), (int)MathF.Ceiling(_calculatedSize.Y));
        ProcessText(false, true);
    }
}
