using Engine.Hosting;
using Engine.MonoGame.Hosting;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Benchmarks;

/// <summary>
/// A real graphics device and the window host's renderer, drawing a runtime's frame onto the back
/// buffer as the window does. Needs a display (xvfb-run on a machine without one).
/// </summary>
internal sealed class WindowSurface : IDisposable
{
    private const string LatinFace = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string CjkFace = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";

    private readonly Game _game;
    private readonly MonoGameRenderer _renderer;

    public WindowSurface(int width, int height)
    {
        Width = width;
        Height = height;
        // As the window host does when it opens.
        WindowWarmUp.Begin();
        _game = new Game();
        var manager = new GraphicsDeviceManager(_game) { GraphicsProfile = GraphicsProfile.HiDef, SynchronizeWithVerticalRetrace = false };
        ((IGraphicsDeviceManager)manager).CreateDevice();
        Device = _game.GraphicsDevice;
        Fonts = OpenFonts();
        _renderer = new MonoGameRenderer(Device, Fonts);
        Graphics = new MonoGameGraphicsFactory(Device);
    }

    /// <summary>The game's two faces from the system's font packages (the Latin one alone when the other is missing).</summary>
    public static FontStashTextMeasurer OpenFonts() =>
        FontStashTextMeasurer.FromFaces(File.Exists(CjkFace) ? [new FontFace(LatinFace), new FontFace(CjkFace)] : [new FontFace(LatinFace)]);

    public int Width { get; }

    public int Height { get; }

    public GraphicsDevice Device { get; }

    public FontStashTextMeasurer Fonts { get; }

    public IGraphicsFactory Graphics { get; }

    /// <summary>Draw calls the last frame sent to the device.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>One frame: tick, then draw on the back buffer and present it.</summary>
    public void Frame(GameRuntime runtime)
    {
        runtime.Tick(1f / 60f, 1f / 60f);
        Draw(runtime);
    }

    /// <summary>The frame the runtime shows now, drawn on the back buffer and presented, without a tick.</summary>
    public void Draw(GameRuntime runtime)
    {
        Device.SetRenderTarget(null);
        Device.Viewport = new Viewport(0, 0, Width, Height);
        Device.Clear(Color.Black);
        // The device counts from its last present, which a surface never makes.
        var before = Device.Metrics.DrawCount;
        _renderer.BeginFrame(null, new Rectangle(0, 0, Width, Height));
        runtime.Render(_renderer);
        _renderer.EndFrame();
        DrawCalls = (int)(Device.Metrics.DrawCount - before);
        // Presented as the window presents, so the frame pays for its pixels and not a later one.
        Device.Present();
    }

    /// <summary>Options of a game on <paramref name="dataPath"/> drawn by the surface, or headless when there is none.</summary>
    public static RuntimeOptions Options(WindowSurface? surface, string dataPath) => surface is null
        ? new RuntimeOptions { DataPath = dataPath }
        : new RuntimeOptions { DataPath = dataPath, Graphics = surface.Graphics, TextMeasurer = surface.Fonts, ScreenWidth = surface.Width, ScreenHeight = surface.Height };

    /// <summary>One frame of 1/60 s: on the surface when there is one, else ticked and drawn into <paramref name="headless"/>.</summary>
    public static void Step(GameRuntime runtime, WindowSurface? surface, IRenderer headless)
    {
        if (surface is not null)
        {
            surface.Frame(runtime);
            return;
        }
        runtime.Tick(1f / 60f, 1f / 60f);
        runtime.Render(headless);
    }

    /// <summary>A frame that draws nothing: the clear, the renderer's start and end, and the present.</summary>
    public void Empty()
    {
        Device.SetRenderTarget(null);
        Device.Viewport = new Viewport(0, 0, Width, Height);
        Device.Clear(Color.Black);
        _renderer.BeginFrame(null, new Rectangle(0, 0, Width, Height));
        _renderer.EndFrame();
        Device.Present();
    }

    public void Dispose()
    {
        _renderer.Dispose();
        Fonts.Dispose();
        _game.Dispose();
    }
}
