/*
 * Measures whole frames of a dense UI by building it once and stepping the same runtime. Setup
 * creates the optional window surface first, because the runtime's options take its graphics and
 * fonts, then builds the screen inside Enter and runs five frames. Each benchmark ends in Step;
 * the two that change something do so first, inside Enter, through _list or _label, which Build
 * took from the first list. _flip makes those changes alternate between two states, however many
 * times they run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Benchmarks;

/// <summary>
/// One frame (update, layout of what changed, draw submission) of a screen of 2,000 sprites and
/// 200 labels in 5 clipped, scrollable lists. Goals: a still frame under 2 ms; scrolling one list
/// or changing one label within 1.3 times a still frame; no allocation in any of them. With
/// <see cref="RealRenderer"/> the same frames are drawn through the window's renderer on a real
/// device (needs a display: xvfb-run), so the drawing's own cost shows beside the frame's.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBenchmark
{
    private const float Frame = 1f / 60f;

    private readonly NullRenderer _renderer = new();
    /// <summary>
    /// Null unless RealRenderer is set; Step and Cleanup choose their path by it.
    /// </summary>
    private WindowSurface? _surface;
    private string _dataPath = null!;
    private GameRuntime _runtime = null!;
    private UIScrollView _list = null!;
    private UILabel _label = null!;
    private bool _flip;

    [Params(false, true)]
    public bool RealRenderer { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "ui-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataPath);
        _surface = RealRenderer ? new WindowSurface(640, 1136) : null;
        _runtime = new GameRuntime(_surface is null
            ? new RuntimeOptions { DataPath = _dataPath, ScreenWidth = 640, ScreenHeight = 1136 }
            : new RuntimeOptions { DataPath = _dataPath, ScreenWidth = 640, ScreenHeight = 1136, Graphics = _surface.Graphics, TextMeasurer = _surface.Fonts });
        using (_runtime.Enter())
        {
            Build();
        }
        for (var i = 0; i < 5; i++)
        {
            Step();
        }
    }

    private void Build()
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136);
        var texture = _runtime.Graphics.CreateTexture("atlas", 256, 256, new byte[256 * 256 * 4]);
        var atlas = new UIAtlas("atlas", texture, new[]
        {
            new UISpriteData("frame", 0, 0, 64, 64).SetBorder(12, 12, 12, 12),
            new UISpriteData("icon", 64, 0, 48, 48),
        });
        for (var p = 0; p < 5; p++)
        {
            var panel = UITools.AddChild<UIPanel>(root.gameObject, "list" + p);
            panel.depth = p + 1;
            panel.clipping = UIPanel.Clipping.SoftClip;
            // The x values run from -256 to 256 in steps of 128 and each region is 120 wide, which
            // leaves 8 between neighbouring lists.
            panel.baseClipRegion = new Vector4(-256f + p * 128f, 0f, 120f, 1000f);
            var view = panel.gameObject.AddComponent<UIScrollView>();
            view.movement = UIScrollView.Movement.Vertical;
            if (p == 0)
            {
                _list = view;
            }
            for (var i = 0; i < 400; i++)
            {
                var sprite = UITools.AddChild<UISprite>(panel.gameObject, "s" + i);
                sprite.atlas = atlas;
                sprite.spriteName = i % 2 == 0 ? "frame" : "icon";
                sprite.type = i % 2 == 0 ? UIBasicSprite.Type.Sliced : UIBasicSprite.Type.Simple;
                sprite.SetDimensions(100, 40);
                sprite.depth = i;
                // Integer division puts two sprites on a row: 0 and 1 at y 480, 2 and 3 at 430,
                // down to 398 and 399 at -9470, far outside the 1000-high clip region.
                sprite.transform.localPosition = new Vector3(-256f + p * 128f, 480f - (i / 2) * 50f, 0f);
            }
            for (var i = 0; i < 40; i++)
            {
                var label = UITools.AddChild<UILabel>(panel.gameObject, "l" + i);
                label.SetDimensions(100, 30);
                label.fontSize = 18;
                // Above the sprites, whose depths end at 399.
                label.depth = 1000 + i;
                label.text = i % 4 == 0 ? "[ffd700]Gold[-] 1,200" : "Item " + i;
                // Labels are 25 apart, from y 480 down to -495.
                label.transform.localPosition = new Vector3(-256f + p * 128f, 480f - i * 250f / 10f, 0f);
                if (p == 0 && i == 0)
                {
                    // This label starts with the text that ChangeOneLabel returns to on every
                    // second call.
                    _label = label;
                }
            }
        }
    }

    private void Step()
    {
        if (_surface is not null)
        {
            // The surface ticks the runtime itself, by the same 1/60 s, so going on from here
            // would tick it twice.
            _surface.Frame(_runtime);
            return;
        }
        _runtime.Tick(Frame, Frame);
        _runtime.Render(_renderer);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _surface?.Dispose();
        try
        {
            // An IOException is swallowed, so a temporary folder that can't be deleted does not
            // fail a finished run.
            Directory.Delete(_dataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true)]
    public void StillFrame() => Step();

    [Benchmark]
    public void ScrollOneList()
    {
        using (_runtime.Enter())
        {
            _flip = !_flip;
            // Moves of +3 and -3 take turns and cancel out, so the list does not drift over a long
            // run.
            _list.MoveRelative(new Vector3(0f, _flip ? 3f : -3f, 0f));
        }
        Step();
    }

    [Benchmark]
    public void ChangeOneLabel()
    {
        using (_runtime.Enter())
        {
            _flip = !_flip;
            // The first call sets 1,201, the next 1,200: the text differs from the present one
            // each time, so no call is a still frame in disguise.
            _label.text = _flip ? "[ffd700]Gold[-] 1,201" : "[ffd700]Gold[-] 1,200";
        }
        Step();
    }
}
