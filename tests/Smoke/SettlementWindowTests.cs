using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Battle;
using Client.BattleView;
using Client.Cards.Stories;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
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
/// The settlement and the return to the lobby in the window, against a sandbox of its own: the
/// chapter's first quest entered from the preparation's go button and played out automatically,
/// its settlement revealed tap by tap (stars, the player's experience, the members, the rewards),
/// closed, and the lobby back; then the chapter's story-only interlude read over the lobby and
/// reported, the lobby staying. Screenshots: settlement-stars.png, settlement-rewards.png,
/// settlement-lobby.png and settlement-story.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class SettlementWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    // The colour a button takes under the pointer when its screen sets none of its own.
    private static readonly Microsoft.Xna.Framework.Color s_faceHover = new(242, 224, 178);

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("settlement-").FullName;

    public SettlementWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Walk(List<bool[]> Reveals, bool CloseShown, Frame Stars, Frame Rewards, Frame Lobby, Frame Story, List<(float X, float Y)> RewardPlaces, bool BackInLobby,
        bool StoryOverLobby, bool StoryLobbyStays, bool StoryReported, bool InterludePassed,
        (int x, int y, int w, int h) StarsBox, (int x, int y, int w, int h) RewardsBox, (int x, int y, int w, int h) SettlementBox, (int x, int y, int w, int h) StoryBox);

    [Fact]
    public async Task A_won_quests_settlement_is_revealed_by_taps_and_closed_to_the_lobby_and_a_story_quest_plays_and_returns()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();
        // The chapter's story-only interlude follows its last battle.
        var interlude = MasterDataSize.Sample.Quests + 1;

        var walk = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            try
            {
                return Play(device, runtime);
            }
            catch (Xunit.Sdk.XunitException e)
            {
                throw new Xunit.Sdk.XunitException(e.Message + "\n" + string.Join("\n", log.Entries.TakeLast(40).Select(l => l.Level + " " + l.Message)));
            }
        });

        Walk Play(Microsoft.Xna.Framework.Graphics.GraphicsDevice device, GameRuntime runtime)
        {
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Settler");
            var loaded = false;
            using (runtime.Enter())
            {
                // The flags too, as the road's download scene loads them: the tutorials that have no screen
                // yet are marked done on the server, so the lobby's chain opens none of them.
                Client.Server.ServerAPI.GetUserData(["Card", "Team", "Item", "Asset", "BattleProgress", "Flag"], false, false, () => loaded = true);
            }
            LobbyWindow.RunUntil(runtime, "the cards and teams are in", () => loaded);
            using (runtime.Enter())
            {
                ClientConfig.Set(TurnBaseBattleController.AutoModeKey, true);
                ClientConfig.Set(TurnBaseBattleController.SpeedUpKey, true);
                ClientConfig.Set(UIBattleRes.AutoNextSetting, false);
                BattleMapData.GetInstance().SetDataInfo(tables[SampleMasterData.MapFile]);
                BattleMapData.GetInstance().markMapName = SampleIds.MainMap;
            }
            // In as a player goes: the lobby's quest button, the chapter entered, its first quest picked.
            LobbyWindow.Press(runtime, "the lobby's quest button", () => ScreenLocator.Button(LobbyScene.QuestButtonID));
            LobbyWindow.RunUntil(runtime, "the area list shows with the chapter selected", () =>
                LobbyWindow.Find<QuestSelector>() is { isProcessingSelector: false, specifyArea: SampleIds.MainArea } s && s.gameObject.activeInHierarchy && UILoading.GetCount(0) <= 0);
            LobbyWindow.Press(runtime, "the enter button", () => ScreenLocator.Button(QuestSelector.EnterButtonID));
            LobbyWindow.RunUntil(runtime, "the chapter's quests are listed", () =>
                LobbyWindow.Find<QuestSelector>() is { isProcessingSelector: false } s && s.questScrollView!.gameObject.activeSelf && UILoading.GetCount(0) <= 0);
            LobbyWindow.Press(runtime, "the first quest", () => ScreenLocator.Button(SampleIds.MainArea.ToString(CultureInfo.InvariantCulture) + "_1"));
            LobbyWindow.RunUntil(runtime, "the preparation panel shows", () => QuestSelector.prepareQuestPage is { } page && page.gameObject.activeInHierarchy && UILoading.GetCount(0) <= 0);
            FrameCapture.Run(runtime, 20);
            LobbyWindow.Press(runtime, "the go button", () => ScreenLocator.Button(QuestPrepareUIForNormal.GoButtonID));
            LobbyWindow.RunUntil(runtime, "the battle has ended", () => BattleDataCache.result != BATTLE_RESULT.NONE);

            UIBattleRes screen = null!;
            LobbyWindow.RunUntil(runtime, "the settlement shows", () =>
                ShownSettlement() is { } s && (screen = s) is not null);
            FrameCapture.Run(runtime, 30);
            var reveals = new List<bool[]> { Sections(runtime, screen) };
            Frame stars = null!;
            Frame rewards = null!;
            (int x, int y, int w, int h) starsBox;
            (int x, int y, int w, int h) rewardsBox;
            (int x, int y, int w, int h) settlementBox;
            using (runtime.Enter())
            {
                starsBox = ScreenArea.Of(screen.waterfall[0]!, Width, Height);
                settlementBox = ScreenArea.Of(screen.gameObject, Width, Height);
            }
            for (var tap = 0; tap < 8 && !CloseShown(runtime, screen); tap++)
            {
                LobbyWindow.Press(runtime, "a tap on the settlement", () => ScreenLocator.Button(UIBattleRes.TapButtonID));
                FrameCapture.Run(runtime, 40);
                var now = Sections(runtime, screen);
                reveals.Add(now);
                if (tap == 0)
                {
                    stars = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "settlement-stars.png"));
                }
            }
            var closeShown = CloseShown(runtime, screen);
            List<(float X, float Y)> rewardPlaces;
            using (runtime.Enter())
            {
                rewardPlaces = [.. screen.itemScrollView!.GetObjects().Select(o => (o.transform.localPosition.X, o.transform.localPosition.Y))];
                rewardsBox = ScreenArea.Of(screen.waterfall[3]!, Width, Height);
            }
            rewards = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "settlement-rewards.png"));
            LobbyWindow.Press(runtime, "the close button", () => ScreenLocator.Button(UIBattleRes.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the window is back in the lobby", () =>
                LobbyMode.instance is { } l && TurnBaseBattleController.Instance is null && !l.customBlackBlocker!.gameObject.activeSelf);
            FrameCapture.Run(runtime, 60);
            var lobby = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "settlement-lobby.png"));
            var backInLobby = false;
            using (runtime.Enter())
            {
                backInLobby = LobbyMode.IsInLobby;
            }

            // The selector the quest was entered from opens again; closed, it leaves the bare lobby for the story.
            LobbyWindow.RunUntil(runtime, "the selector is open again", () => LobbyWindow.Find<QuestSelector>() is { isProcessingSelector: false } s && s.gameObject.activeInHierarchy);
            LobbyWindow.Press(runtime, "the selector's close button", () => ScreenLocator.Button(QuestSelector.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the selector is closed", () => LobbyWindow.Find<QuestSelector>() is not { } s || !s.gameObject.activeInHierarchy);

            // The chapter passed on the server, so its interlude opens; entered as the quest list enters a story quest.
            using (runtime.Enter())
            {
                var seqID = ClientData.instance.myLocalDataCache!.seqID;
                var document = server.Accounts.Get(seqID)!;
                var quests = new JsonObject();
                for (var q = 1; q <= MasterDataSize.Sample.Quests; q++)
                {
                    quests[q.ToString(CultureInfo.InvariantCulture)] = new JsonArray(0);
                }
                document["myQuestProgress"] = new JsonObject { [SampleIds.MainArea.ToString(CultureInfo.InvariantCulture)] = quests };
                server.Accounts.Save(seqID, document);
                loaded = false;
                Client.Server.ServerAPI.GetUserData(["BattleProgress"], false, false, () => loaded = true);
            }
            LobbyWindow.RunUntil(runtime, "the progress is in", () => loaded);
            var reported = false;
            using (runtime.Enter())
            {
                LobbyMode.instance!.EnterBattleInit(SampleIds.MainArea, interlude, BATTLE_TYPE.NORMAL, () => reported = true, null);
            }
            EventMode story = null!;
            LobbyWindow.RunUntil(runtime, "the story plays over the lobby", () =>
                LobbyMode.instance!.GetRootTransform().gameObject.GetComponentInChildren<EventMode>() is { } e && (story = e) is not null);
            FrameCapture.Run(runtime, 90);
            (int x, int y, int w, int h) storyBox;
            using (runtime.Enter())
            {
                storyBox = ScreenArea.Of(story.gameObject, Width, Height);
            }
            var storyShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "settlement-story.png"));
            bool overLobby;
            using (runtime.Enter())
            {
                overLobby = LobbyMode.IsInLobby && LobbyMode.instance!.prepareToLeaveLobby == Client.App.SceneManagement.MySceneManager.Type.NONE;
            }
            var taps = 0;
            LobbyWindow.RunUntil(runtime, "the story is read to its end and reported", () =>
            {
                if (story && ++taps % 10 == 0)
                {
                    story.Next();
                }
                return reported;
            });
            FrameCapture.Run(runtime, 30);
            using (runtime.Enter())
            {
                var stays = LobbyMode.IsInLobby && LobbyMode.instance!.prepareToLeaveLobby == Client.App.SceneManagement.MySceneManager.Type.NONE && !story;
                var passed = BattleMapData.GetInstance().GetDataInfo(SampleIds.MainArea, interlude)!.IsPassedThisQuest(ClientData.instance.myQuestProgress);
                return new Walk(reveals, closeShown, stars, rewards, lobby, storyShot, rewardPlaces, backInLobby, overLobby, stays, reported, passed,
                    starsBox, rewardsBox, settlementBox, storyBox);
            }
        }

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // The stars come with the screen; then the player's bar, the members' gains and the rewards, one a tap.
        Assert.Equal([true, false, false, false], walk.Reveals[0][..4]);
        Assert.Equal([true, true, false, false], walk.Reveals[1][..4]);
        Assert.Equal([true, true, true, false], walk.Reveals[2][..4]);
        Assert.Equal([true, true, true, true], walk.Reveals[3][..4]);
        Assert.True(walk.CloseShown, lines);
        Assert.True(walk.BackInLobby, lines);
        Assert.True(walk.StoryOverLobby, lines);
        Assert.True(walk.StoryReported, lines);
        Assert.True(walk.StoryLobbyStays, lines);
        Assert.True(walk.InterludePassed, lines);
        // The rewards stand each in a place of its own in the list, not on top of each other.
        Assert.Equal(walk.RewardPlaces.Count, walk.RewardPlaces.Distinct().Count());
        // Each shot shows what its moment reveals: the stars over what the lobby shows there, the
        // rewards where the first tap's shot still had none, the lobby where the settlement was,
        // and the story's page over the lobby.
        // Outside the frame the sections stand over the dimmed screen, never over an opaque face colour.
        Assert.Equal(0, walk.Rewards.Count(0, 0, 10, Height, c => Frame.Near(c, s_faceHover, 20)));
        Assert.True(ScreenArea.Differing(walk.Stars, walk.Lobby, walk.StarsBox) > walk.StarsBox.w * walk.StarsBox.h / 20, $"no stars drawn in {walk.StarsBox}\n" + lines);
        Assert.True(ScreenArea.Differing(walk.Rewards, walk.Stars, walk.RewardsBox) > walk.RewardsBox.w * walk.RewardsBox.h / 20, $"no rewards drawn in {walk.RewardsBox}\n" + lines);
        Assert.True(ScreenArea.Differing(walk.Lobby, walk.Rewards, walk.SettlementBox) > walk.SettlementBox.w * walk.SettlementBox.h / 5, $"the settlement still drawn over the lobby\n" + lines);
        Assert.True(ScreenArea.Differing(walk.Story, walk.Lobby, walk.StoryBox) > walk.StoryBox.w * walk.StoryBox.h / 5, $"no story page drawn in {walk.StoryBox}\n" + lines);
    }

    private static UIBattleRes? ShownSettlement() =>
        Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects()
            .SelectMany(r => r.GetComponentsInChildren<UIBattleRes>(false)).FirstOrDefault(s => s.gameObject.activeInHierarchy);

    private static bool[] Sections(GameRuntime runtime, UIBattleRes screen)
    {
        using (runtime.Enter())
        {
            return [.. screen.waterfall.Select(s => s is not null && s.activeSelf)];
        }
    }

    private static bool CloseShown(GameRuntime runtime, UIBattleRes screen)
    {
        using (runtime.Enter())
        {
            return screen.closeBtn!.activeInHierarchy;
        }
    }
}
