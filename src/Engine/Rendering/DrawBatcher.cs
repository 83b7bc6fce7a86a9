namespace Engine.Rendering;

/// <summary>
/// Gathers the drawing of one target into as few device calls as painting order allows. Each
/// piece of drawing (a quad, a triangle list, the glyphs of a line of one texture) joins the latest
/// batch of the same state (texture, blend, clip) when nothing drawn in the batches after that one
/// covers it; otherwise it starts a batch of its own. So the frames, icons and names of a grid's
/// cells, which alternate in depth, become one batch per state, while drawing that overlaps keeps
/// its order.
/// <para>
/// The search is bounded (a fixed number of batches and rectangle tests per piece): past that a
/// piece simply starts a batch, which is always correct. Buffers grow to the largest frame and are
/// then reused, so a steady frame allocates nothing.
/// </para>
/// </summary>
public sealed class DrawBatcher<TVertex>
    where TVertex : unmanaged
{
    private const int LookBack = 24;
    private const int MaxTests = 512;

    private struct Item
    {
        public int vertexStart;
        public int vertexCount;
        public int indexStart;
        public int indexCount;
        public RectF bounds;
        public int next;
    }

    private struct Batch
    {
        public BatchKey key;
        public int first;
        public int last;
        public RectF union;
        public int vertexCount;
        public int indexCount;
    }

    private TVertex[] _vertices = new TVertex[1024];
    private int[] _indices = new int[1536];
    private Item[] _items = new Item[64];
    private Batch[] _batches = new Batch[16];
    private int _vertexCount;
    private int _indexCount;
    private int _itemCount;
    private int _batchCount;

    private TVertex[] _laidVertices = new TVertex[1024];
    private int[] _laidIndices = new int[1536];
    private BatchRange[] _ranges = new BatchRange[16];

    /// <summary>Batches gathered since the last <see cref="Clear"/>: the device calls a flush makes.</summary>
    public int BatchCount => _batchCount;

    public bool IsEmpty => _itemCount == 0;

    /// <summary>
    /// Adds one piece of drawing. <paramref name="indices"/> count from the piece's first vertex;
    /// <paramref name="bounds"/> is the screen area it may touch.
    /// </summary>
    public void Add(in BatchKey key, ReadOnlySpan<TVertex> vertices, ReadOnlySpan<int> indices, RectF bounds)
    {
        if (indices.IsEmpty)
        {
            return;
        }
        var batch = FindBatch(key, bounds);
        Grow(ref _vertices, _vertexCount + vertices.Length);
        Grow(ref _indices, _indexCount + indices.Length);
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        indices.CopyTo(_indices.AsSpan(_indexCount));
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        var item = _itemCount++;
        _items[item] = new Item
        {
            vertexStart = _vertexCount,
            vertexCount = vertices.Length,
            indexStart = _indexCount,
            indexCount = indices.Length,
            bounds = bounds,
            next = -1,
        };
        _vertexCount += vertices.Length;
        _indexCount += indices.Length;

        if (batch < 0)
        {
            if (_batchCount == _batches.Length)
            {
                Array.Resize(ref _batches, _batches.Length * 2);
            }
            batch = _batchCount++;
            _batches[batch] = new Batch { key = key, first = item, last = item, union = bounds };
        }
        else
        {
            ref var b = ref _batches[batch];
            _items[b.last].next = item;
            b.last = item;
            b.union = Union(b.union, bounds);
        }
        _batches[batch].vertexCount += vertices.Length;
        _batches[batch].indexCount += indices.Length;
    }

    /// <summary>
    /// The batch a new piece may join: the latest of its state with nothing after it covering the
    /// piece; -1 for a new batch.
    /// </summary>
    private int FindBatch(in BatchKey key, RectF bounds)
    {
        var tests = 0;
        var stop = Math.Max(0, _batchCount - LookBack);
        for (var b = _batchCount - 1; b >= stop; b--)
        {
            ref readonly var batch = ref _batches[b];
            if (batch.key == key)
            {
                return b;
            }
            if (!Overlaps(batch.union, bounds))
            {
                continue;
            }
            for (var i = batch.first; i >= 0; i = _items[i].next)
            {
                if (++tests > MaxTests || Overlaps(_items[i].bounds, bounds))
                {
                    return -1;
                }
            }
        }
        return -1;
    }

    /// <summary>
    /// Lays the batches out one after another, each batch's vertices together and its indices
    /// counting from the start of <see cref="Vertices"/>, for one upload and one call per batch.
    /// </summary>
    public void Lay()
    {
        Grow(ref _laidVertices, _vertexCount);
        Grow(ref _laidIndices, _indexCount);
        Grow(ref _ranges, _batchCount);
        var v = 0;
        var n = 0;
        for (var b = 0; b < _batchCount; b++)
        {
            ref readonly var batch = ref _batches[b];
            _ranges[b] = new BatchRange(batch.key, n, batch.indexCount, v, batch.vertexCount);
            for (var i = batch.first; i >= 0; i = _items[i].next)
            {
                ref readonly var item = ref _items[i];
                Array.Copy(_vertices, item.vertexStart, _laidVertices, v, item.vertexCount);
                for (var k = 0; k < item.indexCount; k++)
                {
                    _laidIndices[n + k] = _indices[item.indexStart + k] + v;
                }
                v += item.vertexCount;
                n += item.indexCount;
            }
        }
    }

    /// <summary>The vertices as <see cref="Lay"/> left them.</summary>
    public ReadOnlySpan<TVertex> Vertices => _laidVertices.AsSpan(0, _vertexCount);

    /// <summary>The indices as <see cref="Lay"/> left them.</summary>
    public ReadOnlySpan<int> Indices => _laidIndices.AsSpan(0, _indexCount);

    /// <summary>The batches as <see cref="Lay"/> left them, in drawing order.</summary>
    public ReadOnlySpan<BatchRange> Batches => _ranges.AsSpan(0, _batchCount);

    /// <summary>The laid-out vertices as an array, for uploads that take one.</summary>
    public TVertex[] VertexArray => _laidVertices;

    /// <summary>The laid-out indices as an array, for uploads that take one.</summary>
    public int[] IndexArray => _laidIndices;

    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _itemCount = 0;
        _batchCount = 0;
    }

    // Shared edges do not count: neighbouring cells touch without covering each other.
    private static bool Overlaps(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static RectF Union(RectF a, RectF b)
    {
        var left = MathF.Min(a.X, b.X);
        var top = MathF.Min(a.Y, b.Y);
        return new RectF(left, top, MathF.Max(a.X + a.Width, b.X + b.Width) - left, MathF.Max(a.Y + a.Height, b.Y + b.Height) - top);
    }

    private static void Grow<T>(ref T[] array, int capacity)
    {
        if (capacity > array.Length)
        {
            Array.Resize(ref array, Math.Max(capacity, array.Length * 2));
        }
    }
}
