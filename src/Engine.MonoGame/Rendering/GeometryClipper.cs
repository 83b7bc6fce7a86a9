using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame.Rendering;

/// <summary>
/// Cuts triangle lists to a clip rectangle on the CPU, so that drawing under different clips (each
/// scroll view and panel has its own) still shares one batch and one device call instead of one per
/// scissor. A pixel is kept when its centre lies inside the rectangle, as the scissor test keeps it,
/// and colours, texture coordinates and depth are interpolated along the cut edges as the
/// rasterizer would. Buffers grow to the largest piece and are then reused.
/// </summary>
internal sealed class GeometryClipper
{
    // A triangle cut by four edges has at most seven corners.
    private const int MostCorners = 9;

    private readonly VertexPositionColorTexture[] _polygon = new VertexPositionColorTexture[MostCorners];
    private readonly VertexPositionColorTexture[] _cut = new VertexPositionColorTexture[MostCorners];
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[256];
    private int[] _indices = new int[384];
    private int _vertexCount;
    private int _indexCount;

    public ReadOnlySpan<VertexPositionColorTexture> Vertices => _vertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>
    /// Cuts the triangles to <paramref name="clip"/>, leaving the result in <see cref="Vertices"/>
    /// and <see cref="Indices"/>; false when nothing is left.
    /// </summary>
    public bool Clip(ReadOnlySpan<VertexPositionColorTexture> vertices, ReadOnlySpan<int> indices, RectF clip)
    {
        _vertexCount = 0;
        _indexCount = 0;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            _polygon[0] = vertices[indices[t]];
            _polygon[1] = vertices[indices[t + 1]];
            _polygon[2] = vertices[indices[t + 2]];
            var corners = 3;
            corners = CutEdge(corners, 0, clip.Left, keepAbove: true);
            corners = CutEdge(corners, 0, clip.Right, keepAbove: false);
            corners = CutEdge(corners, 1, clip.Top, keepAbove: true);
            corners = CutEdge(corners, 1, clip.Bottom, keepAbove: false);
            if (corners < 3)
            {
                continue;
            }
            Grow(ref _vertices, _vertexCount + corners);
            Grow(ref _indices, _indexCount + (corners - 2) * 3);
            var first = _vertexCount;
            _polygon.AsSpan(0, corners).CopyTo(_vertices.AsSpan(first));
            _vertexCount += corners;
            for (var k = 1; k + 1 < corners; k++)
            {
                _indices[_indexCount++] = first;
                _indices[_indexCount++] = first + k;
                _indices[_indexCount++] = first + k + 1;
            }
        }
        return _indexCount > 0;
    }

    /// <summary>One pass of the polygon against one edge (<paramref name="axis"/> 0 for x, 1 for y); answers the corners left.</summary>
    private int CutEdge(int corners, int axis, float edge, bool keepAbove)
    {
        if (corners < 3)
        {
            return 0;
        }
        var kept = 0;
        for (var i = 0; i < corners; i++)
        {
            ref readonly var a = ref _polygon[i];
            ref readonly var b = ref _polygon[(i + 1) % corners];
            var da = Along(a, axis) - edge;
            var db = Along(b, axis) - edge;
            if (!keepAbove)
            {
                da = -da;
                db = -db;
            }
            if (da >= 0f)
            {
                _cut[kept++] = a;
            }
            if ((da >= 0f) != (db >= 0f))
            {
                _cut[kept++] = Lerp(a, b, da / (da - db));
            }
        }
        _cut.AsSpan(0, kept).CopyTo(_polygon);
        return kept;
    }

    private static float Along(in VertexPositionColorTexture v, int axis) => axis == 0 ? v.Position.X : v.Position.Y;

    private static VertexPositionColorTexture Lerp(in VertexPositionColorTexture a, in VertexPositionColorTexture b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), Color.Lerp(a.Color, b.Color, t), Vector2.Lerp(a.TextureCoordinate, b.TextureCoordinate, t));

    private static void Grow<T>(ref T[] array, int capacity)
    {
        if (capacity > array.Length)
        {
            Array.Resize(ref array, Math.Max(capacity, array.Length * 2));
        }
    }
}
