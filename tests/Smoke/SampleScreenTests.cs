/*
 * Opens the sample tab set in a lobby built by hand, steps the runtime a fixed number of frames,
 * captures the first page, clicks the other tab and captures again. The device work runs inside
 * the fixture's Invoke and hands back two frames, which are then checked by counting pixels in
 * fixed rectangles. Engine objects are built and clicked only between runtime.Enter() and its
 * disposal, while stepping and drawing happen outside that scope. Client state sits in
 * process-wide singletons, so they are reset both before the run and on disposal.
 */
using Client.App.Bundles;
using Client.App.Scenes;
using Client.Lobby;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.Tests.UI.Sample;
using Engine.Bundles;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.UI;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The sample tab set on the screen base, drawn on the real graphics device and played by clicks
/// at its widgets' screen positions. Screenshots: sample-tabs-team.png and sample-tabs-shop.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class SampleScreenTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("sample-screen-").FullName;

    public SampleScreenTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_tab_set_shows_the_team_page_and_a_click_on_the_shop_tab_switches_the_page()
    {
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var (team, shop) = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            UIRoot root;
            using (runtime.Enter())
            {
                GameScenes.RegisterAll(runtime);
                root = OpenSample();
            }
            // Frames must pass between opening and drawing; the same holds after the click, whose
            // pointer events are only pushed and need frames to act.
            FrameCapture.Run(runtime, 10);
            var teamShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "sample-tabs-team.png"));
            using (runtime.Enter())
            {
                Click(runtime, root, "ShopTab");
            }
            FrameCapture.Run(runtime, 10);
            var shopShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "sample-tabs-shop.png"));
            return (teamShot, shopShot);
        });

        // The joined log serves as the failure message of the pixel checks.
        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // The page fills the middle of the screen in its tab's colour, the tab row above it.
        Assert.True(team.Count(100, 400, 376, 300, c => Near(c, SampleTeamScreen.Page)) > 80000, lines);
        // The rectangle holds 376 x 300 = 112,800 pixels, so the 80,000 floor asks for about 71
        // percent and leaves room for content drawn over the page. Zero pixels of the other page's
        // colour shows that the two are not drawn together.
        Assert.Equal(0, team.Count(100, 400, 376, 300, c => Near(c, SampleShopScreen.Page)));
        Assert.True(shop.Count(100, 400, 376, 300, c => Near(c, SampleShopScreen.Page)) > 80000, lines);
        Assert.Equal(0, shop.Count(100, 400, 376, 300, c => Near(c, SampleTeamScreen.Page)));
        // Light caption text on the page and on the buttons.
        Assert.True(team.Count(60, 250, 456, 100, c => c.R > 200 && c.G > 200 && c.B > 200) > 300, lines);
        Assert.True(shop.Count(60, 250, 456, 100, c => c.R > 200 && c.G > 200 && c.B > 200) > 300, lines);
    }

    private static UIRoot OpenSample()
    {
        // Tabs, bundle and client data come first, and the lobby with its KuiCamera next, because
        // the static OpenUI call gets only names and flags.
        SampleTabs.RegisterAll();
        FrameCapture.LoadBundle(SampleTabs.Contents());
        ClientData.instance.myProfile = new UserInfo { name = "Aria 艾莉亞" };
        ClientData.instance.myItems.Add(new Item { id = SampleShopScreen.GemID, amount = 12 });

        var root = UITools.CreateRoot("UI Root", 640, 1136);
        var lobby = UITools.AddChild(root.gameObject, "Lobby").AddComponent<LobbyMode>();
        lobby.KuiCamera = UITools.AddChild(root.gameObject, "Screens");
        LobbyMode.OpenUI(SampleTabs.Bundle, SampleTabs.Asset, true, true);
        return root;
    }

    private static void Click(GameRuntime runtime, UIRoot root, string name)
    {
        // Searches active objects only and takes the first match; First throws if no shown object
        // has the name.
        var target = root.GetComponentsInChildren<Transform>(false).First(t => t.gameObject.name == name);
        // The root is 640 x 1136 but the window 576 x 1024, so positions need converting to window
        // pixels.
        var at = root.WorldToScreen(target.position);
        runtime.Input.PushPointer(PointerPhase.Down, 0, at);
        runtime.Input.PushPointer(PointerPhase.Up, 0, at);
    }

    /// <summary>
    /// Scales the expected 0 to 1 channels to bytes and ignores alpha: 0.5 becomes 127.5, so 122 to
    /// 133 match.
    /// </summary>
    private static bool Near(Color c, Engine.Rendering.Color4 expected) =>
        Math.Abs(c.R - expected.R * 255f) <= 6 && Math.Abs(c.G - expected.G * 255f) <= 6 && Math.Abs(c.B - expected.B * 255f) <= 6;
}
