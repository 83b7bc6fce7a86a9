using System.Runtime.InteropServices;
using Engine.MonoGame.Native;

namespace Engine.MonoGame.Hosting;

/// <summary>
/// Notices when the desktop may have lost what the window showed: the window shown, uncovered,
/// resized, restored or maximised, as SDL queues it. A window that draws only changed pictures
/// draws one then, since nothing in the game changed to ask for it.
/// </summary>
internal sealed class WindowExposures : IDisposable
{
    private const int WindowEvent = 0x200;
    private const byte Shown = 1;
    private const byte Exposed = 3;
    private const byte SizeChanged = 6;
    private const byte Maximized = 8;
    private const byte Restored = 9;

    private readonly Sdl.EventFilter _filter;
    private readonly bool _live;
    private int _seen;

    public WindowExposures()
    {
        // Held in a field: SDL keeps only the function pointer.
        _filter = OnEvent;
        _live = Sdl.AddEventWatch(_filter);
    }

    /// <summary>Whether the window was exposed since the last call; always true where SDL cannot be asked, so the window draws every frame there.</summary>
    public bool Take() => !_live || Interlocked.Exchange(ref _seen, 0) != 0;

    public void Dispose()
    {
        if (_live)
        {
            Sdl.DelEventWatch(_filter);
        }
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_WindowEvent: type, timestamp and windowID as 32-bit words, then the event's byte.
        if (Marshal.ReadInt32(sdlEvent, 0) == WindowEvent && Marshal.ReadByte(sdlEvent, 12) is Shown or Exposed or SizeChanged or Maximized or Restored)
        {
            Interlocked.Exchange(ref _seen, 1);
        }
        return 1;
    }
}
