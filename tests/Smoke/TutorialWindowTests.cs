using System.Globalization;
using System.Text.Json.Nodes;
using Client.Lobby;
using Client.Lobby.Tutorials;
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
using Engine.UI.Widgets;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The first tutorial walked in the window against a sandbox of its own: after main quest 2 the
/// lobby's chain opens it, its dialogue shows over the lobby with the highlight on the quest
/// button (tutorial-dialogue.png); a tap completes the line, the next reads on, and the
/// highlighted button's click passes the tutorial's gate and opens the selector.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class TutorialWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("tutorial-walk-").FullName;

    public TutorialWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Seen(Frame Dialogue, bool Completed, bool HandOnQuest, bool SelectorOpened);

    [Fact]
    public async Task After_quest_2_the_dialogue_shows_over_the_lobby_pointing_at_the_quest_button_whose_click_passes()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            OpenTheTutorial(runtime, world, tables, server);
            TutorialStep? step = null;
            LobbyWindow.RunUntil(runtime, "the greeting types", () =>
                TutorialSystem.GetInstance() is { current: { } s } && (step = s).message.Length > 0 && !s.IsLock());
            LobbyWindow.Press(runtime, "tap the dialogue", () => ScreenLocator.Widget("Step1/Box"));
            bool completed;
            using (runtime.Enter())
            {
                completed = step!.Text!.text == step.message.Replace("\\n", "\n", StringComparison.Ordinal);
            }
            LobbyWindow.Press(runtime, "tap again", () => ScreenLocator.Widget("Step1/Box"));
            LobbyWindow.RunUntil(runtime, "the step waits for the quest button", () => TutorialSystem.GetCurrentWaittingEventID() == LobbyScene.QuestButtonID);
            FrameCapture.Run(runtime, 40);
            var shot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "tutorial-dialogue.png"));
            bool onQuest;
            using (runtime.Enter())
            {
                var hand = step!.transform.Find(TutorialScreen.HighlightName)!;
                var quest = LobbyMode.instance!.Navigation!.transform.Find("Quest/Button")!;
                onQuest = hand.gameObject.activeInHierarchy && Math.Abs(hand.position.X - quest.position.X) < 0.5f && Math.Abs(hand.position.Y - quest.position.Y) < 0.5f;
            }
            LobbyWindow.Press(runtime, "the quest button", () => ScreenLocator.Button(LobbyScene.QuestButtonID));
            LobbyWindow.RunUntil(runtime, "the selector opens", () => LobbyWindow.Find<QuestSelector>() is { } q && q.gameObject.activeInHierarchy);
            return new Seen(shot, completed, onQuest, true);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.True(seen.Completed, lines);
        Assert.True(seen.HandOnQuest, lines);
        Assert.True(seen.SelectorOpened, lines);
        // The dialogue's light text over its dark box in the upper half.
        Assert.True(seen.Dialogue.Count(0, 0, Width, Height / 2, c => c.R > 200 && c.G > 200 && c.B > 200) > 300, "no dialogue text\n" + lines);
    }
    /// <summary>
    /// The walk goes on from the lobby through the selector to the preparation page, as the
    /// tutorial asks: its highlight frames the quest row it points at, leaving the row's text in
    /// sight, and on the page its dialogue stands in front of the page, away from the go button
    /// it asks for. Screenshots: tutorial-row.png and tutorial-prepare.png.
    /// </summary>
    [Fact]
    public async Task The_tutorial_frames_the_quest_row_and_talks_over_the_preparation_page_in_front_of_it()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();
        var row = SampleIds.MainArea.ToString(CultureInfo.InvariantCulture) + "_3";

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            OpenTheTutorial(runtime, world, tables, server);
            LobbyWindow.RunUntil(runtime, "the greeting types", () => TutorialSystem.GetInstance() is { current: { } s } && s.message.Length > 0 && !s.IsLock());
            LobbyWindow.Press(runtime, "tap the dialogue", () => ScreenLocator.Widget("Step1/Box"));
            LobbyWindow.Press(runtime, "tap again", () => ScreenLocator.Widget("Step1/Box"));
            Waits(runtime, LobbyScene.QuestButtonID);
            LobbyWindow.Press(runtime, "the quest button", () => ScreenLocator.Button(LobbyScene.QuestButtonID));
            Waits(runtime, QuestSelector.EnterButtonID);
            LobbyWindow.Press(runtime, "the enter button", () => ScreenLocator.Button(QuestSelector.EnterButtonID));
            Waits(runtime, row);
            LobbyWindow.RunUntil(runtime, "the quest list is built", () =>
                LobbyWindow.Find<QuestSelector>() is { isProcessingSelector: false } q && q.questScrollView!.gameObject.activeSelf && UILoading.GetCount(0) <= 0);
            FrameCapture.Run(runtime, 40);
            FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "tutorial-row.png"));
            ScreenBox frame;
            ScreenBox rowBox;
            using (runtime.Enter())
            {
                frame = Area(TutorialSystem.GetInstance()!.current!.transform.Find(TutorialScreen.HighlightName)!.gameObject);
                rowBox = Area(Button(row)!);
            }
            LobbyWindow.Press(runtime, "the quest's row", () => ScreenLocator.Button(row));
            Waits(runtime, QuestPrepareUIForNormal.GoButtonID);
            LobbyWindow.RunUntil(runtime, "the preparation page shows", () =>
                QuestSelector.prepareQuestPage is { } page && page.gameObject.activeInHierarchy && UILoading.GetCount(0) <= 0);
            FrameCapture.Run(runtime, 40);
            var prepare = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "tutorial-prepare.png"));
            using (runtime.Enter())
            {
                var step = TutorialSystem.GetInstance()!.current!;
                var box = step.transform.Find("Box")!.gameObject;
                var boxDepth = UIPanelOf(box);
                // Whatever of the page shares the box's place on the screen must draw beneath it.
                var covering = QuestSelector.prepareQuestPage!.GetComponentsInChildren<UIWidget>(false)
                    .Where(w => w.isVisible && Area(w.gameObject).Meets(Area(box)) && UIPanelOf(w.gameObject) >= boxDepth)
                    .Select(w => w.name).ToList();
                return (frame, rowBox, ScreenBox.Own(box.GetComponent<UIWidget>()!), Area(Button(QuestPrepareUIForNormal.GoButtonID)!), covering, prepare);
            }
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        var (frame, rowBox, dialogue, go, covering, prepare) = seen;
        Assert.True(frame.Holds(rowBox), $"the highlight {frame} does not frame the row {rowBox}\n{lines}");
        Assert.Empty(covering);
        Assert.False(dialogue.Meets(go), $"the dialogue {dialogue} covers the go button {go}");
        // The box stands out from the page of its own colour: its edge is drawn all along in the accent.
        var edge = prepare.Count(dialogue.X, dialogue.Y, dialogue.W, 4, c => Frame.Near(c, Accent, 30));
        Assert.True(edge > dialogue.W * 3, $"the dialogue's upper edge has {edge} accent pixels along {dialogue}");
    }

    private static readonly Microsoft.Xna.Framework.Color Accent = new(242, 184, 77);

    private static ScreenBox Area(GameObject target) => ScreenBox.Of(target, Width, Height);

    private static GameObject? Button(string id) =>
        UIButton.eventButtons.FirstOrDefault(b => b && b.buttonID == id && b.isActiveAndEnabled)?.gameObject;

    private static int UIPanelOf(GameObject target) => Engine.UI.Panels.UIPanel.Find(target.transform)?.depth ?? int.MinValue;

    private static void Waits(GameRuntime runtime, string control) =>
        LobbyWindow.RunUntil(runtime, "the tutorial waits for " + control, () => TutorialSystem.GetCurrentWaittingEventID() == control);

    // A player who has passed quests 1 and 2, back in the lobby, where the chain opens the first tutorial.
    private static void OpenTheTutorial(GameRuntime runtime, string world, Dictionary<string, string> tables, SandboxServer server)
    {
        LobbyWindow.Enter(runtime, world, tables, server.Port, "Learner");
        var loaded = false;
        using (runtime.Enter())
        {
            var seq = ClientData.instance.myLocalDataCache!.seqID;
            var document = server.Accounts.Get(seq)!;
            document["myQuestProgress"] = new JsonObject
            {
                [SampleIds.MainArea.ToString(CultureInfo.InvariantCulture)] = new JsonObject { ["1"] = new JsonArray(0), ["2"] = new JsonArray(0) },
            };
            server.Accounts.Save(seq, document);
            Client.Server.ServerAPI.GetUserData(["BattleProgress"], false, false, () => loaded = true);
        }
        LobbyWindow.RunUntil(runtime, "the progress is in", () => loaded);
        using (runtime.Enter())
        {
            LobbyMode.instance!.MustTriggerAfterEveryGetUserData();
        }
    }
}
