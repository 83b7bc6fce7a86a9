using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What the input of this frame amounts to: the raw events drained from the host's queue at the start
/// of the frame (for widget routing), keys and pointer buttons held, pressed and released this frame,
/// and the last pointer position. A press and release within one frame counts as both down and up.
/// </summary>
public sealed class InputState
{
    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;
    private static readonly int s_buttonCount = Enum.GetValues<PointerButton>().Length;

    private readonly List<InputEvent> _events = new(64);
    private readonly bool[] _keyHeld = new bool[s_keyCount];
    private readonly bool[] _keyDown = new bool[s_keyCount];
    private readonly bool[] _keyUp = new bool[s_keyCount];
    private readonly bool[] _buttonHeld = new bool[s_buttonCount];
    private readonly bool[] _buttonDown = new bool[s_buttonCount];
    private readonly bool[] _buttonUp = new bool[s_buttonCount];

    /// <summary>This frame's events in arrival order.</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>True when a key or pointer button was pressed this frame.</summary>
    public bool anyKeyDown { get; private set; }

    /// <summary>True while any key or pointer button is held.</summary>
    public bool anyKey => Array.IndexOf(_keyHeld, true) >= 0 || Array.IndexOf(_buttonHeld, true) >= 0;

    /// <summary>Screen position of the latest pointer event (pixels, origin top-left).</summary>
    public Vector2 pointerPosition { get; private set; }

    /// <summary>Wheel movement of this frame; positive is away from the user.</summary>
    public float wheelDelta { get; private set; }

    public bool GetKey(Key key) => _keyHeld[(int)key];

    public bool GetKeyDown(Key key) => _keyDown[(int)key];

    public bool GetKeyUp(Key key) => _keyUp[(int)key];

    public bool GetPointer(PointerButton button) => _buttonHeld[(int)button];

    public bool GetPointerDown(PointerButton button) => _buttonDown[(int)button];

    public bool GetPointerUp(PointerButton button) => _buttonUp[(int)button];

    /// <summary>Takes this frame's events from the host's queue.</summary>
    internal void BeginFrame(InputQueue queue)
    {
        queue.Drain(_events);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        anyKeyDown = false;
        wheelDelta = 0f;
        foreach (var e in _events)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    // Key repeat sends more downs while held; only the first is a press.
                    if (!_keyHeld[(int)e.Key])
                    {
                        _keyHeld[(int)e.Key] = true;
                        _keyDown[(int)e.Key] = true;
                        anyKeyDown = true;
                    }
                    break;
                case InputEventKind.KeyUp:
                    _keyHeld[(int)e.Key] = false;
                    _keyUp[(int)e.Key] = true;
                    break;
                case InputEventKind.Pointer:
                    pointerPosition = e.ScreenPosition;
                    Pointer(e);
                    break;
                case InputEventKind.Wheel:
                    pointerPosition = e.ScreenPosition;
                    wheelDelta += e.WheelDelta;
                    break;
            }
        }
    }

    private void Pointer(in InputEvent e)
    {
        var b = (int)e.Button;
        switch (e.Phase)
        {
            case PointerPhase.Down:
                if (!_buttonHeld[b])
                {
                    _buttonHeld[b] = true;
                    _buttonDown[b] = true;
                    anyKeyDown = true;
                }
                break;
            case PointerPhase.Up:
            case PointerPhase.Cancel:
                if (_buttonHeld[b])
                {
                    _buttonHeld[b] = false;
                    _buttonUp[b] = true;
                }
                break;
        }
    }
}
