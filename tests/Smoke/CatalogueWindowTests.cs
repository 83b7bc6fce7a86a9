/*
 * Walks one player through the lobby menu, the catalogue's product cards and one pack's contents,
 * then back to the lobby, and checks the pictures taken on the way. The walk runs inside one call
 * on the graphics fixture: each press is followed by a wait for a state from the table, and the
 * frame drawn there is kept under the state's name. Rectangles and counts are read from live
 * objects during the walk, since the same places are measured later in the finished frames. The
 * assertions run after the walk, on the returned record and the log.
 */
using Client.Lobby;
using Client.Server.Records;
using Client.Shared;
using Client.Shop;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Microsoft.Xna.Framework;
using Sandbox;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The catalogue in the window of a player signed in to a sandbox of its own, reached from the
/// lobby menu. Each screenshot is taken at a named state of this walk, once it holds:
/// catalogue-lobby.png (the lobby, the menu's red dot lit), catalogue-menu.png (the menu, the
/// catalogue's entry lit), catalogue-cards.png (the first tab's product cards),
/// catalogue-contents.png (the monthly pass's contents over its tab) and catalogue-back.png (the
/// lobby again, every unseen card shown, its dot off).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class CatalogueWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    /// <summary>The walk's named states, in their order, with what each waits for.</summary>
    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("lobby", () => Panel is null && MenuDot() is { activeSelf: true } && ScreenLocator.Button(LobbyScene.MenuButtonID) is not null),
        ("menu", () => EntryDot() is { activeSelf: true } && ScreenLocator.Button(LobbyMenuPanel.CatalogueButtonID) is not null),
        ("cards", () => Panel is { isFirstTime: false } panel && panel.uiTab!.activeTab == "1" && Idle() && ScreenLocator.Button("3") is not null),
        ("contents", () => Panel is { productViewer: { } viewer } && viewer.gameObject.activeInHierarchy && viewer.product?.id == SampleProducts.MonthlyPass && Idle()),
        ("back", () => Panel is null && Idle() && MenuDot() is { activeSelf: false } && ScreenLocator.Button(LobbyScene.MenuButtonID) is not null),
    ];

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("catalogue-").FullName;

    public CatalogueWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Carries the results out of the graphics call, so the assertions need no live window objects,
    /// only frames, rectangles and plain values.
    /// </summary>
    private sealed record Seen(Dictionary<string, Frame> Shots, LobbyWalk.Rect MenuDot, LobbyWalk.Rect Cards, bool EntryDotAfter, int Products);

    /// <summary>
    /// The exact type comparison leaves out panels derived from CashierPanel. Null means no
    /// catalogue among the active UIs, which the lobby and back states rely on.
    /// </summary>
    private static CashierPanel? Panel =>
        LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<CashierPanel>()).FirstOrDefault(p => p is not null && p.GetType() == typeof(CashierPanel));

    private static bool Idle() => Client.UI.UILoading.GetCount(0) <= 0;

    /// <summary>
    /// Null when no holder lists "Cashier". The back state matches a dot that exists and is off, so
    /// a missing dot keeps the walk waiting instead of passing as unlit.
    /// </summary>
    private static GameObject? MenuDot() =>
        LobbyMode.instance!.Navigation!.GetComponentsInChildren<PointHintHolder>(true).FirstOrDefault(h => h.pointHintTypes.Contains("Cashier"))?.dot;

    /// <summary>
    /// Null while the menu is closed, so the menu state cannot hold before the menu is open.
    /// </summary>
    private static GameObject? EntryDot() =>
        LobbyWindow.Find<LobbyMenuPanel>() is { } menu && menu.gameObject.activeInHierarchy ? menu.GetComponentsInChildren<PointHintHolder>(true).FirstOrDefault()?.dot : null;

    [Fact]
    public async Task The_catalogue_opens_from_the_menu_shows_its_cards_and_a_packs_contents_and_its_dots_go_out_once_all_is_seen()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            // Singletons are process-wide, so any left from earlier use are cleared before this
            // runtime is built.
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Mia", "UserData", "Item", "Card", "Qualify", "Cashier");
            FrameCapture.Run(runtime, 30);
            var shots = new Dictionary<string, Frame>();
            // Takes an index into the state table, so the calls must follow the table's order. The
            // condition is met first, then 30 more frames run before the drawing; it is not
            // checked again after them.
            void At(int state)
            {
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                FrameCapture.Run(runtime, 30);
                shots[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "catalogue-" + name + ".png"));
            }

            At(0);
            LobbyWalk.Rect menuDot;
            // Measured while the dot is lit; the same rectangle is reused on the last frame to see
            // that the red has gone.
            using (runtime.Enter())
            {
                menuDot = LobbyWalk.Around(MenuDot()!);
            }
            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            At(1);
            LobbyWindow.Press(runtime, "the catalogue's entry", () => ScreenLocator.Button(LobbyMenuPanel.CatalogueButtonID));
            At(2);
            LobbyWalk.Rect cards;
            int products;
            using (runtime.Enter())
            {
                // Must be read before the tab changes, because the rectangle is applied to the
                // cards frame, which shows the first tab.
                cards = LobbyWalk.Around(Panel!.lastTargetView!.gameObject);
                // Only active objects count, so inactive ones in the list do not raise the number.
                products = Panel.lastTargetView.Objects.Count(o => o.gameObject.activeSelf);
            }
            LobbyWindow.Press(runtime, "the passes tab", () => ScreenLocator.Button("3"));
            // Waiting for the tab alone is not enough: the next press needs a contents button, so
            // that must be found too, with no loading in progress.
            LobbyWindow.RunUntil(runtime, "the passes are listed", () => Panel!.uiTab!.activeTab == "3" && Idle() && ScreenLocator.Button(CashierCardLayout.ContentsButtonID) is not null);
            LobbyWindow.Press(runtime, "the pass's contents", () => ScreenLocator.Button(CashierCardLayout.ContentsButtonID));
            At(3);
            // The contents close first, then the catalogue under them; the back state needs both
            // gone from the lobby.
            LobbyWindow.Press(runtime, "the contents' close", () => ScreenLocator.Button(CashierPanel.ContentsCloseButtonID));
            LobbyWindow.Press(runtime, "the catalogue's close", () => ScreenLocator.Button(CashierPanel.CloseButtonID));
            At(4);
            bool entryAfter;
            using (runtime.Enter())
            {
                // The menu is closed here, so EntryDot would give null; the holder is read
                // directly. Single throws unless the menu has exactly one.
                entryAfter = LobbyWindow.Find<LobbyMenuPanel>()!.GetComponentsInChildren<PointHintHolder>(true).Single().dot!.activeSelf;
            }
            return new Seen(shots, menuDot, cards, entryAfter, products);
        });

        // The whole log goes into most failure messages, while any entry at error level fails the
        // test by itself.
        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        var (lobby, cardsShot, contents, back) = (seen.Shots["lobby"], seen.Shots["cards"], seen.Shots["contents"], seen.Shots["back"]);
        Assert.True(Red(lobby, seen.MenuDot) > 20, "the menu's dot is not drawn lit\n" + lines);
        Assert.True(Red(back, seen.MenuDot) < 5, "the menu's dot is still drawn\n" + lines);
        Assert.False(seen.EntryDotAfter, "the catalogue's entry is still lit");
        Assert.True(seen.Products >= 5, "the first tab lists " + seen.Products + " products");
        // The cards show their names and texts in light ink over their faces.
        Assert.True(Ink(cardsShot, seen.Cards) > 400, "the cards show no text\n" + lines);
        // A share of the whole frame: more than a tenth of its pixels must change when the
        // contents open.
        Assert.True(contents.Differs(cardsShot) / (double)(Width * Height) > 0.1, "the contents look like the cards\n" + lines);
        Assert.True(LobbyWalk.LobbyDifference(back, lobby) < 0.05, "the lobby is not back as it was\n" + lines);
    }

    /// <summary>
    /// All three channels must be high, so a pixel of (220, 220, 220) counts and a saturated one
    /// such as (220, 60, 60) does not.
    /// </summary>
    private static int Ink(Frame shot, LobbyWalk.Rect r) => shot.Count(r.X, r.Y, r.W, r.H, c => c.R > 200 && c.G > 200 && c.B > 200);

    /// <summary>
    /// Low green and blue keep white and yellow out: (220, 60, 60) counts, (220, 200, 60) does not.
    /// </summary>
    private static int Red(Frame shot, LobbyWalk.Rect r) => shot.Count(r.X, r.Y, r.W, r.H, c => c.R > 200 && c.G < 150 && c.B < 150);
}
