using System.Runtime.InteropServices;
using Engine.Input;
using Engine.MonoGame.Native;

namespace Engine.MonoGame.Input;

/// <summary>
/// The mouse's moves, presses and releases as SDL queues them, in order. A polled mouse state
/// only says where the buttons are at the frame's start, so a press and release that both fall
/// between two frames would never be seen; SDL's event watch sees each one as it is queued.
/// Touches are left to the touch panel (SDL also sends a mouse event made up from each).
/// </summary>
public sealed class MouseEventQueue : IDisposable
{
    private const int MouseMotion = 0x400;
    private const int MouseButtonDown = 0x401;
    private const int MouseButtonUp = 0x402;
    private const uint TouchMouseId = uint.MaxValue;

    private readonly Sdl.EventFilter _filter;
    private readonly Lock _lock = new();
    private readonly List<MouseEvent> _pending = [];

    public MouseEventQueue()
    {
        // Held in a field: SDL keeps only the function pointer.
        _filter = OnEvent;
        Live = Sdl.AddEventWatch(_filter);
    }

    /// <summary>False where SDL cannot be reached: the mouse is then read by polling only.</summary>
    public bool Live { get; private set; }

    /// <summary>Moves the queued events into <paramref name="into"/> (cleared first).</summary>
    public void Drain(List<MouseEvent> into)
    {
        into.Clear();
        lock (_lock)
        {
            into.AddRange(_pending);
            _pending.Clear();
        }
    }

    public void Dispose()
    {
        if (Live)
        {
            Live = false;
            Sdl.DelEventWatch(_filter);
        }
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_MouseMotionEvent and SDL_MouseButtonEvent: type, timestamp, windowID and which as
        // 32-bit words, then the button (one byte, in a 32-bit word for motion), then x and y.
        var type = Marshal.ReadInt32(sdlEvent, 0);
        if (type is not (MouseMotion or MouseButtonDown or MouseButtonUp) || (uint)Marshal.ReadInt32(sdlEvent, 12) == TouchMouseId)
        {
            return 1;
        }
        var x = Marshal.ReadInt32(sdlEvent, 20);
        var y = Marshal.ReadInt32(sdlEvent, 24);
        var e = type switch
        {
            MouseMotion => new MouseEvent(PointerPhase.Move, PointerButton.None, x, y),
            _ => new MouseEvent(type == MouseButtonDown ? PointerPhase.Down : PointerPhase.Up, Button(Marshal.ReadByte(sdlEvent, 16)), x, y),
        };
        if (e.Phase == PointerPhase.Move || e.Button != PointerButton.None)
        {
            lock (_lock)
            {
                _pending.Add(e);
            }
        }
        return 1;
    }

    private static PointerButton Button(byte sdlButton) => sdlButton switch
    {
        1 => PointerButton.Left,
        2 => PointerButton.Middle,
        3 => PointerButton.Right,
        _ => PointerButton.None,
    };
}
