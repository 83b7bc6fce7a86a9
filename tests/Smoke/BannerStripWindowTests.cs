using Client.App.Platform;
using Client.Lobby;
using Client.Lobby.Banners;
using Client.Lobby.Missions;
using Client.Shared;
using Client.UI.Lists;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The lobby home's banner strip and link buttons in the real window, for a new player of a
/// sandbox of its own: the strip with the banners' pictures and its page dots; a touch on the web
/// banner opens the lobby's web page with the address and the browser button, closed back to the
/// lobby; the guide's link opens the page under the guide's title; the missions link opens the
/// missions, closed back to the lobby. Screenshots: lobby-banners.png, lobby-banner-page.png,
/// lobby-link-guide.png, lobby-link-missions.png and lobby-links-closed.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class BannerStripWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("banner-strip-").FullName;

    public BannerStripWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Seen(Frame Home, Frame Page, Frame Guide, Frame Missions, Frame Closed, string PageAddress, string GuideTitle,
        List<bool> Lit, bool PicturesLoaded, (int x, int y, int w, int h) Strip, (int x, int y, int w, int h) Dots);

    private static UIBannerPanel Strip => LobbyMode.instance!.bannerPanel!;

    private static WebViewObject? View => LobbyMode.instance!.webView!.webView!.webViewObject;

    private static bool PageShows => View is { } view && view.gameObject.activeInHierarchy;

    /// <summary>A widget's rectangle in window pixels (origin top-left).</summary>
    private static (int x, int y, int w, int h) Area(Engine.UI.Widgets.UIWidget widget)
    {
        var root = UIRoot.Find(widget.transform)!;
        var corners = widget.worldCorners;
        var a = root.WorldToScreen(corners[1]);
        var b = root.WorldToScreen(corners[3]);
        return ((int)a.X, (int)a.Y, (int)(b.X - a.X), (int)(b.Y - a.Y));
    }

    [Fact]
    public async Task The_strip_shows_its_banners_and_dots_and_a_banner_and_the_links_open_their_targets_which_close_back_to_the_lobby()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Dee");
            Frame Shot(string name) => FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, name));

            LobbyWindow.RunUntil(runtime, "the strip has its pictures", () => Strip.isAlreadySetup
                && Strip.scrollView!.GetObjects().All(o => !o.gameObject.activeSelf || o.GetComponent<UIBanner>()!.texture!.mainTexture is not null));
            FrameCapture.Run(runtime, 30);
            var home = Shot("lobby-banners.png");
            List<bool> lit;
            bool loaded;
            (int, int, int, int) strip, dots;
            using (runtime.Enter())
            {
                var items = Strip.scrollView!.GetObjects().Where(o => o.gameObject.activeSelf).ToList();
                loaded = items.Count == 3 && items.All(o => o.GetComponent<UIBanner>()!.texture!.mainTexture is not null);
                lit = [.. Strip.dotScrollView!.GetObjects().Select(o => o.GetComponent<UIBannerDot>()!.active!.gameObject.activeSelf)];
                strip = Area(items[0].GetComponent<UIBanner>()!.texture!);
                dots = Area(Strip.dotScrollView.GetObjects()[0].GetComponent<UIBannerDot>()!.inactive!);
            }

            // The web banner is in view until the first slide, five seconds after the strip is built.
            LobbyWindow.Press(runtime, "the web banner", () =>
            {
                var picture = Strip.scrollView!.GetObjects()[0].GetComponent<UIBanner>()!.texture!;
                return UIRoot.Find(picture.transform)!.WorldToScreen(picture.transform.position);
            });
            LobbyWindow.RunUntil(runtime, "the web page shows", () => PageShows);
            FrameCapture.Run(runtime, 20);
            var page = Shot("lobby-banner-page.png");
            string address;
            using (runtime.Enter())
            {
                address = View!.addressLabel!.text;
            }
            LobbyWindow.Press(runtime, "the page's close", () => ScreenLocator.Button(WebViewPageLayout.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the page has gone", () => !PageShows);

            LobbyWindow.Press(runtime, "the guide's link", () => ScreenLocator.Button(LobbyHome.LinkButtonIDPrefix + "2"));
            LobbyWindow.RunUntil(runtime, "the guide shows", () => PageShows);
            FrameCapture.Run(runtime, 20);
            var guide = Shot("lobby-link-guide.png");
            string title;
            using (runtime.Enter())
            {
                title = LobbyMode.instance!.webView!.title!.text;
            }
            LobbyWindow.Press(runtime, "the page's close", () => ScreenLocator.Button(WebViewPageLayout.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the page has gone", () => !PageShows);

            LobbyWindow.Press(runtime, "the missions link", () => ScreenLocator.Button(LobbyHome.LinkButtonIDPrefix + "3"));
            LobbyWindow.RunUntil(runtime, "the missions are listed", () => LobbyWindow.Find<UITaskPanel>() is { } panel && panel.gameObject.activeInHierarchy
                && Client.UI.UILoading.GetCount(0) <= 0 && panel.uiTab!.IsInitializeFinished());
            FrameCapture.Run(runtime, 40);
            var missions = Shot("lobby-link-missions.png");
            LobbyWindow.Press(runtime, "the missions' close", () => ScreenLocator.Button(UITaskPanel.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the missions have gone", () => LobbyWindow.Find<UITaskPanel>() is not { gameObject.activeInHierarchy: true });
            FrameCapture.Run(runtime, 40);
            var closed = Shot("lobby-links-closed.png");
            return new Seen(home, page, guide, missions, closed, address, title, lit, loaded, strip, dots);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.True(seen.PicturesLoaded, lines);
        Assert.Equal([true, false, false], seen.Lit);
        Assert.Equal(BannerRows.WebLink, seen.PageAddress);
        Assert.Equal("Game guide", seen.GuideTitle);
        // The first banner's picture is drawn: the generated art's dark band crosses its middle, unlike the plain card it starts as.
        var (x, y, w, h) = seen.Strip;
        Assert.True(w > 300 && h > 100, "the strip's banner is " + w + "x" + h);
        Assert.False(Frame.Near(seen.Home.At(x + w / 2, y + h / 2), seen.Home.At(x + 4, y + 4), 30), "the banner shows no picture");
        Assert.True(Difference(seen.Page, seen.Home) > 0.15, "the web page does not cover the lobby\n" + lines);
        Assert.True(Difference(seen.Guide, seen.Page) > 0.002, "the guide looks like the banner's page\n" + lines);
        Assert.True(Difference(seen.Missions, seen.Home) > 0.15, "the missions do not show\n" + lines);
        // The dots sit over the banner's lower edge.
        Assert.InRange(seen.Dots.y, y + h / 2, y + h);
    }

    /// <summary>The share of the screen's pixels that differ between two shots.</summary>
    private static double Difference(Frame a, Frame b) => TeamWindows.Differs(a, b, Width, Height) / (double)(Width * Height);
}
