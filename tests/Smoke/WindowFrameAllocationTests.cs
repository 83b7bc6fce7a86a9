/*
 * Builds one small scene, runs it through a GameRuntime with a fixed time step and compares the
 * thread's allocation counter before and after a run of frames. The test hands all device work to
 * the graphics fixture as one callback: it creates the factory, renderer and runtime, builds the
 * scene inside the runtime's scope, warms up, then measures. Frame serves both loops, so the
 * warm-up takes the same path as the measured frames. Only the byte count leaves the callback; the
 * log and the count are checked afterwards. Singletons are reset before the scene is built and
 * again on disposal.
 */
using Client.App.Scenes;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector3 = System.Numerics.Vector3;
using Vector4 = System.Numerics.Vector4;

namespace Smoke;

/// <summary>
/// A steady frame drawn as the window draws it (tick, then the MonoGame renderer on the back
/// buffer) allocates nothing: the garbage of sixty frames a second would otherwise stop the game
/// for collections.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class WindowFrameAllocationTests : IDisposable
{
    private const int Width = 360;
    private const int Height = 640;
    private const int SteadyFrames = 100;

    private readonly GraphicsFixture _graphics;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each run has its own data
    /// folder, which Dispose deletes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("alloc-smoke-").FullName;

    public WindowFrameAllocationTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Steady_frames_of_pictures_a_film_and_clipped_panels_allocate_nothing()
    {
        // Declared outside the callback so that the measurer outlives the renderer and runtime
        // that use it.
        using var fonts = FontStashTextMeasurer.FromFaces([new FontFace("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")]);
        var log = new RecordingLogHandler(null);

        var allocated = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            using var renderer = new MonoGameRenderer(device, fonts);
            var runtime = new GameRuntime(new RuntimeOptions
            {
                DataPath = _folder,
                Graphics = factory,
                TextMeasurer = fonts,
                LogHandler = log,
                ScreenWidth = Width,
                ScreenHeight = Height,
            });
            using (runtime.Enter())
            {
                BuildPicturesFilmAndPanels(runtime);
            }
            // Warm-up: glyphs reach the atlas and every list its working size.
            for (var i = 0; i < 20; i++)
            {
                Frame(device, renderer, runtime);
            }
            // The counter covers the current thread only, so both readings must be taken inside
            // this callback. Work done on other threads is not counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < SteadyFrames; i++)
            {
                Frame(device, renderer, runtime);
            }
            // The difference is computed before the using declarations dispose the renderer and
            // factory, so their clean-up is not part of the result.
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        // Checked first, so a logged warning or error is reported ahead of the byte count it may
        // have caused.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        // The total must be exactly zero, not a small average: a single 24-byte object in one of
        // the 100 frames fails the test.
        Assert.True(allocated == 0, $"{allocated} bytes over {SteadyFrames} frames");
    }

    private static void Frame(GraphicsDevice device, MonoGameRenderer renderer, GameRuntime runtime)
    {
        // A constant step makes game time independent of the machine's speed: 20 warm-up and 100
        // measured frames advance it by two seconds.
        runtime.Tick(1f / 60f, 1f / 60f);
        // Null selects the back buffer. This must come before the viewport is set, because
        // changing the render target resets the viewport.
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, Width, Height);
        device.Clear(Color.Black);
        renderer.BeginFrame(null, new Rectangle(0, 0, Width, Height));
        runtime.Render(renderer);
        // A false result fails the test at that frame; otherwise frames that did not complete
        // could still count as allocating nothing.
        Assert.True(renderer.EndFrame());
    }

    // Two renderables of the world (which must then be sorted), a render target filming a third,
    // and a soft-clipped panel of sliced sprites and labels with colour markup.
    private static void BuildPicturesFilmAndPanels(GameRuntime runtime)
    {
        // Four bytes per pixel, 1024 in all, and the fill gives every channel 200, alpha included.
        var pixels = new byte[16 * 16 * 4];
        Array.Fill(pixels, (byte)200);
        var texture = runtime.Graphics.CreateTexture("grey", 16, 16, pixels);
        foreach (var (name, x) in new[] { ("left", 40f), ("right", 120f) })
        {
            var picture = new GameObject(name).AddComponent<TextureQuad>();
            picture.texture = texture;
            picture.transform.position = new Vector3(x, 60f, 0f);
        }
        var stage = new GameObject("stage");
        // Far from the pictures at x 40 and 120, so the filmed quad parented here stays apart from
        // them.
        stage.transform.position = new Vector3(5000f, 0f, 0f);
        // The camera writes to this texture and the "screen" quad reads the same instance, so the
        // frame covers both filming and showing the film.
        var film = new RenderTexture(32, 32, "film");
        stage.AddComponent<RenderTextureCamera>().targetTexture = film;
        var filmed = new GameObject("filmed").AddComponent<TextureQuad>();
        filmed.transform.SetParent(stage.transform, false);
        filmed.texture = texture;
        new GameObject("screen").AddComponent<TextureQuad>().renderTexture = film;

        var root = UITools.CreateRoot("UI Root", Width, Height);
        var panel = UITools.AddChild<UIPanel>(root.gameObject, "list");
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, 200f, 300f);
        // A border of 4 on each side of the 16-pixel sprite leaves an 8 by 8 centre, which slicing
        // stretches to the 180 by 30 rows.
        var atlas = new UIAtlas("atlas", texture, [new UISpriteData("box", 0, 0, 16, 16).SetBorder(4, 4, 4, 4)]);
        for (var i = 0; i < 10; i++)
        {
            var sprite = UITools.AddChild<UISprite>(panel.gameObject, "row" + i);
            sprite.atlas = atlas;
            sprite.spriteName = "box";
            sprite.type = UIBasicSprite.Type.Sliced;
            sprite.SetDimensions(180, 30);
            // Rows are 30 high and 35 apart, from y 150 down to -165. Together they span 345
            // units, more than the clip height of 300, so clipping has rows to cut.
            sprite.transform.localPosition = new Vector3(0f, 150f - i * 35f, 0f);
            var label = UITools.AddChild<UILabel>(panel.gameObject, "caption" + i);
            label.SetDimensions(160, 24);
            label.depth = 10;
            // The markup colours only "Row"; [-] ends the colour before the number. The string is
            // joined once here, ahead of the measured frames.
            label.text = "[ffd700]Row[-] " + i;
            label.transform.localPosition = sprite.transform.localPosition;
        }
    }
}
