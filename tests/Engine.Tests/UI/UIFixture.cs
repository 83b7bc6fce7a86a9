/*
 * Gives UI tests a running engine without a window: a headless host, a UI root, shortcuts for
 * building widgets and simulated pointer input. Pointer calls only queue events, and Step runs the
 * frames that consume them; Click and Drag combine the two. After a step, tests read widget state
 * or the commands kept by the recording renderer. The fixture owns the host and a temporary data
 * folder, so it has to be disposed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Input;
using Engine.UI.Panels;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

/// <summary>
/// A headless runtime with a 640 × 1136 root on a screen of the same size, so one UI unit is one
/// pixel: UI (x, y) is screen (320 + x, 568 − y).
/// </summary>
internal sealed class UIFixture : IDisposable
{
    private readonly string _dataPath;

    public UIFixture(int screenWidth = 640, int screenHeight = 1136, ITextMeasurer? measurer = null)
    {
        // A fresh name per fixture keeps tests that run at the same time out of each other's data.
        _dataPath = Path.Combine(Path.GetTempPath(), "ui-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataPath);
        host = new HeadlessHost(new RuntimeOptions
        {
            DataPath = _dataPath,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            TextMeasurer = measurer,
        });
        // Created after the host. The root stays 640 × 1136 whatever the screen size, so a 1280 ×
        // 2272 screen shows it at double scale.
        root = UITools.CreateRoot("UI Root", 640, 1136);
        panel = root.GetComponent<UIPanel>()!;
    }

    public HeadlessHost host { get; }

    public UIRoot root { get; }

    public UIPanel panel { get; }

    public RecordingRenderer renderer => host.Renderer;

    public InputQueue input => host.Runtime.Input;

    public GameObject rootObject => root.gameObject;

    /// <summary>
    /// Holds only for the default screen size. With a larger screen the centre and the scale
    /// differ, and positions have to be worked out by the test.
    /// </summary>
    public static Vector2 Screen(float x, float y) => new(320f + x, 568f - y);

    /// <summary>A 64 × 64 atlas: "box" (0, 0, 32, 32) sliced by 8 on each side, "dot" (32, 0, 16, 16), "bar" (0, 32, 64, 16).</summary>
    public UIAtlas Atlas(string name = "atlas")
    {
        // Four bytes per pixel, left blank: tests look at names, UVs and geometry, not at colours
        // from the texture.
        var texture = host.Runtime.Graphics.CreateTexture(name, 64, 64, new byte[64 * 64 * 4]);
        return new UIAtlas(name, texture, new[]
        {
            new UISpriteData("box", 0, 0, 32, 32).SetBorder(8, 8, 8, 8),
            new UISpriteData("dot", 32, 0, 16, 16),
            new UISpriteData("bar", 0, 32, 64, 16),
        });
    }

    public UISprite Sprite(GameObject parent, string name, UIAtlas atlas, string sprite, float x, float y, int width, int height, int depth = 0)
    {
        var s = Widget<UISprite>(parent, name, x, y, width, height, depth);
        s.atlas = atlas;
        s.spriteName = sprite;
        return s;
    }

    /// <summary>What the last frame drew, in order, without clip bookkeeping.</summary>
    public List<DrawCommand> Drawn(DrawKind kind) => renderer.Commands.Where(c => c.Kind == kind).ToList();

    /// <summary>
    /// The position is relative to the parent and marks the widget's centre until its pivot is
    /// changed. For a nested widget the parents' offsets must be added before calling Screen.
    /// </summary>
    public T Widget<T>(GameObject parent, string name, float x, float y, int width, int height, int depth = 0) where T : UIWidget, new()
    {
        var w = UITools.AddChild<T>(parent, name);
        w.transform.localPosition = new Vector3(x, y, 0f);
        w.width = width;
        w.height = height;
        w.depth = depth;
        return w;
    }

    /// <summary>A widget with a hit area.</summary>
    public UISprite Hit(GameObject parent, string name, float x, float y, int width, int height, int depth = 0)
    {
        var w = Widget<UISprite>(parent, name, x, y, width, height, depth);
        UITools.AddWidgetCollider(w.gameObject);
        return w;
    }

    public UIPanel Panel(GameObject parent, string name, int depth)
    {
        var p = UITools.AddChild<UIPanel>(parent, name);
        p.depth = depth;
        return p;
    }

    public void Step(int frames = 1) => host.Step(frames);

    /// <summary>
    /// Only queues the press; nothing reacts until Step. The point is in screen pixels, as Screen
    /// returns it.
    /// </summary>
    public void Down(Vector2 at, PointerButton button = PointerButton.Left, int pointer = 0) => input.PushPointer(PointerPhase.Down, pointer, at, button);

    public void Move(Vector2 at, int pointer = 0) => input.PushPointer(PointerPhase.Move, pointer, at, PointerButton.None);

    public void Up(Vector2 at, PointerButton button = PointerButton.Left, int pointer = 0) => input.PushPointer(PointerPhase.Up, pointer, at, button);

    /// <summary>Press and release at one point within one frame.</summary>
    public void Click(Vector2 at, PointerButton button = PointerButton.Left)
    {
        Down(at, button);
        Up(at, button);
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, optionally release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Down(from);
        // The press gets a frame of its own, so the first move is seen as movement of a pointer
        // already down.
        Step();
        // Counting from 1 makes the last move land exactly on the end point. The number of steps
        // also sets the speed: 200 units in 4 steps is 50 a frame, which matters to momentum.
        for (var i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, (float)i / steps));
            Step();
        }
        // Without a release the pointer stays down, and the caller has to send Up to end the drag.
        if (release)
        {
            Up(to);
            Step();
        }
    }

    public void Dispose()
    {
        // The host goes first because the folder is its data path.
        host.Dispose();
        try
        {
            // A folder that cannot be removed because of an IOException is left behind rather than
            // failing the test.
            Directory.Delete(_dataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
