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
/// </summary>
internal sealed class UIDrawList
{
    internal enum Kind
    {
        Triangles,
        Text,
    }

    internal struct Entry
    {
        public Kind kind;
        public ITexture? texture;
        public int start;
        public int count;
        public string? text;
        public Vector2 position;
        public TextStyle style;

        // The widgets drawn by this call: a run of the owner list.
        public int ownerStart;
        public int ownerCount;
    }

    internal struct Note
    {
        public string widget;
        public string? sprite;
        public string? text;
        public RectF rect;
        public Color4 color;
    }

    private readonly List<Note> _notes = new();
    private Vertex2D[] _vertices = new Vertex2D[256];
    private int[] _indices = Array.Empty<int>();
    private readonly List<Entry> _items = new();
    private readonly List<UIWidget> _owners = new();

    // One material per call index, kept across rebuilds: what widgets' render callbacks are handed.
    private readonly List<Material> _materials = new();
    private static readonly Shader s_drawCallShader = Shader.Find("UI/Default")!;

    // Polygon scratch for clipping: a quad cut by up to eight lines has at most twelve corners.
    private readonly Vertex2D[] _polyA = new Vertex2D[16];
    private readonly Vertex2D[] _polyB = new Vertex2D[16];
    private readonly Vertex2D[][] _pieces = CreatePieces();
    private readonly int[] _pieceCounts = new int[9];

    public int vertexCount { get; private set; }

    /// <summary>The widget whose drawing is being added; the calls it lands in tell it when they are drawn.</summary>
    public UIWidget? owner { get; set; }

    /// <summary>Number of renderer calls a submit makes (notes aside).</summary>
    public int drawCalls => _items.Count;

    public ReadOnlySpan<Vertex2D> vertices => _vertices.AsSpan(0, vertexCount);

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
        vertexCount = 0;
        _items.Clear();
        _notes.Clear();
        _owners.Clear();
        owner = null;
    }

    /// <summary>Records what a widget shows, for renderers that keep notes (see <see cref="IRenderer.Annotate"/>).</summary>
    public void AddNote(string widget, string? sprite, string? text, RectF rect, Color4 color) =>
        _notes.Add(new Note { widget = widget, sprite = sprite, text = text, rect = rect, color = color });

    public void AddText(string text, Vector2 position, TextStyle style)
    {
        _items.Add(new Entry { kind = Kind.Text, text = text, position = position, style = style, ownerStart = _owners.Count });
        AddOwner(_items.Count - 1);
    }

    /// <summary>Adds one quad, joining the previous run when it uses the same texture.</summary>
    public void AddQuad(ITexture? texture, in Vertex2D a, in Vertex2D b, in Vertex2D c, in Vertex2D d)
    {
        Reserve(4);
        var n = _items.Count;
        if (n == 0 || _items[n - 1].kind != Kind.Triangles || !ReferenceEquals(_items[n - 1].texture, texture))
        {
            _items.Add(new Entry { kind = Kind.Triangles, texture = texture, start = vertexCount, ownerStart = _owners.Count });
            n++;
        }
        _vertices[vertexCount++] = a;
        _vertices[vertexCount++] = b;
        _vertices[vertexCount++] = c;
        _vertices[vertexCount++] = d;
        var item = _items[n - 1];
        item.count += 4;
        _items[n - 1] = item;
        AddOwner(n - 1);
    }

    // Only the last call grows, so its owners are always the tail of the owner list.
    private void AddOwner(int index)
    {
        var item = _items[index];
        if (owner == null || (item.ownerCount > 0 && _owners[item.ownerStart + item.ownerCount - 1] == owner))
        {
            return;
        }
        _owners.Add(owner);
        item.ownerCount++;
        _items[index] = item;
    }

    /// <summary>The material call <paramref name="index"/> is drawn with; null past the last call.</summary>
    public Material? MaterialAt(int index)
    {
        if (index < 0 || index >= _items.Count)
        {
            return null;
        }
        while (_materials.Count <= index)
        {
            _materials.Add(new Material(s_drawCallShader));
        }
        var material = _materials[index];
        material.mainTexture = _items[index].texture;
        return material;
    }

    private void NotifyRender(int index, in Entry item)
    {
        UIWidget.OnRenderCallback? told = null;
        for (var k = 0; k < item.ownerCount; k++)
        {
            var callback = _owners[item.ownerStart + k].onRender;
            // Neighbouring widgets usually share one callback; the call tells it once.
            if (callback == null || callback == told)
            {
                continue;
            }
            told = callback;
            callback(MaterialAt(index)!);
        }
    }

    /// <summary>
    /// Adds a quad cut to <paramref name="clip"/>, with alpha fading to zero over
    /// <paramref name="softness"/> pixels inside its edges.
    /// </summary>
    public void AddSoftClippedQuad(ITexture? texture, in Vertex2D a, in Vertex2D b, in Vertex2D c, in Vertex2D d, RectF clip, Vector2 softness)
    {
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
        Array.Copy(poly, _pieces[0], n);
        _pieceCounts[0] = n;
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
            var verts = _pieces[p];
            var count = _pieceCounts[p];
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

    private int SplitAll(int pieces, int axis, float at)
    {
        var total = pieces;
        for (var p = 0; p < pieces && total < _pieces.Length; p++)
        {
            var src = _pieces[p];
            var n = _pieceCounts[p];
            var nLow = ClipAgainst(src, n, _polyA, axis, at, false);
            var nHigh = ClipAgainst(src, n, _polyB, axis, at, true);
            if (nLow < 3 || nHigh < 3)
            {
                continue;
            }
            Array.Copy(_polyA, src, nLow);
            _pieceCounts[p] = nLow;
            Array.Copy(_polyB, _pieces[total], nHigh);
            _pieceCounts[total] = nHigh;
            total++;
        }
        return total;
    }

    private static Vertex2D Fade(in Vertex2D v, RectF clip, Vector2 softness)
    {
        var f = 1f;
        if (softness.X > 0f)
        {
            f = MathF.Min(f, MathF.Min(v.Position.X - clip.Left, clip.Right - v.Position.X) / softness.X);
        }
        if (softness.Y > 0f)
        {
            f = MathF.Min(f, MathF.Min(v.Position.Y - clip.Top, clip.Bottom - v.Position.Y) / softness.Y);
        }
        f = Math.Clamp(f, 0f, 1f);
        return f >= 1f ? v : v with { Color = v.Color.WithAlpha(v.Color.A * f) };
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
        if (vertexCount + more <= _vertices.Length)
        {
            return;
        }
        Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, vertexCount + more));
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

    public void Submit(IRenderer renderer)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            NotifyRender(i, item);
            if (item.kind == Kind.Text)
            {
                renderer.DrawText(item.text!, item.position, item.style);
            }
            else if (item.count > 0)
            {
                renderer.DrawTriangles(item.texture, _vertices.AsSpan(item.start, item.count), Indices(item.count / 4));
            }
        }
        for (var i = 0; i < _notes.Count; i++)
        {
            var n = _notes[i];
            renderer.Annotate(n.widget, n.sprite, n.text, n.rect, n.color);
        }
    }
}
