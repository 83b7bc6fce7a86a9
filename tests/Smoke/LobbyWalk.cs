using System.Numerics;
using Client.Server;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Widgets;

namespace Smoke;

/// <summary>
/// What a window test's walk in the lobby needs beside <see cref="LobbyWindow"/>: a refresh of the
/// player state through the real exchange, and the screen rectangles of the widgets it checks.
/// </summary>
internal static class LobbyWalk
{
    public const int Width = 576;
    public const int Height = 1024;

    /// <summary>A rectangle of the screen in pixels, origin top-left.</summary>
    public sealed record Rect(int X, int Y, int W, int H);

    /// <summary>Refreshes the named collections of the player state through the real exchange.</summary>
    public static void Refresh(GameRuntime runtime, params string[] collections)
    {
        var done = false;
        using (runtime.Enter())
        {
            ServerAPI.GetUserData([.. collections], false, false, () => done = true);
        }
        LobbyWindow.RunUntil(runtime, "the refresh answers", () => done);
    }

    /// <summary>The screen rectangle the widgets under <paramref name="target"/> cover.</summary>
    public static Rect Around(GameObject target) => Bounds(target.GetComponentsInChildren<UIWidget>(false).SelectMany(Corners));

    /// <summary>The screen rectangle of the window frame that holds <paramref name="inside"/>.</summary>
    public static Rect FrameOf(GameObject inside)
    {
        var frame = inside.transform;
        while (frame.gameObject.name != "Frame")
        {
            frame = frame.parent!;
        }
        return Bounds(Corners(frame.gameObject.GetComponent<UIWidget>()!));
    }

    private static Rect Bounds(IEnumerable<Vector2> corners)
    {
        var points = corners.ToList();
        var left = Math.Max(0, (int)points.Min(p => p.X));
        var top = Math.Max(0, (int)points.Min(p => p.Y));
        var right = Math.Min(Width, (int)points.Max(p => p.X));
        var bottom = Math.Min(Height, (int)points.Max(p => p.Y));
        return new Rect(left, top, right - left, bottom - top);
    }

    private static IEnumerable<Vector2> Corners(UIWidget widget)
    {
        var root = UIRoot.Find(widget.transform)!;
        return widget.worldCorners.Select(c => root.WorldToScreen(c));
    }
}
