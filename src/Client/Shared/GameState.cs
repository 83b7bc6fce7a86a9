using System.Collections.Concurrent;
using Engine.Hosting;

namespace Client.Shared;

/// <summary>
/// Everything one running game keeps between frames, in one object on its runtime: the player
/// store, the command queue and its sessions, the configuration, the settings, the lobby's open
/// screens and the other parts each subsystem keeps, one part per type. The game's start
/// (<see cref="StartOn"/>) gives its runtime a state of its own, so two games in one process never
/// meet; the static names of the parts (<c>ClientData.instance</c>, <c>ServerUtil</c>,
/// <c>LobbyMode.instance</c> …) are views onto the current game's.
/// <para>
/// "Current" is the state of the runtime whose frame runs on the thread (a host makes its runtime
/// current while it steps a frame, a headless host for its whole life on the thread that made
/// it), else the game the thread plays (<see cref="Begin"/>: a test, whose hosts all play its one
/// game), else a new game's on that runtime. Where no runtime runs it is the game the thread
/// plays, else the one started last on the thread, else the process's. Work that runs off the logic thread (a transfer) hands its result
/// back through the runtime, so the result is read in a frame of the game that asked. Code that
/// runs where no game started (a server thread that builds the game's records) shares the state
/// of the process.
/// </para>
/// </summary>
public sealed class GameState
{
    private static GameState? s_process;

    [ThreadStatic]
    private static GameState? t_thread;

    // The game started last on the thread (StartOn): what code that runs between a host's frames
    // without entering its runtime reads, as a window test's checks do.
    [ThreadStatic]
    private static GameState? t_started;

    // A reset starts the current game afresh.
    static GameState() => SingletonRegistry.Register(() =>
    {
        if (Own is { } game)
        {
            game.m_parts.Clear();
        }
        else
        {
            s_process = null;
        }
    });

    private readonly ConcurrentDictionary<Type, object> m_parts = new();

    /// <summary>
    /// The state of the current runtime's game, else of the game the thread plays, else that of a
    /// new game on the current runtime (a game starts with the first use of its state). Where no
    /// runtime runs: the game the thread plays, else the one started last on the thread, else the
    /// process's.
    /// </summary>
    public static GameState Current
    {
        get
        {
            var runtime = GameRuntime.Current;
            return runtime?.GetState<GameState>() ?? t_thread ?? (runtime is null ? t_started ?? Process : Attach(runtime, new GameState()));
        }
    }

    // The current game, unless it is the process's.
    private static GameState? Own => GameRuntime.Current is { } runtime ? runtime.GetState<GameState>() ?? t_thread : t_thread ?? t_started;

    private static GameState Process
    {
        get
        {
            var state = Volatile.Read(ref s_process);
            if (state is not null)
            {
                return state;
            }
            Interlocked.CompareExchange(ref s_process, new GameState(), null);
            return s_process!;
        }
    }

    /// <summary>
    /// Gives the runtime the game the thread plays, or the state of a new game; a runtime that has
    /// one keeps it.
    /// </summary>
    public static GameState StartOn(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var state = runtime.GetState<GameState>() ?? Attach(runtime, t_thread ?? new GameState());
        t_started = state;
        return state;
    }

    private static GameState Attach(GameRuntime runtime, GameState state)
    {
        runtime.SetState(state);
        return state;
    }

    /// <summary>
    /// Makes a new game the one the calling thread plays until the scope is disposed: the runtimes
    /// started on the thread meanwhile (<see cref="StartOn"/>) and the code between their frames
    /// share it.
    /// </summary>
    public static ThreadScope Begin() => new GameState().Enter();

    /// <summary>Makes this the game the calling thread plays until the scope is disposed (work of the game done off its logic thread).</summary>
    public ThreadScope Enter() => new(this);

    public readonly struct ThreadScope : IDisposable
    {
        private readonly GameState? m_previous;
        private readonly int m_thread;

        internal ThreadScope(GameState game)
        {
            m_previous = t_thread;
            m_thread = Environment.CurrentManagedThreadId;
            t_thread = game;
        }

        // Ended on another thread than the one it began on, the scope leaves that thread's game alone.
        public void Dispose()
        {
            if (m_thread == Environment.CurrentManagedThreadId)
            {
                t_thread = m_previous;
            }
        }
    }

    /// <summary>The game's part of that type, made on first use.</summary>
    public T Part<T>()
        where T : class, new() =>
        (T)m_parts.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>The game's part of that type, made by <paramref name="create"/> on first use.</summary>
    public T Part<T>(Func<T> create)
        where T : class =>
        (T)m_parts.GetOrAdd(typeof(T), static (_, make) => make(), create);

    /// <summary>The game's part of that type, or null while it has none.</summary>
    public T? Find<T>()
        where T : class =>
        m_parts.TryGetValue(typeof(T), out var part) ? (T)part : null;

    /// <summary>Sets (null takes away) the game's part of that type.</summary>
    public void Set<T>(T? part)
        where T : class
    {
        if (part is null)
        {
            m_parts.TryRemove(typeof(T), out _);
        }
        else
        {
            m_parts[typeof(T)] = part;
        }
    }
}
