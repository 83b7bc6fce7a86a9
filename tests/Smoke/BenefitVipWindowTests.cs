using Client.Lobby;
using Client.Lobby.Rewards;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The navigation bar's benefits and VIP buttons in the lobby of a player signed in to a sandbox
/// of its own, played by presses at the widgets' screen positions: the benefits list with the
/// sample world's rows, a row's detail and its jump, the VIP panel and its browsing, and the way
/// back to the lobby. Screenshots: benefits.png, benefit-detail.png, vip.png, vip-next.png and
/// benefits-lobby.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class BenefitVipWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("benefit-vip-").FullName;

    public BenefitVipWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Seen(Frame Lobby, Frame List, Frame Detail, Frame Vip, Frame VipNext, Frame Back, int Rows, string LevelBefore, string LevelAfter,
        LobbyWalk.Rect ListArea, LobbyWalk.Rect DetailArea, LobbyWalk.Rect PreviewArea, bool ListClosedByJump, bool NothingOpenAtTheEnd);

    private static string Key(int id) => SampleBenefits.Rows.Single(b => b.id == id) is var b ? b.condition + "_" + b.paramType + "_" + b.id : "";

    private static GameObject? Shown(string asset) => LobbyMode.instance!.GetActiveUIs().Find(go => go.name.EndsWith("_" + asset, StringComparison.Ordinal));

    [Fact]
    public async Task The_benefits_button_lists_the_benefits_a_detail_jumps_and_the_vip_button_browses_the_levels()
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
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Bea");
            // The day's first refresh brings these; the walk took the day's notice as read.
            LobbyWalk.Refresh(runtime, "UserData", "Item", "Qualify", "Benefit");
            FrameCapture.Run(runtime, 30);
            Frame Shot(string name) => FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, name));
            var lobbyShot = Shot("benefits-lobby-before.png");

            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            LobbyWindow.Press(runtime, "the benefits button", () => ScreenLocator.Button(LobbyScreens.BenefitButtonID));
            int RowCount() => Shown("BenefitList")?.GetComponent<UIBenefitList>()?.scrollView!.Objects.Count(o => o.gameObject.activeInHierarchy) ?? 0;
            LobbyWindow.RunUntil(runtime, "the list shows its rows", () => RowCount() == 6);
            FrameCapture.Run(runtime, 30);
            var listShot = Shot("benefits.png");
            LobbyWalk.Rect listArea;
            using (runtime.Enter())
            {
                listArea = LobbyWalk.Around(ScreenLocator.Find("BenefitList/ScrollView/Grid")!);
            }

            LobbyWindow.Press(runtime, "the main chapter's row", () => ScreenLocator.Widget(Key(SampleBenefits.MainAreaCost)));
            LobbyWindow.RunUntil(runtime, "the detail shows", () => Shown("BenefitInfo") is not null);
            FrameCapture.Run(runtime, 30);
            var detailShot = Shot("benefit-detail.png");
            LobbyWalk.Rect detailArea;
            using (runtime.Enter())
            {
                detailArea = LobbyWalk.FrameOf(ScreenLocator.Find("GoButton")!);
            }
            LobbyWindow.Press(runtime, "Go", () => ScreenLocator.Button(UIBenefitInfo.GoButtonID));
            LobbyWindow.RunUntil(runtime, "the jump closes the benefits screens", () => Shown("BenefitList") is null && Shown("BenefitInfo") is null);
            var closedByJump = true;
            // The jump opened the quest selector over the lobby; once its lists are in, its close gives the lobby back.
            LobbyWindow.RunUntil(runtime, "the selector's lists are in", () =>
                Shown("QuestPanel")?.GetComponent<Client.Quest.Selection.QuestSelector>() is { isProcessingSelector: false } && Client.UI.UILoading.GetCount(0) <= 0);
            FrameCapture.Run(runtime, 20);
            LobbyWindow.Press(runtime, "the quest selector's close", () => ScreenLocator.Button(Client.Quest.Selection.QuestSelector.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the selector has gone", () => Shown("QuestPanel") is null);

            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            LobbyWindow.Press(runtime, "the VIP button", () => ScreenLocator.Button(LobbyScreens.VIPButtonID));
            LobbyWindow.RunUntil(runtime, "the panel shows the player's level", () => Shown("VIPPanel")?.GetComponent<VIPPanel>() is { vipLevel_preview.text: "VIP 0" });
            FrameCapture.Run(runtime, 30);
            var vipShot = Shot("vip.png");
            string before, after;
            LobbyWalk.Rect preview;
            using (runtime.Enter())
            {
                var panel = Shown("VIPPanel")!.GetComponent<VIPPanel>()!;
                before = panel.vipLevel_preview!.text;
                preview = LobbyWalk.Around(panel.vipLevel_preview.gameObject);
            }
            LobbyWindow.Press(runtime, "browse up", () => ScreenLocator.Button(VIPPanel.NextButtonID));
            LobbyWindow.RunUntil(runtime, "level 1 shows", () => Shown("VIPPanel")?.GetComponent<VIPPanel>() is { vipLevel_preview.text: "VIP 1" });
            FrameCapture.Run(runtime, 30);
            var nextShot = Shot("vip-next.png");
            using (runtime.Enter())
            {
                after = Shown("VIPPanel")!.GetComponent<VIPPanel>()!.vipLevel_preview!.text;
            }

            LobbyWindow.Press(runtime, "close", () => ScreenLocator.Button(VIPPanel.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the panel has closed", () => Shown("VIPPanel") is null);
            FrameCapture.Run(runtime, 30);
            var backShot = Shot("benefits-lobby.png");
            bool nothingOpen;
            using (runtime.Enter())
            {
                // The loading overlay's object stays in the lobby's list once the quest selector has
                // loaded (its count back at 0, nothing drawn): the screens the walk opened are gone.
                nothingOpen = LobbyMode.instance!.GetActiveUIs().All(ui => ui.name == "ui_popup_UILoading") && Client.UI.UILoading.GetCount(0) <= 0;
            }
            return new Seen(lobbyShot, listShot, detailShot, vipShot, nextShot, backShot, RowCount(), before, after, listArea, detailArea, preview, closedByJump, nothingOpen);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        // The detail's jump opens the quest selector, which the walk waited for and closed.
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.True(seen.ListClosedByJump && seen.NothingOpenAtTheEnd, lines);
        Assert.Equal(("VIP 0", "VIP 1"), (seen.LevelBefore, seen.LevelAfter));

        // The list: seven blue rows with light text on them.
        Assert.True(seen.List.Count(seen.ListArea.X, seen.ListArea.Y, seen.ListArea.W, seen.ListArea.H, c => Frame.Near(c, new Microsoft.Xna.Framework.Color(77, 107, 179), 12)) > 60_000, "no rows\n" + lines);
        Assert.True(seen.List.Count(seen.ListArea.X, seen.ListArea.Y, seen.ListArea.W, seen.ListArea.H, c => c.R > 200 && c.G > 200 && c.B > 200) > 3000, "no row text\n" + lines);
        // The detail's frame over the list, with its text.
        Assert.True(seen.Detail.Count(seen.DetailArea.X, seen.DetailArea.Y, seen.DetailArea.W, seen.DetailArea.H, c => c.R > 200 && c.G > 200 && c.B > 200) > 500, "no detail text\n" + lines);
        Assert.True(Difference(seen.Detail, seen.List) > 0.05, "the detail looks like the list\n" + lines);
        // The panel is not the lobby, and browsing redraws the level's caption.
        Assert.True(Difference(seen.Vip, seen.Lobby) > 0.15, "the VIP panel looks like the lobby\n" + lines);
        Assert.True(Differs(seen.Vip, seen.VipNext, seen.PreviewArea) > 50, "browsing left the level's caption as it was\n" + lines);
        // Closed, the lobby shows as it did.
        // The banner strip slides on by itself meanwhile: the lobby beneath it is compared.
        Assert.True(LobbyWalk.LobbyDifference(seen.Back, seen.Lobby) < 0.02, "the lobby is not back as it was\n" + lines);
    }

    /// <summary>The share of the screen's pixels that differ between two shots.</summary>
    private static double Difference(Frame a, Frame b) => (double)Differs(a, b, new LobbyWalk.Rect(0, 0, Width, Height)) / (Width * Height);

    private static int Differs(Frame a, Frame b, LobbyWalk.Rect r)
    {
        var count = 0;
        for (var y = r.Y; y < r.Y + r.H; y++)
        {
            for (var x = r.X; x < r.X + r.W; x++)
            {
                if (!Frame.Near(a.At(x, y), b.At(x, y), 30))
                {
                    count++;
                }
            }
        }
        return count;
    }
}
