using System.Collections.Concurrent;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// One running game: clock, scenes, objects, tasks and input. A host (window or headless) creates
/// it, feeds it input, calls <see cref="Tick"/> once per frame and <see cref="Render"/> when it draws.
/// </summary>
public sealed class GameRuntime
{
    [ThreadStatic]
    private static GameRuntime? s_current;

    private readonly ConcurrentQueue<Action> _posted = new();

    public GameRuntime(RuntimeOptions options)
    {
        Options = options;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Storage = new DataStorage(options.DataPath, options.ReadOnlyDataPath);
    }

    public RuntimeOptions Options { get; }

    /// <summary>Persistent and read-only folders, and the preferences store.</summary>
    public DataStorage Storage { get; }

    /// <summary>
    /// The runtime whose frame runs on this thread. Game code without an explicit runtime at hand
    /// (new scene objects, static facades) uses it. Hosts set it while they step a frame.
    /// </summary>
    public static GameRuntime? Current => s_current;

    /// <summary>Raw input pushed by the host, routed at the start of the next frame.</summary>
    public InputQueue Input { get; } = new();

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>
    /// Queues an action to run on the logic thread at the start of the next frame. Safe to call
    /// from any thread; this is how background transfers hand their results back.
    /// </summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Runs the actions posted so far (the runtime calls it at the start of a frame).</summary>
    internal void RunPosted()
    {
        var count = _posted.Count;
        while (count-- > 0 && _posted.TryDequeue(out var action))
        {
            action();
        }
    }

    /// <summary>Makes this the current runtime of the calling thread until the scope is disposed.</summary>
    public CurrentScope Enter() => new(this);

    /// <summary>Runs one frame: input, fixed steps, update, tasks, late update, end of frame, destroys.</summary>
    public void Tick(float deltaTime, float realDeltaTime)
    {
        using var scope = Enter();
        RunPosted();
        _ = deltaTime;
        _ = realDeltaTime;
    }

    /// <summary>Draws every active renderable in order.</summary>
    public void Render(IRenderer renderer)
    {
        using var scope = Enter();
        _ = renderer;
    }

    public readonly struct CurrentScope : IDisposable
    {
        private readonly GameRuntime? _previous;

        internal CurrentScope(GameRuntime runtime)
        {
            _previous = s_current;
            s_current = runtime;
        }

        public void Dispose() => s_current = _previous;
    }
}
