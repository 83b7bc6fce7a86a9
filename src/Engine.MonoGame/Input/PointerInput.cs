using Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Engine.MonoGame.Input;

/// <summary>
/// Turns polled mouse and touch state into pointer events, in coordinates of the game area.
/// The mouse is pointer <see cref="MousePointerId"/>; a touch is its touch id plus
/// <see cref="TouchPointerIdBase"/>. While a finger is down, the mouse is not reported:
/// the platform also sends a mouse click made up from the touch.
/// </summary>
public sealed class PointerInput
{
    public const int MousePointerId = 0;
    public const int TouchPointerIdBase = 1;

    /// <summary>Wheel units of one notch.</summary>
    private const float WheelNotch = 120f;

    private static readonly PointerButton[] s_buttons = [PointerButton.Left, PointerButton.Right, PointerButton.Middle];

    private readonly HashSet<PointerButton> _reportedDown = [];
    private MouseState _previous;
    private bool _started;

    public void Update(MouseState mouse, TouchCollection touches, Point gameOrigin, InputQueue queue)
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
        if (!touching && (mouse.X != _previous.X || mouse.Y != _previous.Y))
        {
            queue.PushPointer(PointerPhase.Move, MousePointerId, position, HeldButton());
        }
        foreach (var button in s_buttons)
        {
            var pressed = IsPressed(mouse, button);
            if (pressed && !touching && _reportedDown.Add(button))
            {
                queue.PushPointer(PointerPhase.Down, MousePointerId, position, button);
            }
            else if (!pressed && _reportedDown.Remove(button))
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
