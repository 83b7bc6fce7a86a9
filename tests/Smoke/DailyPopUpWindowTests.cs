using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Lobby;
using Client.Lobby.Banners;
using Client.Lobby.Rewards;
using Client.Shared;
using Client.UI;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The lobby on a new game day for a player past the tutorial, in the window: the announcement
/// screen with the sandbox's news, the week's and the five-day login bonus panels, then the
/// welcome notice and the two pop-up banners, each closed by a press, and the lobby back at the
/// end. Screenshots: daily-announcement.png, daily-login-week.png, daily-login-five.png,
/// daily-welcome.png, daily-banner.png and daily-lobby.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class DailyPopUpWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("daily-popups-").FullName;

    public DailyPopUpWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Seen(Frame Lobby, Frame News, Frame Week, Frame Five, Frame Welcome, Frame Banner, Frame Back, string NewsTitle, string WeekTitle, string FiveTitle, bool NothingOpen);

    private static T? Shown<T>() where T : Component =>
        LobbyMode.instance!.GetRootTransform().gameObject.GetComponentsInChildren<T>().FirstOrDefault(c => c.gameObject.activeInHierarchy);

    [Fact]
    public async Task A_new_game_day_shows_the_announcement_each_login_bonus_and_the_welcome_notice_then_the_lobby()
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
            // The player state the download scene fetches, so the lobby's campaign strip shows its campaigns from the start.
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Dee", Client.Server.Replies.APIData.CollectionName.CAMPAIGN);
            Frame Shot(string name) => FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, name));
            // The strip beside the banner fills a few frames after the lobby shows: both lobby shots wait for it.
            LobbyWalk.UntilStripFilled(runtime);
            FrameCapture.Run(runtime, 30);
            var lobbyShot = Shot("daily-lobby-before.png");

            // Past the tutorial, and the day's pop-ups not seen yet.
            using (runtime.Enter())
            {
                var id = Client.Server.Store.ClientData.instance.myLocalDataCache!.seqID;
                var document = server.Accounts.Get(id)!;
                document[AccountDocument.FlagKey]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
                server.Accounts.Save(id, document);
                ClientConfig.Set(LobbyMode.AnnouncementStamp, "");
            }
            LobbyWalk.Refresh(runtime, "UserData", "Flag", "LoginBonus");
            using (runtime.Enter())
            {
                LobbyMode.instance!.MustTriggerAfterEveryGetUserData();
            }

            LobbyWindow.RunUntil(runtime, "the news shows", () => Shown<UIOshiraseInfo>() is { } s && UIOshiraseCaption.ins is { } d && d.gameObject.activeInHierarchy && !s.loading!.activeSelf);
            FrameCapture.Run(runtime, 60);
            var newsShot = Shot("daily-announcement.png");
            var newsTitle = UIOshiraseCaption.ins!.Caption!.text;
            LobbyWindow.Press(runtime, "the news's close", () => ScreenLocator.Button(UIOshiraseInfo.CloseButtonID));

            string Panel(string what)
            {
                LobbyWindow.RunUntil(runtime, what, () => Shown<UILoginBonusPanel>() is not null);
                FrameCapture.Run(runtime, 40);
                return Shown<UILoginBonusPanel>()!.titleLabel!.text;
            }
            var weekTitle = Panel("the week's panel shows");
            var weekShot = Shot("daily-login-week.png");
            LobbyWindow.Press(runtime, "the panel's close", () => ScreenLocator.Button(UILoginBonusPanel.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the week's panel has gone", () => Shown<UILoginBonusPanel>() is not { titleLabel.text: var t } || t != weekTitle);
            var fiveTitle = Panel("the five-day panel shows");
            var fiveShot = Shot("daily-login-five.png");
            LobbyWindow.Press(runtime, "the panel's close", () => ScreenLocator.Button(UILoginBonusPanel.CloseButtonID));

            LobbyWindow.RunUntil(runtime, "the welcome notice shows", () => UIPopUp_.ins is { gameObject.activeSelf: true } box && box.MessageText == Notices.WelcomeMessage);
            FrameCapture.Run(runtime, 30);
            var welcomeShot = Shot("daily-welcome.png");
            LobbyWindow.Press(runtime, "OK", () => ScreenLocator.Widget("ButtonOK"));
            // Then the day's pop-up banners: the server's own, then the table's.
            LobbyWindow.RunUntil(runtime, "the first pop-up banner shows with its picture", () =>
                LobbyMode.instance!.popupBanner is { } b && b.gameObject.activeInHierarchy && b.texture!.mainTexture is not null);
            FrameCapture.Run(runtime, 30);
            var bannerShot = Shot("daily-banner.png");
            LobbyWindow.Press(runtime, "the pop-up banner's close", () => ScreenLocator.Button(UIPopupBannerScreen.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the second pop-up banner shows", () => LobbyMode.instance!.popupBanner!.index == 1 && LobbyMode.instance.popupBanner.gameObject.activeInHierarchy);
            LobbyWindow.Press(runtime, "the pop-up banner's close", () => ScreenLocator.Button(UIPopupBannerScreen.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the queue has run out", () =>
                UIPopManager.GetInstance() is { currentPOPUI: null, popupList.Count: 0 } && UIPopUp_.ins is { gameObject.activeSelf: false });
            LobbyWalk.UntilStripFilled(runtime);
            FrameCapture.Run(runtime, 30);
            var backShot = Shot("daily-lobby.png");
            bool nothingOpen;
            using (runtime.Enter())
            {
                nothingOpen = Shown<UIOshiraseInfo>() is null && Shown<UILoginBonusPanel>() is null && server.Book.Find(Client.Server.Store.ClientData.instance.myLocalDataCache!.seqID)!.Secrets.notices.Count == 0;
            }
            return new Seen(lobbyShot, newsShot, weekShot, fiveShot, welcomeShot, bannerShot, backShot, newsTitle, weekTitle, fiveTitle, nothingOpen);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Equal(("Welcome to the sandbox", "Welcome week", "Five-day gifts"), (seen.NewsTitle, seen.WeekTitle, seen.FiveTitle));
        Assert.True(seen.NothingOpen, lines);
        // Each screen covers the lobby with its own content, and the two panels differ (their titles, dates and hidden cells).
        Assert.True(Difference(seen.News, seen.Lobby) > 0.15, "the news looks like the lobby\n" + lines);
        Assert.True(Difference(seen.Week, seen.Lobby) > 0.15, "the week's panel looks like the lobby\n" + lines);
        Assert.True(Difference(seen.Five, seen.Week) > 0.01, "the two panels look alike\n" + lines);
        Assert.True(Difference(seen.Welcome, seen.Lobby) > 0.02, "the welcome dialog does not show\n" + lines);
        Assert.True(Difference(seen.Banner, seen.Lobby) > 0.15, "the pop-up banner does not show\n" + lines);
        // The banner strip slides on by itself meanwhile: the lobby beneath it is compared.
        Assert.True(LobbyWalk.LobbyDifference(seen.Back, seen.Lobby) < 0.03, "the lobby is not back as it was\n" + lines);
    }

    /// <summary>The share of the screen's pixels that differ between two shots.</summary>
    private static double Difference(Frame a, Frame b)
    {
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (!Frame.Near(a.At(x, y), b.At(x, y), 30))
                {
                    count++;
                }
            }
        }
        return (double)count / (Width * Height);
    }
}
