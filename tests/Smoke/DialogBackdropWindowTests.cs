/*
 * Opens four dialog set-ups in turn for four rounds, and checks each drawn frame against a
 * computed colour and against that set-up's own first frame. One graphics callback builds the
 * runtime, the scene and three dialog objects once, so later rounds meet whatever state an earlier
 * opening left behind. Each pass opens, moves the pointer, runs frames, draws, checks and closes,
 * in that order. Mismatches are gathered as text and asserted after the callback, so one run
 * reports every failing opening.
 */
using System.Numerics;
using Client.App.Scenes;
using Client.Shared;
using Client.UI;
using Engine.Core;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Widgets;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The dialogs over a green scene on the real graphics device, each opened many times with the
/// mouse resting over the screen, as a player's mouse is: around every dialog the scene shows
/// dimmed, never a flat full-screen colour, and each opening looks as the first (the menu's rows
/// laid out one under another every time). Screenshot: dialog-backdrop.png (the last one).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class DialogBackdropWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;
    private const int Rounds = 4;
    private static readonly Color4 Scene = new(0.2f, 0.6f, 0.3f);

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("backdrop-smoke-").FullName;

    public DialogBackdropWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Every_dialog_opened_again_and_again_under_a_resting_mouse_shows_the_dimmed_scene_around_it()
    {
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();
        // Each channel keeps 45% of the scene's value and is cut to a whole number: 0.2 gives 22,
        // 0.6 gives 68 and 0.3 gives 34. The check below allows 10 either way, which absorbs the
        // rounding.
        var dimmed = new Color((int)(Scene.R * 0.45f * 255), (int)(Scene.G * 0.45f * 255), (int)(Scene.B * 0.45f * 255));

        var failures = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            var found = new List<string>();
            var firstLook = new Dictionary<string, Frame>();
            UIPopUp_ message;
            UIPopUpInput input;
            UIPopUpOptions options;
            using (runtime.Enter())
            {
                GameScenes.RegisterAll(runtime);
                var root = UITools.CreateRoot("UI Root", 640, 1136);
                var scene = UITools.AddWidget<UITexture>(root.gameObject, "Scene");
                scene.SetDimensions(640, 1136);
                scene.color = Scene;
                message = DialogTemplates.Create<UIPopUp_>(root.gameObject, "Message");
                input = DialogTemplates.Create<UIPopUpInput>(root.gameObject, "Input");
                options = DialogTemplates.Create<UIPopUpOptions>(root.gameObject, "Options");
            }
            (string Name, Action Open, Action Close)[] dialogs =
            [
                ("one-button message", () => message.Msg("Gems", "Free 0, paid 0, total 0", null, ""), message.OK),
                ("question", () => message.Msg("Quit", "Quit the game?", null, null, "", ""), message.No),
                ("name dialog", () => input.Msg("Your name", "What should we call you?", _ => { }, new UIPopUpInputData { limit = 8 }, ""), input.No),
                ("options", () => options.Msg("Menu", "", [new("Transfer", _ => { }), new("Clear", _ => { }), new("Sign out", _ => { })], null, ""), options.No),
            ];
            for (var round = 0; round < Rounds; round++)
            {
                foreach (var (name, open, close) in dialogs)
                {
                    // The table holds only delegates, so the dialog call happens here, inside the
                    // runtime's scope. The first two entries share one message object, which
                    // therefore switches between its one-button and question forms in every round.
                    using (runtime.Enter())
                    {
                        open();
                    }
                    // The mouse comes to rest over the scene above the dialog.
                    runtime.Input.PushPointer(PointerPhase.Move, 0, new Vector2(Width / 2f, 60f), PointerButton.None);
                    FrameCapture.Run(runtime, 30);
                    var frame = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "dialog-backdrop.png"));
                    // The strip is the top 120 rows, where the pointer also rests at y 60. It
                    // holds 576 * 120 = 69,120 pixels, and fewer than 62,208 near the dimmed
                    // colour counts as a failure.
                    var around = frame.Count(0, 0, Width, 120, c => Frame.Near(c, dimmed, 10));
                    if (around < Width * 120 * 9 / 10)
                    {
                        found.Add($"{name} (round {round + 1}): {around} of {Width * 120} pixels above it show the dimmed scene; one is {frame.At(10, 10)}");
                    }
                    // TryAdd succeeds only in a dialog's first round, which stores the frame and
                    // skips the comparison. Later rounds compare with that stored frame, not with
                    // the round before. At 576 by 1024 the limit of 0.001 is passed from 590
                    // differing pixels on.
                    if (!firstLook.TryAdd(name, frame) && Differing(frame, firstLook[name]) is var differing and > 0.001)
                    {
                        found.Add($"{name} (round {round + 1}) looks unlike its first opening: {differing:P2} of the pixels differ");
                    }
                    using (runtime.Enter())
                    {
                        close();
                    }
                    FrameCapture.Run(runtime, 2);
                }
            }
            return found;
        });

        // The log only gives context to a failure; its entries do not fail the test by themselves.
        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + lines);
    }

    /// <summary>The share of pixels that differ by more than a little in a channel.</summary>
    private static double Differing(Frame a, Frame b)
    {
        // The loop runs over a's length, so b must be at least as long. The cast below keeps the
        // fraction, which integer division would cut to 0.
        var n = 0;
        for (var i = 0; i < a.Data.Length; i++)
        {
            if (!Frame.Near(a.Data[i], b.Data[i], 24))
            {
                n++;
            }
        }
        return n / (double)a.Data.Length;
    }
}
