/*
 * Opens one quest's preparation panel directly, without walking through the area and quest lists,
 * and follows it through a dialog and back to the lobby. The test loads the player's data, writes
 * past progress into the client's cache, opens the quest and then alternates presses with waits on
 * object state. Pictures, label texts and widget boxes are gathered inside the graphics callback
 * and returned as one record. The assertions then look up exact texts and count colours, over the
 * whole picture or within the boxes that Around measured.
 */
using System.Globalization;
using Client.Lobby;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Server;
using Client.Server.Store;
using Client.Shared;
using Client.UI.Points;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Engine.UI.Widgets;
using Sandbox;
using Sandbox.World.MasterData;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The battle preparation panel of the sample world's daily drill over the lobby of a player signed
/// in to a sandbox of its own: the quest's names, its conditions with their stars, the gifts, the
/// loot, the enemies under their wave headers and the AP cost. Its AP counter, pressed as the
/// window host presses, opens the point recovery dialog over it; closing the dialog gives the
/// panel back, closing the panel gives the lobby back. Screenshots: quest-prepare.png and
/// recover-point.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class QuestPrepareWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    /// <summary>
    /// Colours are matched with a tolerance given at each count: 30 for the stars, 12 for the frame
    /// edge.
    /// </summary>
    private static readonly Color s_star = new(255, 215, 70, 255);
    private static readonly Color s_frameEdge = new(230, 190, 110, 255);

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("quest-prepare-").FullName;

    public QuestPrepareWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        // Resets the static state the run leaves behind, so the next test does not start with this
        // one's lobby; the folder goes last, with the sandbox's data in it.
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The two flags are sampled right after each close, since the final state alone could not tell
    /// whether the panel came back in between. The three boxes belong to the Panel picture, not to
    /// the Dialog one.
    /// </summary>
    private sealed record Seen(Frame Panel, Frame Dialog, List<string> Texts, List<string> DialogTexts, bool DialogClosedToPanel, bool PanelClosedToLobby,
        (int x, int y, int w, int h) Stars, (int x, int y, int w, int h) Gifts, (int x, int y, int w, int h) Enemies);

    [Fact]
    public async Task The_drills_panel_shows_the_quest_and_its_AP_counter_opens_the_recovery_and_each_close_returns()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            // Clears singletons a test before this one may have left, and has to come before the
            // runtime and the lobby create their own.
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Preparer");
            // Set by the load's callback and polled by the wait below, which keeps the game
            // running until the answer has come.
            var items = false;
            using (runtime.Enter())
            {
                // The teams too, as every sign-in brings them: the quest's team editor keeps an empty team open.
                ServerAPI.GetUserData(["Card", "Team", "Item", "PlayLog"], false, false, () => items = true);
            }
            LobbyWindow.RunUntil(runtime, "the items are in", () => items);

            // The progress is written once the load has reported back and before the quest is
            // opened, so the panel finds it when it builds. It is keyed by the area's id as text,
            // then by the quest's id as text, here "1".
            using (runtime.Enter())
            {
                // The drill was won before, so its stars are lit and its gifts marked as obtained.
                ClientData.instance.myQuestProgress[SampleIds.TrainingArea.ToString(CultureInfo.InvariantCulture)] = new() { ["1"] = [0, 1, 3] };
                // The quest is number 1 of the training area, the same one the progress entry
                // above is for. The out value is not needed, as the panel is picked up from
                // QuestSelector.prepareQuestPage.
                QuestSelector.ForceIntoQuest(SampleIds.TrainingArea, 1, null, null, null, null, out _);
            }
            QuestPrepareUIForNormal panel = null!;
            // Each poll reads the page anew and assigns it, so panel holds the page that met the
            // condition. The null pattern stands first, because enemyList and apPoint can be read
            // only once there is a page; all eight enemies must be listed before the picture is
            // taken.
            LobbyWindow.RunUntil(runtime, "the drill's enemies are listed", () =>
                (panel = QuestSelector.prepareQuestPage!) is { } p && p.enemyList.Count == 8 && p.apPoint!.checkInitializedFinished);
            FrameCapture.Run(runtime, 30);
            var shot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "quest-prepare.png"));
            List<string> texts;
            (int, int, int, int) stars, gifts, enemies;
            using (runtime.Enter())
            {
                texts = Texts(panel.gameObject);
                stars = Around(panel.starCondTable!.gameObject);
                gifts = Around(panel.ItemGrid!.gameObject);
                // The box is taken from the grid's parent, so it covers what lies beside the grid
                // under that parent too.
                enemies = Around(panel.EnemyGrid!.transform.parent!.gameObject);
            }

            LobbyWindow.Press(runtime, "the AP counter", () => ScreenLocator.Button(QuestPrepareUIForNormal.ApButtonID));
            UIRecoverPoint dialog = null!;
            // The search passes true and starts at the lobby's root, so finding a dialog is not
            // enough: the activeInHierarchy test decides whether it shows.
            LobbyWindow.RunUntil(runtime, "the recovery dialog shows", () =>
                (dialog = LobbyMode.instance!.GetRootTransform().gameObject.GetComponentsInChildren<UIRecoverPoint>(true).FirstOrDefault()!) is { } d
                && d.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 30);
            var dialogShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "recover-point.png"));
            List<string> dialogTexts;
            using (runtime.Enter())
            {
                dialogTexts = Texts(dialog.gameObject);
            }

            LobbyWindow.Press(runtime, "the dialog's cancel", () => ScreenLocator.Button(UIRecoverPoint.NoButtonID));
            // The reference found earlier is kept, so this waits for that very dialog to go
            // inactive.
            LobbyWindow.RunUntil(runtime, "the dialog has gone", () => !dialog.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 10);
            bool panelBack;
            using (runtime.Enter())
            {
                // Read after ten more steps, so the panel has to stay, not merely flash up as the
                // dialog goes.
                panelBack = panel.gameObject.activeInHierarchy;
            }
            LobbyWindow.Press(runtime, "the panel's close", () => ScreenLocator.Button(QuestPrepareUIForNormal.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the panel has gone", () => !panel.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 10);
            bool lobbyBack;
            using (runtime.Enter())
            {
                // Being in the lobby is not enough: no UI may be left active over it, or the count
                // is above zero.
                lobbyBack = LobbyMode.IsInLobby && LobbyMode.instance!.GetActiveUIs().Count == 0;
            }
            return new Seen(shot, dialogShot, texts, dialogTexts, panelBack, lobbyBack, stars, gifts, enemies);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // Whole labels are compared, so "Cost: 8 AP" must stand in one label with just this
        // spacing.
        foreach (var text in new[] { "Training Grounds", "Daily Drill", "Win the battle", "No teammate falls", "Win within 8 turns", "WAVE 1", "Cost: 8 AP", "Runs left: 3", "32/32" })
        {
            Assert.True(seen.Texts.Contains(text), $"the panel does not show \"{text}\": {string.Join(" | ", seen.Texts)}");
        }
        // More than 2000 of the picture's 589,824 pixels, about a third of a percent, have to be
        // near the edge colour, which suits a thin outline.
        Assert.True(seen.Panel.Count(0, 0, Width, Height, c => Frame.Near(c, s_frameEdge, 12)) > 2000, "no panel frame\n" + lines);
        var (x, y, w, h) = seen.Stars;
        Assert.True(seen.Panel.Count(x, y, w, h, c => Frame.Near(c, s_star, 30)) > 100, $"no lit stars by the conditions in {seen.Stars}\n" + lines);
        (x, y, w, h) = seen.Gifts;
        // The gifts' rarity borders, blue and green, under the marks that they are obtained.
        Assert.True(seen.Panel.Count(x, y, w, h, c => c.B > 80 && c.B - c.R > 50) > 100, $"no gift icons in {seen.Gifts}\n" + lines);
        (x, y, w, h) = seen.Enemies;
        // Near-white pixels count as lettering: each channel must be above 200.
        Assert.True(seen.Panel.Count(x, y, w, h, c => c.R > 200 && c.G > 200 && c.B > 200) > 300, $"no enemy names in {seen.Enemies}\n" + lines);
        // The figures hang together: 300 → 250 takes away the 50 listed beside it, and 32 → 92
        // starts from the 32 in the panel's 32/32 and adds 60.
        foreach (var text in new[] { "Restore AP", "32 → 92", "50", "300 → 250", "Refills left today: 3/3", "Restore" })
        {
            Assert.True(seen.DialogTexts.Contains(text), $"the dialog does not show \"{text}\": {string.Join(" | ", seen.DialogTexts)}");
        }
        Assert.True(seen.Dialog.Count(0, 0, Width, Height, c => Frame.Near(c, s_frameEdge, 12)) > 3000, "no dialog frame over the panel\n" + lines);
        Assert.True(seen.DialogClosedToPanel, "closing the dialog did not give the panel back\n" + lines);
        Assert.True(seen.PanelClosedToLobby, "closing the panel did not give the lobby back\n" + lines);
    }

    private static List<string> Texts(GameObject screen) =>
        [.. screen.GetComponentsInChildren<Engine.UI.Text.UILabel>(false).Where(l => l.isVisible).Select(l => l.text)];

    /// <summary>
    /// Gives the smallest upright box round the widgets under the target, as left, top, width and
    /// height, cut to the window. It needs at least one widget there, as Min throws on an empty
    /// list.
    /// </summary>
    private static (int, int, int, int) Around(GameObject target)
    {
        var corners = target.GetComponentsInChildren<UIWidget>(false).SelectMany(widget =>
        {
            // Each widget's corners are turned into screen points through the root it hangs under,
            // so widgets of different roots can share one box.
            var root = UIRoot.Find(widget.transform)!;
            return widget.worldCorners.Select(c => root.WorldToScreen(c));
        }).ToList();
        // Casting drops the fraction, and Max and Min keep the box in the picture: corners from
        // 12.7 to 600.2 across give left 12, right 576 and width 564.
        var left = Math.Max(0, (int)corners.Min(p => p.X));
        var top = Math.Max(0, (int)corners.Min(p => p.Y));
        var right = Math.Min(Width, (int)corners.Max(p => p.X));
        var bottom = Math.Min(Height, (int)corners.Max(p => p.Y));
        return (left, top, right - left, bottom - top);
    }
}
