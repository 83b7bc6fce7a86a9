/*
 * Plays the annihilation quest and then the memory panel in a client window joined to a local
 * sandbox server, and judges the walk by comparing its screenshots. The test sets up the world and
 * server, and a local function makes the walk inside the graphics callback, returning the frames
 * by name. Each step presses a control and then waits on the client's own state, since loading,
 * the battle and the story take a varying number of frames. The setup must come first: the gift
 * supplies cards for the teams, and the battle settings are stored before the quest starts. The
 * assertions then look for errors in the log and compare the frames with the lobby and with each
 * other.
 */
using Client.App.Config;
using Client.Battle;
using Client.Cards.Stories;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest.Selection;
using Client.Server;
using Client.Server.Store;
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
/// The annihilation quest and the memory panel in the window of a player signed in to a sandbox of
/// its own, who has claimed the second welcome gift. Each screenshot is taken at a named state of
/// this walk: ex-intro.png (the entrance's boss), ex-teams.png (the five teams), ex-battle.png (the
/// battle with its rows of figures), then, back in the lobby and through Menu and Memories,
/// memory-panel.png (the memory areas), memory-quests.png (the festival's memories listed),
/// memory-story.png (its first story playing over the lobby) and memory-back.png (the panel again).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class ExAnnihilateMemoryWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("ex-memory-").FullName;

    public ExAnnihilateMemoryWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    /// <summary>
    /// The sandbox server is disposed when the test method ends, which comes before this deletes
    /// the folder holding its data.
    /// </summary>
    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Read from the selector's static member at each use, so the waiting conditions must allow for
    /// null until the entrance exists.
    /// </summary>
    private static EXAnnihilateEntrancePanel? Entrance => QuestSelector.exAnnihilateEntrancePage;

    [Fact]
    public async Task The_annihilation_quest_shows_its_boss_five_teams_and_battle_rows_and_the_menu_opens_the_memories_whose_story_plays()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var shots = _graphics.Invoke(device =>
        {
            try
            {
                return Play(device);
            }
            catch (Xunit.Sdk.XunitException e)
            {
                // A failed wait or assertion is rethrown with the last 40 log entries added, to
                // show what the client was doing. Exceptions of other types pass through
                // unchanged.
                throw new Xunit.Sdk.XunitException(e.Message + "\n" + string.Join("\n", log.Entries.TakeLast(40).Select(l => l.Level + " " + l.Message)));
            }
        });
        Dictionary<string, Frame> Play(Microsoft.Xna.Framework.Graphics.GraphicsDevice device)
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Ex");
            var taken = new Dictionary<string, Frame>();
            // Waits for no state of its own; callers first run until the screen is ready, and the
            // 30 frames here only let it settle.
            void Shot(string name)
            {
                FrameCapture.Run(runtime, 30);
                taken[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, name + ".png"));
            }

            // Set by the last callback of the gift request chain, and polled by the wait below.
            var loaded = false;
            using (runtime.Enter())
            {
                ClientData.instance.SetFlag(ProjectConfig.TUTORIAL_FLAG_END);
                // The gift IDs come straight from the server's account document, which the test
                // can reach because the sandbox runs in its own process. The message text singles
                // out the gift with the team cards.
                var gifts = server.Accounts.Get(ClientData.instance.myLocalDataCache!.seqID)![AccountDocument.GiftKey]!.AsArray()
                    .Where(g => (string)g!["message"]! == StarterGifts.TeamCardsMessage).Select(g => (string)g!["uuid"]!).ToList();
                // The user data is requested only once the gifts have been received, so that the
                // refreshed cards and teams include them.
                ServerAPI.ReceiveGifts(gifts, _ => ServerAPI.GetUserData(["Card", "Team", "Item", "Asset", "BattleProgress"], false, false, () => loaded = true));
            }
            LobbyWindow.RunUntil(runtime, "the gift's cards and the teams are in", () => loaded && ClientData.instance.myCards.Count > 20);
            LobbyWindow.CloseDailyPopUps(runtime);
            FrameCapture.Run(runtime, 30);
            // The base picture for the later comparisons. It is drawn directly rather than through
            // Shot because its key, "lobby", differs from its file name, ex-lobby.png.
            var lobby = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "ex-lobby.png"));
            taken["lobby"] = lobby;

            using (runtime.Enter())
            {
                // With auto mode and speed-up on, the battle can run to its end without orders;
                // the walk presses nothing until the result's buttons appear.
                ClientConfig.Set(TurnBaseBattleController.AutoModeKey, true);
                ClientConfig.Set(TurnBaseBattleController.SpeedUpKey, true);
                // A mission's or a banner's go button: the grounds, no quest, so the selector opens on their category.
                CommandManager.Execute(new CommandData { type = CommandType.QUEST, param1 = SampleIds.ExAnnihilateArea });
            }
            // Button IDs are built from the area number: if it were 900, the grounds' row would be
            // "900" and its first quest "900_1".
            var area = SampleIds.ExAnnihilateArea.ToString(System.Globalization.CultureInfo.InvariantCulture);
            LobbyWindow.RunUntil(runtime, "the selector lists the grounds, selected", () => LobbyWindow.Find<QuestSelector>() is { gameObject.activeInHierarchy: true, isProcessingSelector: false } s
                && s.specifyArea == SampleIds.ExAnnihilateArea && Client.UI.UILoading.GetCount(0) <= 0 && ScreenLocator.Button(area) is not null);
            LobbyWindow.Press(runtime, "the grounds' row, which enters them", () => ScreenLocator.Button(area));
            LobbyWindow.RunUntil(runtime, "the grounds' quest has its row", () => LobbyWindow.Find<QuestSelector>() is { isProcessingSelector: false } s && s.questScrollView!.gameObject.activeSelf
                && Client.UI.UILoading.GetCount(0) <= 0 && ScreenLocator.Button(area + "_1") is not null);
            LobbyWindow.Press(runtime, "the annihilation quest's row", () => ScreenLocator.Button(area + "_1"));
            // Waits for the team update as well as for the page, so the picture does not catch the
            // intro half filled.
            LobbyWindow.RunUntil(runtime, "the entrance shows its intro, its team filled", () => Entrance is { } e && e.gameObject.activeInHierarchy && e.introPage!.activeSelf
                && !e.waitUpdateTeam && Client.UI.UILoading.GetCount(0) <= 0);
            Shot("ex-intro");
            LobbyWindow.Press(runtime, "the way to the teams", () => ScreenLocator.Button(EXAnnihilateEntrancePanel.PrepareButtonID));
            LobbyWindow.RunUntil(runtime, "five teams of four are drawn", () => Entrance!.uiTeamList.All(r => !r.isUpdatingTeamUI && r.Members.All(m => m.gameObject.activeSelf)));
            Shot("ex-teams");
            LobbyWindow.Press(runtime, "go", () => ScreenLocator.Button(EXAnnihilateEntrancePanel.GoButtonID));
            // The battle counts as standing once a team is being handled and each ally row holds
            // four units.
            LobbyWindow.RunUntil(runtime, "the battle's rows stand", () => TurnBaseBattleController.Instance is { isEXAnnihilate: true, HandlingTeamIndex: >= 0 } battle
                && battle.EXAnnihilateAllyRoundSkelaControllerList.All(r => r.battleUnitDataList.Count == 4));
            Shot("ex-battle");
            // Counts only the polls in which a result button is found, because the increment comes
            // after that check.
            var waited = 0;
            LobbyWindow.RunUntil(runtime, "the battle is over and the window back in the lobby", () =>
            {
                if (LobbyMode.instance is not null && TurnBaseBattleController.Instance is null)
                {
                    return true;
                }
                // Presses on the 20th, 40th and following such polls, which leaves the result
                // screen time to react between presses. Whichever of the close and tap buttons is
                // present is used, close first.
                if ((ScreenLocator.Button(Client.BattleView.UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(Client.BattleView.UIBattleRes.TapButtonID)) is { } at && ++waited % 20 == 0)
                {
                    runtime.Input.PushPointer(Engine.Input.PointerPhase.Down, 0, at);
                    runtime.Input.PushPointer(Engine.Input.PointerPhase.Up, 0, at);
                }
                // A press alone doesn't end the wait; it ends when the lobby exists and the battle
                // controller is gone.
                return false;
            });
            LobbyWindow.RunUntil(runtime, "the lobby takes presses", () => !LobbyMode.instance!.customBlackBlocker!.gameObject.activeSelf && Client.UI.UILoading.GetCount(0) <= 0);
            // The return reopens the selector on the quest's area under the day's pop-ups: the player closes them all.
            LobbyWindow.CloseDailyPopUps(runtime);
            // Either outcome is accepted here, and the next step finds out which one it is.
            LobbyWindow.RunUntil(runtime, "the lobby or the reopened selector takes presses", () => ScreenLocator.Button(LobbyScene.MenuButtonID) is not null
                || (LobbyWindow.Find<QuestSelector>() is { gameObject.activeInHierarchy: true, isProcessingSelector: false } && ScreenLocator.Button(QuestSelector.CloseButtonID) is not null));
            bool inSelector;
            using (runtime.Enter())
            {
                // No reachable menu button means that the selector is in the way and must be
                // closed first.
                inSelector = ScreenLocator.Button(LobbyScene.MenuButtonID) is null;
            }
            if (inSelector)
            {
                LobbyWindow.Press(runtime, "the selector's close", () => ScreenLocator.Button(QuestSelector.CloseButtonID));
            }
            LobbyWindow.Press(runtime, "the menu", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            // The entry is found by the command it jumps to, not by its position, so reordering
            // the menu does no harm. Single throws if no entry, or more than one, leads to the
            // memories.
            LobbyWindow.Press(runtime, "memories", () => ScreenLocator.Button(LobbyMenuPanel.Entries.Single(e => e.jump?.type == CommandType.MEMORY_STORY).buttonID));
            // Assigned again at each poll of the wait below; the steps after it keep using the
            // panel found last.
            MemoryPanel? panel = null;
            LobbyWindow.RunUntil(runtime, "the memory panel lists its areas", () => (panel = LobbyWindow.Find<MemoryPanel>()) is { } p && p.gameObject.activeInHierarchy
                && Client.UI.UILoading.GetCount(0) <= 0 && p.areaScrollView!.GetObjects().Count(o => o.gameObject.activeSelf) == 2);
            Shot("memory-panel");
            LobbyWindow.Press(runtime, "the festival's memories", () => ScreenLocator.Centre(panel!.areaScrollView!.GetObjects().Single(o => o.GetComponent<QuestSelectorArea>()!.areaID == SampleIds.MemoryEventArea).gameObject));
            // The count alone could be met while the rows are still being rebuilt, so the scroll
            // view must also have finished refreshing.
            LobbyWindow.RunUntil(runtime, "its quests are listed", () => panel!.quest_list!.Count == 3 && !panel.questScrollView!.refreshing);
            Shot("memory-quests");
            // Inactive objects are skipped, since the scroll view's list can hold rows that are
            // not on show.
            LobbyWindow.Press(runtime, "its first story", () => ScreenLocator.Centre(panel!.questScrollView!.GetObjects().First(o => o.gameObject.activeSelf).gameObject));
            LobbyWindow.RunUntil(runtime, "the story plays", () => LobbyWindow.Find<EventMode>() is not null);
            Shot("memory-story");
            LobbyWindow.RunUntil(runtime, "the story is read to its end and the panel is back", () =>
            {
                // Advances the story by one step per poll while it exists. Once it is gone, the
                // wait goes on until the black blocker is off and the panel is active again.
                if (LobbyWindow.Find<EventMode>() is { } story)
                {
                    story.Next();
                    return false;
                }
                return !LobbyMode.instance!.customBlackBlocker!.gameObject.activeSelf && panel!.gameObject.activeInHierarchy;
            });
            Shot("memory-back");
            LobbyWindow.Press(runtime, "the panel's close", () => ScreenLocator.Button(MemoryPanel.MemoryCloseButtonID));
            LobbyWindow.RunUntil(runtime, "the lobby again", () => !panel!.gameObject.activeInHierarchy);
            return taken;
        }

        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // The two pictures left out, memory-quests and memory-back, are expected to resemble the
        // panel, so they get their own looser checks at the end.
        string[] names = ["ex-intro", "ex-teams", "ex-battle", "memory-panel", "memory-story"];
        Assert.All(names, n => Assert.True(shots[n].Balanced, n + " shows no drawn content"));
        // Each of the walk's screens is its own: none looks like the lobby or the screen before it.
        Assert.All(names, n => Assert.True(shots[n].Differs(shots["lobby"]) > Width * Height / 10, n + " looks like the lobby"));
        for (var i = 1; i < names.Length; i++)
        {
            // Neighbours in this list need only a twentieth, or 25,000 pixels in such a frame. The
            // story is therefore compared with the panel, not with the quest list that came just
            // before it.
            Assert.True(shots[names[i]].Differs(shots[names[i - 1]]) > Width * Height / 20, names[i] + " looks like " + names[i - 1]);
        }
        // One differing pixel is enough, because choosing an area may change only a small part of
        // the panel.
        Assert.True(shots["memory-quests"].Differs(shots["memory-panel"]) > 0, "choosing the festival's memories changed nothing");
        // Compared with the quest list rather than the first panel picture, so the chosen area
        // should still be showing after the story. Under a twentieth may differ, which leaves room
        // for small changes.
        Assert.True(shots["memory-back"].Differs(shots["memory-quests"]) < Width * Height / 20, "the panel is not back as it was after the story");
    }
}
