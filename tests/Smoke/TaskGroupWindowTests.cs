/*
 * Drives the reward track screen through a full claim against a sandbox server, then judges what
 * was seen. Inside the graphics fixture's callback a single runtime is pressed and ticked through
 * the walk, and the frames and game values needed later are gathered into a Seen record. The
 * assertions run after the callback on that record and the recorded log. The order of steps
 * matters: a press relies on the wait before it having found the screen built and the loading
 * count back at zero.
 */
using Client.Lobby.Missions;
using Client.Shared;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The lobby's track button for a player signed in to a sandbox of its own, played by presses at
/// the widgets' screen positions: the groups' tabs open on the reward track with its base and extra
/// rows, the other category's next season (no missions yet) and back, a claim of the first step and
/// its reward result, and the way back to the lobby. Screenshots: task-group-empty.png,
/// task-group.png, task-group-reward.png, task-group-claimed.png and task-group-lobby.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class TaskGroupWindowTests : IDisposable
{
    /// <summary>
    /// Taken from LobbyWalk so that the rectangle from LobbyWalk.Around and the lobby comparison at
    /// the end refer to frames of the same size.
    /// </summary>
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    // The sample world's first track step: its base mission; the one after it is the step's second reward set.
    private const int FirstStep = 8001;

    private readonly GraphicsFixture _graphics;
    /// <summary>
    /// A fresh directory for each test instance; it holds the sample world and, in a subfolder, the
    /// sandbox's data.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("task-group-").FullName;

    public TaskGroupWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    /// <summary>
    /// Runs after the test method has ended, so the server, disposed by its await using, no longer
    /// works in the folder when it is deleted.
    /// </summary>
    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Carries results out of the graphics callback, because the factory is disposed when the
    /// callback returns and the assertions come after that.
    /// </summary>
    private sealed record Seen(Frame Lobby, Frame Empty, Frame Track, Frame Reward, Frame Claimed, Frame Back, LobbyWalk.Rect TrackArea,
        int Steps, bool BothClaimed, bool NothingOpenAtTheEnd);

    /// <summary>
    /// Matches the end of the name because a screen's object carries a prefix: "ui_popup_UILoading"
    /// would be found by the asset "UILoading". Gives null when no such screen is active, and needs
    /// the lobby to have been entered.
    /// </summary>
    private static GameObject? Shown(string asset) => Client.Lobby.LobbyMode.instance!.GetActiveUIs().Find(go => go.name.EndsWith("_" + asset, StringComparison.Ordinal));

    private static UITaskGroup? Screen => Shown("TaskGroup")?.GetComponent<UITaskGroup>();

    /// <summary>
    /// Adds up the active cells of the two base and two extra rows. Rows hidden in the hierarchy
    /// are dropped first, since a cell's own activeSelf can stay true under a hidden parent and
    /// would be counted.
    /// </summary>
    private static int StepsShown(UITaskGroup screen) =>
        new[] { screen.base_1!, screen.base_2!, screen.extra_1!, screen.extra_2! }.Where(t => t.gameObject.activeInHierarchy)
            .Sum(t => t.GetAllObjects().Count(o => o.gameObject.activeSelf));

    [Fact]
    public async Task The_track_button_shows_the_groups_a_claim_takes_a_steps_two_reward_sets_and_close_returns_to_the_lobby()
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
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Tia");
            LobbyWalk.Refresh(runtime, "UserData", "Item");
            // Lets the lobby settle, as this shot is the reference both for the track looking
            // different and for the lobby being back at the end.
            FrameCapture.Run(runtime, 30);
            Frame Shot(string name) => FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, name));
            var lobbyShot = Shot("task-group-lobby-before.png");

            LobbyWindow.Press(runtime, "the track button", () => ScreenLocator.Button(UITaskGroup.NavigationButtonID));
            // The tab list and the rows are read only once the screen exists, thanks to the order
            // of the conditions. Sixteen is the total over all four rows, so a partly built track
            // keeps the wait going.
            LobbyWindow.RunUntil(runtime, "the reward track shows its four rows", () => Screen is { } s && UILoading.GetCount(0) <= 0
                && s.uitab_list!.IsInitializeFinished() && StepsShown(s) == 16);
            // The wait above looks at active flags and not at pixels, so further frames run before
            // the picture is taken.
            FrameCapture.Run(runtime, 40);
            var trackShot = Shot("task-group.png");
            LobbyWalk.Rect trackArea;
            using (runtime.Enter())
            {
                // Measured while the track is on screen; the same rectangle is later used on the
                // frame of the empty group, so the two pixel counts cover the same area.
                trackArea = LobbyWalk.Around(ScreenLocator.Find("Track/Back")!);
            }

            LobbyWindow.Press(runtime, "the next season's category", () => ScreenLocator.Button("10"));
            // With no steps to count here, the hint for an empty group is the sign that the switch
            // is complete.
            LobbyWindow.RunUntil(runtime, "the next season shows on its tabs", () => Screen is { } s && UILoading.GetCount(0) <= 0
                && s.uitab_list!.IsInitializeFinished() && s.emptyHint!.activeSelf);
            FrameCapture.Run(runtime, 40);
            var emptyShot = Shot("task-group-empty.png");
            LobbyWindow.Press(runtime, "the tracks' category", () => ScreenLocator.Button("9"));
            LobbyWindow.RunUntil(runtime, "the reward track shows again", () => Screen is { } s && UILoading.GetCount(0) <= 0 && StepsShown(s) == 16);
            FrameCapture.Run(runtime, 40);

            // The button's ID is the prefix followed by 8001. This one press has to claim 8002 as
            // well, which the progress check further down confirms.
            LobbyWindow.Press(runtime, "the first step's claim", () => ScreenLocator.Button(UITask.ReceiveButtonPrefix + FirstStep));
            RevealWalk.Until(runtime, "the reward result shows", () => Shown("RewardRes") is not null);
            FrameCapture.Run(runtime, 40);
            var rewardShot = Shot("task-group-reward.png");
            LobbyWindow.Press(runtime, "the reward's close", () => ScreenLocator.Button(UIRewardRes.CloseButtonID));
            // The result window closing is not enough: the screen must also have no request
            // running and an empty prevCompleteList, or the step count and the shot could catch
            // the track halfway through its rebuild.
            LobbyWindow.RunUntil(runtime, "the reward result has gone and the track is built again", () => Shown("RewardRes") is null && UILoading.GetCount(0) <= 0
                && Screen is { doAPIing: false } s && s.prevCompleteList.Count == 0);
            FrameCapture.Run(runtime, 40);
            var claimedShot = Shot("task-group-claimed.png");
            bool bothClaimed;
            int steps;
            using (runtime.Enter())
            {
                var progress = Client.Server.Store.ClientData.instance;
                // The property pattern also fails on null, so a step without any progress entry
                // counts as not claimed.
                bothClaimed = progress.GetTaskProgress(FirstStep) is { received: true }
                    && progress.GetTaskProgress(FirstStep + 1) is { received: true };
                steps = StepsShown(Screen!);
            }

            LobbyWindow.Press(runtime, "the screen's close", () => ScreenLocator.Button(UITaskGroup.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the screen has closed", () => Screen is null);
            FrameCapture.Run(runtime, 30);
            var backShot = Shot("task-group-lobby.png");
            bool nothingOpen;
            using (runtime.Enter())
            {
                // The loading popup may stay among the active screens while idle, so it is
                // excepted by name and its count is checked separately.
                nothingOpen = Client.Lobby.LobbyMode.instance!.GetActiveUIs().All(ui => ui.name == "ui_popup_UILoading") && UILoading.GetCount(0) <= 0;
            }
            // The first six arguments are all frames, so a swapped pair would compile; they follow
            // the record's order, with the empty group before the track.
            return new Seen(lobbyShot, emptyShot, trackShot, rewardShot, claimedShot, backShot, trackArea, steps, bothClaimed, nothingOpen);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        // Compares the messages and not the entries, so a failure prints the error texts.
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.True(seen.BothClaimed && seen.Steps == 16 && seen.NothingOpenAtTheEnd, lines);
        // The track: sixteen blue step cells with their light counts and buttons; the empty group shows none.
        var (x, y, w, h) = (seen.TrackArea.X, seen.TrackArea.Y, seen.TrackArea.W, seen.TrackArea.H);
        bool StepFace(Microsoft.Xna.Framework.Color c) => Frame.Near(c, new Microsoft.Xna.Framework.Color(77, 107, 179), 12);
        var faces = seen.Track.Count(x, y, w, h, StepFace);
        // Spread over sixteen cells, 60,000 pixels are 3,750 each, about a square of 61 by 61.
        Assert.True(faces > 60_000, "no step cells: " + faces + "\n" + lines);
        var light = seen.Track.Count(x, y, w, h, c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(light > 600, "no step counts or buttons: " + light + "\n" + lines);
        var empty = seen.Empty.Count(x, y, w, h, StepFace);
        // The limit lies below one cell's share of 3,750 pixels, leaving room for a few stray
        // pixels of a similar blue.
        Assert.True(empty < 2_000, "the empty group shows steps: " + empty + "\n" + lines);
        Assert.True(Difference(seen.Track, seen.Lobby) > 0.15, "the track looks like the lobby\n" + lines);
        Assert.True(Difference(seen.Reward, seen.Track) > 0.05, "the reward result looks like the track\n" + lines);
        // A claim alters little of the screen, so one pixel in 500 is enough here, against 15 in
        // 100 for the change from lobby to track.
        Assert.True(Difference(seen.Claimed, seen.Track) > 0.002, "the claimed step looks as before\n" + lines);
        // The banner strip slides on by itself meanwhile: the lobby beneath it is compared.
        Assert.True(LobbyWalk.LobbyDifference(seen.Back, seen.Lobby) < 0.02, "the lobby is not back as it was\n" + lines);
    }

    /// <summary>The share of the screen's pixels that differ between two shots.</summary>
    private static double Difference(Frame a, Frame b) => (double)a.Differs(b) / (Width * Height);
}
