/*
 * Feeds hand-built mouse, touch and queued window events to one PointerInput and compares the
 * pointer and wheel events it puts in the InputQueue. Step passes no queue, so clicks come from
 * the difference between two polled mouse states; Queued passes a batch, possibly empty, which
 * then decides the presses. PointerInput remembers the last state between calls, so a test first
 * makes a call to set the starting point and checks the calls after it. Each call drains the
 * queue, so its list holds the events of that frame alone.
 */
using Engine.Input;
using Engine.MonoGame.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Engine.Tests.MonoGame;

public class PointerInputTests
{
    /// <summary>
    /// Top left of the game area in window pixels. It isn't zero, so a missing subtraction shows:
    /// window (150, 60) must arrive as (50, 50).
    /// </summary>
    private static readonly Point s_origin = new(100, 10);

    private readonly PointerInput _pointers = new();
    private readonly InputQueue _queue = new();

    /// <summary>
    /// The MouseState constructor takes middle before right, unlike the parameters here, so the
    /// order of the arguments matters.
    /// </summary>
    private static MouseState Mouse(int x, int y, bool left = false, bool right = false, bool middle = false, int wheel = 0) =>
        new(x, y, wheel, Pressed(left), Pressed(middle), Pressed(right), ButtonState.Released, ButtonState.Released);

    private static ButtonState Pressed(bool down) => down ? ButtonState.Pressed : ButtonState.Released;

    private List<InputEvent> Step(MouseState mouse, params TouchLocation[] touches) => Queued(mouse, null, touches);

    /// <summary>
    /// A null batch and an empty one differ: null means there is no event queue and the polled
    /// buttons count, empty means the queue exists and carried nothing this frame.
    /// </summary>
    private List<InputEvent> Queued(MouseState mouse, MouseEvent[]? queued, params TouchLocation[] touches)
    {
        _pointers.Update(mouse, new TouchCollection(touches), s_origin, _queue, queued);
        var events = new List<InputEvent>();
        _queue.Drain(events);
        return events;
    }

    [Fact]
    public void A_click_is_a_move_a_down_and_an_up_in_game_area_coordinates()
    {
        Step(Mouse(0, 0));

        // Position and button change in the same poll. The move must come first, still without a
        // button, so that the press lands where the pointer already is.
        var pressed = Step(Mouse(150, 60, left: true));
        var released = Step(Mouse(150, 60));

        Assert.Equal(
        [
            (PointerPhase.Move, PointerButton.None, new System.Numerics.Vector2(50, 50)),
            (PointerPhase.Down, PointerButton.Left, new System.Numerics.Vector2(50, 50)),
        ], pressed.Select(e => (e.Phase, e.Button, e.ScreenPosition)));
        Assert.Equal([(PointerPhase.Up, PointerButton.Left)], released.Select(e => (e.Phase, e.Button)));
        Assert.All(pressed.Concat(released), e => Assert.Equal(PointerInput.MousePointerId, e.PointerId));
    }

    [Fact]
    public void A_drag_moves_with_the_held_button_and_other_buttons_report_their_own()
    {
        Step(Mouse(0, 0));
        Step(Mouse(0, 0, right: true));

        // The move carries Right, held since the previous frame, while Middle goes down only in
        // this poll and is reported after the move under its own name.
        var dragged = Step(Mouse(5, 5, right: true, middle: true));

        Assert.Equal([(PointerPhase.Move, PointerButton.Right), (PointerPhase.Down, PointerButton.Middle)], dragged.Select(e => (e.Phase, e.Button)));
    }

    [Fact]
    public void The_wheel_reports_notches()
    {
        Step(Mouse(120, 20, wheel: 240));

        // The polled wheel value is a running total with 120 to a notch: from 240 to 0 is -240, or
        // -2 notches. The pointer stays in place, so no move joins the wheel event.
        var events = Step(Mouse(120, 20, wheel: 0));

        var wheel = Assert.Single(events);
        Assert.Equal((InputEventKind.Wheel, -2f, new System.Numerics.Vector2(20, 10)), (wheel.Kind, wheel.WheelDelta, wheel.ScreenPosition));
    }

    [Fact]
    public void The_first_poll_only_learns_the_state()
    {
        // With no earlier state to compare against, a wheel total of 360 would otherwise turn into
        // three notches nobody scrolled, and the position into a move.
        Assert.Empty(Step(Mouse(40, 40, wheel: 360)));
    }

    [Fact]
    public void Touches_are_pointers_and_hide_the_mouse_made_from_them()
    {
        // In the frames below the mouse state copies the finger, as a system that makes mouse
        // input from touch does. Only the touch may be reported, or one tap would count twice.
        Step(Mouse(0, 0));

        var down = Step(Mouse(110, 20, left: true), new TouchLocation(3, TouchLocationState.Pressed, new Vector2(110, 20)));
        var moved = Step(Mouse(130, 20, left: true), new TouchLocation(3, TouchLocationState.Moved, new Vector2(130, 20)));
        var up = Step(Mouse(130, 20), new TouchLocation(3, TouchLocationState.Released, new Vector2(130, 20)));

        // The touch id is shifted by TouchPointerIdBase, and its position is taken relative to the
        // game area like the mouse's: (110, 20) becomes (10, 10).
        Assert.Equal([(PointerPhase.Down, 3 + PointerInput.TouchPointerIdBase, new System.Numerics.Vector2(10, 10))],
            down.Select(e => (e.Phase, e.PointerId, e.ScreenPosition)));
        Assert.Equal([PointerPhase.Move], moved.Select(e => e.Phase));
        Assert.Equal([PointerPhase.Up], up.Select(e => e.Phase));
        Assert.All(down.Concat(moved).Concat(up), e => Assert.Equal(PointerButton.Left, e.Button));
    }

    /// <summary>
    /// Each row holds a name for the failure message, the batch in window pixels, the state polled
    /// after it and the expected events in game area pixels. Queued moves name no button; the drag
    /// row expects them to carry Left because of the press before them. Where the batch has no move
    /// of its own, as in the last two rows, the polled position supplies one ahead of the presses.
    /// </summary>
    public static TheoryData<string, MouseEvent[], MouseState, (PointerPhase, PointerButton, int, int)[]> QueuedBatches => new()
    {
        {
            "a tap of no length: press and release between two frames",
            [new(PointerPhase.Move, PointerButton.None, 150, 60), new(PointerPhase.Down, PointerButton.Left, 150, 60), new(PointerPhase.Up, PointerButton.Left, 150, 60)],
            Mouse(150, 60),
            [(PointerPhase.Move, PointerButton.None, 50, 50), (PointerPhase.Down, PointerButton.Left, 50, 50), (PointerPhase.Up, PointerButton.Left, 50, 50)]
        },
        {
            "a drag within one frame: press, moves with the button held, release where it ended",
            [new(PointerPhase.Down, PointerButton.Left, 110, 20), new(PointerPhase.Move, PointerButton.None, 140, 20), new(PointerPhase.Move, PointerButton.None, 180, 25), new(PointerPhase.Up, PointerButton.Left, 180, 25)],
            Mouse(180, 25),
            [(PointerPhase.Down, PointerButton.Left, 10, 10), (PointerPhase.Move, PointerButton.Left, 40, 10), (PointerPhase.Move, PointerButton.Left, 80, 15), (PointerPhase.Up, PointerButton.Left, 80, 15)]
        },
        {
            "two taps between two frames stay two (the pointer put there without a move event)",
            [new(PointerPhase.Down, PointerButton.Left, 150, 60), new(PointerPhase.Up, PointerButton.Left, 150, 60), new(PointerPhase.Down, PointerButton.Right, 150, 60), new(PointerPhase.Up, PointerButton.Right, 150, 60)],
            Mouse(150, 60),
            [(PointerPhase.Move, PointerButton.None, 50, 50), (PointerPhase.Down, PointerButton.Left, 50, 50), (PointerPhase.Up, PointerButton.Left, 50, 50), (PointerPhase.Down, PointerButton.Right, 50, 50), (PointerPhase.Up, PointerButton.Right, 50, 50)]
        },
        {
            // A polled press the queue never saw began elsewhere (on the window's frame, say).
            "a press only the polled state holds is no press",
            [],
            Mouse(150, 60, left: true),
            [(PointerPhase.Move, PointerButton.None, 50, 50)]
        },
    };

    [Theory]
    [MemberData(nameof(QueuedBatches))]
    public void Queued_mouse_events_are_handed_on_one_by_one_in_order(string batch, MouseEvent[] queued, MouseState after, (PointerPhase, PointerButton, int, int)[] expected)
    {
        // Starts at (0, 0) with no button held, so that the polled position counts as a move in
        // the rows that rely on it.
        Step(Mouse(0, 0));

        var events = Queued(after, queued);

        Assert.True(expected.SequenceEqual(events.Select(e => (e.Phase, e.Button, (int)e.ScreenPosition.X, (int)e.ScreenPosition.Y))),
            batch + ": " + string.Join(", ", events.Select(e => (e.Phase, e.Button, e.ScreenPosition))));
    }

    public static TheoryData<string, bool[]> ShortPresses => new()
    {
        // Per frame: whether the polled state says the left button is pressed; the queue carries the
        // press in the first frame and the release in the second, then nothing.
        { "the poll still says pressed after the release (a cache behind the queue)", [true, true, false, false] },
        { "the poll says released before the queue does (read ahead of it)", [false, false, false, false] },
        { "the poll follows the queue", [true, false, false, false] },
    };

    [Theory]
    [MemberData(nameof(ShortPresses))]
    public void A_press_whose_down_and_up_fall_in_neighbouring_frames_is_one_press(string poll, bool[] polledPressed)
    {
        // Starts where the press will happen, so position plays no part in the result.
        Step(Mouse(150, 60));
        MouseEvent[][] queued = [[new(PointerPhase.Down, PointerButton.Left, 150, 60)], [new(PointerPhase.Up, PointerButton.Left, 150, 60)], [], []];

        // The projection changes the state of the pointers, so ToList runs it once, in frame
        // order. A lazy sequence would be run again by the comparison and by the message below.
        var frames = queued.Select((q, i) => string.Join(" ", Queued(Mouse(150, 60, left: polledPressed[i]), q)
            .Where(e => e.Kind == InputEventKind.Pointer && e.Phase != PointerPhase.Move).Select(e => e.Phase))).ToList();

        Assert.True(frames.SequenceEqual(["Down", "Up", "", ""]), poll + ": " + string.Join(" | ", frames));
    }

    [Fact]
    public void A_release_the_queue_never_carries_is_taken_from_the_polled_state_after_a_frame_without_it()
    {
        Step(Mouse(0, 0));
        Queued(Mouse(150, 60, left: true), [new(PointerPhase.Down, PointerButton.Left, 150, 60)]);

        // The poll can be a frame ahead of the queue, so the first frame that says released
        // without a queued Up is only noted. The second such frame in a row ends the press;
        // otherwise the button would stay held.
        var first = Queued(Mouse(150, 60), []);
        var second = Queued(Mouse(150, 60), []);

        Assert.Empty(first);
        Assert.Equal([(PointerPhase.Up, PointerButton.Left)], second.Select(e => (e.Phase, e.Button)));
    }

    [Fact]
    public void A_release_the_queue_carries_is_not_reported_again_from_the_polled_state()
    {
        Step(Mouse(0, 0));
        Queued(Mouse(150, 60, left: true), [new(PointerPhase.Down, PointerButton.Left, 150, 60)]);

        var released = Queued(Mouse(150, 60), [new(PointerPhase.Up, PointerButton.Left, 150, 60)]);
        // The queued Up has already ended the press, so a poll that goes on saying released has
        // nothing left to end.
        var after = Queued(Mouse(150, 60), []);

        Assert.Equal([(PointerPhase.Up, PointerButton.Left)], released.Select(e => (e.Phase, e.Button)));
        Assert.Empty(after);
    }
}
