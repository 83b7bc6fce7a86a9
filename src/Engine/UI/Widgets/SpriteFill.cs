using System.Numerics;
using Engine.Rendering;

namespace Engine.UI.Widgets;

/// <summary>
/// Builds sprite geometry: simple, nine-sliced, tiled and filled (bars and clock sweeps). Rectangles
/// are in local space (y up); a UV box gives the u of the left and right edges and the v of the
/// bottom and top edges (v grows downwards in the texture, so vBottom &gt; vTop).
/// </summary>
public static class SpriteFill
{
    public readonly record struct UvBox(float uLeft, float vBottom, float uRight, float vTop)
    {
        public float U(float fx) => uLeft + (uRight - uLeft) * fx;

        public float V(float fy) => vBottom + (vTop - vBottom) * fy;
    }

    public static void Simple(UIGeometry g, float x0, float y0, float x1, float y1, UvBox uv, Color4 color) =>
        g.AddRect(x0, y0, x1, y1, uv.uLeft, uv.vBottom, uv.uRight, uv.vTop, color);

    /// <summary>
    /// Nine-slice: the border strips keep their size (shrunk evenly when the rectangle is smaller
    /// than both borders), the centre stretches. Borders are in local units for the rectangle and
    /// in UV units for <paramref name="inner"/>, which is the UV box of the centre part.
    /// </summary>
    public static void Sliced(UIGeometry g, float x0, float y0, float x1, float y1, float left, float bottom, float right, float top,
        UvBox outer, UvBox inner, Color4 color, bool fillCenter)
    {
        var w = x1 - x0;
        var h = y1 - y0;
        if (left + right > w && left + right > 0f)
        {
            var k = w / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > h && bottom + top > 0f)
        {
            var k = h / (bottom + top);
            bottom *= k;
            top *= k;
        }
        Span<float> xs = stackalloc float[] { x0, x0 + left, x1 - right, x1 };
        Span<float> ys = stackalloc float[] { y0, y0 + bottom, y1 - top, y1 };
        Span<float> us = stackalloc float[] { outer.uLeft, inner.uLeft, inner.uRight, outer.uRight };
        Span<float> vs = stackalloc float[] { outer.vBottom, inner.vBottom, inner.vTop, outer.vTop };
        for (var ix = 0; ix < 3; ix++)
        {
            if (xs[ix + 1] - xs[ix] <= 0f)
            {
                continue;
            }
            for (var iy = 0; iy < 3; iy++)
            {
                if (ys[iy + 1] - ys[iy] <= 0f || (!fillCenter && ix == 1 && iy == 1))
                {
                    continue;
                }
                g.AddRect(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy], us[ix + 1], vs[iy + 1], color);
            }
        }
    }

    /// <summary>Repeats the sprite from the bottom-left corner; the last row and column are cut, with their UVs.</summary>
    public static void Tiled(UIGeometry g, float x0, float y0, float x1, float y1, float tileWidth, float tileHeight, UvBox uv, Color4 color)
    {
        if (tileWidth < 0.01f || tileHeight < 0.01f)
        {
            return;
        }
        for (var y = y0; y < y1 - 0.001f; y += tileHeight)
        {
            var yEnd = MathF.Min(y + tileHeight, y1);
            var fy = (yEnd - y) / tileHeight;
            for (var x = x0; x < x1 - 0.001f; x += tileWidth)
            {
                var xEnd = MathF.Min(x + tileWidth, x1);
                var fx = (xEnd - x) / tileWidth;
                g.AddRect(x, y, xEnd, yEnd, uv.uLeft, uv.vBottom, uv.U(fx), uv.V(fy), color);
            }
        }
    }

    public enum FillDirection
    {
        Horizontal,
        Vertical,
        Radial90,
        Radial180,
        Radial360,
    }

    /// <summary>
    /// Part of the sprite: bars fill from the left (bottom for vertical, the other end when
    /// inverted); radial fills sweep clockwise (anticlockwise when inverted) from the top for 360°,
    /// from the left around the bottom centre for 180°, and from the top around the bottom-left
    /// corner for 90°.
    /// </summary>
    public static void Filled(UIGeometry g, float x0, float y0, float x1, float y1, UvBox uv, Color4 color,
        FillDirection direction, float amount, bool invert)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0.0001f)
        {
            return;
        }
        switch (direction)
        {
            case FillDirection.Horizontal:
                {
                    var fx0 = invert ? 1f - amount : 0f;
                    var fx1 = invert ? 1f : amount;
                    g.AddRect(Lerp(x0, x1, fx0), y0, Lerp(x0, x1, fx1), y1, uv.U(fx0), uv.vBottom, uv.U(fx1), uv.vTop, color);
                    return;
                }
            case FillDirection.Vertical:
                {
                    var fy0 = invert ? 1f - amount : 0f;
                    var fy1 = invert ? 1f : amount;
                    g.AddRect(x0, Lerp(y0, y1, fy0), x1, Lerp(y0, y1, fy1), uv.uLeft, uv.V(fy0), uv.uRight, uv.V(fy1), color);
                    return;
                }
        }

        var rect = new Box(x0, y0, x1, y1, uv);
        var cx = (x0 + x1) * 0.5f;
        var cy = (y0 + y1) * 0.5f;
        var up = new Vector2(0f, 1f);
        var down = new Vector2(0f, -1f);
        var leftDir = new Vector2(-1f, 0f);
        var rightDir = new Vector2(1f, 0f);
        switch (direction)
        {
            case FillDirection.Radial90:
                if (invert)
                {
                    Sector(g, rect, new Vector2(x1, y0), up, leftDir, y1 - y0, x1 - x0, amount, color);
                }
                else
                {
                    Sector(g, rect, new Vector2(x0, y0), up, rightDir, y1 - y0, x1 - x0, amount, color);
                }
                return;
            case FillDirection.Radial180:
                {
                    var apex = new Vector2(cx, y0);
                    var halfW = (x1 - x0) * 0.5f;
                    var hh = y1 - y0;
                    var a = amount * 2f;
                    if (invert)
                    {
                        Sector(g, rect, apex, rightDir, up, halfW, hh, MathF.Min(a, 1f), color);
                        Sector(g, rect, apex, up, leftDir, hh, halfW, a - 1f, color);
                    }
                    else
                    {
                        Sector(g, rect, apex, leftDir, up, halfW, hh, MathF.Min(a, 1f), color);
                        Sector(g, rect, apex, up, rightDir, hh, halfW, a - 1f, color);
                    }
                    return;
                }
            default:
                {
                    var apex = new Vector2(cx, cy);
                    var hw = (x1 - x0) * 0.5f;
                    var hh = (y1 - y0) * 0.5f;
                    var a = amount * 4f;
                    if (invert)
                    {
                        Sector(g, rect, apex, up, leftDir, hh, hw, a, color);
                        Sector(g, rect, apex, leftDir, down, hw, hh, a - 1f, color);
                        Sector(g, rect, apex, down, rightDir, hh, hw, a - 2f, color);
                        Sector(g, rect, apex, rightDir, up, hw, hh, a - 3f, color);
                    }
                    else
                    {
                        Sector(g, rect, apex, up, rightDir, hh, hw, a, color);
                        Sector(g, rect, apex, rightDir, down, hw, hh, a - 1f, color);
                        Sector(g, rect, apex, down, leftDir, hh, hw, a - 2f, color);
                        Sector(g, rect, apex, leftDir, up, hw, hh, a - 3f, color);
                    }
                    return;
                }
        }
    }

    private readonly record struct Box(float x0, float y0, float x1, float y1, UvBox uv)
    {
        public Vector2 Uv(Vector2 p) => new(uv.U((p.X - x0) / (x1 - x0)), uv.V((p.Y - y0) / (y1 - y0)));
    }

    /// <summary>
    /// A quarter of a clock sweep: the rectangle spanned from <paramref name="apex"/> by
    /// <paramref name="startLength"/> along <paramref name="start"/> and <paramref name="endLength"/>
    /// along <paramref name="end"/>, swept from the start direction by <paramref name="part"/> of 90°.
    /// </summary>
    private static void Sector(UIGeometry g, Box box, Vector2 apex, Vector2 start, Vector2 end, float startLength, float endLength,
        float part, Color4 color)
    {
        part = Math.Clamp(part, 0f, 1f);
        if (part <= 0f || startLength <= 0f || endLength <= 0f)
        {
            return;
        }
        var a = apex + start * startLength;
        var corner = a + end * endLength;
        var b = apex + end * endLength;
        Vector2 p1;
        Vector2 p2;
        if (part >= 1f)
        {
            p1 = corner;
            p2 = b;
        }
        else
        {
            var theta = part * MathF.PI * 0.5f;
            var diagonal = MathF.Atan2(endLength, startLength);
            if (theta <= diagonal)
            {
                p1 = a + end * (startLength * MathF.Tan(theta));
                p2 = p1;
            }
            else
            {
                p1 = corner;
                p2 = apex + end * endLength + start * (endLength / MathF.Tan(theta));
            }
        }
        g.AddQuad(apex, a, p1, p2, box.Uv(apex), box.Uv(a), box.Uv(p1), box.Uv(p2), color);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
