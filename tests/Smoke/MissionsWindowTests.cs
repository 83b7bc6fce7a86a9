using Client.Lobby;
using Client.Lobby.Missions;
using Client.Shared;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The lobby's missions button for a player signed in to a sandbox of its own, played by presses
/// at the widgets' screen positions: the missions screen with its tabs and the sample world's
/// daily missions, a claim of the day's login and its reward result, and the way back to the
/// lobby. Screenshots: missions.png, missions-reward.png, missions-claimed.png and missions-lobby.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class MissionsWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("missions-").FullName;

    public MissionsWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Seen(Frame Lobby, Frame List, Frame Reward, Frame Claimed, Frame Back, int Rows, LobbyWalk.Rect ListArea, LobbyWalk.Rect TabArea,
        bool RewardShown, bool ClaimedLast, bool NothingOpenAtTheEnd, List<(string Name, LobbyWalk.Rect Box)> RowBoxes, List<LobbyWalk.Rect> RewardBoxes);

    private static (int x, int y, int w, int h) Area(LobbyWalk.Rect r) => (r.X, r.Y, r.W, r.H);

    private static bool Inside(LobbyWalk.Rect inner, LobbyWalk.Rect outer) =>
        inner.W > 0 && inner.H > 0 && inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.W <= outer.X + outer.W && inner.Y + inner.H <= outer.Y + outer.H;

    private static GameObject? Shown(string asset) => LobbyMode.instance!.GetActiveUIs().Find(go => go.name.EndsWith("_" + asset, StringComparison.Ordinal));

    private static UITaskPanel? Panel => Shown("TaskPanel")?.GetComponent<UITaskPanel>();

    [Fact]
    public async Task The_missions_button_lists_the_days_missions_a_claim_shows_its_reward_and_close_returns_to_the_lobby()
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
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Cai");
            // The gems and the red dots as every reply brings them, so the lobby before and after differ by the claim only.
            LobbyWalk.Refresh(runtime, "UserData", "Item");
            FrameCapture.Run(runtime, 30);
            Frame Shot(string name) => FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, name));
            var lobbyShot = Shot("missions-lobby-before.png");

            LobbyWindow.Press(runtime, "the missions button", () => ScreenLocator.Button(LobbyScreens.MissionsButtonID));
            int RowCount() => Panel?.scrollView!.GetObjects().Count(o => o.gameObject.activeInHierarchy) ?? 0;
            LobbyWindow.RunUntil(runtime, "the daily missions are listed", () => RowCount() > 0 && UILoading.GetCount(0) <= 0 && Panel!.uiTab!.IsInitializeFinished());
            FrameCapture.Run(runtime, 40);
            var listShot = Shot("missions.png");
            LobbyWalk.Rect listArea, tabArea;
            List<(string Name, LobbyWalk.Rect Box)> rowBoxes;
            using (runtime.Enter())
            {
                listArea = LobbyWalk.Around(ScreenLocator.Find("TaskList/Back")!);
                tabArea = LobbyWalk.Around(ScreenLocator.Find("Tabs/ScrollView")!);
                // The rows wholly inside the list's frame: those a player sees without scrolling.
                rowBoxes = [.. Panel!.scrollView!.GetObjects().OfType<UITask>().Where(o => o.gameObject.activeInHierarchy)
                    .Select(o => (o.nameLabel!.text, LobbyWalk.Around(o.gameObject))).Where(r => Inside(r.Item2, listArea))];
            }

            LobbyWindow.Press(runtime, "the login's claim", () => ScreenLocator.Button(UITask.ReceiveButtonPrefix + "1"));
            RevealWalk.Until(runtime, "the reward result shows", () => Shown("RewardRes") is not null);
            FrameCapture.Run(runtime, 40);
            var rewardShot = Shot("missions-reward.png");
            bool rewardShown;
            List<LobbyWalk.Rect> rewardBoxes;
            using (runtime.Enter())
            {
                var reward = Shown("RewardRes")!.GetComponent<UIRewardRes>()!;
                rewardBoxes = [.. reward.scrollView!.GetObjects().Where(o => o.gameObject.activeInHierarchy).Select(o => LobbyWalk.Around(o.gameObject))];
                rewardShown = reward.gameObject.activeInHierarchy && rewardBoxes.Count > 0;
            }
            LobbyWindow.Press(runtime, "the reward's close", () => ScreenLocator.Button(UIRewardRes.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the reward result has gone", () => Shown("RewardRes") is null && UILoading.GetCount(0) <= 0);
            FrameCapture.Run(runtime, 30);
            var claimedShot = Shot("missions-claimed.png");
            bool claimedLast;
            using (runtime.Enter())
            {
                claimedLast = Panel!.listRows is { Count: > 0 } rows && rows[^1].id == 1 && Panel.prevCompleteList.Count == 0;
            }

            LobbyWindow.Press(runtime, "the missions' close", () => ScreenLocator.Button(UITaskPanel.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the missions screen has closed", () => Shown("TaskPanel") is null);
            FrameCapture.Run(runtime, 30);
            var backShot = Shot("missions-lobby.png");
            bool nothingOpen;
            using (runtime.Enter())
            {
                nothingOpen = LobbyMode.instance!.GetActiveUIs().All(ui => ui.name == "ui_popup_UILoading") && UILoading.GetCount(0) <= 0;
            }
            return new Seen(lobbyShot, listShot, rewardShot, claimedShot, backShot, RowCount(), listArea, tabArea, rewardShown, claimedLast, nothingOpen, rowBoxes, rewardBoxes);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.True(seen.RewardShown && seen.ClaimedLast && seen.NothingOpenAtTheEnd, lines);
        // The list: blue rows with light text; the tab bar: its tabs with their captions.
        Assert.True(seen.List.Count(seen.ListArea.X, seen.ListArea.Y, seen.ListArea.W, seen.ListArea.H, c => Frame.Near(c, new Microsoft.Xna.Framework.Color(77, 107, 179), 12)) > 40_000, "no rows\n" + lines);
        Assert.True(seen.List.Count(seen.ListArea.X, seen.ListArea.Y, seen.ListArea.W, seen.ListArea.H, c => c.R > 200 && c.G > 200 && c.B > 200) > 800, "no row text\n" + lines);
        Assert.True(seen.List.Count(seen.TabArea.X, seen.TabArea.Y, seen.TabArea.W, seen.TabArea.H, c => c.R > 200 && c.G > 200 && c.B > 200) > 300, "no tab captions\n" + lines);
        // Each row a player sees is drawn where it stands, and each of the claim's rewards where the result lists it.
        Assert.NotEmpty(seen.RowBoxes);
        foreach (var (name, box) in seen.RowBoxes)
        {
            Assert.True(ScreenArea.Differing(seen.List, seen.Lobby, Area(box)) > box.W * box.H / 4, $"the row \"{name}\" is not drawn in {box}\n" + lines);
        }
        foreach (var box in seen.RewardBoxes)
        {
            Assert.True(ScreenArea.Differing(seen.Reward, seen.List, Area(box)) > box.W * box.H / 10, $"a reward is not drawn in {box}\n" + lines);
        }
        Assert.True(Difference(seen.List, seen.Lobby) > 0.15, "the missions screen looks like the lobby\n" + lines);
        Assert.True(Difference(seen.Reward, seen.List) > 0.05, "the reward result looks like the list\n" + lines);
        // The banner strip slides on by itself meanwhile: the lobby beneath it is compared.
        Assert.True(LobbyWalk.LobbyDifference(seen.Back, seen.Lobby) < 0.02, "the lobby is not back as it was\n" + lines);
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
