using Client.App.Bundles;
using Client.App.Config;
using Client.App.DebugTools;
using Client.App.Scenes;
using Client.Shared;
using Engine.Bundles;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.UI;
using Engine.UI.Widgets;
using Microsoft.Xna.Framework.Graphics;
using Sandbox.World;
using Sandbox.World.Bundles;

namespace Smoke;

/// <summary>
/// The resource browser in the real window: opened on its own by the desktop client, it loads the
/// sample world's bundles from the local server and lists the catalogue; drawn here on the
/// graphics device, it shows the model, the background and the art chosen from its lists.
/// Screenshots: resource-browser.png (the client's window), resource-browser-chosen.png (model and background) and resource-browser-art.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class ResourceBrowserTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;
    private const string FrameTime = "0.016666668";

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("browser-smoke-").FullName;

    public ResourceBrowserTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Opened_on_its_own_the_browser_loads_the_bundles_from_the_local_server_and_lists_the_models()
    {
        var data = Path.Combine(_folder, "data");
        ClientProcess.UseServerOfItsOwn(data);
        var shot = Path.Combine(AppContext.BaseDirectory, "resource-browser.png");

        // Frames run as fast as the window draws them while the bundles arrive in real time: the
        // client closes once the list is shown, and 2,400 frames are only the limit for a slow machine.
        var (exitCode, output) = ClientProcess.Run(ClientProcess.HangGuard,
            "--data", data, "--scene", GameScenes.ResourceCheck, "--screenshot", shot,
            "--exit-when", "browser-listed", "--exit-after-frames", "2400", "--frame-time", FrameTime);

        Assert.True(exitCode == 0, $"exit code {exitCode}; the client printed:\n{output}");
        Assert.Contains("Downloading resourcelist is done", output);
        var image = new Screenshot(shot);
        // Eight tab buttons in their blue, two rows of them at the top.
        Assert.True(image.Count(0, 0, Width, 110, (r, g, b) => Near(r, g, b, 77, 107, 179)) > 8 * 100 * 30, output);
        // The model's row in the list, with its light title text.
        var rowPixels = image.Count(0, 150, 280, 800, (r, g, b) => Near(r, g, b, 51, 61, 87));
        Assert.True(rowPixels > 200 * 40, $"{rowPixels} row pixels; the client printed:\n{output}");
        Assert.True(image.Count(0, 150, 280, 800, (r, g, b) => r > 170 && g > 170 && b > 180) > 50, output);
        // The camera panel with its two sliders (the orange fill).
        Assert.True(image.Count(280, 900, 296, 124, (r, g, b) => Near(r, g, b, 255, 178, 76)) > 1000, output);
    }

    [Fact]
    public void The_chosen_model_stands_before_the_chosen_background_and_chosen_art_is_shown()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var shot = Path.Combine(AppContext.BaseDirectory, "resource-browser-chosen.png");
        var log = new RecordingLogHandler(null);
        using var fonts = FontStashTextMeasurer.FromFaces([new FontFace("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")]);

        var (stage, art) = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            UIDebug debug;
            using (runtime.Enter())
            {
                FrameCapture.LoadBundles(Path.Combine(world, WorldLayout.PlatformFolder));
                GameScenes.RegisterAll(runtime);
                runtime.Scenes.LoadScene(GameScenes.ResourceCheck);
            }
            FrameCapture.Run(runtime, 5);
            using (runtime.Enter())
            {
                debug = Find<UIDebug>(runtime);
                debug.OnLabelBG();
                Choose(debug.LeftItemPanel!, "batbg/SCENE_001");
                debug.OnLabel3DModel();
                Choose(debug.LeftItemPanel!, "model/hero_3d");
            }
            FrameCapture.Run(runtime, 30);
            var stagePixels = FrameCapture.Draw(device, fonts, runtime, Width, Height, shot);
            using (runtime.Enter())
            {
                debug.OnLabelCG();
                Choose(debug.LeftItemPanel!, "cg/CG_01");
            }
            FrameCapture.Run(runtime, 5);
            var artPixels = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "resource-browser-art.png"));
            return (stagePixels, artPixels);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // The meadow's sky at the top of the stage, behind the panels.
        Assert.True(stage.Count(300, 200, 260, 300, c => Near(c.R, c.G, c.B, 90, 150, 220, 30)) > 2000, lines);
        // The hero's dark silhouette standing on the stage, right of the list.
        Assert.True(stage.Count(300, 500, 260, 400, c => Near(c.R, c.G, c.B, 44, 48, 66, 12)) > 2000, lines);
        // The art's pink and gold gradient.
        Assert.True(art.Count(300, 200, 260, 500, c => c.R > 170 && c.G > 80 && c.B < 160 && c.R > c.B) > 20000, lines);
        Assert.True(File.Exists(shot));
    }

    private static bool Near(byte r, byte g, byte b, int er, int eg, int eb, int tolerance = 10) =>
        Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance;


    private static T Find<T>(GameRuntime runtime) where T : Component
    {
        foreach (var root in runtime.Scenes.GetActiveScene().GetRootGameObjects())
        {
            if (root.GetComponentInChildren<T>() is { } found)
            {
                return found;
            }
        }
        throw new InvalidOperationException("no " + typeof(T).Name + " in the scene");
    }

    private static void Choose(UIDebugItemList list, string id) =>
        EventDelegate.Execute(list.UIDebugItems.Single(i => i && i.ID == id).GetComponent<UIButton>()!.onClick);
}
