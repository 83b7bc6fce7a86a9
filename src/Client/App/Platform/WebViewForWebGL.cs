using System.Drawing;
using System.Globalization;
using System.Numerics;
using Client.App.Utilities;
using Client.Shared;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.App.Platform;

/// <summary>
/// The web page of a browser build, where the page is laid over the game by the hosting web page:
/// it only works out where, as percentages of the screen, and logs it. It displays nothing itself.
/// </summary>
public sealed class WebViewForWebGL : Component
{
    public const string ObjectName = "WebViewForWebGL";

    private static WebViewForWebGL? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    public string url = "";

    /// <summary>The root whose screen the frame is measured on.</summary>
    public UIRoot? targetCamera;

    /// <summary>The widget the page covers; or, without one, <see cref="rect"/>.</summary>
    public UIWidget? frame;

    /// <summary>A rectangle in screen pixels, y counted upwards from the bottom edge.</summary>
    public RectangleF? rect;

    public float leftPercent { get; private set; }
    public float topPercent { get; private set; }
    public float widthPercent { get; private set; }
    public float heightPercent { get; private set; }

    /// <summary>The one instance, made on first use as a kept scene object.</summary>
    public static WebViewForWebGL GetInstance()
    {
        if (s_instance)
        {
            return s_instance!;
        }
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        s_instance = go.AddComponent<WebViewForWebGL>();
        return s_instance;
    }

    public void ShowURL(string URL, UIWidget widget, UIRoot camera)
    {
        (frame, rect) = (widget, null);
        Show(URL, camera);
    }

    public void ShowURL(string URL, RectangleF screenRect, UIRoot camera)
    {
        (frame, rect) = (null, screenRect);
        Show(URL, camera);
    }

    public void SetVisibility(bool visible, bool needBlank = false) =>
        Debug.Log("SetVisibility_ForWebGL: " + visible.ToString(CultureInfo.InvariantCulture));

    public void RefreshSize()
    {
        var (bottomLeft, topRight) = Corners();
        var runtime = Engine.Hosting.GameRuntime.Current!;
        float width = runtime.ScreenWidth, height = runtime.ScreenHeight;
        leftPercent = bottomLeft.X / width * 100f;
        topPercent = (height - topRight.Y) / height * 100f;
        widthPercent = (topRight.X - bottomLeft.X) / width * 100f;
        heightPercent = (topRight.Y - bottomLeft.Y) / height * 100f;
        Debug.Log("SetMargins_ForWebGL: " + string.Join(",", new[] { leftPercent, topPercent, widthPercent, heightPercent }.Select(p => p.ToString(CultureInfo.InvariantCulture))));
    }

    private void Show(string URL, UIRoot camera)
    {
        // As in the game's own web view, only the game's own pages learn who the player is.
        // The lines name the page as asked for, without those parameters.
        var address = MiscUtilities.IsGameHost(URL) ? MiscUtilities.AppendNeededURL(URL) : URL;
        Debug.Log("[WebView For WebGL] ShowURL: " + URL);
        (url, targetCamera) = (address, camera);
        RefreshSize();
        Debug.Log("ShowURL: " + URL);
    }

    // The frame's bottom-left and top-right corners in screen pixels, y upwards.
    private (Vector2 bottomLeft, Vector2 topRight) Corners()
    {
        if (frame && targetCamera)
        {
            var corners = frame!.worldCorners;
            var height = Engine.Hosting.GameRuntime.Current!.ScreenHeight;
            var bl = targetCamera!.WorldToScreen(corners[0]);
            var tr = targetCamera.WorldToScreen(corners[2]);
            return (new Vector2(bl.X, height - bl.Y), new Vector2(tr.X, height - tr.Y));
        }
        return rect is { } r ? (new Vector2(r.Left, r.Top), new Vector2(r.Right, r.Bottom)) : (Vector2.Zero, Vector2.Zero);
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public WebViewForWebGL? s_instance;
    }
}
