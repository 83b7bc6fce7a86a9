using System.Numerics;
using Client.Server;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Scroll;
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

    /// <summary>
    /// The first row of a lobby shot of this size beneath the banner strip, which slides on by
    /// itself: shots of the lobby taken a while apart are compared from there down.
    /// </summary>
    public static int BelowBannerStrip
    {
        get
        {
            var bottom = Client.UI.UITheme.DesignHeight / 2f - (Client.Lobby.LobbyHome.BannerY - Client.Lobby.LobbyHome.BannerHeight / 2f);
            return (int)Math.Ceiling(bottom * Height / Client.UI.UITheme.DesignHeight) + 2;
        }
    }

    /// <summary>The share of the pixels beneath the banner strip that differ between two lobby shots.</summary>
    public static double LobbyDifference(Frame a, Frame b)
    {
        var count = 0;
        for (var y = BelowBannerStrip; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (!Frame.Near(a.At(x, y), b.At(x, y), 30))
                {
                    count++;
                }
            }
        }
        return (double)count / (Width * (Height - BelowBannerStrip));
    }

    /// <summary>Runs until the lobby's campaign strip has ended its latest refresh and laid itself out.</summary>
    public static void UntilStripFilled(GameRuntime runtime) =>
        LobbyWindow.RunUntil(runtime, "the campaign strip is filled", () => Client.Lobby.LobbyMode.instance?.campaignStrip is { IsFilled: true });

    /// <summary>
    /// Drags the strip up slowly, started on the lowest entrance that shows whole (the strip scrolls only
    /// by its entrances), until <paramref name="shown"/> holds; the pointer rests before it lets go, so the
    /// strip stops where it is, and a move that long is no click.
    /// </summary>
    public static void DragStripUntil(GameRuntime runtime, UIPanel clip, Func<bool> shown)
    {
        Vector2 at;
        using (runtime.Enter())
        {
            var lowest = clip.GetComponentsInChildren<UIDragScrollView>(false)
                .Select(d => d.GetComponent<UIWidget>()).OfType<UIWidget>().Where(w => Whole(clip, w))
                .MinBy(w => w.transform.position.Y)!;
            at = ScreenLocator.Centre(lowest.gameObject)!.Value;
        }
        runtime.Input.PushPointer(PointerPhase.Down, 0, at);
        for (var step = 0; step < 60 && !Holds(runtime, shown); step++)
        {
            at.Y -= 8f;
            runtime.Input.PushPointer(PointerPhase.Move, 0, at);
            FrameCapture.Run(runtime, 1);
        }
        FrameCapture.Run(runtime, 20);
        runtime.Input.PushPointer(PointerPhase.Up, 0, at);
        FrameCapture.Run(runtime, 60);
        Assert.True(Holds(runtime, shown), "the entrance never came into the strip's view");
    }

    /// <summary>Every corner of the widget inside the strip's clip.</summary>
    public static bool Whole(UIPanel clip, UIWidget widget) => widget.worldCorners.All(clip.IsVisible);

    private static bool Holds(GameRuntime runtime, Func<bool> condition)
    {
        using (runtime.Enter())
        {
            return condition();
        }
    }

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
