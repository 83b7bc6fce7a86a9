using System.Collections.Concurrent;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// One running game: clock, log, scenes, objects, tasks and input. A host (window or headless) creates
/// it, feeds it input, calls <see cref="Tick"/> once per frame and <see cref="Render"/> when it draws.
/// A host that draws only changed pictures asks <see cref="PrepareRender"/> between the two.
/// Everything runs on the thread that calls <see cref="Tick"/>; other threads hand work over with
/// <see cref="Post"/>.
/// <para>
/// The order inside a frame: posted actions; input drained into <see cref="InputState"/>; clock
/// advanced; scene loads and unloads requested before this frame (builders, sceneLoaded,
/// operations completed); Start of components not started yet; fixed steps (FixedUpdate, as many
/// as the accumulated scaled time holds, at most <see cref="GameClock.maxFixedStepsPerFrame"/>);
/// Update; tasks resumed; delayed calls (Invoke); LateUpdate; end-of-frame waits; deferred destroys.
/// Awake and OnEnable have no step of their own: they run as components are added to active objects
/// or objects become active.
/// </para>
/// </summary>
public sealed class GameRuntime
{
    [ThreadStatic]
    private static GameRuntime? s_current;

    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly ManualResetEventSlim _postedSignal = new(false);
    private int _backgroundWork;
    private bool _shutDown;

    public GameRuntime(RuntimeOptions options)
    {
        Options = options;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Graphics = options.Graphics ?? new HeadlessGraphicsFactory();
        TextMeasurer = options.TextMeasurer ?? new FallbackTextMeasurer();
        Clock = new GameClock(options.FixedDeltaTime);
        Log = new Logger(options.LogHandler ?? new ConsoleLogHandler());
        Storage = new DataStorage(options.DataPath, options.ReadOnlyDataPath, Log.LogWarning);
        World = new World(this, Clock, Log);
    }

    public RuntimeOptions Options { get; }

    /// <summary>Persistent and read-only folders, and the preferences store.</summary>
    public DataStorage Storage { get; }

    /// <summary>The host's texture factory, or the headless size-only one.</summary>
    public IGraphicsFactory Graphics { get; }

    /// <summary>The host's font metrics, or the approximate <see cref="FallbackTextMeasurer"/>.</summary>
    public ITextMeasurer TextMeasurer { get; }

    /// <summary>Frame time, scaled and real (also readable through <see cref="Time"/>).</summary>
    public GameClock Clock { get; }

    /// <summary>This runtime's log (also written through <see cref="Debug"/>).</summary>
    public Logger Log { get; }

    /// <summary>Registered scenes, loads and the active scene (also reachable through <see cref="SceneManager"/>).</summary>
    public SceneController Scenes => World.Scenes;

    internal World World { get; }

    /// <summary>Bundles, built-in resources and sound of this runtime.</summary>
    public MediaServices Media => _media ??= new MediaServices(this);

    private MediaServices? _media;

    /// <summary>
    /// The runtime whose frame runs on this thread. Game code without an explicit runtime at hand
    /// (new scene objects, static facades) uses it. Hosts set it while they step a frame.
    /// </summary>
    public static GameRuntime? Current => s_current;

    /// <summary>Raw input pushed by the host, routed at the start of the next frame.</summary>
    public InputQueue Input { get; } = new();

    /// <summary>This frame's input: events, keys and buttons held, pressed and released, pointer position.</summary>
    public InputState InputState { get; } = new();

    /// <summary>Raised once, on the logic thread, when the game is about to end (see <see cref="Shutdown"/>).</summary>
    public event Action? quitting;

    /// <summary>True once <see cref="Shutdown"/> has run.</summary>
    public bool isShutDown => _shutDown;

    /// <summary>
    /// True once the game asked to end (<see cref="Core.Application.Quit"/>); the window host then
    /// closes as if its close button had been pressed, so <see cref="Shutdown"/> still runs.
    /// </summary>
    public bool quitRequested { get; private set; }

    /// <summary>Asks the host to end the game at its next frame.</summary>
    public void Quit() => quitRequested = true;

    public int ScreenWidth { get; private set; }

    /// <summary>Whether the window has the player's focus; a game starts focused.</summary>
    public bool hasFocus { get; private set; } = true;

    /// <summary>
    /// Records a change of the window's focus and tells the kept objects; the same state again is
    /// no change and tells nobody. Call on the logic thread.
    /// </summary>
    public void SetFocus(bool focused)
    {
        if (focused == hasFocus)
        {
            return;
        }
        hasFocus = focused;
        using var scope = Enter();
        World.SendFocus(focused);
    }

    /// <summary>Frames per second the game asks the host for; 0 or less leaves the host's own pace.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The quality level the game chose (0 lowest); hosts that draw the same at every level ignore it.</summary>
    public int QualityLevel { get; set; } = 1;

    /// <summary>
    /// The light every lit model of the scene takes; hosts that draw no lit models keep it for the
    /// game to read back. Mid grey until the game sets it.
    /// </summary>
    public Color4 AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>Every address handed to the system browser, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    private readonly List<string> _openedUrls = [];

    /// <summary>
    /// Hands an address to the system browser (<see cref="RuntimeOptions.OpenUrl"/>), recording it;
    /// the task ends with null once it opened (or with no browser to hand it to), else with why not.
    /// </summary>
    public Task<string?> OpenURL(string url)
    {
        _openedUrls.Add(url);
        return Options.OpenUrl?.Invoke(url) ?? Task.FromResult<string?>(null);
    }

    /// <summary>Every text put on the clipboard, in order.</summary>
    public IReadOnlyList<string?> CopiedTexts => _copiedTexts;

    private readonly List<string?> _copiedTexts = [];

    /// <summary>Puts a text on the system clipboard (<see cref="RuntimeOptions.CopyText"/>), recording it.</summary>
    public void CopyToClipboard(string? text)
    {
        _copiedTexts.Add(text);
        Options.CopyText?.Invoke(text);
    }

    public int ScreenHeight { get; private set; }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        _redraw = true;
    }

    private bool _redraw = true;
    private int _preparedFrame = -1;

    /// <summary>
    /// Asks for a new picture at the next drawn frame: something it shows has changed. Widgets,
    /// panels and renderables coming or going ask by themselves; call it on the logic thread.
    /// </summary>
    public void RequestRedraw() => _redraw = true;

    /// <summary>
    /// Brings what the next picture shows up to date (pictures on the device, the widgets' layout)
    /// and says whether it may differ from the picture drawn last, because something asked for a
    /// new one or a renderable says so. A host that draws only changed pictures asks once a frame,
    /// after <see cref="Tick"/>, and calls <see cref="Render"/> only on yes; the answer takes the
    /// requests made so far.
    /// </summary>
    public bool PrepareRender()
    {
        using var scope = Enter();
        _preparedFrame = Clock.frameCount;
        Graphics.UploadPending();
        var changed = World.PrepareRender();
        changed |= _redraw;
        _redraw = false;
        return changed;
    }

    /// <summary>
    /// Queues an action to run on the logic thread at the start of the next frame. Safe to call
    /// from any thread; this is how background transfers hand their results back.
    /// </summary>
    public void Post(Action action)
    {
        _posted.Enqueue(action);
        _postedSignal.Set();
    }

    /// <summary>
    /// Counts one piece of work that runs off the logic thread until it hands its result back
    /// through the returned action (which posts it, once). A host that steps frames without real
    /// waiting can then wait for the result instead of racing it (<see cref="WaitForBackgroundWork"/>).
    /// </summary>
    public Action<Action> BeginBackgroundWork()
    {
        Interlocked.Increment(ref _backgroundWork);
        var handedBack = 0;
        return result =>
        {
            Post(result);
            handBackPosted?.Invoke();
            if (Interlocked.Exchange(ref handedBack, 1) == 0)
            {
                Interlocked.Decrement(ref _backgroundWork);
                // The result may already have run (a frame started between the post and the
                // count going down); a waiter that then saw the work still counted must be woken
                // now, or it sleeps its whole limit.
                _postedSignal.Set();
            }
        };
    }

    /// <summary>
    /// Runs on the handing-back thread between the result's post and the count going down, so a
    /// test can run a frame in that gap on purpose instead of hoping the scheduler does.
    /// </summary>
    internal Action? handBackPosted;

    /// <summary>Background work begun and not yet handed back.</summary>
    public int PendingBackgroundWork => Volatile.Read(ref _backgroundWork);

    /// <summary>
    /// Blocks until something waits in the queue for the next frame or no background work is
    /// pending; false when <paramref name="limit"/> of wall-clock time passed first.
    /// </summary>
    public bool WaitForBackgroundWork(TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (true)
        {
            _postedSignal.Reset();
            if (!_posted.IsEmpty || PendingBackgroundWork == 0)
            {
                return true;
            }
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_postedSignal.Wait(left))
            {
                return !_posted.IsEmpty || PendingBackgroundWork == 0;
            }
        }
    }

    /// <summary>Runs the actions posted so far (the runtime calls it at the start of a frame).</summary>
    internal void RunPosted()
    {
        var count = _posted.Count;
        while (count-- > 0 && _posted.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.LogException(e);
            }
        }
    }

    /// <summary>
    /// Ends the game the way closing its window does, whatever asked for it (the window, a signal):
    /// <see cref="quitting"/> runs, then the preferences are written. Later calls do nothing.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }
        _shutDown = true;
        using var scope = Enter();
        try
        {
            quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.LogException(e);
        }
        Storage.SavePreferences();
    }

    /// <summary>
    /// The game's own state of type <typeparamref name="T"/> that lives with this runtime, or null.
    /// Game code that keeps process-wide state reads a runtime's own copy first, so a runtime
    /// set apart (a battle played beside the running game) meets none of the game's state.
    /// </summary>
    public T? GetState<T>()
        where T : class
    {
        var slot = StateSlot<T>.Index;
        var states = _states;
        return slot < states.Length ? (T?)states[slot] : null;
    }

    /// <summary>Gives this runtime its own state of type <typeparamref name="T"/> (null takes it away); set it before the first frame.</summary>
    public void SetState<T>(T? state)
        where T : class
    {
        var slot = StateSlot<T>.Index;
        if (slot >= _states.Length)
        {
            Array.Resize(ref _states, slot + 1);
        }
        _states[slot] = state;
    }

    private object?[] _states = [];

    /// <summary>Makes this the current runtime of the calling thread until the scope is disposed.</summary>
    public CurrentScope Enter() => new(this);

    /// <summary>
    /// Runs one frame. <paramref name="deltaTime"/> is the frame's length before time scaling;
    /// <paramref name="realDeltaTime"/> the wall time that passed (the headless host passes the same).
    /// </summary>
    public void Tick(float deltaTime, float realDeltaTime)
    {
        using var scope = Enter();
        RunPosted();
        InputState.BeginFrame(Input);
        // What a press or a typed letter changes asks for its own picture; the input itself asks
        // too, so nothing it touches waits for a later change to be seen.
        _redraw |= InputState.Events.Count > 0;
        Clock.Advance(deltaTime, realDeltaTime);
        World.Scenes.ProcessPending();
        World.RunStarts();
        for (var steps = Clock.TakeFixedSteps(); steps > 0; steps--)
        {
            Clock.BeginFixedStep();
            World.RunFixedUpdates();
            Clock.EndFixedStep();
        }
        World.RunUpdates();
        World.Tasks.Resume();
        World.Invokes.Run();
        World.RunLateUpdates();
        World.Tasks.RunEndOfFrame();
        World.RunDestroys();
    }

    /// <summary>Draws every enabled renderable of the active objects, by render order, then scene order.</summary>
    public void Render(IRenderer renderer)
    {
        using var scope = Enter();
        if (_preparedFrame != Clock.frameCount)
        {
            Graphics.UploadPending();
        }
        World.Render(renderer);
    }

    public readonly struct CurrentScope : IDisposable
    {
        private readonly GameRuntime? _previous;
        private readonly int _thread;

        internal CurrentScope(GameRuntime runtime)
        {
            _previous = s_current;
            _thread = Environment.CurrentManagedThreadId;
            s_current = runtime;
        }

        // A scope ended on another thread than the one it began on (a test framework may end a
        // test elsewhere) leaves that thread's current runtime alone: it was never this scope's.
        public void Dispose()
        {
            if (_thread == Environment.CurrentManagedThreadId)
            {
                s_current = _previous;
            }
        }
    }

    // One array index per state type, so reading a runtime's state costs no lookup.
    private static class StateSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_stateSlots) - 1;
    }

    private static int s_stateSlots;
}
