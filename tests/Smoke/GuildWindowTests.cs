using Client.Guild;
using Client.Lobby;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The guild screen of a player in no guild, in the window of a new player signed in to a sandbox
/// of its own, reached through the lobby menu. Each screenshot is taken at a named state of this
/// walk, once it holds: guild-panel.png (the recommended guilds, each a card with its flag and
/// apply button) and guild-create.png (the creation form with its flag editor and conditions).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class GuildWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("panel", () => Panel is { } p && p.scrollView!.counter >= 2 && Settled() && !Shown(p.create_uiRoot)),
        // The form's create button stays off for a new player, who lacks the level; its cancel shows it is up.
        ("create", () => Panel is { } p && Shown(p.create_uiRoot) && ScreenLocator.Button(UIKnightFree.CreateCancelButtonID) is not null),
        ("closed", () => Panel is null && Menu is not null),
    ];

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("guild-").FullName;

    public GuildWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Seen(Dictionary<string, Frame> Shots, LobbyWalk.Rect FirstFlag, LobbyWalk.Rect CreateFlag);

    private static UIKnightFree? Panel => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIKnightFree>()).FirstOrDefault(p => p is not null);

    private static LobbyMenuPanel? Menu => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<LobbyMenuPanel>()).FirstOrDefault(p => p is not null);

    private static bool Settled() => Client.UI.UILoading.GetCount(0) <= 0;

    private static bool Shown(GameObject? go) => go && go!.activeInHierarchy;

    [Fact]
    public async Task The_menu_opens_the_guild_list_its_create_button_the_form_and_closing_returns_to_the_menu()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Mia");
            // The items, which the founding conditions count, as the lobby's refresh brings them.
            LobbyWalk.Refresh(runtime, "Item");
            FrameCapture.Run(runtime, 30);
            var shots = new Dictionary<string, Frame>();
            void At(int state, bool shot)
            {
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                FrameCapture.Run(runtime, 30);
                if (shot)
                {
                    shots[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "guild-" + name + ".png"));
                }
            }

            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            LobbyWindow.Press(runtime, "the guild entry", () => ScreenLocator.Button(LobbyMenuPanel.GuildButtonID));
            At(0, shot: true);
            LobbyWalk.Rect firstFlag;
            using (runtime.Enter())
            {
                firstFlag = LobbyWalk.Around(Panel!.scrollView!.GetObjects().First(o => o.gameObject.activeInHierarchy).GetComponent<UIKnightCard>()!.flagIcon!.gameObject);
            }
            LobbyWindow.Press(runtime, "the create button", () => ScreenLocator.Button(UIKnightFree.CreateOpenButtonID));
            At(1, shot: true);
            LobbyWalk.Rect createFlag;
            using (runtime.Enter())
            {
                createFlag = LobbyWalk.Around(Panel!.create_flag!.gameObject);
            }
            LobbyWindow.Press(runtime, "the form's cancel", () => ScreenLocator.Button(UIKnightFree.CreateCancelButtonID));
            LobbyWindow.Press(runtime, "the panel's close", () => ScreenLocator.Button(UIKnightFree.CloseButtonID));
            At(2, shot: false);
            return new Seen(shots, firstFlag, createFlag);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        var (panel, create) = (seen.Shots["panel"], seen.Shots["create"]);
        Assert.True(panel.Differs(create) / (double)(Width * Height) > 0.1, "the form looks like the panel\n" + lines);
        // The flags are drawn from their parts in the flag's colours, not left blank.
        Assert.True(Coloured(panel, seen.FirstFlag) > 100, "the first guild's flag shows no colour at " + seen.FirstFlag + "\n" + lines);
        // The new guild's flag: the configured blue background and gold emblem.
        Assert.True(create.Count(seen.CreateFlag.X, seen.CreateFlag.Y, seen.CreateFlag.W, seen.CreateFlag.H, c => c.B > 150 && c.R < 120) > 100, "the new flag's blue background is missing\n" + lines);
        Assert.True(create.Count(seen.CreateFlag.X, seen.CreateFlag.Y, seen.CreateFlag.W, seen.CreateFlag.H, c => c.R > 180 && c.G > 140 && c.B < 110) > 50, "the new flag's gold emblem is missing\n" + lines);
    }

    private static int Coloured(Frame shot, LobbyWalk.Rect r) =>
        shot.Count(r.X, r.Y, r.W, r.H, c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 60);
}
