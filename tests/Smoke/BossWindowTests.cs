using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Battle;
using Client.BattleView;
using Client.Campaign;
using Client.Guild;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Campaigns;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The two bosses in the window of a player who founded a guild: the guild's information page,
/// its boss button and the boss's panel; then the world boss from the lobby's strip. Each
/// screenshot is taken at a named state of this walk: boss-panel.png (the bar, the boss level and
/// the training rows) and boss-world.png (the stat block, the break and killer gifts).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class BossWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private static readonly Dictionary<string, Func<bool>> s_states = new(StringComparer.Ordinal)
    {
        ["info"] = () => Settled() && Shown<UIKnightInfo>() is { } p && p.uii_InfoCard!.knightName!.text.Length > 0,
        ["panel"] = () => Ready(Shown<UIKnightbossInfo>()) && Shown<UIKnightbossInfo>()!.obj_startBossBtn!.activeSelf && !PopUpShows(),
        ["lobby"] = () => Settled() && LobbyMode.instance is { customBlackBlocker.gameObject.activeSelf: false } && ScreenLocator.Button(LobbyScene.MenuButtonID) is not null
            && !PopUpShows(),
        ["world"] = () => Shown<UIWorldbossInfo>() is { campaignInfo: not null, isInitializing: false } w && !w.enterFadeObject!.activeSelf && Settled() && !PopUpShows(),
    };

    private static readonly string[] s_shots = ["panel", "world"];

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("boss-").FullName;

    public BossWindowTests(GraphicsFixture graphics)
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

    private static bool Settled() => UILoading.GetCount(0) <= 0 && !ServerAPI.isDoingAPI;

    private static bool Ready(UICampaignInfo? panel) => panel is { campaignInfo: not null, isInitializing: false } p && !p.enterFadeObject!.activeSelf && Settled();

    private static bool PopUpShows() => UIPopUp_.ins is { gameObject.activeInHierarchy: true };

    private static T? InBattle<T>() where T : Component => Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects()
        .SelectMany(r => r.GetComponentsInChildren<T>(false)).FirstOrDefault(c => c.gameObject.activeInHierarchy);

    private static bool Holds(GameRuntime runtime, Func<bool> condition)
    {
        using (runtime.Enter())
        {
            return condition();
        }
    }

    /// <summary>Sends a command and merges its reply as the lobby does, waiting for it.</summary>
    private static void Send(GameRuntime runtime, string what, Action<ServerAPI.callback_sro> command)
    {
        var done = false;
        using (runtime.Enter())
        {
            command(sro => ServerAPI.ProcessUpdateUserData(sro, false, (failed, code, text, _) =>
            {
                Assert.False(failed, code + " " + text);
                done = true;
            }));
        }
        LobbyWindow.RunUntil(runtime, what, () => done);
    }

    [Fact]
    public async Task The_guild_boss_opens_from_the_information_page_then_the_world_boss_from_the_strip()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var shots = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Warden", "Card", "Team", "Item", "Asset", "BattleProgress", "Flag");
            using (runtime.Enter())
            {
                // Able to found a guild, past the guided tour, and both bosses' opening stories read.
                var seqID = ClientData.instance.myLocalDataCache!.seqID;
                var document = server.Accounts.Get(seqID)!;
                document["userdata"]!["experience"] = ConfigIntData.GetInstance().GetConfig(UIKnightFree.CreateExperienceKey);
                document[AccountDocument.FlagKey]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
                var progress = document[AccountDocument.QuestProgressKey] as JsonObject ?? [];
                foreach (var area in new[] { SampleBosses.KnightBossArea, SampleBosses.WorldBossArea })
                {
                    progress[area.ToString(CultureInfo.InvariantCulture)] = new JsonObject { ["1"] = new JsonArray(0) };
                }
                document[AccountDocument.QuestProgressKey] = progress;
                server.Accounts.Save(seqID, document);
            }
            LobbyWalk.Refresh(runtime, "UserData", "Flag", "campaign", "BattleProgress");
            LobbyWindow.CloseDailyPopUps(runtime);
            Send(runtime, "the guild is founded", cb => ServerAPI.CreateKnight("Night Wardens", new KnightInfo.Recruit { mode = KnightInfo.Recruit.Mode.Auto }, null, "", cb));
            var saved = false;
            using (runtime.Enter())
            {
                var normal = ClientData.instance.GetTeam(BATTLE_TYPE.NORMAL, 0);
                ServerAPI.UpdateTeam(new Team(0, [.. normal.member], []) { type = SampleBosses.KnightBossKey }, _ => saved = true);
            }
            LobbyWindow.RunUntil(runtime, "the boss's team is saved", () => saved);
            LobbyWalk.Refresh(runtime, "Team");

            var shots = new Dictionary<string, Frame>();
            void At(string state)
            {
                LobbyWindow.RunUntil(runtime, "the state " + state, s_states[state]);
                FrameCapture.Run(runtime, 20);
                if (s_shots.Contains(state))
                {
                    shots[state] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "boss-" + state + ".png"));
                }
            }
            void OpenBoss()
            {
                LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
                LobbyWindow.Press(runtime, "the guild entry", () => ScreenLocator.Button(LobbyMenuPanel.GuildButtonID));
                At("info");
                LobbyWindow.Press(runtime, "the information page's boss button", () => ScreenLocator.Button(UIKnightInfo.BossButtonID));
                LobbyWindow.RunUntil(runtime, "the boss's panel", () => Ready(Shown<UIKnightbossInfo>()));
                // The sandbox's welcome waits for the first screen that refreshes, as a player closes it.
                FrameCapture.Run(runtime, 30);
                if (Holds(runtime, PopUpShows))
                {
                    LobbyWindow.Press(runtime, "the welcome's OK", () => ScreenLocator.Widget("ButtonOK"));
                }
            }

            OpenBoss();
            At("panel");
            // The back key closes the panel, as the close button does.
            runtime.Input.PushKey(Key.Escape, true);
            FrameCapture.Run(runtime, 2);
            runtime.Input.PushKey(Key.Escape, false);
            LobbyWindow.RunUntil(runtime, "the panel has closed", () => Shown<UIKnightbossInfo>() is null);
            At("lobby");
            LobbyWindow.CloseDailyPopUps(runtime);
            LobbyWalk.UntilStripFilled(runtime);
            // The strip lists the world boss below its fold; the jump PVE opens the same screen.
            using (runtime.Enter())
            {
                Assert.Contains(LobbyMode.instance!.campaignStrip!.GetComponentsInChildren<CampaignButton>(true), b => b.type == SampleBosses.WorldBossKey);
                CommandManager.Execute(new CommandData(CommandType.PVE, -1, -1));
            }
            At("world");
            return shots;
        });

        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.True(shots["world"].Differs(shots["panel"]) / (double)(Width * Height) > 0.02, "the world boss looks like the guild boss");
    }
}
