using Client.Campaign.Expeditions;
using Client.Lobby;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// An expedition in the window of a player signed in to a sandbox of its own: the lobby's Menu
/// opens the grid, its Expeditions entry the panel; the herb gathering chosen, the automatic team fills
/// its slots, Go plays the departure over the panel, and once the team is away Bring back (with
/// nothing found yet, and so asked) brings it home. Each screenshot is taken at a named state of
/// this walk, once it holds, and must differ from the one before.
/// Screenshots: expedition-*.png beside the tests.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class ExpeditionWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    // The herb gathering: listed every day, and a new player's cards are enough for it.
    private const int Herbs = 4;

    /// <summary>The walk's named states, in their order, with what each waits for.</summary>
    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("lobby", () => Idle() && Menu is null && ScreenLocator.Button(LobbyScene.MenuButtonID) is not null),
        ("menu", () => Idle() && Menu is not null && ScreenLocator.Button(LobbyMenuPanel.ExpeditionsButtonID) is not null),
        ("panel", () => Idle() && Selector is not null && HerbsRow() is not null),
        ("chosen", () => Idle() && Selector is { selectorMissionID: Herbs } && ScreenLocator.Button(ExpeditionSelector.AutoButtonID) is not null),
        ("team", () => Idle() && Record is { isStarted: false } && Team().Count > 0 && ScreenLocator.Button(ExpeditionSelector.GoButtonID) is not null),
        ("departure", () => Selector is { cardAnimate: not null } && Record is { isStarted: true }),
        ("away", () => Idle() && Selector is { cardAnimate: null } && Record is { isStarted: true }),
        ("asked", () => Idle() && PopUpShows()),
        ("home", () => Idle() && !PopUpShows() && Record is { isStarted: false }),
    ];

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("expedition-").FullName;

    public ExpeditionWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private static LobbyMenuPanel? Menu => Shown<LobbyMenuPanel>();

    private static ExpeditionSelector? Selector => Shown<ExpeditionSelector>();

    private static Expedition? Record => ClientData.instance.myExpedition?.Find(e => e.id == Herbs);

    private static T? Shown<T>() where T : Component => LobbyMode.instance!.GetActiveUIs()
        .Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    private static GameObject? HerbsRow() => Selector?.missionScrollView?.GetObjects()
        .Select(o => o.GetComponent<UIExpeditionMission>()).FirstOrDefault(r => r is { missionID: Herbs } && r.gameObject.activeInHierarchy)?.gameObject;

    // The team the panel's editor holds: the slots filled.
    private static List<string> Team() => [.. Selector?.prepareUI?.memberList?.Where(a => !string.IsNullOrEmpty(a)) ?? []];

    private static bool Idle() => UILoading.GetCount(0) <= 0 && !Client.Server.ServerAPI.isDoingAPI;

    private static bool PopUpShows() => UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy;

    [Fact]
    public async Task The_menu_opens_the_expeditions_whose_automatic_team_leaves_with_its_departure_and_comes_back()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var (shots, team, away) = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Mia");
            // The player's cards, as the download scene fetches them before the lobby.
            var refreshed = false;
            using (runtime.Enter())
            {
                Client.Server.ServerAPI.GetUserData(["Card", "Item", "Team"], false, false, () => refreshed = true);
            }
            LobbyWindow.RunUntil(runtime, "the player's cards have arrived", () => refreshed && ClientData.instance.myCards.Count > 0);
            var shots = new List<(string name, Frame shot)>();
            void At(int state)
            {
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                // The departure is caught while it plays; the other screens settle first.
                FrameCapture.Run(runtime, name == "departure" ? 10 : 30);
                shots.Add((name, FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "expedition-" + name + ".png"))));
            }

            At(0);
            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            At(1);
            LobbyWindow.Press(runtime, "the expeditions entry", () => ScreenLocator.Button(LobbyMenuPanel.ExpeditionsButtonID));
            At(2);
            LobbyWindow.Press(runtime, "the herb gathering", () => HerbsRow() is { } row ? ScreenLocator.Centre(row) : null);
            At(3);
            LobbyWindow.Press(runtime, "the automatic team", () => ScreenLocator.Button(ExpeditionSelector.AutoButtonID));
            At(4);
            List<string> team;
            using (runtime.Enter())
            {
                team = Team();
            }
            LobbyWindow.Press(runtime, "go", () => ScreenLocator.Button(ExpeditionSelector.GoButtonID));
            At(5);
            At(6);
            List<string> away;
            using (runtime.Enter())
            {
                away = [.. Record!.assetIDs ?? []];
            }
            LobbyWindow.Press(runtime, "bring back", () => ScreenLocator.Button(ExpeditionSelector.BackButtonID));
            At(7);
            LobbyWindow.Press(runtime, "the question's yes", () => UIPopUp_.ins?.ButtonYes is { activeInHierarchy: true } yes ? ScreenLocator.Centre(yes) : null);
            LobbyWindow.RunUntil(runtime, "the empty return is told", () => Idle() && PopUpShows() && UIPopUp_.ins!.ButtonOK is { activeInHierarchy: true });
            LobbyWindow.Press(runtime, "the empty return's OK", () => ScreenLocator.Widget("ButtonOK"));
            At(8);
            return (shots, team, away);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.NotEmpty(team);
        Assert.Equal(team.Order(StringComparer.Ordinal), away.Order(StringComparer.Ordinal));
        Assert.Equal(team.Count, team.Distinct(StringComparer.Ordinal).Count());
        for (var i = 1; i < shots.Count; i++)
        {
            var share = shots[i].shot.Differs(shots[i - 1].shot) / (double)(Width * Height);
            Assert.True(share > 0.005, $"the {shots[i].name} looks like the {shots[i - 1].name}: {share:P2} of the pixels differ\n{lines}");
        }
    }
}
