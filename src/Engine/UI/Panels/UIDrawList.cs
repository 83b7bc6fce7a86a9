using System.Numerics;
using Engine.Materials;
using Engine.Rendering;
using Engine.UI.Widgets;

namespace Engine.UI.Panels;

/// <summary>
/// What one panel submits to the renderer, in screen pixels: runs of quads that share a texture
/// (one triangle-list call each) and lines of text, in drawing order. Built when something in the
/// panel changes and submitted unchanged on every other frame, so a still screen costs only the
/// calls themselves.
/// <para>
/// The list keeps what each widget wrote as a segment of its own (vertices, texts and pieces
/// next to each other, in drawing order), so one widget's drawing can be replaced or moved
/// without rewriting the others'; runs of one texture are joined across widgets afterwards.
/// </para>
/// </summary>
internal sealed class UIDrawList
{
    internal enum Kind
    {
        Triangles,
        Text,
    }

    /// <summary>
    /// One renderer call: a triangle run (vertex range) or a line of text (index in the texts). As
    /// written, a piece belongs to one widget's segment; joined into a call, it covers a run of pieces.
    /// </summary>
    internal struct Entry
    {
        public Kind kind;
        public ITexture? texture;
        public int start;
        public int count;
        public int segment;
        public int firstPiece;
        public int pieceCount;
    }

    internal struct TextItem
    {
        public ReadOnlyMemory<char> text;
        public Vector2 position;
        public TextStyle style;
    }

    internal struct Note
    {
        public string widget;
        public string? sprite;
        public string? text;
        public RectF rect;
        public Color4 color;
    }

    /// <summary>What one widget wrote: its ranges of vertices, texts and pieces, and its note.</summary>
    private struct Segment
    {
        public int vertexStart;
        public int vertexCount;
        public int textStart;
        public int textCount;
        public int pieceStart;
        public int pieceCount;
        public bool hasNote;
        public Note note;

        /// <summary>The widget that wrote the segment; the calls it lands in tell it when they are drawn.</summary>
        public UIWidget? owner;

        // Where the drawing lies inside a soft clip (vertices, and the centres by which lines of
        // text fade), and whether the clip cut or faded any of it.
        public Vector2 min;
        public Vector2 max;
        public bool touchedByEdge;
    }

    private Vertex2D[] _vertices = new Vertex2D[256];
    private int _vertexCount;
    private TextItem[] _texts = new TextItem[16];
    private int _textCount;

    // The calls as written, one widget after another; Entries joins their triangle runs.
    private Entry[] _pieces = new Entry[32];
    private int _pieceCount;

    // Where a merge lays the segments out again; swapped with the storage in use after each.
    private Vertex2D[] _spareVertices = new Vertex2D[256];
    private TextItem[] _spareTexts = new TextItem[16];
    private Entry[] _sparePieces = new Entry[32];
    private Segment[] _segments = new Segment[16];
    private int _segmentCount;
    private bool _writing;

    private readonly List<Entry> _items = new();
    private bool _itemsStale;

    // One material per call index, kept across rebuilds: what widgets' render callbacks are handed.
    private readonly List<Material> _materials = new();
    private static readonly Shader s_drawCallShader = Shader.Find("UI/Default")!;
    private int[] _indices = Array.Empty<int>();

    // Polygon scratch for clipping: a quad cut by up to eight lines has at most twelve corners.
    private readonly Vertex2D[] _polyA = new Vertex2D[16];
    private readonly Vertex2D[] _polyB = new Vertex2D[16];
    private readonly Vertex2D[][] _pieceScratch = CreatePieces();
    private readonly int[] _pieceScratchCounts = new int[9];

    public int vertexCount => _vertexCount;

    /// <summary>Number of renderer calls a submit makes (notes aside).</summary>
    public int drawCalls => Entries.Count;

    public ReadOnlySpan<Vertex2D> vertices => _vertices.AsSpan(0, vertexCount);

    /// <summary>Number of widget segments written since the last <see cref="Clear"/>.</summary>
    public int segmentCount => _segmentCount;

    private List<Entry> Entries
    {
        get
        {
            if (_itemsStale)
            {
                JoinPieces();
            }
            return _items;
        }
    }

    private static Vertex2D[][] CreatePieces()
    {
        var pieces = new Vertex2D[9][];
        for (var i = 0; i < pieces.Length; i++)
        {
            pieces[i] = new Vertex2D[16];
        }
        return pieces;
    }

    public void Clear()
    {
        _vertexCount = 0;
        _textCount = 0;
        _pieceCount = 0;
        _segmentCount = 0;
        _writing = false;
        _items.Clear();
        _itemsStale = false;
    }

    /// <summary>Starts the segment of the next widget in drawing order; what is added until <see cref="EndSegment"/> belongs to it.</summary>
    public void BeginSegment(UIWidget? owner)
    {
        if (_segmentCount == _segments.Length)
        {
            Array.Resize(ref _segments, _segments.Length * 2);
        }
        _segments[_segmentCount++] = new Segment
        {
            vertexStart = _vertexCount,
            textStart = _textCount,
            pieceStart = _pieceCount,
            min = new Vector2(float.MaxValue),
            max = new Vector2(float.MinValue),
            owner = owner,
        };
        _writing = true;
    }

    public void EndSegment()
    {
        ref var s = ref Current;
        s.vertexCount = _vertexCount - s.vertexStart;
        s.textCount = _textCount - s.textStart;
        s.pieceCount = _pieceCount - s.pieceStart;
        _writing = false;
        _itemsStale = true;
    }

    private ref Segment Current
    {
        get
        {
            if (!_writing)
            {
                throw new InvalidOperationException("drawing outside a widget's segment");
            }
            return ref _segments[_segmentCount - 1];
        }
    }

    /// <summary>Records what the current widget shows, for renderers that keep notes (see <see cref="IRenderer.Annotate"/>).</summary>
    public void AddNote(string widget, string? sprite, string? text, RectF rect, Color4 color)
    {
        ref var s = ref Current;
        s.hasNote = true;
        s.note = new Note { widget = widget, sprite = sprite, text = text, rect = rect, color = color };
    }

    /// <summary>
    /// Adds a line of text. The characters are not copied: they must stay as they are until the
    /// widget that owns them writes its drawing again (a label re-prints only when it is changed,
    /// and a changed widget is written again before the next draw).
    /// </summary>
    public void AddText(ReadOnlyMemory<char> text, Vector2 position, TextStyle style)
    {
        _ = Current;
        if (_textCount == _texts.Length)
        {
            Array.Resize(ref _texts, _texts.Length * 2);
        }
        _texts[_textCount] = new TextItem { text = text, position = position, style = style };
        AddPiece(new Entry { kind = Kind.Text, start = _textCount, count = 1 });
        _textCount++;
    }

    /// <summary>
    /// Adds a line of text inside a soft clip. Text cannot fade across its glyphs, so the line
    /// fades as a whole, by how deep <paramref name="centre"/> lies in the soft edge.
    /// </summary>
    public void AddSoftClippedText(ReadOnlyMemory<char> text, Vector2 position, TextStyle style, Vector2 centre, RectF clip, Vector2 softness)
    {
        var fade = SoftFade(centre, clip, softness);
        ref var s = ref Current;
        s.min = Vector2.Min(s.min, centre);
        s.max = Vector2.Max(s.max, centre);
        if (fade < 1f)
        {
            s.touchedByEdge = true;
            style = style with { Color = style.Color.WithAlpha(style.Color.A * fade) };
        }
        AddText(text, position, style);
    }

    /// <summary>Adds one quad, joining the current widget's previous run when it uses the same texture.</summary>
    public void AddQuad(ITexture? texture, in Vertex2D a, in Vertex2D b, in Vertex2D c, in Vertex2D d)
    {
        ref var s = ref Current;
        Reserve(4);
        if (_pieceCount == s.pieceStart || _pieces[_pieceCount - 1].kind != Kind.Triangles
            || !ReferenceEquals(_pieces[_pieceCount - 1].texture, texture))
        {
            AddPiece(new Entry { kind = Kind.Triangles, texture = texture, start = _vertexCount });
        }
        _vertices[_vertexCount++] = a;
        _vertices[_vertexCount++] = b;
        _vertices[_vertexCount++] = c;
        _vertices[_vertexCount++] = d;
        _pieces[_pieceCount - 1].count += 4;
    }

    /// <summary>
    /// Adds a quad cut to <paramref name="clip"/>, with alpha fading to zero over
    /// <paramref name="softness"/> pixels inside its edges.
    /// </summary>
    public void AddSoftClippedQuad(ITexture? texture, in Vertex2D a, in Vertex2D b, in Vertex2D c, in Vertex2D d, RectF clip, Vector2 softness)
    {
        ref var s = ref Current;
        var min = Vector2.Min(Vector2.Min(a.Position, b.Position), Vector2.Min(c.Position, d.Position));
        var max = Vector2.Max(Vector2.Max(a.Position, b.Position), Vector2.Max(c.Position, d.Position));
        s.min = Vector2.Min(s.min, min);
        s.max = Vector2.Max(s.max, max);
        // Clear of the edges and their fade bands the cut would keep every corner as it is.
        if (min.X >= clip.Left + softness.X && max.X <= clip.Right - softness.X
            && min.Y >= clip.Top + softness.Y && max.Y <= clip.Bottom - softness.Y)
        {
            AddQuad(texture, a, b, c, d);
            return;
        }
        s.touchedByEdge = true;
        var poly = _polyA;
        poly[0] = a;
        poly[1] = b;
        poly[2] = c;
        poly[3] = d;
        var n = 4;
        n = ClipAgainst(poly, n, _polyB, 0, clip.Left, true);
        n = ClipAgainst(_polyB, n, poly, 0, clip.Right, false);
        n = ClipAgainst(poly, n, _polyB, 1, clip.Top, true);
        n = ClipAgainst(_polyB, n, poly, 1, clip.Bottom, false);
        if (n < 3)
        {
            return;
        }

        // Split along the inner edges of the fade bands so that alpha is linear inside each piece.
        Array.Copy(poly, _pieceScratch[0], n);
        _pieceScratchCounts[0] = n;
        var pieces = 1;
        if (softness.X > 0f)
        {
            pieces = SplitAll(pieces, 0, clip.Left + softness.X);
            pieces = SplitAll(pieces, 0, clip.Right - softness.X);
        }
        if (softness.Y > 0f)
        {
            pieces = SplitAll(pieces, 1, clip.Top + softness.Y);
            pieces = SplitAll(pieces, 1, clip.Bottom - softness.Y);
        }
        for (var p = 0; p < pieces; p++)
        {
            var verts = _pieceScratch[p];
            var count = _pieceScratchCounts[p];
            if (count < 3)
            {
                continue;
            }
            for (var i = 0; i < count; i++)
            {
                verts[i] = Fade(verts[i], clip, softness);
            }
            // Fan the convex piece into quads (the last one may repeat a corner).
            for (var i = 1; i < count - 1; i += 2)
            {
                var i3 = Math.Min(i + 2, count - 1);
                AddQuad(texture, verts[0], verts[i], verts[i + 1], verts[i3]);
            }
        }
    }

    /// <summary>
    /// True when widget <paramref name="index"/>'s drawing, moved by <paramref name="offset"/>,
    /// would come out of <see cref="AddSoftClippedQuad"/> and <see cref="AddSoftClippedText"/>
    /// just moved: none of it was or would be cut or faded by the soft clip.
    /// </summary>
    public bool MovesClearOfEdges(int index, Vector2 offset, RectF clip, Vector2 softness)
    {
        ref readonly var s = ref _segments[index];
        if (s.touchedByEdge)
        {
            return false;
        }
        if (s.min.X > s.max.X)
        {
            return true;
        }
        var min = s.min + offset;
        var max = s.max + offset;
        return min.X >= clip.Left + softness.X && max.X <= clip.Right - softness.X
            && min.Y >= clip.Top + softness.Y && max.Y <= clip.Bottom - softness.Y;
    }

    /// <summary>Moves widget <paramref name="index"/>'s drawing (vertices, text, note) by a screen offset.</summary>
    public void Move(int index, Vector2 offset)
    {
        ref var s = ref _segments[index];
        for (var i = s.vertexStart; i < s.vertexStart + s.vertexCount; i++)
        {
            ref var v = ref _vertices[i];
            v = v with { Position = v.Position + offset };
        }
        for (var i = s.textStart; i < s.textStart + s.textCount; i++)
        {
            _texts[i].position += offset;
        }
        if (s.hasNote)
        {
            var r = s.note.rect;
            s.note.rect = r with { X = r.X + offset.X, Y = r.Y + offset.Y };
        }
        s.min += offset;
        s.max += offset;
    }

    /// <summary>
    /// Puts the segments <paramref name="written"/> holds, one for each of the widgets
    /// <paramref name="indices"/> (ascending), in place of theirs. Drawing of the same shape (same
    /// calls, same counts) is copied over the old; otherwise the whole list is laid out again in
    /// one pass, the other widgets' drawing copied as it is.
    /// </summary>
    public void Replace(List<int> indices, UIDrawList written)
    {
        var reshaped = false;
        for (var k = 0; k < indices.Count && !reshaped; k++)
        {
            reshaped = !SameShape(_segments[indices[k]], written, written._segments[k]);
        }
        if (reshaped)
        {
            Merge(indices, written);
            return;
        }
        for (var k = 0; k < indices.Count; k++)
        {
            ref readonly var fresh = ref written._segments[k];
            ref var old = ref _segments[indices[k]];
            Array.Copy(written._vertices, fresh.vertexStart, _vertices, old.vertexStart, fresh.vertexCount);
            Array.Copy(written._texts, fresh.textStart, _texts, old.textStart, fresh.textCount);
            old = fresh with { vertexStart = old.vertexStart, textStart = old.textStart, pieceStart = old.pieceStart };
        }
    }

    private bool SameShape(in Segment old, UIDrawList written, in Segment fresh)
    {
        if (old.vertexCount != fresh.vertexCount || old.textCount != fresh.textCount || old.pieceCount != fresh.pieceCount)
        {
            return false;
        }
        for (var i = 0; i < fresh.pieceCount; i++)
        {
            var a = _pieces[old.pieceStart + i];
            var b = written._pieces[fresh.pieceStart + i];
            if (a.kind != b.kind || a.count != b.count || !ReferenceEquals(a.texture, b.texture))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Lays every segment out again in the spare storage, taking the replaced ones from <paramref name="written"/>.</summary>
    private void Merge(List<int> indices, UIDrawList written)
    {
        var at = new Counts();
        var next = 0;
        for (var k = 0; k < indices.Count; k++)
        {
            var index = indices[k];
            CopyRun(this, next, index, ref at);
            ref readonly var fresh = ref written._segments[k];
            _segments[index] = fresh;
            written.CopyRun(this, k, k + 1, ref at, index);
            next = index + 1;
        }
        CopyRun(this, next, _segmentCount, ref at);
        (_vertices, _spareVertices) = (_spareVertices, _vertices);
        (_texts, _spareTexts) = (_spareTexts, _texts);
        (_pieces, _sparePieces) = (_sparePieces, _pieces);
        _vertexCount = at.vertices;
        _textCount = at.texts;
        _pieceCount = at.pieces;
        _itemsStale = true;
    }

    private struct Counts
    {
        public int vertices;
        public int texts;
        public int pieces;
    }

    /// <summary>
    /// Copies this list's segments <paramref name="first"/> up to <paramref name="end"/>, in one
    /// block, to <paramref name="target"/>'s spare storage at <paramref name="at"/>, and moves
    /// their starts in <paramref name="target"/>'s segments from <paramref name="targetFirst"/> on
    /// (the same segments unless another list's are copied in).
    /// </summary>
    private void CopyRun(UIDrawList target, int first, int end, ref Counts at, int targetFirst = -1)
    {
        if (first >= end)
        {
            return;
        }
        if (targetFirst < 0)
        {
            targetFirst = first;
        }
        ref readonly var a = ref _segments[first];
        ref readonly var z = ref _segments[end - 1];
        var vertexStart = a.vertexStart;
        var textStart = a.textStart;
        var pieceStart = a.pieceStart;
        var vertices = z.vertexStart + z.vertexCount - vertexStart;
        var texts = z.textStart + z.textCount - textStart;
        var pieces = z.pieceStart + z.pieceCount - pieceStart;
        Grow(ref target._spareVertices, at.vertices + vertices);
        Grow(ref target._spareTexts, at.texts + texts);
        Grow(ref target._sparePieces, at.pieces + pieces);
        Array.Copy(_vertices, vertexStart, target._spareVertices, at.vertices, vertices);
        Array.Copy(_texts, textStart, target._spareTexts, at.texts, texts);
        Array.Copy(_pieces, pieceStart, target._sparePieces, at.pieces, pieces);
        var dv = at.vertices - vertexStart;
        var dt = at.texts - textStart;
        var dp = at.pieces - pieceStart;
        for (var p = at.pieces; p < at.pieces + pieces; p++)
        {
            ref var piece = ref target._sparePieces[p];
            piece.start += piece.kind == Kind.Triangles ? dv : dt;
            piece.segment += targetFirst - first;
        }
        for (var i = targetFirst; i < targetFirst + end - first; i++)
        {
            ref var s = ref target._segments[i];
            s.vertexStart += dv;
            s.textStart += dt;
            s.pieceStart += dp;
        }
        at.vertices += vertices;
        at.texts += texts;
        at.pieces += pieces;
    }

    private static void Grow<T>(ref T[] array, int capacity)
    {
        if (capacity > array.Length)
        {
            Array.Resize(ref array, Math.Max(capacity, array.Length * 2));
        }
    }

    /// <summary>Joins the pieces into renderer calls: neighbouring triangle runs of one texture become one.</summary>
    private void JoinPieces()
    {
        _items.Clear();
        for (var i = 0; i < _pieceCount; i++)
        {
            var piece = _pieces[i];
            var n = _items.Count;
            if (piece.kind == Kind.Triangles && n > 0)
            {
                var last = _items[n - 1];
                if (last.kind == Kind.Triangles && ReferenceEquals(last.texture, piece.texture) && last.start + last.count == piece.start)
                {
                    last.count += piece.count;
                    last.pieceCount++;
                    _items[n - 1] = last;
                    continue;
                }
            }
            piece.firstPiece = i;
            piece.pieceCount = 1;
            _items.Add(piece);
        }
        _itemsStale = false;
    }

    private void AddPiece(Entry piece)
    {
        if (_pieceCount == _pieces.Length)
        {
            Array.Resize(ref _pieces, _pieces.Length * 2);
        }
        piece.segment = _segmentCount - 1;
        _pieces[_pieceCount++] = piece;
    }

    private int SplitAll(int pieces, int axis, float at)
    {
        var total = pieces;
        for (var p = 0; p < pieces && total < _pieceScratch.Length; p++)
        {
            var src = _pieceScratch[p];
            var n = _pieceScratchCounts[p];
            var nLow = ClipAgainst(src, n, _polyA, axis, at, false);
            var nHigh = ClipAgainst(src, n, _polyB, axis, at, true);
            if (nLow < 3 || nHigh < 3)
            {
                continue;
            }
            Array.Copy(_polyA, src, nLow);
            _pieceScratchCounts[p] = nLow;
            Array.Copy(_polyB, _pieceScratch[total], nHigh);
            _pieceScratchCounts[total] = nHigh;
            total++;
        }
        return total;
    }

    private static Vertex2D Fade(in Vertex2D v, RectF clip, Vector2 softness)
    {
        var f = SoftFade(v.Position, clip, softness);
        return f >= 1f ? v : v with { Color = v.Color.WithAlpha(v.Color.A * f) };
    }

    /// <summary>How opaque a point is by its depth in the soft edge: 0 on the clip's edge, 1 past the fade band.</summary>
    private static float SoftFade(Vector2 p, RectF clip, Vector2 softness)
    {
        var f = 1f;
        if (softness.X > 0f)
        {
            f = MathF.Min(f, MathF.Min(p.X - clip.Left, clip.Right - p.X) / softness.X);
        }
        if (softness.Y > 0f)
        {
            f = MathF.Min(f, MathF.Min(p.Y - clip.Top, clip.Bottom - p.Y) / softness.Y);
        }
        return Math.Clamp(f, 0f, 1f);
    }

    /// <summary>Keeps the part of a convex polygon on one side of an axis line (Sutherland–Hodgman).</summary>
    private static int ClipAgainst(Vertex2D[] src, int n, Vertex2D[] dst, int axis, float at, bool keepGreater)
    {
        var count = 0;
        if (n == 0)
        {
            return 0;
        }
        var prev = src[n - 1];
        var prevIn = Inside(prev, axis, at, keepGreater);
        for (var i = 0; i < n; i++)
        {
            var cur = src[i];
            var curIn = Inside(cur, axis, at, keepGreater);
            if (curIn != prevIn && count < dst.Length)
            {
                dst[count++] = Intersect(prev, cur, axis, at);
            }
            if (curIn && count < dst.Length)
            {
                dst[count++] = cur;
            }
            prev = cur;
            prevIn = curIn;
        }
        return count;
    }

    private static bool Inside(in Vertex2D v, int axis, float at, bool keepGreater)
    {
        var value = axis == 0 ? v.Position.X : v.Position.Y;
        return keepGreater ? value >= at : value <= at;
    }

    private static Vertex2D Intersect(in Vertex2D a, in Vertex2D b, int axis, float at)
    {
        var va = axis == 0 ? a.Position.X : a.Position.Y;
        var vb = axis == 0 ? b.Position.X : b.Position.Y;
        var t = vb == va ? 0f : (at - va) / (vb - va);
        return new Vertex2D(Vector2.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.Uv, b.Uv, t), Color4.Lerp(a.Color, b.Color, t));
    }

    private void Reserve(int more)
    {
        if (_vertexCount + more <= _vertices.Length)
        {
            return;
        }
        Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + more));
    }

    private ReadOnlySpan<int> Indices(int quads)
    {
        var needed = quads * 6;
        if (_indices.Length < needed)
        {
            var capacity = Math.Max(needed, _indices.Length * 2);
            var indices = new int[capacity - capacity % 6 + 6];
            for (int q = 0, i = 0; i + 5 < indices.Length; q++, i += 6)
            {
                var v = q * 4;
                indices[i] = v;
                indices[i + 1] = v + 1;
                indices[i + 2] = v + 2;
                indices[i + 3] = v;
                indices[i + 4] = v + 2;
                indices[i + 5] = v + 3;
            }
            _indices = indices;
        }
        return _indices.AsSpan(0, needed);
    }

    /// <summary>The material call <paramref name="index"/> is drawn with; null past the last call.</summary>
    public Material? MaterialAt(int index)
    {
        var items = Entries;
        if (index < 0 || index >= items.Count)
        {
            return null;
        }
        while (_materials.Count <= index)
        {
            _materials.Add(new Material(s_drawCallShader));
        }
        var material = _materials[index];
        material.mainTexture = items[index].texture;
        return material;
    }

    private void NotifyRender(int index, in Entry item)
    {
        UIWidget.OnRenderCallback? told = null;
        for (var p = item.firstPiece; p < item.firstPiece + item.pieceCount; p++)
        {
            var callback = _segments[_pieces[p].segment].owner?.onRender;
            // Neighbouring widgets usually share one callback; the call tells it once.
            if (callback == null || callback == told)
            {
                continue;
            }
            told = callback;
            callback(MaterialAt(index)!);
        }
    }

    public void Submit(IRenderer renderer)
    {
        var items = Entries;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            NotifyRender(i, item);
            if (item.kind == Kind.Text)
            {
                ref readonly var text = ref _texts[item.start];
                renderer.DrawText(text.text.Span, text.position, text.style);
            }
            else if (item.count > 0)
            {
                renderer.DrawTriangles(item.texture, _vertices.AsSpan(item.start, item.count), Indices(item.count / 4));
            }
        }
        for (var i = 0; i < _segmentCount; i++)
        {
            ref readonly var s = ref _segments[i];
            if (s.hasNote)
            {
                var n = s.note;
                renderer.Annotate(n.widget, n.sprite, n.text, n.rect, n.color);
            }
        }
    }
}
