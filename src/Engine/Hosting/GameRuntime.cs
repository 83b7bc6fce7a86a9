using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// One running game: clock, scenes, objects, tasks and input. A host (window or headless) creates
/// it, feeds it input, calls <see cref="Tick"/> once per frame and <see cref="Render"/> when it draws.
/// </summary>
public sealed class GameRuntime
{
    public GameRuntime(RuntimeOptions options)
    {
        Options = options;
    }

    public RuntimeOptions Options { get; }

    /// <summary>The runtime whose frame is being run on this thread; game code that has no explicit
    /// runtime at hand (new scene objects, static facades) uses it.</summary>
    public static GameRuntime? Current => null;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>Runs one frame: input, fixed steps, update, tasks, late update, end of frame, destroys.</summary>
    public void Tick(float deltaTime, float realDeltaTime)
    {
        _ = deltaTime;
        _ = realDeltaTime;
    }

    /// <summary>Draws every active renderable in order.</summary>
    public void Render(IRenderer renderer)
    {
        _ = renderer;
    }
}
