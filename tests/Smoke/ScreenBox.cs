using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Smoke;

/// <summary>A rectangle on the window, in pixels from the top left, with the two questions a layout check asks of it.</summary>
internal sealed record ScreenBox(int X, int Y, int W, int H)
{
    public bool Meets(ScreenBox o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;

    public bool Holds(ScreenBox o) => X <= o.X && Y <= o.Y && X + W >= o.X + o.W && Y + H >= o.Y + o.H;

    public override string ToString() => $"({X},{Y} {W}x{H})";

    /// <summary>What the shown widgets under <paramref name="target"/> cover, kept inside the window.</summary>
    public static ScreenBox Of(GameObject target, int width, int height)
    {
        var (x, y, w, h) = ScreenArea.Of(target, width, height);
        return new ScreenBox(x, y, w, h);
    }

    /// <summary>The widget's own rectangle, without what its children draw beyond its edges.</summary>
    public static ScreenBox Own(UIWidget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        var root = UIRoot.Find(widget.transform)!;
        var points = widget.worldCorners.Select(c => root.WorldToScreen(c)).ToList();
        var (left, top) = ((int)points.Min(p => p.X), (int)points.Min(p => p.Y));
        return new ScreenBox(left, top, (int)points.Max(p => p.X) - left, (int)points.Max(p => p.Y) - top);
    }
}
