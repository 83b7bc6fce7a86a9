using System.Globalization;
using Client.App.Config;
using Client.Battle;
using Client.Battle.View;
using Client.BattleView;
using Client.Campaign;
using Client.Campaign.Arena;
using Client.Cards.Stories;
using Client.Guild;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Quest.Teams;
using Client.Server.Records;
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
/// list showing through it, fills the arena's team there and closes it back to the arena with its
/// opponents shown again. Challenged again, the opponent's line-up is fought under the versus
/// banner, then with the commentator's first line, to a settlement that shows the damage dealt,
/// and the arena comes back after it. Each screenshot is taken at a named state of this walk, once
/// it holds: arena-*.png beside the tests.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class ArenaWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private static readonly Dictionary<string, Func<bool>> s_states = new(StringComparer.Ordinal)
    {
        ["chooser"] = () => Settled() && Shown<ArenaChooser>() is not null,
        ["rankings"] = () => Settled() && Shown<UICampaignRankReward>() is not null,
        ["ranking"] = () => Settled() && Shown<UICampaignRankReward>() is { list_rank.subLoading.activeSelf: false, list_rank.gameObject.activeInHierarchy: true },
        ["arena"] = () => Settled() && Listed(Shown<UIPvP>()) && Story() is null && !PopUpShows(),
        // The opponents' list draws above its page: it must not show through the preparation.
        ["prepare"] = () => Settled() && Shown<QuestPrepareUIForPvP>() is not null && Shown<UITeamForNormal>() is { isUpdatingTeamUI: false }
            && Shown<UIPvP>() is { enemiesScrollView.gameObject.activeInHierarchy: false },
        ["arena-back"] = () => Settled() && Shown<QuestPrepareUIForPvP>() is null && Listed(Shown<UIPvP>())
            && Shown<UIPvP>()!.enemiesScrollView!.gameObject.activeInHierarchy,
        // The challenged opponent's line-up stands on the field under the versus banner.
        ["banner"] = () => Fighting() && InBattle<BattleStartBanner>() is { player_right.playerName.text.Length: > 0 },
        ["commentator"] = () => Fighting() && InBattle<BattleStartBanner>() is null && InBattle<BattleCommentator>() is { Message.text.Length: > 0 },
        ["settlement"] = () => InBattle<UIBattleRes>() is { } res && ScreenLocator.Button(UIBattleRes.TapButtonID) is not null,
        ["precheck"] = () => Settled() && Shown<UIPreCheckCampaignEnter>() is not null && Shown<UITeamForNormal>() is { isUpdatingTeamUI: false },
        ["three"] = () => Settled() && Shown<UIPreCheckCampaignEnter>() is null && Listed(Shown<UI3v3>())
            && Shown<UI3v3>()!.enemiesScrollView!.gameObject.activeInHierarchy,
        // The first of the three battles opens under its own banner, its marks all still to be fought.
        ["gvg-banner"] = () => TurnBaseBattleController.Instance is { turnBaseBattleUI: not null } && Client.Battle.View.UIBattleUnit.List.Count > 0
            && InBattle<BattleStartBanner>() is { GVGCaption.text: "BATTLE 1" },
        ["three-after"] = () => Settled() && LobbyMode.instance is { customBlackBlocker.gameObject.activeSelf: false } && Listed(Shown<UI3v3>())
            && Shown<UI3v3>()!.enemiesScrollView!.gameObject.activeInHierarchy && !PopUpShows(),
        // Once the lobby's fade from black has ended, the arena shows with the win's points.
        ["arena-after"] = () => Settled() && LobbyMode.instance is { customBlackBlocker.gameObject.activeSelf: false } && Listed(Shown<UIPvP>()) && Shown<UIPvP>()!.enemiesScrollView!.gameObject.activeInHierarchy && !PopUpShows(),
    };

    private static readonly string[] s_shots = ["arena", "rankings", "ranking", "prepare", "arena-back", "banner", "commentator", "settlement", "arena-after", "precheck", "three", "gvg-banner", "three-after"];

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

    private static bool Auto() => TurnBaseBattleController.Instance is { isAuto: true };

    private static bool Listed(PvPCampaignInfo? panel) => panel is { isUpdatingPVPInfo: false, campaignInfo: not null }
        && panel.enemiesScrollView!.Objects.Any(o => o && o.gameObject.activeSelf);

    private static bool PopUpShows() => UIPopUp_.ins is { gameObject.activeInHierarchy: true };

    // The foes of the fight are the challenged opponent's cards, every one standing at the start.
    private static bool Fighting() => TurnBaseBattleController.Instance is { turnBaseBattleUI: not null } battle
        && battle.ListUnitData.Count(u => u.Team == 1) == ClientData.instance.GetPlayerInfo(BattleDataCache.enemyUID)?.cards?.Count
        && Client.Battle.View.UIBattleUnit.List.Count > 0;

    private static T? InBattle<T>() where T : Component => Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects()
        .SelectMany(r => r.GetComponentsInChildren<T>(false)).FirstOrDefault(c => c.gameObject.activeInHierarchy);

    private static bool Holds(GameRuntime runtime, Func<bool> condition)
    {
        using (runtime.Enter())
        {
            return condition();
        }
    }

    /// <summary>The player founds a guild of their own through the sandbox's command, and the lobby learns of it.</summary>
    private static void Found(GameRuntime runtime)
    {
        var done = false;
        using (runtime.Enter())
        {
            Client.Server.ServerAPI.CreateKnight("Night Wardens", new KnightInfo.Recruit { message = "All welcome", mode = KnightInfo.Recruit.Mode.Auto, policy = KnightInfo.Recruit.Policy.Free }, null, "",
                sro => Client.Server.ServerAPI.ProcessUpdateUserData(sro, false, (failed, code, text, _) =>
                {
                    Assert.False(failed, code + " " + text);
                    done = true;
                }));
        }
        LobbyWindow.RunUntil(runtime, "the guild is founded", () => done && !string.IsNullOrEmpty(ClientData.instance.myProfile?.knightUID));
    }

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
                // Enough also to found a guild, which three-versus-three asks for.
                document["userdata"]!["experience"] = Math.Max(ConfigTables.ArenaJoinExperience, ConfigIntData.GetInstance().GetConfig(UIKnightFree.CreateExperienceKey));
                document[AccountDocument.FlagKey]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
                server.Accounts.Save(seqID, document);
            }
            LobbyWalk.Refresh(runtime, "UserData", "Flag", "campaign");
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
            // The sandbox's welcome, queued behind the story, and the day's pop-up banners after it, which
            // show above the arena and its list: a player closes them all.
            LobbyWindow.RunUntil(runtime, "the welcome shows", PopUpShows);
            LobbyWindow.CloseDailyPopUps(runtime);
            At("arena");
            // The rankings open over the arena, above its list; their rows slide into place over their first frames.
            LobbyWindow.Press(runtime, "the arena's rankings", () => ScreenLocator.Button(UICampaignInfo.RankRewardButtonID));
            FrameCapture.Run(runtime, 120);
            At("rankings");
            LobbyWindow.Press(runtime, "the rankings' ranking tab", () => ScreenLocator.Button(UICampaignRankReward.RankingTabID));
            At("ranking");
            LobbyWindow.Press(runtime, "the rankings' close", () => ScreenLocator.Button(UICampaignRankReward.CloseButtonID));
            At("arena");
            LobbyWindow.Press(runtime, "an opponent's challenge", () => ScreenLocator.Button(UIPvP.ChallengeButtonID));
            At("prepare");
            // The arena's team is filled as a player fills it: the editor in front, its automatic team.
            LobbyWindow.Press(runtime, "the preparation's team", () => ScreenLocator.Button(QuestPrepareUIForPvP.TeamButtonID));
            LobbyWindow.Press(runtime, "the editor's auto", () => ScreenLocator.Button(UITeam.AutoButtonID));
            LobbyWindow.Press(runtime, "the automatic team's OK", () => ScreenLocator.Button(AutoTeam.OKButtonID));
            LobbyWindow.RunUntil(runtime, "the automatic team is set", () => Settled()
                && ClientData.instance.GetTeam(BATTLE_TYPE.PVP, ClientData.instance.GetTeamStatus(BATTLE_TYPE.PVP)).member.Any(m => m.Length > 0));
            LobbyWindow.Press(runtime, "the editor's close", () => ScreenLocator.Button(UITeam.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the preparation in front again", () => Settled() && Shown<QuestPrepareUIForPvP>() is { goBattleBtn.isEnabled: true });
            // Closed, the preparation gives the arena back with its opponents shown again.
            LobbyWindow.Press(runtime, "the preparation's close", () => ScreenLocator.Button(QuestPrepareUIForPvP.CloseButtonID));
            At("arena-back");
            // Challenged again, the opponent is fought on automatic under the versus banner, and the
            // commentator speaks once the first turn is played.
            LobbyWindow.Press(runtime, "an opponent's challenge again", () => ScreenLocator.Button(UIPvP.ChallengeButtonID));
            LobbyWindow.RunUntil(runtime, "the preparation again", s_states["prepare"]);
            LobbyWindow.Press(runtime, "the preparation's go", () => ScreenLocator.Button(QuestPrepareUIForPvP.GoButtonID));
            At("banner");
            PlayOnAutomatic();
            At("commentator");
            At("settlement");
            Leave();
            At("arena-after");

            // In a guild of the player's own, the chooser's three-versus-three checks the team first:
            // without one for it, the pre-check deals the player's cards over the three battles.
            LobbyWindow.Press(runtime, "the arena's close", () => ScreenLocator.Button(UIPvP.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the lobby again", () => Settled() && Shown<UIPvP>() is null && Shown<ArenaChooser>() is null);
            Found(runtime);
            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            LobbyWindow.Press(runtime, "the menu's arena row", () => ScreenLocator.Button(LobbyMenuPanel.ArenaButtonID));
            LobbyWindow.Press(runtime, "the chooser's three-versus-three", () => ScreenLocator.Button(ArenaChooser.ThreeButtonID));
            At("precheck");
            LobbyWindow.Press(runtime, "the pre-check's close", () => ScreenLocator.Button(UIPreCheckCampaignEnter.CloseButtonID));
            At("three");
            LobbyWindow.Press(runtime, "an opponent's challenge", () => ScreenLocator.Button(UI3v3.ChallengeButtonID));
            LobbyWindow.RunUntil(runtime, "the preparation of three battles", () => Settled() && Shown<QuestPrepareUIForPvP>() is { goBattleBtn.isEnabled: true });
            LobbyWindow.Press(runtime, "the preparation's go", () => ScreenLocator.Button(QuestPrepareUIForPvP.GoButtonID));
            At("gvg-banner");
            PlayOnAutomatic();
            // Three battles take longer than one wait's frames, played at the fastest speed.
            static bool Settling() => InBattle<UIBattleRes>() is not null && ScreenLocator.Button(UIBattleRes.TapButtonID) is not null;
            for (var wait = 0; wait < 6 && !Holds(runtime, Settling); wait++)
            {
                var frames = 0;
                LobbyWindow.RunUntil(runtime, "the settlement of the three battles", () => Settling() || ++frames > 6000);
            }
            LobbyWindow.RunUntil(runtime, "the settlement of the three battles", Settling);
            Leave();
            At("three-after");
            return shots;

            void PlayOnAutomatic()
            {
                if (!Holds(runtime, Auto))
                {
                    LobbyWindow.Press(runtime, "the battle's auto", () => ScreenLocator.Button(BattleScene.AutoButtonID));
                }
                if (!Holds(runtime, () => TurnBaseBattleController.Instance is { isSpeedUp: true }))
                {
                    LobbyWindow.Press(runtime, "the battle's speed", () => ScreenLocator.Button(BattleScene.SpeedButtonID));
                }
            }

            void Leave()
            {
                for (var i = 0; i < 8 && !Holds(runtime, () => ScreenLocator.Button(UIBattleRes.CloseButtonID) is not null); i++)
                {
                    LobbyWindow.Press(runtime, "the settlement's tap", () => ScreenLocator.Button(UIBattleRes.TapButtonID));
                    FrameCapture.Run(runtime, 30);
                }
                LobbyWindow.Press(runtime, "the settlement's close", () => ScreenLocator.Button(UIBattleRes.CloseButtonID));
            }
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
