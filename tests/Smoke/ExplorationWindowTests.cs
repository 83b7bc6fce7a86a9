/*
 * Starts a sandbox server in the test's own process, runs a client against it and steers that
 * client with pointer presses, while a few edits go straight into the server's book. The walk runs
 * inside the delegate given to the graphics fixture and comes back as one Seen record, which the
 * assertions read after the runtime's work is over. The small properties look up live widgets on
 * each access, the named states combine them into conditions, and Until advances the runtime until
 * one holds. Each press relies on the wait before it, so steps cannot be reordered freely. Direct
 * reads of client objects between waits are wrapped in runtime.Enter().
 */
using Client.App.Config;
using Client.Campaign;
using Client.Lobby;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Campaigns;
using Client.UI.Icons;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Widgets;
using Sandbox;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The exploration campaign in the real window, played by presses at the widgets' screen
/// positions: the strip's entrance opens the campaign's map, whose back leads to the panel with
/// its box and the patrol's yields; the quick expedition reveals the patrol's rewards and their
/// result; the map lists the captain to fight, whose row leads through the captain's quest's
/// preparation into the battle, which plays itself to its end, the lobby opening the exploration
/// again past the settlement. The player has passed the grounds' opening quest, so the map is open. Each screenshot is taken at a named state of this walk.
/// Screenshots: exploration-panel.png, exploration-rewards.png, exploration-map.png,
/// exploration-battle.png and exploration-back.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class ExplorationWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private readonly GraphicsFixture _graphics;
    /// <summary>
    /// Holds both the generated world and the server's data. The test framework builds a new
    /// instance per test, so each run starts with an empty folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("exploration-").FullName;

    public ExplorationWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    /// <summary>
    /// Runs after the test method has ended, when its await using has already stopped the server,
    /// so the data folder is no longer being served when it is deleted.
    /// </summary>
    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A panel that exists but is hidden counts as absent, because it must be active in the
    /// hierarchy. The lookup is repeated on each access, so two reads around a tick may disagree.
    /// </summary>
    private static UIExplorationInfo? Panel => LobbyWindow.Find<UIExplorationInfo>() is { } panel && panel.gameObject.activeInHierarchy ? panel : null;

    /// <summary>
    /// Reached through Panel, so it is null whenever the panel is hidden. A map on screen therefore
    /// implies a panel on screen, but not the reverse.
    /// </summary>
    private static MapSelector? Map => Panel?.campaignQuest?.questUI is { } map && map.gameObject.activeInHierarchy ? map : null;

    /// <summary>
    /// Needs both no loading indicator and no server call under way; either alone could hold
    /// briefly between a reply and the screen it fills.
    /// </summary>
    private static bool Idle() => UILoading.GetCount(0) <= 0 && !Client.Server.ServerAPI.isDoingAPI;

    /// <summary>
    /// Inactive entries of the scroll view are skipped, so the count is of the rows switched on.
    /// Each active entry must carry the row component, as callers use the results without a null
    /// check.
    /// </summary>
    private static List<QuestSelectorExplorQuest> Rows(MapSelector map) =>
        [.. map.questScrollView!.Objects.Where(o => o.gameObject.activeSelf).Select(o => o.GetComponent<QuestSelectorExplorQuest>()!)];

    /// <summary>
    /// Null when no reveal is active under the lobby's root. It dereferences LobbyMode.instance, so
    /// it may be read only while a lobby exists, not during the battle.
    /// </summary>
    private static Gacha? Reveal => LobbyMode.instance!.GetRootTransform().GetComponentsInChildren<Gacha>(false).FirstOrDefault();

    private static UIRewardRes? Result => LobbyMode.instance!.GetRootTransform().GetComponentsInChildren<UIRewardRes>(false).FirstOrDefault();

    /// <summary>The states of this walk, each by its name and what holds on the screen.</summary>
    private static readonly Dictionary<string, Func<bool>> s_states = new(StringComparer.Ordinal)
    {
        // The panel in front, refreshed: its box checked and shown, the patrol's items listed.
        ["panel"] = () => Idle() && Panel is { isRefreshingByPlayer: false, campaignQuest.isOnFirstLayer: true } panel
            && panel.idleGame is { isCheckingProgress: false } box && box.gameObject.activeInHierarchy
            && panel.expeditionItemScrollView!.Objects.Count(o => o.gameObject.activeSelf) == 2,
        ["map"] = () => Idle() && Map is { } map && !map.IsInitialize() && Rows(map).Count == 2,
        ["rewards"] = () => Idle() && Reveal is null && Result is not null,
        ["prepare"] = () => Idle() && QuestSelector.prepareQuestPage is { gameObject.activeInHierarchy: true } page
            && page.teamEditor is { isUpdatingTeamUI: false } && ScreenLocator.Button(QuestPrepareUIForNormal.GoButtonID) is not null,
        ["battle"] = () => Client.Battle.TurnBaseBattleController.Instance is { } battle && battle.turnBaseBattleUI is not null
            && ScreenLocator.Button(Client.BattleView.BattleScene.AutoButtonID) is not null && Client.Battle.View.UIBattleUnit.List.Count > 0,
    };

    /// <summary>
    /// The name is both the key into the states and part of the wait's description. The keys are
    /// compared ordinally, so a misspelt or differently cased name throws at once instead of
    /// waiting.
    /// </summary>
    private static void Until(GameRuntime runtime, string state) => LobbyWindow.RunUntil(runtime, "the state " + state, s_states[state]);

    /// <summary>
    /// Carries the walk's findings out of the delegate. Each Frame keeps its pixels in an array, so
    /// frames can still be compared after the graphics factory is disposed.
    /// </summary>
    private sealed record Seen(Frame Panel, Frame Rewards, Frame Map, Frame Battle, Frame Back, string PlaysLeft, string Opponent, int Strip, bool Covered);

    [Fact]
    public async Task A_player_walks_from_the_strip_to_the_map_the_panel_a_quick_expedition_and_a_captains_battle()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0 lets the system pick a free port, so the client must be given server.Port and not
        // the value from the options.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            // Clears singletons that an earlier test in the same process may have left, before the
            // runtime creates its own.
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Mia", "UserData", "Card", "Item", "Team", "Expedition", "BattleProgress", "PlayLog", "campaign");
            using (runtime.Enter())
            {
                // Points enough for the battle at the end of the walk, and the grounds' opening quest and
                // forced battle behind the player, so the map is open and the box enters no battle.
                var account = server.Book.Find(ClientData.instance.myLocalDataCache!.seqID)!;
                // Only the area's story quests and forced battles are marked as passed. The
                // captain's quest stays unplayed, which the play count at the end depends on.
                foreach (var quest in server.Book.Rows.Quests.Where(q => q.areaID == SampleIds.ExplorationArea && (q.isPureStory || q.forceBattle)))
                {
                    Sandbox.Game.Battle.QuestProgress.Add(account, quest, [0]);
                }
                var profile = account.Profile;
                ActionPoints.Set(profile, 50, server.Book.Now);
                account.Profile = profile;
                server.Book.Save(account);
                // The captain's battle plays itself, at speed, so the walk sees it end and the lobby come back.
                ClientConfig.Set(Client.Battle.TurnBaseBattleController.AutoModeKey, true);
                ClientConfig.Set(Client.Battle.TurnBaseBattleController.SpeedUpKey, true);
            }
            // The edits above were made on the server after the client had entered, so the client
            // still holds the older records until it fetches these two again.
            LobbyWalk.Refresh(runtime, "UserData", "BattleProgress");
            LobbyWindow.CloseDailyPopUps(runtime);
            LobbyWalk.UntilStripFilled(runtime);
            FrameCapture.Run(runtime, 30);
            // Draws the current state without advancing time, so whatever has to finish moving
            // needs its ticks before the call.
            Frame Shot(string name) => FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, name));

            // The entrance lies below the strip's fold: the strip is dragged up until it shows whole, then pressed.
            CampaignButton entrance;
            UIPanel clip;
            using (runtime.Enter())
            {
                var column = LobbyMode.instance!.campaignStrip!;
                // Passing true includes inactive buttons, so the entrance is found even while it
                // is scrolled out of view. First throws if the strip has no such entry.
                entrance = column.GetComponentsInChildren<CampaignButton>(true).First(b => b.type == UIExplorationInfo.ExplorationKey);
                clip = column.GetComponentInChildren<Engine.UI.Scroll.UIScrollView>(true)!.GetComponent<UIPanel>()!;
            }
            // Being active is not enough: a button cut by the clip's edge may have its centre
            // outside the visible part, and the centre is where the press lands.
            LobbyWalk.DragStripUntil(runtime, clip, () => entrance.gameObject.activeInHierarchy && LobbyWalk.Whole(clip, entrance.GetComponent<UIWidget>()!));
            LobbyWindow.Press(runtime, "the strip's exploration entrance", () => ScreenLocator.Centre(entrance.gameObject));
            Until(runtime, "map");
            LobbyWindow.Press(runtime, "the map's back", () => ScreenLocator.Button(MapSelector.BackButtonIDOfMap));
            Until(runtime, "panel");
            // Thirty ticks of 1/60 s make half a second of game time. The state says that the
            // widgets are there, not that their animations have ended, so the shot waits a little
            // longer.
            FrameCapture.Run(runtime, 30);
            var panel = Shot("exploration-panel.png");
            bool covered;
            using (runtime.Enter())
            {
                // Read while the panel is in front, and asserted false after the walk: with the
                // opening quests passed, nothing should block the map.
                covered = Panel!.QuestBlock!.activeSelf;
            }

            LobbyWindow.Press(runtime, "the quick expedition", () => ScreenLocator.Button(UIExplorationInfo.QuickButtonID));
            LobbyWindow.Press(runtime, "the purchase's yes", () => ScreenLocator.Button(Client.UI.Points.UIPlayLogConsume.YesButtonID));
            // The condition needs the result shown and no reveal left active, so it stays false
            // for as long as the rewards are still being revealed.
            RevealWalk.Until(runtime, "the rewards' result shows", s_states["rewards"]);
            FrameCapture.Run(runtime, 30);
            var rewards = Shot("exploration-rewards.png");
            LobbyWindow.Press(runtime, "the result's close", () => ScreenLocator.Button(UIRewardRes.CloseButtonID));
            // Closing the result may lead to a settlement or straight back to the panel. The wait
            // accepts a close button, a tap button or the finished panel, and the steps below sort
            // out which one came.
            LobbyWindow.RunUntil(runtime, "the settlement of the patrol's experience, or the panel", () => Result is null
                && (ScreenLocator.Button(Client.BattleView.UIBattleRes.CloseButtonID) is not null || ScreenLocator.Button(Client.BattleView.UIBattleRes.TapButtonID) is not null || s_states["panel"]()));
            // Taps only while a tap button shows without a close button. If two taps are needed,
            // passes 0 and 1 press, and pass 2 finds the close button and stops. If the panel came
            // directly, both buttons are null and no pass runs. The limit of five keeps a
            // settlement that never advances from looping for ever; the wait for the panel then
            // has to report it.
            for (var i = 0; i < 5 && ScreenLocatorHolds(runtime, () => ScreenLocator.Button(Client.BattleView.UIBattleRes.CloseButtonID) is null && ScreenLocator.Button(Client.BattleView.UIBattleRes.TapButtonID) is not null); i++)
            {
                LobbyWindow.Press(runtime, "the settlement's tap", () => ScreenLocator.Button(Client.BattleView.UIBattleRes.TapButtonID));
                FrameCapture.Run(runtime, 30);
            }
            // Skipped when no settlement was shown, so both routes meet at the wait for the panel.
            if (ScreenLocatorHolds(runtime, () => ScreenLocator.Button(Client.BattleView.UIBattleRes.CloseButtonID) is not null))
            {
                LobbyWindow.Press(runtime, "the settlement's close", () => ScreenLocator.Button(Client.BattleView.UIBattleRes.CloseButtonID));
            }
            Until(runtime, "panel");

            LobbyWindow.Press(runtime, "the map button", () => ScreenLocator.Button(UIExplorationInfo.MapButtonID));
            Until(runtime, "map");
            FrameCapture.Run(runtime, 30);
            var map = Shot("exploration-map.png");
            string opponent;
            int strip;
            GameObject row;
            using (runtime.Enter())
            {
                // Of the two rows the map state requires, exactly one may have a non-empty UID,
                // and that is the captain's. Single throws on none or on several, so a change in
                // the sample's rows shows up here.
                var captain = Rows(Map!).Single(r => r.UID.Length > 0);
                (opponent, strip) = (captain.questNameLabel!.text, captain.enemyList.Count);
                row = captain.gameObject;
            }
            LobbyWindow.Press(runtime, "the captain's row", () => ScreenLocator.Centre(row));
            Until(runtime, "prepare");
            LobbyWindow.Press(runtime, "the preparation's go", () => ScreenLocator.Button(QuestPrepareUIForNormal.GoButtonID));
            // The first go may start the battle or leave a go button to press. Either ends this
            // wait, and the second press is made only if the battle is not yet up.
            LobbyWindow.RunUntil(runtime, "the team's go or the battle", () => s_states["battle"]() || ScreenLocator.Button(QuestPrepareUIForNormal.GoButtonID) is not null);
            if (!ScreenLocatorHolds(runtime, s_states["battle"]))
            {
                LobbyWindow.Press(runtime, "the preparation's go again", () => ScreenLocator.Button(QuestPrepareUIForNormal.GoButtonID));
            }
            Until(runtime, "battle");
            FrameCapture.Run(runtime, 30);
            var battle = Shot("exploration-battle.png");

            // The battle plays itself to its end; past the settlement the lobby opens the exploration again.
            LobbyWindow.RunUntil(runtime, "the battle has ended", () => Client.Battle.BattleDataCache.result != Client.Battle.BATTLE_RESULT.NONE);
            // Counts the checks that found a settlement button, not all checks, because the
            // increment comes last in the condition and runs only after a button was located.
            var waited = 0;
            LobbyWindow.RunUntil(runtime, "the lobby is back with the exploration", () =>
            {
                // Once the lobby exists and the battle controller is gone, no more presses are
                // sent; from then on the wait is only for an idle lobby with the exploration open.
                if (LobbyMode.instance is not null && Client.Battle.TurnBaseBattleController.Instance is null)
                {
                    return Idle() && (Map is not null || Panel is not null);
                }
                // The close button is preferred, with the tap button as the fallback. Only every
                // twentieth sighting presses, so checks 20, 40 and 60 send one and the screen has
                // time to react in between.
                if ((ScreenLocator.Button(Client.BattleView.UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(Client.BattleView.UIBattleRes.TapButtonID)) is { } at && ++waited % 20 == 0)
                {
                    // Down and up go directly into the input queue, because this code already runs
                    // inside a wait's condition. Returning false afterwards keeps that wait going.
                    runtime.Input.PushPointer(Engine.Input.PointerPhase.Down, 0, at);
                    runtime.Input.PushPointer(Engine.Input.PointerPhase.Up, 0, at);
                }
                return false;
            });
            FrameCapture.Run(runtime, 60);
            var back = Shot("exploration-back.png");
            string playsLeft;
            using (runtime.Enter())
            {
                // The wait above also accepts the panel without its map. In that case the text "no
                // map" reaches the final assertion, which then fails with a readable value.
                playsLeft = Map is { } again ? Rows(again).Single(r => r.UID.Length > 0).playLogLimit!.text : "no map";
            }
            return new Seen(panel, rewards, map, battle, back, playsLeft, opponent, strip, covered);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        // Checked first, so that a logged client error is reported itself and not as a later
        // picture mismatch.
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.False(seen.Covered, "the map stayed covered with the opening quest passed\n" + lines);
        Assert.Equal("Osric", seen.Opponent);
        Assert.Equal(1, seen.Strip);
        // Screens that open within the same lobby need to differ by more than 0.05, while entering
        // or leaving the battle replaces the whole scene and has to pass 0.2.
        Assert.True(LobbyWalk.LobbyDifference(seen.Rewards, seen.Panel) > 0.05, "the rewards look like the panel\n" + lines);
        Assert.True(LobbyWalk.LobbyDifference(seen.Map, seen.Panel) > 0.05, "the map looks like the panel\n" + lines);
        Assert.True(LobbyWalk.LobbyDifference(seen.Battle, seen.Map) > 0.2, "the battle looks like the map\n" + lines);
        Assert.True(LobbyWalk.LobbyDifference(seen.Back, seen.Battle) > 0.2, "the lobby after the battle looks like the battle\n" + lines);
        // Back on the map, the captain's row counts the play the battle spent (3 a day).
        Assert.Equal("2", seen.PlaysLeft);
    }

    /// <summary>
    /// Evaluates the condition once inside the runtime's context, without ticking. It serves the
    /// walk's branches, where RunUntil would wait for the condition to become true.
    /// </summary>
    private static bool ScreenLocatorHolds(GameRuntime runtime, Func<bool> condition)
    {
        using (runtime.Enter())
        {
            return condition();
        }
    }
}
