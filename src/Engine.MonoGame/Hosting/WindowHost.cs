using System.Diagnostics;
using System.Globalization;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.MonoGame.Audio;
using Engine.MonoGame.Input;
using Engine.MonoGame.Native;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Engine.MonoGame.Hosting;

/// <summary>
/// Runs a <see cref="GameRuntime"/> in a desktop window: a resizable portrait window whose
/// middle holds the phone-shaped game area, with bars around it. Each frame it feeds input,
/// ticks the runtime with the real elapsed time and draws it, when the picture may have changed:
/// otherwise the window keeps the picture it shows, and the frame costs only the game's logic.
/// </summary>
public sealed class WindowHost : Game
{
    private const int DefaultScreenshotFrame = 30;

    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowHostOptions _options;
    private readonly FontStashTextMeasurer _fonts;
    private readonly Func<IGraphicsFactory, IAudioBackend, GameRuntime> _createRuntime;
    private readonly PointerInput _pointers = new();
    private readonly List<MouseEvent> _mouseEvents = new(16);
    private MouseEventQueue? _mouseQueue;
    private readonly TextInputFilter _text = new();
    private readonly FramePacer _pacer;

    private GameRuntime? _runtime;
    private MonoGameRenderer? _renderer;
    private MonoGameGraphicsFactory? _textures;
    private Rectangle _gameArea;
    private int _frames;
    private int _pictures;
    private int _picturesCompleted;
    private bool _presenting;
    private bool _exposed = true;
    private WindowExposures? _exposures;
    private int _appliedFrameRate = -1;
    private int _nextStep;
    private int _settled;
    private int _taps;
    private int _tapFrame;

    // The frame of the drag under way (0 before its press) and where it began.
    private int _dragFrame;
    private System.Numerics.Vector2 _dragFrom;
    private System.Numerics.Vector2 _settledAt;
    private Point? _windowPlace;
    private bool _placed;
    private volatile string? _exitRequest;

    /// <param name="createRuntime">
    /// Builds the runtime once the graphics device exists, so the first scene can load textures; it
    /// gets the texture factory and the sound output (silent, after one log line, on a machine
    /// without a sound device).
    /// </param>
    public WindowHost(WindowHostOptions options, FontStashTextMeasurer fonts, Func<IGraphicsFactory, IAudioBackend, GameRuntime> createRuntime)
    {
        _options = options;
        _fonts = fonts;
        _createRuntime = createRuntime;
        WindowWarmUp.Begin();
        _pacer = new FramePacer(options.MaxFrameRate, Stopwatch.Frequency);
        // The platform has made its (hidden) window by now, so the display it opens on can be asked.
        var (width, height) = FitToDisplay();
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            // 32-bit indices for long triangle lists.
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = true,
        };
        // MonoGame wipes a discarded back buffer when a render target is popped back to it.
        _graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
    }

    /// <summary>
    /// 0 after a normal close; 1 when the screenshot could not be written; 3 when the exit condition
    /// was not met within the frames allowed.
    /// </summary>
    public int ExitCode { get; private set; }

    /// <summary>Frames run since the window opened.</summary>
    public int Frames => _frames;

    /// <summary>Of those, the frames that drew a new picture; the others kept the one shown.</summary>
    public int Pictures => _pictures;

    /// <summary>Where the game area sits in the window, in window pixels.</summary>
    public Rectangle GameArea => _gameArea;

    /// <summary>
    /// Asks the window to close at its next frame, as if its close button had been pressed. Safe
    /// to call from any thread (a signal handler); <paramref name="reason"/> goes to the log.
    /// </summary>
    public void RequestExit(string reason) => _exitRequest = reason;

    protected override void Initialize()
    {
        base.Initialize();
        _mouseQueue = new MouseEventQueue();
        _exposures = new WindowExposures();
        Window.ClientSizeChanged += (_, _) => _exposed = true;
        Window.KeyDown += (_, e) => PushKey(e.Key, true);
        Window.KeyUp += (_, e) => PushKey(e.Key, false);
        Window.TextInput += (_, e) =>
        {
            if (_text.Accept(e.Character) is { } text)
            {
                _runtime?.Input.PushText(text);
            }
        };
    }

    /// <summary>
    /// The window's size for the display's usable area less the window manager's frame (SDL's
    /// answer; the whole display mode when SDL cannot be asked), and where a window of that size
    /// sits centred in it.
    /// </summary>
    private (int Width, int Height) FitToDisplay()
    {
        var room = UsableArea();
        var (top, left, bottom, right) = Sdl.BordersSize(Window.Handle);
        var roomWidth = room.Width - left - right;
        var roomHeight = room.Height - top - bottom;
        var size = PortraitLayout.WindowSize(_options.WindowWidth, _options.WindowHeight, roomWidth, roomHeight);
        _windowPlace = roomWidth > 0 && roomHeight > 0
            ? new Point(room.X + left + (roomWidth - size.Width) / 2, room.Y + top + (roomHeight - size.Height) / 2)
            : null;
        return size;
    }

    private Rectangle UsableArea()
    {
        if (Sdl.UsableBounds(Window.Handle) is { } usable)
        {
            return new Rectangle(usable.X, usable.Y, usable.W, usable.H);
        }
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Rectangle(0, 0, mode.Width, mode.Height);
    }

    /// <summary>
    /// Once the window shows, its frame is known: a window that with its frame no longer fits the
    /// usable area is made smaller, and the window is put in the middle of that area.
    /// </summary>
    private void PlaceOnDisplay()
    {
        var (width, height) = FitToDisplay();
        var pp = GraphicsDevice.PresentationParameters;
        if (width != pp.BackBufferWidth || height != pp.BackBufferHeight)
        {
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
            _graphics.ApplyChanges();
        }
        if (_windowPlace is { } place)
        {
            Window.Position = place;
        }
        RequireRuntime().Log.Log($"[Window] placed at ({Window.Position.X}, {Window.Position.Y}), {width}x{height}");
    }

    protected override void LoadContent()
    {
        _renderer = new MonoGameRenderer(GraphicsDevice, _fonts);
        UpdateGameArea();
        // A machine without a sound device is no fault of the game: said once, as information.
        var audio = new MonoGameAudioBackend(line => _runtime?.Log.Log(line));
        _textures = new MonoGameGraphicsFactory(GraphicsDevice, logError: line => _runtime?.Log.LogError(line));
        _runtime = _createRuntime(_textures, audio);
        _runtime.SetScreenSize(_gameArea.Width, _gameArea.Height);
        var pp = GraphicsDevice.PresentationParameters;
        _runtime.Log.Log($"[Window] {pp.BackBufferWidth}x{pp.BackBufferHeight} on a usable {UsableArea().Width}x{UsableArea().Height}, game area {_gameArea.Width}x{_gameArea.Height} at ({_gameArea.X}, {_gameArea.Y})");
    }

    // The focus change reaches the game at the start of its next frame, on the logic thread.
    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        _exposed = true;
        var runtime = _runtime;
        runtime?.Post(() => runtime.SetFocus(true));
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        var runtime = _runtime;
        runtime?.Post(() => runtime.SetFocus(false));
    }

    /// <summary>However the window closes, the game ends cleanly (its settings are written) first.</summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _runtime?.Log.Log(PicturesLine("closing"));
        _runtime?.Shutdown();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _mouseQueue?.Dispose();
            _mouseQueue = null;
            _exposures?.Dispose();
            _exposures = null;
        }
        base.Dispose(disposing);
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _renderer = null;
        _textures?.Dispose();
        _textures = null;
    }

    protected override void Update(GameTime gameTime)
    {
        var runtime = RequireRuntime();
        if ((_exitRequest ?? (runtime.quitRequested ? "the game's request" : null)) is { } reason)
        {
            _exitRequest = null;
            runtime.Log.Log($"[Window] closing on {reason}");
            Exit();
            return;
        }
        // A pace the game asked for runs on fixed steps, which wait by themselves.
        var wait = IsFixedTimeStep ? 0 : _pacer.Wait(Stopwatch.GetTimestamp());
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        }
        if (!_placed)
        {
            _placed = true;
            PlaceOnDisplay();
        }
        if (UpdateGameArea())
        {
            runtime.SetScreenSize(_gameArea.Width, _gameArea.Height);
        }
        IReadOnlyList<MouseEvent>? queued = null;
        if (_mouseQueue is { Live: true } mouseQueue)
        {
            mouseQueue.Drain(_mouseEvents);
            queued = _mouseEvents;
        }
        _pointers.Update(Mouse.GetState(), TouchPanel.GetState(), _gameArea.Location, runtime.Input, queued);
        TakeInputStep(runtime);
        if (_options.FixedFrameTime is { } frame)
        {
            runtime.Tick(frame, frame);
        }
        else
        {
            ApplyTargetFrameRate(runtime.TargetFrameRate);
            var real = (float)gameTime.ElapsedGameTime.TotalSeconds;
            runtime.Tick(Math.Clamp(real, 0f, _options.MaxDeltaTime), real);
        }
        base.Update(gameTime);
    }

    /// <summary>Takes the walk's next step when it is a press or typing whose moment has come.</summary>
    private void TakeInputStep(GameRuntime runtime)
    {
        if (_nextStep >= _options.Walk.Count)
        {
            return;
        }
        switch (_options.Walk[_nextStep])
        {
            case SimulatedPress press:
                System.Numerics.Vector2? at;
                using (runtime.Enter())
                {
                    at = press.Locate();
                }
                if (at is not { } point)
                {
                    _settled = 0;
                    return;
                }
                if (!Settled(point, press.SettleFrames))
                {
                    return;
                }
                runtime.Input.PushPointer(PointerPhase.Down, 0, point);
                runtime.Input.PushPointer(PointerPhase.Up, 0, point);
                runtime.Log.Log($"[Window] pressed {press.Name} after {_frames} frames");
                break;
            case SimulatedTaps taps:
                System.Numerics.Vector2? target;
                bool over;
                using (runtime.Enter())
                {
                    over = taps.Until();
                    target = over ? null : taps.Locate();
                }
                if (over)
                {
                    runtime.Log.Log($"[Window] tapped {taps.Name} {_taps} times, up to {_frames} frames");
                    _taps = 0;
                    _tapFrame = 0;
                    break;
                }
                if (target is not { } spot)
                {
                    _settled = 0;
                }
                else if (Settled(spot, taps.SettleFrames) && _tapFrame++ % taps.EveryFrames == 0)
                {
                    runtime.Input.PushPointer(PointerPhase.Down, 0, spot);
                    runtime.Input.PushPointer(PointerPhase.Up, 0, spot);
                    _taps++;
                }
                return;
            case SimulatedDrag drag:
                if (!Dragged(runtime, drag))
                {
                    return;
                }
                break;
            case WalkMark mark:
                bool holds;
                using (runtime.Enter())
                {
                    holds = mark.Holds();
                }
                if (!holds)
                {
                    return;
                }
                runtime.Log.Log(string.Create(CultureInfo.InvariantCulture, $"[Window] {mark.Name} after {_frames} frames ({Moment(runtime)})"));
                runtime.Log.Log(PicturesLine(mark.Name));
                break;
            case SimulatedTyping typing:
                bool ready;
                bool secret;
                using (runtime.Enter())
                {
                    ready = typing.Ready?.Invoke() ?? true;
                    secret = Engine.UI.Widgets.UIInput.selection is { inputType: Engine.UI.Widgets.UIInput.InputType.Password };
                }
                if (!ready)
                {
                    return;
                }
                runtime.Input.PushText(typing.Text);
                // What goes into a password field stays out of the log.
                runtime.Log.Log($"[Window] typed {(secret ? "into a password field" : typing.Name)} after {_frames} frames");
                break;
            default:
                return;
        }
        _nextStep++;
        _settled = 0;
    }

    /// <summary>One frame of a drag: the press once its target has settled, a move a frame, and the release; true when it is over.</summary>
    private bool Dragged(GameRuntime runtime, SimulatedDrag drag)
    {
        if (_dragFrame == 0)
        {
            System.Numerics.Vector2? from;
            using (runtime.Enter())
            {
                from = drag.Locate();
            }
            if (from is not { } start)
            {
                _settled = 0;
                return false;
            }
            if (!Settled(start, drag.SettleFrames))
            {
                return false;
            }
            _dragFrom = start;
            runtime.Input.PushPointer(PointerPhase.Down, 0, start);
            _dragFrame = 1;
            return false;
        }
        var frames = Math.Max(1, drag.Frames);
        var at = _dragFrom + (drag.By * Math.Min(1f, _dragFrame / (float)frames));
        runtime.Input.PushPointer(PointerPhase.Move, 0, at);
        if (_dragFrame++ < frames)
        {
            return false;
        }
        runtime.Input.PushPointer(PointerPhase.Up, 0, at);
        runtime.Log.Log($"[Window] dragged {drag.Name} after {_frames} frames");
        _dragFrame = 0;
        return true;
    }

    /// <summary>Whether the target has been at <paramref name="point"/> for the frames asked (it moved: counting starts again).</summary>
    private bool Settled(System.Numerics.Vector2 point, int frames)
    {
        if (_settled == 0 || point != _settledAt)
        {
            _settledAt = point;
            _settled = 0;
        }
        return _settled++ >= frames;
    }

    /// <summary>The walk's next step when it is a screenshot whose moment has come with this frame.</summary>
    private WalkScreenshot? DueScreenshot(GameRuntime runtime)
    {
        if (_nextStep >= _options.Walk.Count || _options.Walk[_nextStep] is not WalkScreenshot shot)
        {
            return null;
        }
        bool holds;
        using (runtime.Enter())
        {
            holds = shot.Ready();
        }
        _settled = holds ? _settled + 1 : 0;
        return _settled > shot.SettleFrames ? shot : null;
    }

    /// <summary>A pace the game asked for is kept with fixed steps; without one the display's refresh paces the frames.</summary>
    private void ApplyTargetFrameRate(int framesPerSecond)
    {
        if (framesPerSecond == _appliedFrameRate)
        {
            return;
        }
        _appliedFrameRate = framesPerSecond;
        IsFixedTimeStep = framesPerSecond > 0;
        if (framesPerSecond > 0)
        {
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / framesPerSecond);
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var runtime = RequireRuntime();
        var renderer = _renderer ?? throw new InvalidOperationException("drawing before the content is loaded");
        _frames++;
        var last = _options.ExitAfterFrames
            ?? (_options.ScreenshotPath is null || _options.ExitWhen is not null ? int.MaxValue : DefaultScreenshotFrame);
        var met = ConditionMet(runtime);
        var done = met || _frames >= last;
        var shoot = _options.ScreenshotPath is not null && done;
        var walkShot = DueScreenshot(runtime);
        // Asked every frame: preparing brings the layout up to date and takes the frame's requests.
        var changed = runtime.PrepareRender();
        var completed = _textures?.picturesCompleted ?? 0;
        changed |= completed != _picturesCompleted;
        _picturesCompleted = completed;
        changed |= _exposures?.Take() ?? true;
        changed |= _exposed;
        _exposed = false;
        _presenting = changed || shoot || walkShot is not null;
        if (_presenting)
        {
            DrawPicture(runtime, renderer, walkShot, shoot);
        }

        if (met)
        {
            runtime.Log.Log(string.Create(CultureInfo.InvariantCulture,
                $"[Window] {_options.ExitWhen!.Name} after {_frames} frames ({Moment(runtime)})"));
        }
        else if (done && _options.ExitWhen is { } condition)
        {
            if (_nextStep < _options.Walk.Count)
            {
                runtime.Log.LogError($"[Window] the walk did not get past {_options.Walk[_nextStep].Name} within {_frames} frames");
            }
            runtime.Log.LogError($"[Window] not {condition.Name} within {_frames} frames");
            ExitCode = 3;
        }
        if (done)
        {
            Exit();
        }
        base.Draw(gameTime);
    }

    /// <summary>Draws the game's picture on the back buffer, or for a screenshot on an off-screen target that is then saved.</summary>
    private void DrawPicture(GameRuntime runtime, MonoGameRenderer renderer, WalkScreenshot? walkShot, bool shoot)
    {
        _pictures++;
        // The screenshot frame goes to an off-screen target: under a virtual display the parts
        // of the window outside the screen have no defined back-buffer pixels.
        var pp = GraphicsDevice.PresentationParameters;
        using var shot = shoot || walkShot is not null
            ? new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None)
            : null;
        GraphicsDevice.SetRenderTarget(shot);
        GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        GraphicsDevice.Clear(Color.Black);
        if (shot is not null)
        {
            // A picture shows what the game shows once its art is in, not the placeholders of a frame.
            runtime.Graphics.UploadPending(all: true);
        }
        renderer.BeginFrame(shot, _gameArea);
        runtime.Render(renderer);
        if (!renderer.EndFrame())
        {
            runtime.Log.LogWarning("[Window] a frame ended with render targets still pushed");
        }
        GraphicsDevice.SetRenderTarget(null);
        if (walkShot is not null)
        {
            SaveScreenshot(runtime, shot!, walkShot.Path);
            _nextStep++;
            _settled = 0;
        }
        if (shoot)
        {
            SaveScreenshot(runtime, shot!, _options.ScreenshotPath!);
        }
    }

    /// <summary>A picture is put on screen only in a frame that drew one: the window keeps the last otherwise.</summary>
    protected override void EndDraw()
    {
        if (_presenting)
        {
            base.EndDraw();
        }
    }

    private string PicturesLine(string moment) =>
        string.Create(CultureInfo.InvariantCulture, $"[Window] {_pictures} pictures drawn in {_frames} frames, at {moment}");

    /// <summary>The exit condition holds once the walk is over: a walk's last screenshot may need the state to settle first.</summary>
    private bool ConditionMet(GameRuntime runtime)
    {
        if (_options.ExitWhen is not { } condition || _nextStep < _options.Walk.Count)
        {
            return false;
        }
        using (runtime.Enter())
        {
            return condition.Holds();
        }
    }

    // The wall time since the process started and the game's own time: the walk's marks and its exit are timed by both.
    private static string Moment(GameRuntime runtime) =>
        string.Create(CultureInfo.InvariantCulture, $"{SecondsSinceStart():0.00} s since the start, {runtime.Clock.time:0.00} s of game time");

    private static double SecondsSinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    private GameRuntime RequireRuntime() => _runtime ?? throw new InvalidOperationException("the runtime is created when the content loads");

    private bool UpdateGameArea()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var area = PortraitLayout.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        // A minimised window keeps its last area: the game never sees a screen of no size.
        if (area == _gameArea || area.Width <= 0 || area.Height <= 0)
        {
            return false;
        }
        _gameArea = area;
        return true;
    }

    private void PushKey(Keys key, bool down)
    {
        var mapped = KeyMap.ToEngineKey(key);
        if (mapped != Engine.Input.Key.None)
        {
            _runtime?.Input.PushKey(mapped, down);
        }
    }

    private void SaveScreenshot(GameRuntime runtime, RenderTarget2D frame, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using (var file = File.Create(path))
            {
                frame.SaveAsPng(file, frame.Width, frame.Height);
            }
            runtime.Log.Log($"[Window] screenshot saved to {path} after {_frames} frames");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.LogError($"[Window] could not save the screenshot to {path}: {e.Message}");
            ExitCode = 1;
        }
    }
}
