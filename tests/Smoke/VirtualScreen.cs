using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Smoke;

/// <summary>
/// An X server of its own with one screen of a chosen size (Xvfb), for a client that must fit that
/// screen, and a connection to it that tells where the client's window lies and presses the
/// pointer through the server's test extension, as a real mouse would.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private const int IsViewable = 2;

    private readonly Process _server;
    private readonly IntPtr _display;

    private VirtualScreen(Process server, string name, int width, int height)
    {
        _server = server;
        Name = name;
        Width = width;
        Height = height;
        _display = XOpenDisplay(name);
        Assert.True(_display != IntPtr.Zero, $"cannot connect to the X server {name}");
    }

    /// <summary>The display name to give a client (DISPLAY).</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public static VirtualScreen Start(int width, int height)
    {
        // The server picks a free display number and writes it to the descriptor named.
        var info = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}x24") })
        {
            info.ArgumentList.Add(arg);
        }
        var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb named no display");
        return new VirtualScreen(server, ":" + number!.Trim(), width, height);
    }

    /// <summary>The largest viewable top-level window, in screen pixels; null while there is none.</summary>
    public (int X, int Y, int Width, int Height)? TopWindow()
    {
        var root = XDefaultRootWindow(_display);
        if (XQueryTree(_display, root, out _, out _, out var children, out var count) == 0)
        {
            return null;
        }
        (int X, int Y, int Width, int Height)? largest = null;
        var attributes = Marshal.AllocHGlobal(512);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                // XWindowAttributes: x, y, width, height as the first ints; map_state at byte 92 on 64-bit.
                if (XGetWindowAttributes(_display, window, attributes) == 0 || Marshal.ReadInt32(attributes, 92) != IsViewable)
                {
                    continue;
                }
                var box = (Marshal.ReadInt32(attributes, 0), Marshal.ReadInt32(attributes, 4), Marshal.ReadInt32(attributes, 8), Marshal.ReadInt32(attributes, 12));
                if (largest is not { } l || box.Item3 * box.Item4 > l.Width * l.Height)
                {
                    largest = box;
                }
            }
        }
        finally
        {
            Marshal.FreeHGlobal(attributes);
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }
        }
        return largest;
    }

    /// <summary>
    /// Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) of the screen and returns
    /// once the server has taken the move, so what is sent next reaches the client after it.
    /// </summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XSync(_display, false);
    }

    /// <summary>Presses and releases the left button with no time between them: both reach the client together.</summary>
    public void TapNow()
    {
        XTestFakeButtonEvent(_display, 1, true, 0);
        XTestFakeButtonEvent(_display, 1, false, 0);
        XFlush(_display);
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [DllImport(X11)]
    private static extern int XGetWindowAttributes(IntPtr display, IntPtr window, IntPtr attributes);

    [DllImport(X11)]
    private static extern int XFree(IntPtr data);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [DllImport(Xtst)]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [DllImport(Xtst)]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool isPress, nuint delay);
}
