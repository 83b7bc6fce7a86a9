/*
 * Walks a signed-in player's window from the lobby to the menu's grid and back, taking a picture
 * in each state, then judges the pictures by their pixels. The only test starts its own sandbox
 * server and runs the walk through the graphics fixture, which supplies the device. The walk waits
 * for the entries of the state table in turn, reads widget rectangles while the runtime is
 * entered, and returns pictures and rectangles as one record. The assertions then need only that
 * record and the log.
 */
using Client.Lobby;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Engine.UI.Widgets;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The navigation bar and the lobby menu in the window of a player signed in to a sandbox of its
/// own. Each screenshot is taken at a named state of this walk, once it holds: menu-bar.png (the
/// lobby with Characters, Quests, Gacha, Shop and Menu on the bar), menu-grid.png (the menu's grid
/// of entries) and menu-back.png (the lobby again, after the back key).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class LobbyMenuWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private static readonly string[] s_barButtons = [LobbyScene.CharacterButtonID, LobbyScene.QuestButtonID, LobbyScene.GachaButtonID, LobbyScene.ShopButtonID, LobbyScene.MenuButtonID];

    /// <summary>The walk's named states, in their order, with what each waits for.</summary>
    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("bar", () => Menu is null && s_barButtons.All(id => ScreenLocator.Button(id) is not null)),
        ("grid", () => Menu is not null && LobbyMenuPanel.Entries.All(e => ScreenLocator.Button(e.buttonID) is not null)),
        ("back", () => Menu is null && ScreenLocator.Button(LobbyScene.MenuButtonID) is not null),
    ];

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("lobby-menu-").FullName;

    public LobbyMenuWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        // The singletons outlive a test instance, so they are cleared here as well as at the start
        // of the walk.
        SingletonRegistry.ResetAll();
        // The sandbox keeps its data in a subfolder, so the delete has to be recursive; the server
        // was already disposed when the test method ended.
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Seen(Dictionary<string, Frame> Shots, List<LobbyWalk.Rect> Bar, List<LobbyWalk.Rect> Entries, LobbyWalk.Rect Frame);

    /// <summary>
    /// Searches the active UIs afresh on each read, so it is null while the menu is closed; a lobby
    /// mode must already exist.
    /// </summary>
    private static LobbyMenuPanel? Menu => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<LobbyMenuPanel>()).FirstOrDefault(p => p is not null);

    [Fact]
    public async Task The_bar_shows_its_five_buttons_its_menu_opens_the_grid_of_entries_and_the_back_key_returns_to_the_lobby()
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
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Mia");
            FrameCapture.Run(runtime, 30);
            var shots = new Dictionary<string, Frame>();
            // The index picks the state by its place in the table, and the state's name becomes
            // both the picture's key and part of its file name: At(1) waits for the grid and
            // writes menu-grid.png.
            void At(int state)
            {
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                // The condition can hold while the screen is still moving, so 30 more frames run
                // before the picture.
                FrameCapture.Run(runtime, 30);
                shots[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "menu-" + name + ".png"));
            }

            At(0);
            List<LobbyWalk.Rect> bar;
            using (runtime.Enter())
            {
                bar = [.. s_barButtons.Select(id => LobbyWalk.Around(ButtonOf(id)))];
            }
            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            At(1);
            List<LobbyWalk.Rect> entries;
            LobbyWalk.Rect frame;
            using (runtime.Enter())
            {
                var menu = Menu!;
                // Single makes the walk fail if an entry has no toggle or two with its id.
                entries = [.. LobbyMenuPanel.Entries.Select(e => LobbyWalk.Around(menu.entryToggles.Single(t => t.toggleID == e.buttonID).gameObject))];
                // Climbs from the first toggle to the ancestor named Frame; the other entries are
                // measured against this same rectangle.
                frame = LobbyWalk.FrameOf(menu.entryToggles[0].gameObject);
            }
            runtime.Input.PushKey(Key.Escape, true);
            // One frame between press and release lets the client see the key held down.
            FrameCapture.Run(runtime, 1);
            runtime.Input.PushKey(Key.Escape, false);
            At(2);
            return new Seen(shots, bar, entries, frame);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        var (lobby, grid, back) = (seen.Shots["bar"], seen.Shots["grid"], seen.Shots["back"]);
        // Each bar button and each entry shows its caption in light ink on its dark face.
        Assert.All(seen.Bar, r => Assert.True(Ink(lobby, r) > 40, "a bar button shows no caption at " + r + "\n" + lines));
        Assert.All(seen.Entries, r => Assert.True(Ink(grid, r) > 40, "an entry shows no caption at " + r + "\n" + lines));
        Assert.All(seen.Entries, r => Assert.True(r.X >= seen.Frame.X && r.Y >= seen.Frame.Y && r.X + r.W <= seen.Frame.X + seen.Frame.W && r.Y + r.H <= seen.Frame.Y + seen.Frame.H,
            "an entry at " + r + " leaves the menu's frame " + seen.Frame));
        Assert.True(Share(grid, lobby) > 0.1, "the menu looks like the lobby\n" + lines);
        Assert.True(LobbyWalk.LobbyDifference(back, lobby) < 0.05, "the lobby is not back as it was\n" + lines);
    }

    private static GameObject ButtonOf(string id) =>
        LobbyMode.instance!.Navigation!.GetComponentsInChildren<UIButton>().Single(b => b.buttonID == id).gameObject;

    /// <summary>
    /// Counts near-white pixels: (201, 201, 201) counts, (255, 255, 200) does not, as each channel
    /// must exceed 200.
    /// </summary>
    private static int Ink(Frame shot, LobbyWalk.Rect r) => shot.Count(r.X, r.Y, r.W, r.H, c => c.R > 200 && c.G > 200 && c.B > 200);

    /// <summary>
    /// The cast keeps the fraction: a picture has 576 × 1024 = 589,824 pixels, so a share above 0.1
    /// takes at least 58,983 differing ones.
    /// </summary>
    private static double Share(Frame a, Frame b) => a.Differs(b) / (double)(Width * Height);
}
