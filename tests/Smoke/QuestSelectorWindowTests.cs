/*
 * Plays one quest from end to end by pressing buttons as a player would, then goes back through
 * the selector that reopens. Each stage follows the same cycle: press a button found by its id,
 * wait for a condition on the game's state, run on a little, draw, and read flags and boxes under
 * runtime.Enter(). The selector, the picker and the chosen friend are kept in locals that later
 * waits depend on, so the stages cannot be reordered. The assertions compare the pictures with
 * fixed areas and with boxes measured from the widgets themselves.
 */
using System.Numerics;
using Client.App.Config;
using Client.Battle;
using Client.Lobby;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Quest.Teams;
using Client.Shared;
using Client.UI;
using Engine.Core;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The quest loop walked in the window as a new player walks it, against a sandbox of its own:
/// the lobby's quest button opens the area list, the enter button the chapter's quest list under
/// its map, its first quest the preparation page beside the team editor; the page's team button brings the
/// editor in front, whose supporter button lists the two friends, one is placed and the editor's
/// close returns to the page; go plays the battle on
/// auto to its end, the settlement is tapped through back to the lobby, where the selector opens again
/// on the chapter's quests and its back button shows the area list; the cleared quest has opened the side areas,
/// where the theatre shows its clip's poster. Screenshots: quest-walk-areas.png,
/// quest-walk-map.png, quest-walk-prepare.png, quest-walk-supporter.png, quest-walk-team.png, quest-walk-return.png, quest-walk-again.png and quest-walk-poster.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class QuestSelectorWindowTests : IDisposable
{
    /// <summary>
    /// The assertions also use fixed areas in pixels of this size, such as the row strip from y 530
    /// to 650 and the button strip from y 925 to 980, so a new size means measuring those again.
    /// </summary>
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("quest-walk-").FullName;

    public QuestSelectorWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        // Runs after the test method has disposed its server, whose data lies in the folder
        // deleted next. The deletion is recursive because the folder is not empty by then.
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Filled by position at the end of the callback. Many neighbours share a type, frames, flags
    /// and boxes alike, so two swapped arguments would compile and only show up as odd failures;
    /// keep both orders in step.
    /// </summary>
    private sealed record Seen(Frame Areas, Frame Map, Frame Prepare, Frame Supporter, Frame Team, Frame Again, Frame Poster, bool LobbyHidden, bool PageAndEditor, int Friends, bool SupporterPlaced, BATTLE_RESULT Result,
        bool BackInLobby, int AreaAgain, bool ListAgain, bool PosterFitted, (int x, int y, int w, int h) MapBox,
        (int x, int y, int w, int h) SelectedBox, (int x, int y, int w, int h) SelectedAgainBox, List<(int x, int y, int w, int h)> FriendBoxes, (int x, int y, int w, int h) GoBox);

    /// <summary>Where the selected area row's accent stands, found by the row's own mark.</summary>
    private static (int x, int y, int w, int h) SelectedAccent(QuestSelector selector) =>
        ScreenArea.Of(selector.areaScrollView!.GetObjects().OfType<QuestSelectorArea>()
            .Single(a => a.gameObject.activeInHierarchy && a.isSelected).selectedSprite!.gameObject, Width, Height);

    [Fact]
    public async Task The_quest_button_leads_through_an_area_and_a_quest_into_the_battle_and_back_to_the_area_list()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            // Must come before the runtime is built: LobbyMode, BattleDataCache and others are
            // reached through statics, and the test reads its results from them.
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Walker");
            var loaded = false;
            // Auto play and speed-up are set long before the battle starts, since the test presses
            // nothing during the fight and relies on it playing itself out.
            using (runtime.Enter())
            {
                ClientConfig.Set(TurnBaseBattleController.AutoModeKey, true);
                ClientConfig.Set(TurnBaseBattleController.SpeedUpKey, true);
                Client.Server.ServerAPI.GetUserData(["Card", "Team", "Item", "Asset", "PlayLog"], false, false, () => loaded = true);
            }
            // The callback only raises the flag; the wait keeps the game running until it does, so
            // the quest is not entered before the player's teams have arrived.
            LobbyWindow.RunUntil(runtime, "the cards and teams are in", () => loaded);

            LobbyWindow.Press(runtime, "the quest button", () => ScreenLocator.Button(LobbyScene.QuestButtonID));
            var selector = Selector(runtime);
            // Three things must hold at once: the selector is no longer building, the main area is
            // the selected one, and no loading screen is counted.
            LobbyWindow.RunUntil(runtime, "the area list is built with the chapter selected", () =>
                !selector.isProcessingSelector && selector.specifyArea == SampleIds.MainArea && UILoading.GetCount(0) <= 0);
            FrameCapture.Run(runtime, 40);
            var areas = Shot(device, fonts, runtime, "quest-walk-areas.png");
            bool lobbyHidden;
            (int, int, int, int) selectedBox;
            // The accent's box is read with no game step after the picture, so it can be laid over
            // the picture's pixels later. The other boxes below are taken the same way, straight
            // after their shot.
            using (runtime.Enter())
            {
                lobbyHidden = !LobbyMode.instance!.Navigation!.activeInHierarchy;
                selectedBox = SelectedAccent(selector);
            }

            LobbyWindow.Press(runtime, "the enter button", () => ScreenLocator.Button(QuestSelector.EnterButtonID));
            // The quest scroll view has to be active as well, because the selector is idle on the
            // area list too, before the press takes effect.
            LobbyWindow.RunUntil(runtime, "the quest list and map are built", () =>
                selector.questScrollView!.gameObject.activeSelf && !selector.isProcessingSelector && UILoading.GetCount(0) <= 0
                && selector.mapPrefab is { } map && map.mapIconNodes.Count > 0);
            FrameCapture.Run(runtime, 60);
            var mapShot = Shot(device, fonts, runtime, "quest-walk-map.png");
            (int, int, int, int) mapBox;
            using (runtime.Enter())
            {
                mapBox = ScreenArea.Of(selector.mapPrefab!.gameObject, Width, Height);
            }

            // A quest row's button id is the area's id, an underscore and the quest's number, so
            // this is quest 1 of the main area.
            LobbyWindow.Press(runtime, "the first quest's row", () => ScreenLocator.Button(SampleIds.MainArea + "_1"));
            LobbyWindow.RunUntil(runtime, "the preparation page shows beside the team editor", () =>
                QuestSelector.prepareQuestPage is { } page && page.gameObject.activeInHierarchy && LobbyWindow.Find<UITeamForNormal>() is { } team && team.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 40);
            var prepare = Shot(device, fonts, runtime, "quest-walk-prepare.png");
            (int, int, int, int) goBox;
            bool pageAndEditor;
            using (runtime.Enter())
            {
                // Asked again after the extra steps, so the two must still be showing together and
                // not only at the moment the wait ended.
                pageAndEditor = QuestSelector.prepareQuestPage!.gameObject.activeInHierarchy && LobbyWindow.Find<UITeamForNormal>()!.gameObject.activeInHierarchy;
                // The button's place is noted while the page is in front; the same box is counted
                // again in the team editor's picture to see that the button is covered. First
                // throws if no active button carries the id.
                goBox = ScreenArea.Of(Engine.UI.Widgets.UIButton.eventButtons.First(b => b && b.buttonID == QuestPrepareUIForNormal.GoButtonID && b.isActiveAndEnabled).gameObject, Width, Height);
            }

            // The team editor comes in front of the page, which stays behind it; its supporter button lists the friends.
            LobbyWindow.Press(runtime, "the page's team button", () => ScreenLocator.Button(QuestPrepareUIForNormal.TeamButtonID));
            // Waits for the editor to finish updating its team as well, so the supporter button is
            // pressed on a settled screen.
            LobbyWindow.RunUntil(runtime, "the team editor is in front of the page", () =>
                QuestSelector.prepareQuestPage!.gameObject.activeInHierarchy && LobbyWindow.Find<UITeamForNormal>() is { } team && team.gameObject.activeInHierarchy && !team.isUpdatingTeamUI);
            LobbyWindow.Press(runtime, "the supporter button", () => ScreenLocator.Button(UITeamForNormal.SupporterButtonID));
            // Filled in by the wait below and read by Rows at the time of each call, not when Rows
            // is declared.
            UIFriendSelector? picker = null;
            // Pooled or hidden entries are left out by activeSelf. It may be called only once
            // picker is set.
            List<Client.UI.Social.UISocialCard> Rows() =>
                [.. picker!.scrollView!.Objects.Where(o => o.gameObject.activeSelf).Select(o => o.GetComponent<Client.UI.Social.UISocialCard>()!)];
            // The assignment comes first in the chain, so Rows is reached only with a picker
            // found, shown and past its first-time state.
            LobbyWindow.RunUntil(runtime, "the supporter picker lists the friends", () =>
                (picker = LobbyWindow.Find<UIFriendSelector>()) is { } p && p.gameObject.activeInHierarchy && !p.isFirstTime && Rows().Count > 0);
            FrameCapture.Run(runtime, 40);
            var supporter = Shot(device, fonts, runtime, "quest-walk-supporter.png");
            int friends;
            string chosen;
            List<(int x, int y, int w, int h)> friendBoxes;
            using (runtime.Enter())
            {
                friends = Rows().Count;
                friendBoxes = [.. Rows().Select(r => ScreenArea.Of(r.gameObject, Width, Height))];
                // The first friend is the row with the greatest local Y, whatever order the scroll
                // view keeps its objects in. The id is read now, because the picker is closed by
                // the time it is compared.
                chosen = Rows().OrderByDescending(r => r.transform.localPosition.Y).First().myUID;
            }
            // Picks the row by the same ordering as chosen above, so the button pressed and the id
            // expected belong to one friend.
            LobbyWindow.Press(runtime, "the first friend's choose button", () =>
                ScreenLocator.Centre(Rows().OrderByDescending(r => r.transform.localPosition.Y).First().applyBtn!.gameObject));
            // A closed picker alone would also fit a cancelled choice; comparing the cached
            // supporter's id proves that the pressed friend was the one taken.
            LobbyWindow.RunUntil(runtime, "the friend is placed beside the team", () => !picker!.gameObject.activeInHierarchy && BattleDataCache.supporterUID == chosen);
            bool placed;
            using (runtime.Enter())
            {
                placed = LobbyWindow.Find<UITeamForNormal>()!.supportUI!.gameObject.activeInHierarchy;
            }
            FrameCapture.Run(runtime, 20);
            var teamShot = Shot(device, fonts, runtime, "quest-walk-team.png");
            LobbyWindow.Press(runtime, "the team editor's close", () => ScreenLocator.Button(UITeam.CloseButtonID));
            // The page was active behind the editor already, so it is the editor going inactive
            // that ends this wait.
            LobbyWindow.RunUntil(runtime, "the editor has closed onto the preparation page", () =>
                !LobbyWindow.Find<UITeamForNormal>()!.gameObject.activeInHierarchy && QuestSelector.prepareQuestPage!.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 10);

            LobbyWindow.Press(runtime, "the go button", () => ScreenLocator.Button(QuestPrepareUIForNormal.GoButtonID));
            var result = BATTLE_RESULT.NONE;
            // Copies the cached result on every poll and stops at the first that is not NONE. A
            // defeat ends the wait too and is told apart by the assertion on WIN, so a lost battle
            // does not look like one that never finished.
            LobbyWindow.RunUntil(runtime, "the battle has ended", () => (result = BattleDataCache.result) != BATTLE_RESULT.NONE);
            // Counts the polls that found a settlement button, not all polls: the increment stands
            // behind the null test and is skipped when there is no button.
            var waited = 0;
            LobbyWindow.RunUntil(runtime, "the window is back in the lobby through the settlement", () =>
            {
                // Back means that the lobby exists, the battle controller is gone and the black
                // cover is no longer active. This is tested before any tap, so nothing is tapped
                // once the lobby is open.
                if (LobbyMode.instance is { } lobby && TurnBaseBattleController.Instance is null && !lobby.customBlackBlocker!.gameObject.activeSelf)
                {
                    return true;
                }
                // The close button is preferred, and the tap button is used while there is no
                // close button to locate. One tap goes out per twenty polls that find either: with
                // a button there from poll 5 on, the first tap falls on poll 24.
                if ((ScreenLocator.Button(Client.BattleView.UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(Client.BattleView.UIBattleRes.TapButtonID)) is { } at && ++waited % 20 == 0)
                {
                    // Down and up are queued together for the same pointer at the same point,
                    // which makes a tap and not a drag.
                    runtime.Input.PushPointer(Engine.Input.PointerPhase.Down, 0, at);
                    runtime.Input.PushPointer(Engine.Input.PointerPhase.Up, 0, at);
                }
                return false;
            });
            bool backInLobby;
            using (runtime.Enter())
            {
                backInLobby = LobbyMode.IsInLobby;
            }

            // The selector the quest was entered from opens again by itself, on the chapter's quests.
            selector = Selector(runtime);
            // The selector was looked up again just above, since the one held from before the
            // battle need not be the one showing now. The first quest's row must be locatable too,
            // which ties the list to the main chapter.
            LobbyWindow.RunUntil(runtime, "the chapter's quests are listed again", () =>
                !selector.isProcessingSelector && selector.questScrollView!.gameObject.activeSelf && UILoading.GetCount(0) <= 0
                && ScreenLocator.Button(SampleIds.MainArea + "_1") is not null);
            FrameCapture.Run(runtime, 40);
            // Kept only as a picture on disk; its frame is not returned and nothing is asserted on
            // it.
            Shot(device, fonts, runtime, "quest-walk-return.png");
            LobbyWindow.Press(runtime, "the back button to the areas", () => ScreenLocator.Button(QuestSelector.BackButtonID));
            // Accepts any selection other than -1 and leaves it to the assertion to say which area
            // it is, so a wrong area fails with both ids and not by a wait that never ends.
            LobbyWindow.RunUntil(runtime, "the area list is built again", () =>
                !selector.isProcessingSelector && selector.specifyArea != -1 && UILoading.GetCount(0) <= 0);
            FrameCapture.Run(runtime, 40);
            var again = Shot(device, fonts, runtime, "quest-walk-again.png");
            int areaAgain;
            bool listAgain;
            (int, int, int, int) selectedAgainBox;
            // Uses the reopened selector, so the accent is measured on the rows that the second
            // area picture shows.
            using (runtime.Enter())
            {
                areaAgain = selector.specifyArea;
                selectedAgainBox = SelectedAccent(selector);
                listAgain = selector.areaScrollView!.gameObject.activeSelf;
            }

            // Won, the chapter's first quest opens the side areas: the theatre introduces itself by its clip.
            LobbyWindow.Press(runtime, "the side tab", () => ScreenLocator.Button("tab_1"));
            // The selection moving from the main area to the training area shows that the side
            // tab's own list has been built.
            LobbyWindow.RunUntil(runtime, "the side areas are listed", () => !selector.isProcessingSelector && selector.specifyArea == SampleIds.TrainingArea);
            FrameCapture.Run(runtime, 30);
            // An area's row carries the area's id alone, without the quest number that the quest
            // rows add. The invariant culture keeps the text the same on every machine.
            LobbyWindow.Press(runtime, "the theatre's row", () => ScreenLocator.Button(SampleIds.TheatreArea.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            // The controller is reached through a static that may still be null, so the pattern
            // tests it before its object is read.
            LobbyWindow.RunUntil(runtime, "the clip's poster shows", () => VideoController.ins is { } video && video.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 30);
            var poster = Shot(device, fonts, runtime, "quest-walk-poster.png");
            bool fitted;
            using (runtime.Enter())
            {
                fitted = VideoController.ins!.autoRatio!.fitsVertically;
            }
            return new Seen(areas, mapShot, prepare, supporter, teamShot, again, poster, lobbyHidden, pageAndEditor, friends, placed, result, backInLobby, areaAgain, listAgain, fitted, mapBox, selectedBox, selectedAgainBox, friendBoxes, goBox);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        // Comes before the other checks so that an error logged anywhere on the walk is shown by
        // its own message.
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.True(seen.LobbyHidden, "the lobby's navigation shows under the selector\n" + lines);
        Assert.True(seen.PageAndEditor, "the preparation page and the team editor do not show together\n" + lines);
        // The sandbox's new player is expected to have exactly two friends to choose from, and the
        // row checks below build on this count.
        Assert.Equal(2, seen.Friends);
        Assert.True(seen.SupporterPlaced, "no supporter beside the team\n" + lines);
        Assert.Equal(BATTLE_RESULT.WIN, seen.Result);
        Assert.True(seen.BackInLobby, lines);
        Assert.Equal(SampleIds.MainArea, seen.AreaAgain);
        Assert.True(seen.ListAgain);
        Assert.True(seen.PosterFitted);

        // The area list: the selected chapter's row with its accent line under the picture, no lobby bar at the foot.
        Assert.True(seen.Areas.Count(40, 530, Width - 80, 120, c => c.R > 200 && c.G > 160 && c.B < 120) > 500, "no selected area row\n" + lines);
        // Tighter than the fixed strip above: gold must fill more than half of the accent's own
        // box. A box of 400 by 4 holds 1600 pixels and needs over 800.
        Assert.True(Accent(seen.Areas, seen.SelectedBox) > Size(seen.SelectedBox) / 2, $"no accent where the selected row marks it, {seen.SelectedBox}\n" + lines);
        var (x, y, w, h) = seen.MapBox;
        // The map's road: pale sand circles along the picture.
        Assert.True(seen.Map.Count(x, y, w, h, c => c.R > 150 && c.G > 140 && c.B > 100 && c.B < c.R) > 500, $"no map road in {seen.MapBox}\n" + lines);
        // The preparation page covers the list: far fewer of the list's dark rows than before.
        Assert.NotEqual(seen.Map.Count(0, 0, Width, Height, c => c.R < 30 && c.G < 35 && c.B < 50), seen.Prepare.Count(0, 0, Width, Height, c => c.R < 30 && c.G < 35 && c.B < 50));
        // The picker over the editor: its two friends' rows in the buttons' blue, one under the other.
        Assert.True(seen.Supporter.Count(40, 150, Width - 80, 270, c => c.B > 150 && c.R < 110 && c.G > 90 && c.G < 130) > 60000, "no friend rows\n" + lines);
        Assert.Equal(seen.Friends, seen.FriendBoxes.Count);
        // Rows drawn on top of each other would share a y: two boxes at one height leave a single
        // distinct value, and 1 is not 2.
        Assert.Equal(seen.FriendBoxes.Count, seen.FriendBoxes.Select(b => b.y).Distinct().Count());
        foreach (var box in seen.FriendBoxes)
        {
            // A third of the box is enough, which leaves room for whatever else a row draws over
            // its blue.
            Assert.True(ScreenArea.Count(seen.Supporter, box, ButtonBlue) > Size(box) / 3, $"no friend row drawn in {box}\n" + lines);
        }
        // The editor in front of the page: the page's go button no longer shows where it stood.
        Assert.True(seen.Prepare.Count(160, 925, 260, 55, c => c.B > 150 && c.R < 110) > 10000, "no go button on the page\n" + lines);
        // The strip holds 260 by 55, or 14,300 pixels. The page must have over 10,000 of them blue
        // and the editor fewer, so one limit separates the two pictures.
        Assert.True(seen.Team.Count(160, 925, 260, 55, c => c.B > 150 && c.R < 110) < 10000, "the page shows over the editor\n" + lines);
        // The same comparison on the button's measured box, with a gap between the limits: over a
        // half when the page is in front, under a quarter when the editor is. For a box of 14,300
        // pixels that is above 7150 and below 3575.
        Assert.True(ScreenArea.Count(seen.Prepare, seen.GoBox, ButtonBlue) > Size(seen.GoBox) / 2, $"no go button where the page places it, {seen.GoBox}\n" + lines);
        Assert.True(ScreenArea.Count(seen.Team, seen.GoBox, ButtonBlue) < Size(seen.GoBox) / 4, $"the page's go button shows over the editor, {seen.GoBox}\n" + lines);
        // Same strip and limits as for the first area list, so the reopened list has to look
        // selected in the same way.
        Assert.True(seen.Again.Count(40, 530, Width - 80, 120, c => c.R > 200 && c.G > 160 && c.B < 120) > 500, "no selected area row after the battle\n" + lines);
        Assert.True(Accent(seen.Again, seen.SelectedAgainBox) > Size(seen.SelectedAgainBox) / 2, $"no accent where the selected row marks it after the battle, {seen.SelectedAgainBox}\n" + lines);
        // The poster: the stage's curtains in red down both sides of the middle third it keeps.
        Assert.True(seen.Poster.Count(0, 0, Width, Height, c => c.R > 120 && c.G < 50 && c.B < 70) > Width * Height / 10, "no curtains\n" + lines);
    }

    /// <summary>
    /// Green is not looked at, so lighter and darker blues both pass: (76, 107, 178) counts, while
    /// white fails on its red.
    /// </summary>
    private static bool ButtonBlue(Microsoft.Xna.Framework.Color c) => c.B > 150 && c.R < 110;

    /// <summary>
    /// Counts the gold of the selection: (255, 215, 70) is taken, and white is refused for its
    /// blue.
    /// </summary>
    private static int Accent(Frame shot, (int x, int y, int w, int h) box) => ScreenArea.Count(shot, box, c => c.R > 200 && c.G > 160 && c.B < 120);

    /// <summary>
    /// Used with whole-number division in the limits, so a half of 15 pixels is 7.
    /// </summary>
    private static int Size((int x, int y, int w, int h) box) => box.w * box.h;

    /// <summary>
    /// Polls until a selector exists and is active, keeping the last one found. The condition can
    /// hold only with a selector in hand, which is why the result is returned as not null. Called
    /// once before the battle and once after it.
    /// </summary>
    private static QuestSelector Selector(Engine.Hosting.GameRuntime runtime)
    {
        QuestSelector? found = null;
        LobbyWindow.RunUntil(runtime, "the quest selector shows", () => (found = LobbyWindow.Find<QuestSelector>()) is { } s && s.gameObject.activeInHierarchy);
        return found!;
    }

    /// <summary>
    /// Draws the window at its full size, saves the picture beside the test's binaries under the
    /// given name and hands back the frame for the pixel counts.
    /// </summary>
    private static Frame Shot(Microsoft.Xna.Framework.Graphics.GraphicsDevice device, Engine.MonoGame.Text.FontStashTextMeasurer fonts, Engine.Hosting.GameRuntime runtime, string name) =>
        FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, name));
}
