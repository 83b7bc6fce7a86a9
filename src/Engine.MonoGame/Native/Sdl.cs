using System.Runtime.InteropServices;

namespace Engine.MonoGame.Native;

/// <summary>
/// The few calls into the SDL2 library MonoGame ships and has already loaded that MonoGame itself
/// does not offer: the display's usable area, the window's border sizes and a watch on the event
/// queue. Every entry is looked up once; on a platform where the library cannot be found the
/// callers fall back to what MonoGame offers.
/// </summary>
internal static class Sdl
{
    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayUsableBoundsFn(int displayIndex, out Rect rect);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowDisplayIndexFn(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowBordersSizeFn(IntPtr window, out int top, out int left, out int bottom, out int right);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void EventWatchFn(IntPtr filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardTextFn(IntPtr utf8);

    private static readonly Lazy<IntPtr> s_library = new(Load);

    private static readonly Lazy<GetDisplayUsableBoundsFn?> s_usableBounds = new(() => Entry<GetDisplayUsableBoundsFn>("SDL_GetDisplayUsableBounds"));
    private static readonly Lazy<GetWindowDisplayIndexFn?> s_displayIndex = new(() => Entry<GetWindowDisplayIndexFn>("SDL_GetWindowDisplayIndex"));
    private static readonly Lazy<GetWindowBordersSizeFn?> s_borders = new(() => Entry<GetWindowBordersSizeFn>("SDL_GetWindowBordersSize"));
    private static readonly Lazy<EventWatchFn?> s_addWatch = new(() => Entry<EventWatchFn>("SDL_AddEventWatch"));
    private static readonly Lazy<SetClipboardTextFn?> s_setClipboard = new(() => Entry<SetClipboardTextFn>("SDL_SetClipboardText"));
    private static readonly Lazy<EventWatchFn?> s_delWatch = new(() => Entry<EventWatchFn>("SDL_DelEventWatch"));

    /// <summary>The part of the window's display not taken by panels and docks; null when SDL cannot say.</summary>
    public static Rect? UsableBounds(IntPtr window)
    {
        if (s_usableBounds.Value is not { } usable)
        {
            return null;
        }
        var display = window != IntPtr.Zero && s_displayIndex.Value is { } index ? Math.Max(0, index(window)) : 0;
        return usable(display, out var rect) == 0 && rect.W > 0 && rect.H > 0 ? rect : null;
    }

    /// <summary>The window manager's frame around the window (title bar included); zero where there is none or it is not known yet.</summary>
    public static (int Top, int Left, int Bottom, int Right) BordersSize(IntPtr window)
    {
        if (window == IntPtr.Zero || s_borders.Value is not { } borders || borders(window, out var top, out var left, out var bottom, out var right) != 0)
        {
            return (0, 0, 0, 0);
        }
        return (top, left, bottom, right);
    }

    /// <summary>Calls <paramref name="filter"/> for each event as it enters SDL's queue; false when SDL cannot be reached.</summary>
    public static bool AddEventWatch(EventFilter filter)
    {
        if (s_addWatch.Value is not { } add)
        {
            return false;
        }
        add(Marshal.GetFunctionPointerForDelegate(filter), IntPtr.Zero);
        return true;
    }

    public static void DelEventWatch(EventFilter filter) => s_delWatch.Value?.Invoke(Marshal.GetFunctionPointerForDelegate(filter), IntPtr.Zero);

    /// <summary>Puts the text on the desktop's clipboard (an empty one for null); false when SDL cannot.</summary>
    public static bool SetClipboardText(string? text)
    {
        if (s_setClipboard.Value is not { } set)
        {
            return false;
        }
        var utf8 = Marshal.StringToCoTaskMemUTF8(text ?? "");
        try
        {
            return set(utf8) == 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }

    private static T? Entry<T>(string name)
        where T : Delegate =>
        s_library.Value != IntPtr.Zero && NativeLibrary.TryGetExport(s_library.Value, name, out var address)
            ? Marshal.GetDelegateForFunctionPointer<T>(address)
            : null;

    /// <summary>The library MonoGame loaded: the same file, so the same SDL state.</summary>
    private static IntPtr Load()
    {
        var file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        foreach (var path in new[] { Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file), Path.Combine(AppContext.BaseDirectory, file), file })
        {
            if (NativeLibrary.TryLoad(path, out var handle))
            {
                return handle;
            }
        }
        return IntPtr.Zero;
    }
}
