using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Hosting;
using Engine.MonoGame.Text;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;
using Vector3 = System.Numerics.Vector3;
using Vector4 = System.Numerics.Vector4;

namespace Benchmarks;

/// <summary>
/// One steady frame of the real window host's own loop (its update, the runtime's tick, its draw
/// through the MonoGame renderer and the present), over two pictures in the world, a render target
/// filming a third, and two clipped panels of sprites and labels. Goal: nothing allocated per
/// frame. Needs a display (run it under xvfb-run on a machine without one).
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmark
{
    private const int Width = 360;
    private const int Height = 640;

    private FontStashTextMeasurer _fonts = null!;
    private WindowHost _host = null!;
    private GameRuntime _runtime = null!;
    private string _dataPath = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Directory.CreateTempSubdirectory("window-bench-").FullName;
        _fonts = WindowSurface.OpenFonts();
        // No frame cap: the loop runs as fast as it can, so what is measured is its work.
        _host = new WindowHost(new WindowHostOptions { WindowWidth = Width, WindowHeight = Height, MaxFrameRate = 0 }, _fonts, (graphics, audio) =>
        {
            _runtime = new GameRuntime(new RuntimeOptions
            {
                DataPath = _dataPath,
                Graphics = graphics,
                Audio = audio,
                TextMeasurer = _fonts,
                ScreenWidth = Width,
                ScreenHeight = Height,
            });
            using (_runtime.Enter())
            {
                Build();
            }
            return _runtime;
        });
        // Past the first frames, so glyphs are in the atlas and every list has its working size.
        for (var i = 0; i < 30; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _fonts.Dispose();
        Directory.Delete(_dataPath, recursive: true);
    }

    [Benchmark]
    public void Frame() => _host.RunOneFrame();

    private void Build()
    {
        var pixels = new byte[64 * 64 * 4];
        Array.Fill(pixels, (byte)255);
        var texture = _runtime.Graphics.CreateTexture("white", 64, 64, pixels);

        for (var i = 0; i < 2; i++)
        {
            var picture = new GameObject("picture" + i).AddComponent<TextureQuad>();
            picture.texture = texture;
            picture.width = picture.height = 40f;
            picture.sortingOrder = i;
            picture.transform.position = new Vector3(40f + i * 60f, 40f, 0f);
        }

        var stage = new GameObject("stage");
        stage.transform.position = new Vector3(10000f, 0f, 0f);
        var film = new RenderTexture(64, 64, "film");
        stage.AddComponent<RenderTextureCamera>().targetTexture = film;
        var filmed = new GameObject("filmed").AddComponent<TextureQuad>();
        filmed.transform.SetParent(stage.transform, false);
        filmed.texture = texture;
        filmed.width = filmed.height = 32f;
        var shown = new GameObject("shown").AddComponent<TextureQuad>();
        shown.renderTexture = film;
        shown.width = shown.height = 64f;
        shown.transform.position = new Vector3(300f, 40f, 0f);

        var root = UITools.CreateRoot("UI Root", Width, Height);
        var atlas = new UIAtlas("atlas", texture, [new UISpriteData("frame", 0, 0, 64, 64).SetBorder(12, 12, 12, 12)]);
        for (var p = 0; p < 2; p++)
        {
            var panel = UITools.AddChild<UIPanel>(root.gameObject, "panel" + p);
            panel.depth = p + 1;
            panel.clipping = UIPanel.Clipping.SoftClip;
            panel.baseClipRegion = new Vector4(-90f + p * 180f, 0f, 160f, 400f);
            for (var i = 0; i < 20; i++)
            {
                var sprite = UITools.AddChild<UISprite>(panel.gameObject, "s" + i);
                sprite.atlas = atlas;
                sprite.spriteName = "frame";
                sprite.type = UIBasicSprite.Type.Sliced;
                sprite.SetDimensions(140, 36);
                sprite.depth = i;
                sprite.transform.localPosition = new Vector3(-90f + p * 180f, 190f - i * 40f, 0f);
                var label = UITools.AddChild<UILabel>(panel.gameObject, "l" + i);
                label.SetDimensions(120, 24);
                label.fontSize = 18;
                label.depth = 100 + i;
                label.text = i % 2 == 0 ? "[ffd700]Gold[-] 1,200" : "Item " + i;
                label.transform.localPosition = sprite.transform.localPosition;
            }
        }
    }
}
