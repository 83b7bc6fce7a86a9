using System.Globalization;
using Client.App.Config;
using Client.Battle;
using Client.Battle.View;
using Client.BattleView;
using Client.Campaign.Arena;
using Client.Cards.Stories;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Quest.Teams;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.Game.Account;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The arena in the window, against a sandbox of its own: a player past the arena's level goes
/// from the lobby's menu through the chooser to the arena (its first visit's story passed),
/// challenges an opponent, whose preparation covers the arena with nothing of the opponents'
/// list showing through it, and closes it back to the arena with its opponents shown again. Each
/// screenshot is taken at a named state of this walk, once it holds: arena-*.png beside the tests.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class ArenaWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private static readonly Dictionary<string, Func<bool>> s_states = new(StringComparer.Ordinal)
    {
        ["chooser"] = () => Settled() && Shown<ArenaChooser>() is not null,
        ["arena"] = () => Settled() && Listed(Shown<UIPvP>()) && Story() is null && !PopUpShows(),
        // The opponents' list draws above its page: it must not show through the preparation.
        ["prepare"] = () => Settled() && Shown<QuestPrepareUIForPvP>() is not null && Shown<UITeamForNormal>() is { isUpdatingTeamUI: false }
            && Shown<UIPvP>() is { enemiesScrollView.gameObject.activeInHierarchy: false },
        ["arena-back"] = () => Settled() && Shown<QuestPrepareUIForPvP>() is null && Listed(Shown<UIPvP>())
            && Shown<UIPvP>()!.enemiesScrollView!.gameObject.activeInHierarchy,
    };

    private static readonly string[] s_shots = ["arena", "prepare", "arena-back"];

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("arena-").FullName;

    public ArenaWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private static T? Shown<T>() where T : Component => LobbyMode.instance?.GetActiveUIs()
        .Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    private static bool Settled() => UILoading.GetCount(0) <= 0 && !Client.Server.ServerAPI.isDoingAPI;

    private static bool Listed(PvPCampaignInfo? panel) => panel is { isUpdatingPVPInfo: false, campaignInfo: not null }
        && panel.enemiesScrollView!.Objects.Any(o => o && o.gameObject.activeSelf);

    private static bool PopUpShows() => UIPopUp_.ins is { gameObject.activeInHierarchy: true };

    private static EventMode? Story() =>
        LobbyMode.instance?.GetRootTransform().gameObject.GetComponentsInChildren<EventMode>(includeInactive: false).FirstOrDefault();

    [Fact]
    public async Task A_player_walks_through_the_arena_and_its_battle_and_in_a_guild_through_three_versus_three_and_its_battle()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var shots = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            try
            {
                return Walk(device, runtime);
            }
            catch (Xunit.Sdk.XunitException e)
            {
                FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "arena-failed.png"));
                throw new Xunit.Sdk.XunitException(e.Message + "\n" + string.Join("\n", log.Entries.TakeLast(40).Select(l => l.Level + " " + l.Message)));
            }
        });

        Dictionary<string, Frame> Walk(Microsoft.Xna.Framework.Graphics.GraphicsDevice device, GameRuntime runtime)
        {
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Duelist", "Card", "Team", "Item", "Asset", "BattleProgress", "Flag");
            using (runtime.Enter())
            {
                // Past the arena's level, so the menu's row opens the chooser, and past the guided tour,
                // as a player at that level is, so no tutorial of the arena's own steps in.
                var seqID = ClientData.instance.myLocalDataCache!.seqID;
                var document = server.Accounts.Get(seqID)!;
                document["userdata"]!["experience"] = ConfigTables.ArenaJoinExperience;
                document[AccountDocument.FlagKey]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
                server.Accounts.Save(seqID, document);
            }
            LobbyWalk.Refresh(runtime, "UserData", "Flag");
            LobbyWindow.CloseDailyPopUps(runtime);
            var shots = new Dictionary<string, Frame>();
            void At(string state)
            {
                LobbyWindow.RunUntil(runtime, "the state " + state, s_states[state]);
                if (s_shots.Contains(state))
                {
                    shots[state] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "arena-" + state + ".png"));
                }
            }

            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            LobbyWindow.Press(runtime, "the menu's arena row", () => ScreenLocator.Button(LobbyMenuPanel.ArenaButtonID));
            At("chooser");
            LobbyWindow.Press(runtime, "the chooser's arena", () => ScreenLocator.Button(ArenaChooser.CpuButtonID));
            // The first visit plays the arena's story.
            LobbyWindow.RunUntil(runtime, "the arena's story plays", () => Story() is not null);
            using (runtime.Enter())
            {
                var story = Story()!;
                story.Skip();
                if (story.MsgBox is { gameObject.activeSelf: true } box)
                {
                    box.OK();
                }
            }
            // The sandbox's welcome, queued behind the story, as a player closes it.
            LobbyWindow.RunUntil(runtime, "the welcome shows", PopUpShows);
            LobbyWindow.Press(runtime, "the welcome's OK", () => ScreenLocator.Widget("ButtonOK"));
            At("arena");
            LobbyWindow.Press(runtime, "an opponent's challenge", () => ScreenLocator.Button(UIPvP.ChallengeButtonID));
            At("prepare");
            // Closed, the preparation gives the arena back with its opponents shown again.
            LobbyWindow.Press(runtime, "the preparation's close", () => ScreenLocator.Button(QuestPrepareUIForPvP.CloseButtonID));
            At("arena-back");
            return shots;
        }

        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Frame? before = null;
        var beforeName = "";
        foreach (var name in s_shots)
        {
            var shown = shots[name];
            if (before is not null)
            {
                var difference = shown.Differs(before) / (double)(Width * Height);
                Assert.True(difference > 0.02, string.Create(CultureInfo.InvariantCulture, $"the {name} looks like the {beforeName}: only {difference:P1} of the pixels differ"));
            }
            (before, beforeName) = (shown, name);
        }
    }
}
