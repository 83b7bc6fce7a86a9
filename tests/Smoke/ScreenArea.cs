using Engine.Core;
using Engine.UI;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>Screen rectangles of widgets, in pixels from the top left, and what two screenshots show there.</summary>
internal static class ScreenArea
{
    /// <summary>The rectangle the shown widgets under <paramref name="target"/> cover, kept inside the window.</summary>
    public static (int x, int y, int w, int h) Of(GameObject target, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(target);
        var points = target.GetComponentsInChildren<Engine.UI.Widgets.UIWidget>(false)
            .SelectMany(w => w.worldCorners.Select(c => UIRoot.Find(w.transform)!.WorldToScreen(c))).ToList();
        var left = Math.Max(0, (int)points.Min(p => p.X));
        var top = Math.Max(0, (int)points.Min(p => p.Y));
        var right = Math.Min(width, (int)points.Max(p => p.X));
        var bottom = Math.Min(height, (int)points.Max(p => p.Y));
        return (left, top, right - left, bottom - top);
    }

    /// <summary>The pixels of the rectangle in which the two screenshots differ.</summary>
    public static int Differing(Frame a, Frame b, (int x, int y, int w, int h) r)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var count = 0;
        for (var y = r.y; y < r.y + r.h; y++)
        {
            for (var x = r.x; x < r.x + r.w; x++)
            {
                count += Frame.Near(a.At(x, y), b.At(x, y), 10) ? 0 : 1;
            }
        }
        return count;
    }

    /// <summary>The pixels of the rectangle that match.</summary>
    public static int Count(Frame shot, (int x, int y, int w, int h) r, Func<Color, bool> match)
    {
        ArgumentNullException.ThrowIfNull(shot);
        return shot.Count(r.x, r.y, r.w, r.h, match);
    }
}
