using Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Engine.MonoGame.Input;

/// <summary>
/// Turns polled mouse and touch state into pointer events, in coordinates of the game area.
/// The mouse is pointer <see cref="MousePointerId"/>; a touch is its touch id plus
/// <see cref="TouchPointerIdBase"/>. While a finger is down, the mouse is not reported:
/// the platform also sends a mouse click made up from the touch. Queued mouse events, when the
/// platform's queue can be watched, are handed on one by one in order, so a press and release
/// between two frames is still a click and a press, move and release a drag. The polled state is
/// read at another moment than the queue (ahead of it, or from a cache behind it), so with a live
/// queue it never presses a button and only releases one that the queue has left held with no
/// event of that button for a whole frame: a stale "pressed" would otherwise press again right
/// after a short press's release, and an early "released" would end a press before the queue does.
/// </summary>
public sealed class PointerInput
{
    public const int MousePointerId = 0;
    public const int TouchPointerIdBase = 1;

    /// <summary>Wheel units of one notch.</summary>
    private const float WheelNotch = 120f;

    private static readonly PointerButton[] s_buttons = [PointerButton.Left, PointerButton.Right, PointerButton.Middle];

    private readonly HashSet<PointerButton> _reportedDown = [];
    private readonly HashSet<PointerButton> _queuedThisFrame = [];
    private readonly HashSet<PointerButton> _queuedLastFrame = [];
    private MouseState _previous;
    private bool _started;

    public void Update(MouseState mouse, TouchCollection touches, Point gameOrigin, InputQueue queue) =>
        Update(mouse, touches, gameOrigin, queue, null);

    /// <param name="queued">This frame's mouse events in order, or null to read the mouse by polling only.</param>
    public void Update(MouseState mouse, TouchCollection touches, Point gameOrigin, InputQueue queue, IReadOnlyList<MouseEvent>? queued)
    {
        var touching = false;
        foreach (var touch in touches)
        {
            var phase = touch.State switch
            {
                TouchLocationState.Pressed => PointerPhase.Down,
                TouchLocationState.Moved => PointerPhase.Move,
                TouchLocationState.Released => PointerPhase.Up,
                _ => PointerPhase.None,
            };
            if (phase == PointerPhase.None)
            {
                continue;
            }
            touching |= phase != PointerPhase.Up;
            var at = new System.Numerics.Vector2(touch.Position.X - gameOrigin.X, touch.Position.Y - gameOrigin.Y);
            queue.PushPointer(phase, TouchPointerIdBase + touch.Id, at, PointerButton.Left);
        }

        if (!_started)
        {
            _started = true;
            _previous = mouse;
            return;
        }

        var position = new System.Numerics.Vector2(mouse.X - gameOrigin.X, mouse.Y - gameOrigin.Y);
        // The queue carries every move; a pointer that got somewhere without one was put there.
        var count = queued?.Count ?? 0;
        var moved = false;
        for (var i = 0; i < count; i++)
        {
            moved |= queued![i].Phase == PointerPhase.Move;
        }
        if (!touching && !moved && (mouse.X != _previous.X || mouse.Y != _previous.Y))
        {
            queue.PushPointer(PointerPhase.Move, MousePointerId, position, HeldButton());
        }
        _queuedLastFrame.Clear();
        _queuedLastFrame.UnionWith(_queuedThisFrame);
        _queuedThisFrame.Clear();
        for (var i = 0; i < count && !touching; i++)
        {
            var e = queued![i];
            if (e.Phase != PointerPhase.Move)
            {
                _queuedThisFrame.Add(e.Button);
            }
            var at = new System.Numerics.Vector2(e.X - gameOrigin.X, e.Y - gameOrigin.Y);
            switch (e.Phase)
            {
                case PointerPhase.Move:
                    queue.PushPointer(PointerPhase.Move, MousePointerId, at, HeldButton());
                    break;
                case PointerPhase.Down when _reportedDown.Add(e.Button):
                case PointerPhase.Up when _reportedDown.Remove(e.Button):
                    queue.PushPointer(e.Phase, MousePointerId, at, e.Button);
                    break;
            }
        }
        foreach (var button in s_buttons)
        {
            var pressed = IsPressed(mouse, button);
            if (pressed && !touching && queued is null && _reportedDown.Add(button))
            {
                queue.PushPointer(PointerPhase.Down, MousePointerId, position, button);
            }
            else if (!pressed && (queued is null || !(_queuedThisFrame.Contains(button) || _queuedLastFrame.Contains(button))) && _reportedDown.Remove(button))
            {
                queue.PushPointer(PointerPhase.Up, MousePointerId, position, button);
            }
        }
        var wheel = mouse.ScrollWheelValue - _previous.ScrollWheelValue;
        if (wheel != 0)
        {
            queue.PushWheel(position, wheel / WheelNotch);
        }
        _previous = mouse;
    }

    private PointerButton HeldButton()
    {
        foreach (var button in s_buttons)
        {
            if (_reportedDown.Contains(button))
            {
                return button;
            }
        }
        return PointerButton.None;
    }

    private static bool IsPressed(MouseState state, PointerButton button) => button switch
    {
        PointerButton.Left => state.LeftButton == ButtonState.Pressed,
        PointerButton.Right => state.RightButton == ButtonState.Pressed,
        PointerButton.Middle => state.MiddleButton == ButtonState.Pressed,
        _ => false,
    };
}
