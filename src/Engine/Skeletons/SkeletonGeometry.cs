using System.Numerics;
using Engine.Rendering;

namespace Engine.Skeletons;

/// <summary>
/// Turns a posed skeleton into one textured triangle list in screen space. The buffers grow to the
/// largest skeleton drawn and are then reused, so drawing every frame allocates nothing.
/// </summary>
public sealed class SkeletonGeometry
{
    private readonly float[] _corners = new float[8];
    private Vertex2D[] _vertices = [];
    private int[] _indices = [];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vertex2D> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>
    /// Skeleton space (y up) to screen (y down) for a skeleton whose origin sits at
    /// <paramref name="screenOrigin"/>, drawn <paramref name="pixelsPerUnit"/> times its size.
    /// </summary>
    public static Matrix3x2 ToScreen(Vector2 screenOrigin, float pixelsPerUnit) =>
        Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit) * Matrix3x2.CreateTranslation(screenOrigin);

    /// <summary>
    /// Builds the quads of every visible region attachment, back to front. With
    /// <paramref name="silhouette"/> every quad takes <paramref name="tint"/> alone (times the slot's
    /// alpha): the flat copies an outline is drawn from. <paramref name="flash"/> turns the quads
    /// toward white (see <see cref="Vertex2D.Flash"/>). With <paramref name="append"/> the quads
    /// follow those already built, so several copies go to the renderer as one list.
    /// </summary>
    public void Build(Skeleton skeleton, Matrix3x2 toScreen, Color4 tint, bool silhouette = false, float flash = 0f, bool append = false)
    {
        var drawOrder = skeleton.DrawOrder;
        var v = append ? VertexCount : 0;
        var n = append ? IndexCount : 0;
        Reserve(v / 4 + drawOrder.Count);
        var baseColour = tint * skeleton.Color;
        // Indexed: a foreach over the read-only list would allocate an enumerator every frame.
        for (var i = 0; i < drawOrder.Count; i++)
        {
            var slot = drawOrder[i];
            if (slot.Attachment is not RegionAttachment region)
            {
                continue;
            }
            var colour = silhouette ? tint.WithAlpha(tint.A * slot.Color.A * region.Color.A * skeleton.Color.A) : baseColour * slot.Color * region.Color;
            if (colour.A <= 0f)
            {
                continue;
            }
            region.ComputeWorldVertices(slot.Bone, _corners);
            var uvs = region.Uvs;
            for (var c = 0; c < 4; c++)
            {
                var p = Vector2.Transform(new Vector2(_corners[c * 2], _corners[c * 2 + 1]), toScreen);
                _vertices[v + c] = new Vertex2D(p, new Vector2(uvs[c * 2], uvs[c * 2 + 1]), colour, flash);
            }
            QuadIndices.Write(_indices.AsSpan(n), v);
            v += 4;
            n += 6;
        }
        VertexCount = v;
        IndexCount = n;
    }

    /// <summary>Draws what <see cref="Build"/> made with the skeleton's atlas texture.</summary>
    public void Draw(IRenderer renderer, ITexture? texture, BlendMode blend = BlendMode.Alpha)
    {
        if (IndexCount > 0)
        {
            renderer.DrawTriangles(texture, Vertices, Indices, blend);
        }
    }

    private void Reserve(int quads)
    {
        if (_vertices.Length < quads * 4)
        {
            Array.Resize(ref _vertices, quads * 4);
            Array.Resize(ref _indices, quads * 6);
        }
    }
}
