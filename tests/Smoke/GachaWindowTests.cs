/*
 * Plays one purchase through a client runtime connected to a sandbox server in the same process,
 * using presses only. Mode, Reveal and Result find the live screens, the named states turn them
 * into conditions, and Until advances the runtime until the next one holds. Presses, waits and
 * shots alternate in a fixed order, since each press needs the screen that the preceding wait
 * established. The walk's frames and numbers leave the graphics delegate in a Seen record, and the
 * assertions then compare the price, the star pixels and the share of pixels changed between
 * screens.
 */
using Client.Lobby;
using Client.Shared;
using Client.Shop;
using Client.Shop.Logs;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The gacha in the real window, played by presses at the widgets' screen positions: from the
/// lobby's bar to the carousel, along it to the lottery with a guaranteed slot, a confirmed
/// ten-draw, its first reveal with the stars, the skip to all ten rewards, the odds and the draw
/// history, and back to the lobby. Each screenshot is taken at a named state of this walk.
/// Screenshots: gacha-lobby.png, gacha-banners.png, gacha-reveal.png, gacha-result.png,
/// gacha-odds.png, gacha-history.png and gacha-back.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class GachaWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    /// <summary>
    /// Compared with a tolerance of 40 per channel, so a star pixel has red from 215, green from
    /// 179 and blue from 75 to 155.
    /// </summary>
    private static readonly Microsoft.Xna.Framework.Color StarGold = new(255, 219, 115);

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("gacha-").FullName;

    public GachaWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    /// <summary>
    /// The server is already stopped here, as the test method's await using ends before the
    /// instance is disposed; only then is its data folder deleted.
    /// </summary>
    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The instance is handed out only while the gacha is open, so a null Mode means closed and the
    /// states can test it with patterns.
    /// </summary>
    private static GachaMode? Mode => GachaMode.IsOpen() ? GachaMode.ins : null;

    /// <summary>
    /// Finds only a reveal active under the lobby's root and gives null otherwise. The states use
    /// that null to tell that a reveal has ended.
    /// </summary>
    private static Gacha? Reveal => LobbyMode.instance!.GetRootTransform().GetComponentsInChildren<Gacha>(false).FirstOrDefault();

    private static UIRewardRes? Result => LobbyMode.instance!.GetRootTransform().GetComponentsInChildren<UIRewardRes>(false).FirstOrDefault();

    /// <summary>
    /// Besides the loading count, the lobby's black blocker must be off. It dereferences the lobby,
    /// so it may be evaluated only after the lobby has been entered.
    /// </summary>
    private static bool Settled => UILoading.GetCount(0) <= 0 && !LobbyMode.instance!.customBlackBlocker!.gameObject.activeSelf;

    /// <summary>The states of this walk, each by its name and what holds on the screen.</summary>
    private static readonly Dictionary<string, Func<bool>> s_states = new(StringComparer.Ordinal)
    {
        ["lobby"] = () => LobbyMode.instance!.CanVisibleUIRoot!.activeSelf && Mode is null && Settled,
        ["banners"] = () => Mode is { gachaCounter: > 0, selectInfo: not null } && Settled,
        ["promise"] = () => Mode is { selectInfo.id: ShopRows.GuaranteedGacha } && Settled,
        ["confirm"] = () => UIPopUp_.ins is { gameObject.activeSelf: true },
        ["opening"] = () => Reveal is { openingBtnObj.activeInHierarchy: true },
        ["revealed"] = () => Reveal is { } r && (r.NextBtn!.activeSelf || r.msgBox!.gameObject.activeInHierarchy),
        ["result"] = () => Reveal is null && Result is { } res && res.scrollView!.GetObjects().Count == 10,
        ["idle"] = () => Result is null && Mode is { isLockGacha: false, blockerObj.activeSelf: false } && Settled,
        ["odds"] = () => LobbyWindow.Find<UIGachaInfoPanel>() is { gameObject.activeSelf: true, isBuilding: false } && Settled,
        ["history"] = () => LobbyWindow.Find<UIGachaLogPanel>() is { gameObject.activeSelf: true } && Settled,
    };

    /// <summary>
    /// An unknown state name throws from the dictionary at once. Names are matched by exact case.
    /// </summary>
    private static void Until(GameRuntime runtime, string state) => LobbyWindow.RunUntil(runtime, "the state " + state, s_states[state]);

    private sealed record Seen(Frame Lobby, Frame Banners, Frame Reveal, Frame Result, Frame Odds, Frame History, Frame Back, LobbyWalk.Rect Stars, int StarsShown, int Price);

    [Fact]
    public async Task From_the_bar_a_ten_draw_is_confirmed_revealed_skipped_to_its_rewards_and_the_odds_and_history_open_before_the_way_back()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0 takes any free port, which is why the client is given server.Port below.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Gia");
            LobbyWalk.Refresh(runtime, "UserData", "Item", "Card", "Asset");
            FrameCapture.Run(runtime, 30);
            // Only renders, saves and reads back; no time passes, so two reads on either side of a
            // shot see the same screen.
            Frame Shot(string name) => FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, name));

            Until(runtime, "lobby");
            var lobby = Shot("gacha-lobby.png");
            LobbyWindow.Press(runtime, "the gacha button", () => ScreenLocator.Button(LobbyScene.GachaButtonID));
            Until(runtime, "banners");
            FrameCapture.Run(runtime, 90);
            var banners = Shot("gacha-banners.png");
            // Five steps take the carousel from its first banner to the guaranteed one in the
            // sample shop. The 70 frames, a little over a second, let each slide finish before the
            // next press. If the sample's banners are added to or reordered, this count must
            // follow; the "promise" wait checks the chosen id and so catches a wrong stop.
            for (var i = 0; i < 5; i++)
            {
                LobbyWindow.Press(runtime, "the next arrow", () => ScreenLocator.Button(GachaScene.NextButtonID));
                FrameCapture.Run(runtime, 70);
            }
            Until(runtime, "promise");
            int price;
            using (runtime.Enter())
            {
                // Read before the press, while the guaranteed gacha is known to be selected, so
                // the price belongs to the draw that is then confirmed.
                price = Mode!.gachaCombo!.consume_amount;
            }
            LobbyWindow.Press(runtime, "the ten-draw", () => ScreenLocator.Button(GachaScene.ComboButtonID));
            Until(runtime, "confirm");
            LobbyWindow.Press(runtime, "yes", () => ScreenLocator.Centre(UIPopUp_.ins!.ButtonYes!));
            Until(runtime, "opening");
            LobbyWindow.Press(runtime, "the opening", () => ScreenLocator.Button(Gacha.OpeningButtonID));
            // Either the next button or the message box counts as revealed, so the walk does not
            // depend on which of them this card brings up.
            Until(runtime, "revealed");
            FrameCapture.Run(runtime, 30);
            var reveal = Shot("gacha-reveal.png");
            LobbyWalk.Rect stars;
            int starsShown;
            using (runtime.Enter())
            {
                // No frame is run between the shot and this read, so the rectangle fits the stars
                // as they appear in the saved picture.
                stars = LobbyWalk.Around(Reveal!.starGrid!.gameObject);
                starsShown = Reveal.stars.Count(s => s!.activeSelf);
            }
            LobbyWindow.Press(runtime, "skip", () => ScreenLocator.Button(GachaScene.SkipButtonID));
            // Holds only when the reveal is gone and the result lists exactly ten entries, so a
            // skip that drops a reward never gets past this wait.
            Until(runtime, "result");
            FrameCapture.Run(runtime, 30);
            var result = Shot("gacha-result.png");
            LobbyWindow.Press(runtime, "the result's close", () => ScreenLocator.Button(UIRewardRes.CloseButtonID));
            // Waits until the result is gone and the gacha has released its lock and its blocker;
            // the same state separates the odds from the history below.
            Until(runtime, "idle");
            FrameCapture.Run(runtime, 30);
            Shot("gacha-idle.png");

            LobbyWindow.Press(runtime, "the odds", () => ScreenLocator.Button(GachaScene.DetailButtonID));
            Until(runtime, "odds");
            FrameCapture.Run(runtime, 30);
            var odds = Shot("gacha-odds.png");
            LobbyWindow.Press(runtime, "the odds' close", () => ScreenLocator.Button(UIGachaInfoPanel.CloseButtonID));
            Until(runtime, "idle");
            LobbyWindow.Press(runtime, "the history", () => ScreenLocator.Button(GachaScene.LogButtonID));
            Until(runtime, "history");
            FrameCapture.Run(runtime, 30);
            var history = Shot("gacha-history.png");
            LobbyWindow.Press(runtime, "the history's close", () => ScreenLocator.Button(UIGachaLogPanel.CloseButtonID));
            Until(runtime, "idle");

            LobbyWindow.Press(runtime, "the gacha's close", () => ScreenLocator.Button(BridgeUI_GachaMode.CloseButtonID));
            Until(runtime, "lobby");
            FrameCapture.Run(runtime, 30);
            var back = Shot("gacha-back.png");
            return new Seen(lobby, banners, reveal, result, odds, history, back, stars, starsShown, price);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Equal(10 * ShopRows.GemsPerDraw, seen.Price);
        Assert.True(seen.StarsShown > 0, lines);
        // The bar grows with the number of stars: five shown stars need more than 150 gold pixels
        // inside their rectangle. The assertion before it rules out zero stars, for which a single
        // matching pixel would be enough.
        Assert.True(seen.Reveal.Count(seen.Stars.X, seen.Stars.Y, seen.Stars.W, seen.Stars.H, c => Frame.Near(c, StarGold, 40)) > 30 * seen.StarsShown, "no stars drawn\n" + lines);
        Assert.True(Difference(seen.Banners, seen.Lobby) > 0.3, "the gacha looks like the lobby\n" + lines);
        Assert.True(Difference(seen.Reveal, seen.Banners) > 0.3, "the reveal looks like the banners\n" + lines);
        Assert.True(Difference(seen.Result, seen.Reveal) > 0.1, "the result looks like the reveal\n" + lines);
        Assert.True(Difference(seen.Odds, seen.Banners) > 0.1, "the odds look like the banners\n" + lines);
        // Both are panels opened over the same gacha screen, so much of the picture is shared and
        // the bar is lower than for a change of screen.
        Assert.True(Difference(seen.History, seen.Odds) > 0.05, "the history looks like the odds\n" + lines);
        Assert.True(Difference(seen.Back, seen.Banners) > 0.3, "the gacha did not give the lobby back\n" + lines);
    }

    /// <summary>The share of the screen's pixels that differ between two shots.</summary>
    private static double Difference(Frame a, Frame b)
    {
        // Looks at every pixel, whereas Frame.Differs samples every second row and column.
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // One channel is enough to count a pixel: red 100 against 130 is still near, 100
                // against 131 is not.
                if (!Frame.Near(a.At(x, y), b.At(x, y), 30))
                {
                    count++;
                }
            }
        }
        // The cast comes before the division, which would otherwise cut any partial share to 0. On
        // a screen of 100 by 100, 3000 differing pixels give 0.3, which does not pass a bar of
        // more than 0.3.
        return (double)count / (Width * Height);
    }
}
