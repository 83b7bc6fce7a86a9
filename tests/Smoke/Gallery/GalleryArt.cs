/*
 * Paints a 128 × 128 RGBA image in memory, uploads it as one texture and describes its regions as
 * named sprites. CreateAtlas hands one pixel buffer to the shape painters in turn, and they write
 * through Put. The curved shapes measure a signed distance to their edge, negative inside, and
 * turn it into alpha for smooth borders. A sprite's rectangle must match the place where its shape
 * was painted, because only the repeated numbers link the two.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI.Widgets;

namespace Gallery;

/// <summary>The gallery's atlas, drawn in code: frames for slicing, a button face, a dot, a check mark, a bar and a disc.</summary>
internal static class GalleryArt
{
    private const int Size = 128;

    public static UIAtlas CreateAtlas(IGraphicsFactory graphics)
    {
        var px = new byte[Size * Size * 4];
        // Sprites stand 4 pixels apart so that filtering at their edges never reads a neighbour.
        RoundedRect(px, 0, 0, 48, 48, 12f, 3f, new Color4(1f, 1f, 1f, 0.95f), new Color4(0.55f, 0.58f, 0.65f), vertical: false);
        RoundedRect(px, 52, 0, 48, 48, 14f, 2.5f, Color4.White, new Color4(0.3f, 0.3f, 0.35f), vertical: true);
        RoundedRect(px, 0, 52, 32, 32, 7f, 1.5f, Color4.White, new Color4(0.6f, 0.6f, 0.65f), vertical: false);
        Disc(px, 36, 52, 16);
        Check(px, 56, 52, 16);
        RoundedRect(px, 0, 88, 64, 16, 7.5f, 0f, Color4.White, Color4.White, vertical: false);
        Disc(px, 76, 52, 32);
        // The "white" sprite takes just the inner 8 × 8 of this 12 × 12 block, so stretching it
        // still finds white 2 pixels beyond each side.
        Fill(px, 104, 0, 12, 12, Color4.White);
        var texture = graphics.CreateTexture("gallery", Size, Size, px);
        // A sliced border has to contain the rounded corner, or the corner would stretch: the
        // panel's radius of 12 fits in 16, the row's 7 in 10.
        return new UIAtlas("gallery", texture, new[]
        {
            new UISpriteData("panel", 0, 0, 48, 48).SetBorder(16, 16, 16, 16),
            new UISpriteData("button", 52, 0, 48, 48).SetBorder(18, 18, 18, 18),
            new UISpriteData("row", 0, 52, 32, 32).SetBorder(10, 10, 10, 10),
            new UISpriteData("dot", 36, 52, 16, 16),
            new UISpriteData("check", 56, 52, 16, 16),
            new UISpriteData("bar", 0, 88, 64, 16).SetBorder(8, 0, 8, 0),
            new UISpriteData("disc", 76, 52, 32, 32),
            new UISpriteData("white", 106, 2, 8, 8),
        });
    }

    /// <summary>
    /// Replaces the pixel without blending. A row holds 128 pixels of 4 bytes, so (52, 0) starts at
    /// byte 208; an x of 128 would land in the next row.
    /// </summary>
    private static void Put(byte[] px, int x, int y, Color4 c)
    {
        var i = (y * Size + x) * 4;
        px[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f);
        px[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f);
        px[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f);
        px[i + 3] = (byte)(Math.Clamp(c.A, 0f, 1f) * 255f);
    }

    private static void Fill(byte[] px, int x0, int y0, int w, int h, Color4 c)
    {
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                Put(px, x, y, c);
            }
        }
    }

    /// <summary>A rounded rectangle with an outline; the face darkens towards the bottom when <paramref name="vertical"/>.</summary>
    private static void RoundedRect(byte[] px, int x0, int y0, int w, int h, float radius, float outline, Color4 face, Color4 line, bool vertical)
    {
        var half = new Vector2(w * 0.5f, h * 0.5f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                var q = Vector2.Max(Vector2.Abs(p) - (half - new Vector2(radius)), Vector2.Zero);
                // Halfway down the panel's left edge, x = 0 gives q = (11.5, 0) and d = -0.5,
                // which is full coverage; its corner pixel gives d of about 4.3 and stays
                // transparent.
                var d = q.Length() - radius;
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }
                var c = vertical ? Color4.Lerp(face, face * new Color4(0.78f, 0.8f, 0.85f), y / (float)h) : face;
                if (outline > 0f)
                {
                    // With an outline of 3, x = 0 to 2 on that edge give 1 (all line) and x = 3
                    // gives 0 (all face).
                    var edge = Math.Clamp(d + outline + 0.5f, 0f, 1f);
                    c = Color4.Lerp(c, line, edge);
                }
                Put(px, x0 + x, y0 + y, c.WithAlpha(c.A * coverage));
            }
        }
    }

    private static void Disc(byte[] px, int x0, int y0, int size)
    {
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The radius is half a pixel short of the square's half size, so the soft rim fits
                // inside the sprite.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) - (r - 0.5f);
                var a = Math.Clamp(0.5f - d, 0f, 1f);
                Put(px, x0 + x, y0 + y, Color4.White.WithAlpha(a));
            }
        }
    }

    /// <summary>
    /// The strokes are fixed for a 16-pixel sprite; size sets only the area painted and does not
    /// scale them.
    /// </summary>
    private static void Check(byte[] px, int x0, int y0, int size)
    {
        var a = new Vector2(3f, 8.5f);
        var b = new Vector2(6.5f, 12f);
        var c = new Vector2(13f, 4f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c)) - 1.6f;
                Put(px, x0 + x, y0 + y, Color4.White.WithAlpha(Math.Clamp(0.5f - d, 0f, 1f)));
            }
        }
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t measures from the nearer end point once p lies past the segment, which rounds
        // the stroke's ends. The end points must differ, or this divides zero by zero.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
