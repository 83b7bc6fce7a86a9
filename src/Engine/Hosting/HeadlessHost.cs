using System.Diagnostics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// Runs a <see cref="GameRuntime"/> without a window: every frame lasts <see cref="FrameDelta"/> of game
/// and real time and nothing waits for the wall clock, so seconds of play take milliseconds. Each
/// step ticks the runtime and renders into a <see cref="RecordingRenderer"/>, so a test can ask what
/// the last frame showed. Every log line is kept in <see cref="Log"/> (and passed on to the handler
/// the options name, if any).
/// <para>
/// While the host exists, its runtime is current on the thread that created it, so test code can
/// create scene objects and use the static facades directly; dispose the host on that thread (a
/// host disposed on another thread leaves the current runtime of both threads as it is).
/// </para>
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly GameRuntime.CurrentScope _scope;
    private readonly string? _ownedDataPath;
    private bool _disposed;

    /// <summary>A host with a fresh temporary data folder, removed again on dispose.</summary>
    public HeadlessHost(float frameDelta = 1f / 60f)
        : this(CreateTemporaryOptions(), frameDelta)
    {
        _ownedDataPath = Runtime.Options.DataPath;
    }

    public HeadlessHost(RuntimeOptions options, float frameDelta = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!(frameDelta > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "A frame must last some time.");
        }
        FrameDelta = frameDelta;
        Log = new RecordingLogHandler(options.LogHandler);
        Runtime = new GameRuntime(options);
        Runtime.Log.logHandler = Log;
        Renderer = new RecordingRenderer(Runtime.TextMeasurer, Runtime.ScreenWidth, Runtime.ScreenHeight);
        _scope = Runtime.Enter();
    }

    public GameRuntime Runtime { get; }

    /// <summary>What the last frame drew.</summary>
    public RecordingRenderer Renderer { get; }

    /// <summary>Every log line of the runtime.</summary>
    public RecordingLogHandler Log { get; }

    /// <summary>Length of every frame in seconds (game and real time alike).</summary>
    public float FrameDelta { get; }

    /// <summary>
    /// Whether the last frame's picture may differ from the one before, as the window host asks
    /// before it draws (<see cref="GameRuntime.PrepareRender"/>); this host draws every frame all
    /// the same, so a test can see what each one shows.
    /// </summary>
    public bool FrameChanged { get; private set; }

    /// <summary>
    /// Hears the work of each frame (its tick and render, without the waits between frames) as wall
    /// time and bytes allocated on this thread: how a benchmark finds the frames a player would feel.
    /// </summary>
    public Action<TimeSpan, long>? FrameWorked { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames, each followed by a render.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            var heard = FrameWorked;
            var started = heard is null ? 0 : Stopwatch.GetTimestamp();
            var allocated = heard is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            Runtime.Tick(FrameDelta, FrameDelta);
            FrameChanged = Runtime.PrepareRender();
            Renderer.SetScreenSize(Runtime.ScreenWidth, Runtime.ScreenHeight);
            Renderer.Clear();
            Runtime.Render(Renderer);
            heard?.Invoke(Stopwatch.GetElapsedTime(started), GC.GetAllocatedBytesForCurrentThread() - allocated);
        }
    }

    /// <summary>The window loses the player's focus, as when another window is brought in front.</summary>
    public void LoseFocus() => Runtime.SetFocus(false);

    /// <summary>The window has the player's focus again.</summary>
    public void GainFocus() => Runtime.SetFocus(true);

    /// <summary>Runs as many frames as fit in <paramref name="seconds"/> (at least one).</summary>
    public void RunFor(float seconds) => Step(FramesFor(seconds));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame and after the
    /// last) or <paramref name="maxSeconds"/> of frames have run. True when the condition became true.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var frames = FramesFor(maxSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    private int FramesFor(float seconds) => Math.Max(1, (int)Math.Ceiling(seconds / FrameDelta - 1e-4));

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _scope.Dispose();
        if (_ownedDataPath is not null)
        {
            try
            {
                Directory.Delete(_ownedDataPath, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere leaves the folder behind in the temporary area; nothing to do.
            }
        }
    }

    private static RuntimeOptions CreateTemporaryOptions()
    {
        var path = Path.Combine(Path.GetTempPath(), "engine-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return new RuntimeOptions { DataPath = path };
    }
}
