using System.Numerics;
using Engine.Rendering;

namespace Engine.UI.Widgets;

/// <summary>
/// A widget's drawing in its own local space (x right, y up): quads of four vertices each, in
/// order around the quad, with UVs (v downwards, as textures are stored) and colours.
/// </summary>
public sealed class UIGeometry
{
    public readonly List<Vector2> verts = new();
    public readonly List<Vector2> uvs = new();
    public readonly List<Color4> cols = new();

    public bool hasVertices => verts.Count > 0;

    public int quadCount => verts.Count / 4;

    public void Clear()
    {
        verts.Clear();
        uvs.Clear();
        cols.Clear();
    }

    public void AddQuad(Vector2 v0, Vector2 v1, Vector2 v2, Vector2 v3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color4 color)
    {
        verts.Add(v0);
        verts.Add(v1);
        verts.Add(v2);
        verts.Add(v3);
        uvs.Add(uv0);
        uvs.Add(uv1);
        uvs.Add(uv2);
        uvs.Add(uv3);
        cols.Add(color);
        cols.Add(color);
        cols.Add(color);
        cols.Add(color);
    }

    /// <summary>An axis-aligned quad: x0..x1 left to right, y0..y1 bottom to top; u/v of the bottom-left and top-right corners.</summary>
    public void AddRect(float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop, Color4 color) =>
        AddQuad(new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0),
            new Vector2(u0, vBottom), new Vector2(u0, vTop), new Vector2(u1, vTop), new Vector2(u1, vBottom), color);
}
