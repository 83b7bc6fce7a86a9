using Engine.Hosting;
using FontStashSharp;

namespace Engine.MonoGame.Hosting;

/// <summary>
/// The window's own code (renderer, texture factory, input, fonts) compiled ahead on a thread of
/// its own as the window opens, once per process, so the first frame that draws a new kind of
/// screen does not compile its drawing paths. The framework beneath is left to compile on use:
/// its types may reach the native window system as they are set up, which belongs to the window's thread.
/// </summary>
public static class WindowWarmUp
{
    private static readonly Lazy<Thread> s_thread = new(() => AheadCompiler.InBackground("window warm-up", () => Warm()));

    /// <summary>Starts the warm-up, the first time only; the thread it runs on.</summary>
    public static Thread Begin() => s_thread.Value;

    /// <summary>Compiles on the calling thread.</summary>
    public static AheadCompiler.Count Warm() => AheadCompiler.Compile(typeof(WindowWarmUp).Assembly, typeof(FontSystem).Assembly);
}
