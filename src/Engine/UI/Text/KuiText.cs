using System.Numerics;
using System.Text;
using Engine.Rendering;

namespace Engine.UI.Text;

/// <summary>
/// The text layout shared by every label: markup, wrapping, measuring and printing. A label fills
/// the layout state (font size, region, spacing, alignment…), calls <see cref="Update"/>, then
/// measures, wraps or prints. Subclasses hook symbol lookup, symbol size and line finishing.
/// <para>
/// Emoji mode (on while any emoji label is enabled, <see cref="emojiLabelCount"/>): symbols come
/// from <see cref="emojiProvider"/> instead of the font, a picture may make its line taller (placed
/// by <see cref="emojiAlignment"/>), the label's own printing only leaves the pictures' gaps, and
/// <see cref="PrintEmojis"/> lays out the picture quads for the label's picture widget. Every symbol
/// stands 0.8 of the font size high.
/// </para>
/// </summary>
public class KuiText
{
    public enum Alignment
    {
        Automatic,
        Left,
        Center,
        Right,
        Justified,
    }

    public enum SymbolStyle
    {
        None,
        Normal,
        Colored,
    }

    /// <summary>Where a picture sits in a line taller than the text.</summary>
    public enum EmojiAlignment
    {
        Top,
        Center,
        Bottom,
    }

    /// <summary>Symbols stand this part of the font size high.</summary>
    private const float SymbolHeightFactor = 0.8f;

    private int _emojiLabelCount;

    /// <summary>Lines narrower than this part of the box are left ragged when justifying.</summary>
    private const float JustifyMinFill = 0.65f;

    private const float SubScale = 0.75f;

    private readonly MarkupState _state = new();
    private readonly CharBuffer _wrapped = new();
    private string? _emojiText;

    public ITextMeasurer? measurer;
    public int fontSize = 16;
    public float fontScale = 1f;
    public bool bold;
    public bool italic;
    public float spacingX;
    public float spacingY;

    /// <summary>Most lines to keep; 0 for no limit.</summary>
    public int maxLines;

    /// <summary>Whether the last wrap had to break a line inside a word (no space or CJK break on that line).</summary>
    public bool brokeInsideWord { get; private set; }

    /// <summary>The box lines are aligned in.</summary>
    public float rectWidth = 1000000f;

    public float rectHeight = 1000000f;

    /// <summary>The box text must fit in when wrapping.</summary>
    public float regionWidth = 1000000f;

    public float regionHeight = 1000000f;

    public Alignment alignment = Alignment.Left;

    /// <summary>Whether markup is interpreted (otherwise every character is shown).</summary>
    public bool encoding = true;

    public SymbolStyle symbolStyle = SymbolStyle.Normal;

    /// <summary>Source of inline symbols; null for none.</summary>
    public UIFont? font;

    /// <summary>Colour of text outside colour markup; markup colours are multiplied by it.</summary>
    public Color4 tint = Color4.White;

    /// <summary>Enabled emoji labels; never below 0.</summary>
    public int emojiLabelCount
    {
        get => _emojiLabelCount;
        set => _emojiLabelCount = Math.Max(0, value);
    }

    /// <summary>Emoji mode.</summary>
    public bool hasEmojis => _emojiLabelCount > 0;

    /// <summary>The pictures of emoji mode; kept as the last emoji label prepared it.</summary>
    public IEmojiSource? emojiProvider;

    public EmojiAlignment emojiAlignment = EmojiAlignment.Top;

    public float finalSize { get; protected set; }

    public float finalSpacingX { get; protected set; }

    public float finalSpacingY { get; protected set; }

    /// <summary>Distance from one line's top to the next one's.</summary>
    public float finalLineHeight { get; protected set; }

    /// <summary>Whether symbol lookup runs while walking text.</summary>
    public bool useSymbols { get; protected set; }

    /// <summary>Computes the derived values; call after changing the layout state.</summary>
    public virtual void Update()
    {
        finalSize = fontSize * fontScale;
        finalSpacingX = spacingX * fontScale;
        finalSpacingY = spacingY * fontScale;
        finalLineHeight = finalSize + finalSpacingY;
        useSymbols = hasEmojis || (encoding && symbolStyle != SymbolStyle.None && font != null);
    }

    /// <summary>The symbol starting at <paramref name="index"/>, if any: in emoji mode the provider's, else the font's.</summary>
    protected virtual FontSymbol? GetSymbol(ReadOnlySpan<char> text, int index)
    {
        if (!useSymbols)
        {
            return null;
        }
        if (hasEmojis)
        {
            return emojiProvider?.MatchEmoji(_emojiText, index);
        }
        return font?.MatchSymbol(text[index..]);
    }

    /// <summary>
    /// Emoji sources match over a whole text and keep what they found for it, so emoji mode hands
    /// them the text being laid out as a string, made (when the layout has none) once per layout.
    /// </summary>
    private void TakeEmojiText(ReadOnlySpan<char> text, string? whole)
    {
        if (!hasEmojis)
        {
            return;
        }
        if (whole is not null)
        {
            _emojiText = whole;
        }
        else if (_emojiText is null || !text.SequenceEqual(_emojiText))
        {
            _emojiText = text.ToString();
        }
    }


    /// <summary>Scale from a symbol's sprite pixels to UI units: symbols stand 0.8 of the font size high.</summary>
    protected virtual float GetSymbolScale(FontSymbol symbol) => symbol.height > 0 ? SymbolHeightFactor * finalSize / symbol.height : 0f;

    protected float GetGlyphAdvance(int codePoint, int sub)
    {
        var size = sub != 0 ? finalSize * SubScale : finalSize;
        return measurer?.GetAdvance(codePoint, size) ?? size * 0.5f;
    }

    /// <summary>Number of lines that fit in the region height (and the line limit).</summary>
    public int GetMaxLineCount()
    {
        if (finalLineHeight <= 0f)
        {
            return 0;
        }
        var n = (int)MathF.Floor((regionHeight + finalSpacingY) / finalLineHeight + 0.0001f);
        if (maxLines > 0 && n > maxLines)
        {
            n = maxLines;
        }
        return n;
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines that fit the region: at spaces, around CJK
    /// characters and symbols, and inside a word when nothing else fits. Returns false when not all
    /// of the text fits; <paramref name="finalText"/> then holds the part that does.
    /// </summary>
    public bool WrapText(string text, out string finalText)
    {
        var fits = WrapText(text, _wrapped);
        finalText = _wrapped.Length == 0 ? string.Empty : _wrapped.ToString();
        return fits;
    }

    /// <summary><see cref="WrapText(string, out string)"/> into <paramref name="sb"/>, without making a string.</summary>
    internal bool WrapText(string text, CharBuffer sb)
    {
        sb.Clear();
        brokeInsideWord = false;
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }
        var maxLineCount = GetMaxLineCount();
        if (regionWidth < 1f || maxLineCount < 1)
        {
            return false;
        }

        _state.Reset(tint, bold, italic);
        TakeEmojiText(text, text);
        var len = text.Length;
        var x = 0f;
        var lines = 1;
        var lineHasContent = false;
        // The last place the line may break, and the one before it (for when the last is taken back).
        var breakAt = -1;
        var breakIsSpace = false;
        var xAfterBreak = 0f;
        var prevBreakAt = -1;
        var prevBreakIsSpace = false;
        var prevXAfterBreak = 0f;

        void SetBreak(int at, bool space, float xAfter)
        {
            prevBreakAt = breakAt;
            prevBreakIsSpace = breakIsSpace;
            prevXAfterBreak = xAfterBreak;
            breakAt = at;
            breakIsSpace = space;
            xAfterBreak = xAfter;
        }

        void ClearBreaks()
        {
            breakAt = -1;
            prevBreakAt = -1;
        }

        for (var i = 0; i < len;)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                if (lines == maxLineCount)
                {
                    return false;
                }
                sb.Append('\n');
                lines++;
                x = 0f;
                ClearBreaks();
                lineHasContent = false;
                i++;
                continue;
            }
            if (encoding && ch == '[')
            {
                var j = i;
                if (ParseSymbol(text, ref j, _state))
                {
                    sb.Append(text.AsSpan(i, j - i));
                    i = j;
                    continue;
                }
            }

            float w;
            int consumed;
            bool breakBefore;
            bool breakAfter;
            var symbol = GetSymbol(text, i);
            if (symbol != null)
            {
                w = GetSymbolScale(symbol) * symbol.advance * (_state.sub != 0 ? SubScale : 1f);
                consumed = symbol.length;
                breakBefore = breakAfter = true;
            }
            else
            {
                var cp = ReadCodePoint(text, i, out consumed);
                if (ch < ' ')
                {
                    i += consumed;
                    continue;
                }
                w = GetGlyphAdvance(cp, _state.sub);
                var closing = IsClosingPunctuation(cp);
                breakAfter = IsCjk(cp);
                breakBefore = breakAfter && !closing;
                if (closing && breakAt == sb.Length && !breakIsSpace)
                {
                    // Closing punctuation stays on the line of the character before it.
                    breakAt = prevBreakAt;
                    breakIsSpace = prevBreakIsSpace;
                    xAfterBreak = prevXAfterBreak;
                    prevBreakAt = -1;
                }
            }

            if (symbol == null && ch == ' ')
            {
                if (lineHasContent && x + w > regionWidth)
                {
                    // The space that overflows becomes the line break itself.
                    if (lines == maxLineCount)
                    {
                        return false;
                    }
                    sb.Append('\n');
                    lines++;
                    x = 0f;
                    ClearBreaks();
                    lineHasContent = false;
                    i++;
                    continue;
                }
                SetBreak(sb.Length, true, x + w + finalSpacingX);
                sb.Append(' ');
                x += w + finalSpacingX;
                lineHasContent = true;
                i++;
                continue;
            }

            if (breakBefore && lineHasContent && breakAt != sb.Length)
            {
                SetBreak(sb.Length, false, x);
            }

            while (lineHasContent && x + w > regionWidth)
            {
                if (lines == maxLineCount)
                {
                    if (breakAt >= 0)
                    {
                        sb.Truncate(breakAt);
                    }
                    return false;
                }
                if (breakAt >= 0)
                {
                    if (breakIsSpace)
                    {
                        sb[breakAt] = '\n';
                    }
                    else
                    {
                        sb.Insert(breakAt, '\n');
                    }
                    x -= xAfterBreak;
                }
                else
                {
                    sb.Append('\n');
                    x = 0f;
                    brokeInsideWord = true;
                }
                lines++;
                ClearBreaks();
                lineHasContent = x > 0f;
            }

            sb.Append(text.AsSpan(i, consumed));
            x += w + finalSpacingX;
            lineHasContent = true;
            i += consumed;
            if (breakAfter)
            {
                SetBreak(sb.Length, false, x);
            }
        }
        return true;
    }

    /// <summary>Size of the text as printed (widest line, all lines), without wrapping it.</summary>
    public Vector2 CalculatePrintedSize(ReadOnlySpan<char> text)
    {
        Walk(text, null);
        return new Vector2(_measuredWidth, _measuredHeight);
    }

    /// <summary>Lays out already wrapped text into runs and symbols; the runs' characters live in <paramref name="output"/>.</summary>
    public void Print(ReadOnlySpan<char> text, KuiTextOutput output)
    {
        output.Clear();
        // A run's characters are a part of the text, so this much room keeps them from moving while they are written.
        output.chars.EnsureCapacity(text.Length);
        Walk(text, output);
        output.printedWidth = _measuredWidth;
        output.printedHeight = _measuredHeight;
    }

    private float _measuredWidth;
    private float _measuredHeight;

    // Shared by measuring and printing so the two can never disagree about a width.
    private void Walk(ReadOnlySpan<char> text, KuiTextOutput? output)
    {
        _measuredWidth = 0f;
        _measuredHeight = 0f;
        if (text.IsEmpty)
        {
            return;
        }
        _state.Reset(tint, bold, italic);
        TakeEmojiText(text, null);
        var chars = output?.chars;
        var pieceAt = chars?.Length ?? 0;
        var len = text.Length;
        var x = 0f;
        var y = 0f;
        var line = 0;
        var lineFirstRun = 0;
        var lineFirstSymbol = 0;
        var pieceStart = 0;
        var pieceX = 0f;
        var lineEndsWithGlyph = false;
        var splitAtSpaces = alignment == Alignment.Justified;
        var perChar = finalSpacingX != 0f;
        var emoji = hasEmojis;
        var lineHeight = finalLineHeight;

        for (var i = 0; i < len;)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                if (output != null)
                {
                    FlushPiece(output, ref pieceAt, pieceStart, pieceX, x, y, line);
                }
                EndLine(output, ref lineFirstRun, ref lineFirstSymbol, LineWidth(x, lineEndsWithGlyph), false, lineHeight);
                y += lineHeight;
                lineHeight = finalLineHeight;
                line++;
                x = 0f;
                lineEndsWithGlyph = false;
                i++;
                continue;
            }
            if (encoding && ch == '[')
            {
                var j = i;
                if (ParseSymbol(text, ref j, null))
                {
                    if (output != null)
                    {
                        FlushPiece(output, ref pieceAt, pieceStart, pieceX, x, y, line);
                    }
                    j = i;
                    ParseSymbol(text, ref j, _state);
                    i = j;
                    continue;
                }
            }

            var symbol = GetSymbol(text, i);
            if (symbol != null)
            {
                var k = GetSymbolScale(symbol) * (_state.sub != 0 ? SubScale : 1f);
                if (emoji)
                {
                    // The picture is drawn by the emoji pass; the text keeps its gap and may grow the line.
                    if (output != null)
                    {
                        FlushPiece(output, ref pieceAt, pieceStart, pieceX, x, y, line);
                    }
                    // The same test as the emoji pass, so the text and the pictures agree on the line's height.
                    lineHeight = MathF.Max(lineHeight, GetSymbolScale(symbol) * (symbol.offsetY + symbol.height));
                }
                else if (output != null)
                {
                    FlushPiece(output, ref pieceAt, pieceStart, pieceX, x, y, line);
                    output.symbols.Add(new SymbolQuad
                    {
                        symbol = symbol,
                        x = x + k * symbol.offsetX,
                        y = y + k * symbol.offsetY,
                        width = k * symbol.width,
                        height = k * symbol.height,
                        line = line,
                        color = symbolStyle == SymbolStyle.Colored ? _state.color : tint.WithAlpha(_state.color.A),
                    });
                }
                x += k * symbol.advance + finalSpacingX;
                lineEndsWithGlyph = true;
                i += symbol.length;
                continue;
            }

            var cp = ReadCodePoint(text, i, out var consumed);
            if (ch < ' ')
            {
                i += consumed;
                continue;
            }
            if (chars != null)
            {
                if (chars.Length == pieceAt)
                {
                    pieceStart = i;
                    pieceX = x;
                }
                chars.Append(text.Slice(i, consumed));
            }
            x += GetGlyphAdvance(cp, _state.sub) + finalSpacingX;
            lineEndsWithGlyph = true;
            i += consumed;
            if (output != null && (perChar || (splitAtSpaces && ch == ' ')))
            {
                FlushPiece(output, ref pieceAt, pieceStart, pieceX, x, y, line);
            }
        }
        if (output != null)
        {
            FlushPiece(output, ref pieceAt, pieceStart, pieceX, x, y, line);
        }
        EndLine(output, ref lineFirstRun, ref lineFirstSymbol, LineWidth(x, lineEndsWithGlyph), true, lineHeight);
        var lines = line + 1;
        _measuredHeight = lines * finalSize + (lines - 1) * finalSpacingY;
    }

    private float LineWidth(float x, bool endsWithGlyph) => endsWithGlyph ? x - finalSpacingX : x;

    private void FlushPiece(KuiTextOutput output, ref int pieceAt, int pieceStart, float pieceX, float x, float y, int line)
    {
        var chars = output.chars;
        if (chars.Length == pieceAt)
        {
            return;
        }
        var size = _state.sub != 0 ? finalSize * SubScale : finalSize;
        var dy = _state.sub switch
        {
            1 => finalSize - size * 0.8f,
            2 => -size * 0.1f,
            _ => 0f,
        };
        output.runs.Add(new TextRun
        {
            text = chars.Memory(pieceAt, chars.Length - pieceAt),
            x = pieceX,
            y = y + dy,
            width = x - pieceX - finalSpacingX,
            fontSize = size,
            lineHeight = finalSize,
            line = line,
            color = _state.color,
            bold = _state.bold,
            italic = _state.italic,
            underline = _state.underline,
            strikethrough = _state.strikethrough,
            sub = _state.sub,
            url = _state.url,
            start = pieceStart,
        });
        pieceAt = chars.Length;
    }

    private void EndLine(KuiTextOutput? output, ref int firstRun, ref int firstSymbol, float lineWidth, bool lastLine, float lineHeight)
    {
        if (lineWidth > _measuredWidth)
        {
            _measuredWidth = lineWidth;
        }
        if (output == null)
        {
            return;
        }
        output.lineWidths.Add(lineWidth);
        FinishLine(output, firstRun, firstSymbol, lineWidth, lastLine);
        if (hasEmojis && lineHeight != finalLineHeight)
        {
            var d = EmojiLineShift(lineHeight);
            for (var r = firstRun; r < output.runs.Count; r++)
            {
                var run = output.runs[r];
                run.y += d;
                output.runs[r] = run;
            }
            EmojiAlign(output.symbols, firstSymbol, output.symbols.Count, lineHeight);
        }
        firstRun = output.runs.Count;
        firstSymbol = output.symbols.Count;
    }

    /// <summary>
    /// Places one finished line horizontally. Runs from <paramref name="firstRun"/> and symbols
    /// from <paramref name="firstSymbol"/> belong to it.
    /// </summary>
    protected virtual void FinishLine(KuiTextOutput output, int firstRun, int firstSymbol, float lineWidth, bool lastLine)
    {
        var runs = output.runs;
        switch (alignment)
        {
            case Alignment.Center:
                Shift(output, firstRun, firstSymbol, MathF.Round((rectWidth - lineWidth) * 0.5f));
                break;
            case Alignment.Right:
                Shift(output, firstRun, firstSymbol, rectWidth - lineWidth);
                break;
            case Alignment.Justified:
                if (lastLine || lineWidth < rectWidth * JustifyMinFill)
                {
                    break;
                }
                var gaps = 0;
                for (var r = firstRun; r < runs.Count - 1; r++)
                {
                    if (runs[r].text.Span.EndsWith(' '))
                    {
                        gaps++;
                    }
                }
                if (gaps == 0)
                {
                    break;
                }
                var extra = (rectWidth - lineWidth) / gaps;
                var passed = 0;
                for (var r = firstRun; r < runs.Count; r++)
                {
                    var run = runs[r];
                    run.x += extra * passed;
                    runs[r] = run;
                    if (run.text.Span.EndsWith(' '))
                    {
                        passed++;
                    }
                }
                break;
        }
    }

    protected static void Shift(KuiTextOutput output, int firstRun, int firstSymbol, float dx)
    {
        if (dx == 0f)
        {
            return;
        }
        for (var r = firstRun; r < output.runs.Count; r++)
        {
            var run = output.runs[r];
            run.x += dx;
            output.runs[r] = run;
        }
        for (var s = firstSymbol; s < output.symbols.Count; s++)
        {
            var q = output.symbols[s];
            q.x += dx;
            output.symbols[s] = q;
        }
    }

    /// <summary>How far a finished line of height <paramref name="lineHeight"/> moves down for the alignment.</summary>
    private float EmojiLineShift(float lineHeight) => emojiAlignment switch
    {
        EmojiAlignment.Center => (lineHeight - finalLineHeight) * 0.5f,
        EmojiAlignment.Bottom => lineHeight - finalLineHeight,
        _ => 0f,
    };

    /// <summary>Moves the quads from <paramref name="start"/> to <paramref name="end"/> (exclusive) of a finished line of height <paramref name="lineHeight"/> down for the alignment.</summary>
    public void EmojiAlign(List<SymbolQuad> quads, int start, int end, float lineHeight)
    {
        var d = EmojiLineShift(lineHeight);
        if (d == 0f)
        {
            return;
        }
        for (var i = start; i < end; i++)
        {
            var q = quads[i];
            q.y += d;
            quads[i] = q;
        }
    }

    /// <summary>
    /// The emoji pass: lays <paramref name="text"/> out as printing would, breaking lines at the
    /// box width, and writes only the picture quads (opaque white) into <paramref name="quads"/>, in
    /// the text block's space (y downwards). A picture too wide for an empty line ends the pass.
    /// </summary>
    public void PrintEmojis(string? text, List<SymbolQuad> quads)
    {
        quads.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        _state.Reset(tint, bold, italic);
        TakeEmojiText(text, text);
        var len = text.Length;
        var x = 0f;
        var y = 0f;
        var lineHeight = finalLineHeight;
        var lineStart = 0;
        var placed = false;

        void FinishEmojiLine()
        {
            var width = placed ? x - finalSpacingX : x;
            var dx = alignment switch
            {
                Alignment.Center => MathF.Round((rectWidth - width) * 0.5f),
                Alignment.Right => rectWidth - width,
                _ => 0f,
            };
            for (var q = lineStart; q < quads.Count; q++)
            {
                var quad = quads[q];
                quad.x += dx;
                quads[q] = quad;
            }
            if (lineHeight != finalLineHeight)
            {
                EmojiAlign(quads, lineStart, quads.Count, lineHeight);
            }
            lineStart = quads.Count;
        }

        void NextLine()
        {
            FinishEmojiLine();
            y += lineHeight;
            lineHeight = finalLineHeight;
            x = 0f;
            placed = false;
        }

        for (var i = 0; i < len;)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                NextLine();
                i++;
                continue;
            }
            if (encoding && ch == '[')
            {
                var j = i;
                if (ParseSymbol(text, ref j, _state))
                {
                    i = j;
                    continue;
                }
            }
            var symbol = GetSymbol(text, i);
            if (symbol != null)
            {
                var k = GetSymbolScale(symbol);
                var advance = k * symbol.advance;
                if (MathF.Round(x + advance) > rectWidth)
                {
                    if (x == 0f)
                    {
                        break;
                    }
                    NextLine();
                }
                var quad = new SymbolQuad
                {
                    symbol = symbol,
                    x = x + k * symbol.offsetX,
                    y = y + k * symbol.offsetY,
                    width = k * symbol.width,
                    height = k * symbol.height,
                    color = Color4.White,
                };
                var tall = k * (symbol.offsetY + symbol.height);
                lineHeight = MathF.Max(lineHeight, tall);
                quad.y -= emojiAlignment switch
                {
                    EmojiAlignment.Center => (tall - finalLineHeight) * 0.5f,
                    EmojiAlignment.Bottom => tall - finalLineHeight,
                    _ => 0f,
                };
                quads.Add(quad);
                x += finalSpacingX + advance;
                placed = true;
                i += symbol.length;
                continue;
            }
            var cp = ReadCodePoint(text, i, out var consumed);
            if (ch < ' ')
            {
                i += consumed;
                continue;
            }
            var glyph = GetGlyphAdvance(cp, _state.sub);
            var w = glyph + (finalSpacingX < 0f ? finalSpacingX : 0f);
            if (MathF.Round(x + w) > rectWidth)
            {
                if (x == 0f)
                {
                    break;
                }
                NextLine();
            }
            x += finalSpacingX + glyph;
            placed = true;
            i += consumed;
        }
        FinishEmojiLine();
    }

    private static int ReadCodePoint(ReadOnlySpan<char> text, int i, out int consumed)
    {
        var ch = text[i];
        if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            consumed = 2;
            return char.ConvertToUtf32(ch, text[i + 1]);
        }
        consumed = 1;
        return ch;
    }

    /// <summary>Marks that may not start a line (they close what came before).</summary>
    public static bool IsClosingPunctuation(int cp) =>
        cp is '，' or '。' or '、' or '！' or '？' or '：' or '；' or '」' or '』' or '）' or '】' or '》' or '〉' or '…' or '．'
            or ',' or '.' or '!' or '?' or ':' or ';' or ')';

    /// <summary>Scripts written without spaces between words: a line may break around any of their characters.</summary>
    public static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF) ||
        (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x2FFFF);

    /// <summary>
    /// Reads one markup tag at <paramref name="index"/> (which must point at '['), applies it to
    /// <paramref name="state"/> when given, and moves the index past it. Returns false, leaving the
    /// index alone, for anything that is not a known tag: unknown or unclosed brackets and the
    /// "[#name]" tokens are ordinary text.
    /// </summary>
    public static bool ParseSymbol(ReadOnlySpan<char> text, ref int index, MarkupState? state)
    {
        var start = index;
        if (start >= text.Length || text[start] != '[')
        {
            return false;
        }
        var close = text[(start + 1)..].IndexOf(']');
        if (close < 0)
        {
            return false;
        }
        close += start + 1;
        var tag = text.Slice(start + 1, close - start - 1);
        switch (tag)
        {
            case "-":
                state?.PopColor();
                break;
            case "b":
            case "/b":
                if (state != null)
                {
                    state.bold = tag.Length == 1;
                }
                break;
            case "i":
            case "/i":
                if (state != null)
                {
                    state.italic = tag.Length == 1;
                }
                break;
            case "u":
            case "/u":
                if (state != null)
                {
                    state.underline = tag.Length == 1;
                }
                break;
            case "s":
            case "/s":
                if (state != null)
                {
                    state.strikethrough = tag.Length == 1;
                }
                break;
            case "sub":
                if (state != null)
                {
                    state.sub = 1;
                }
                break;
            case "sup":
                if (state != null)
                {
                    state.sub = 2;
                }
                break;
            case "/sub":
            case "/sup":
                if (state != null)
                {
                    state.sub = 0;
                }
                break;
            case "/url":
                state?.PopUrl();
                break;
            default:
                if (tag.StartsWith("url=") && tag.Length > 4)
                {
                    state?.PushUrl(tag[4..].ToString());
                    break;
                }
                if ((tag.Length == 6 || tag.Length == 8) && Color4.TryParseHex(tag, out var c))
                {
                    state?.PushColor(c);
                    break;
                }
                return false;
        }
        index = close + 1;
        return true;
    }

    /// <summary>The text with every markup tag removed ("[#name]" tokens stay).</summary>
    public static string StripSymbols(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('[') < 0)
        {
            return text ?? string.Empty;
        }
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length;)
        {
            if (text[i] == '[')
            {
                var j = i;
                if (ParseSymbol(text, ref j, null))
                {
                    i = j;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        return sb.ToString();
    }

    /// <summary>"RRGGBB" of a colour, for building colour markup.</summary>
    public static string EncodeColor24(Color4 c) =>
        $"{ToByte(c.R):X2}{ToByte(c.G):X2}{ToByte(c.B):X2}";

    private static int ToByte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
