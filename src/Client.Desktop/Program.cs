/*
 * Starts the desktop client and runs it until its window closes. Main checks the options, the data
 * folder and the fonts in turn, starts the local server if wanted, then builds the window host,
 * which calls back into CreateRuntime with the graphics and audio it made. The exit code is 2 for
 * bad options or an unusable data folder, 1 when no font is found, and otherwise the host's own.
 */
using System.Runtime.InteropServices;
using Client.App.Scenes;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Hosting;
using Engine.MonoGame.Text;
using Engine.Rendering;
using Engine.Storage;

namespace Client.Desktop;

public static class Program
{
    private const string GameName = "Vexa";

    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"[Client] {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        var dataPath = Path.GetFullPath(options.DataPath ?? DataStorage.DefaultPersistentDataPath(GameName));
        try
        {
            Directory.CreateDirectory(dataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file on the way (or no right to create the folder): nothing could be saved, so do not start.
            Console.Error.WriteLine($"[Client] --data: cannot use \"{dataPath}\" as the data folder: {e.Message}");
            return 2;
        }

        // Comes after the data folder exists, since the server keeps its files beneath it.
        // Declared before the other disposables, it is disposed last, so the server outlives the
        // game. Null, when no server was started, is fine for using.
        using var sandbox = options.AutoSandbox ? SandboxLauncher.StartIfNeeded(dataPath) : null;

        var faces = new FontLocator(Log).Locate(new FontSettings(options.LatinFontFile, options.CjkFontFile));
        if (faces.Count == 0)
        {
            Console.Error.WriteLine("[Client] no font to draw text with; install fonts-dejavu-core or name a file with --font-latin");
            return 1;
        }
        using var fonts = FontStashTextMeasurer.FromFaces(faces);

        var hostOptions = new WindowHostOptions
        {
            Title = GameName,
            WindowWidth = options.WindowWidth,
            WindowHeight = options.WindowHeight,
            ExitAfterFrames = options.ExitAfterFrames,
            ExitWhen = options.ExitWhen is { } name ? ExitConditions.All[name] : null,
            Walk = [.. options.Walk.Select(ScreenPresses.Step)],
            FixedFrameTime = options.FrameTime,
            MaxFrameRate = options.MaxFrameRate,
            ScreenshotPath = options.ScreenshotPath,
        };
        using var host = new WindowHost(hostOptions, fonts, (graphics, audio) => CreateRuntime(dataPath, options, fonts, graphics, audio));
        // Ctrl+C and a stop request end the game as its close button does: settings written, the
        // window closed, then the local server stopped when this method returns.
        void OnSignal(PosixSignalContext signal)
        {
            // Suppresses the default handling, which would end the process before Run returns and
            // the using declarations dispose anything.
            signal.Cancel = true;
            host.RequestExit(signal.Signal.ToString());
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        host.Run();
        return host.ExitCode;
    }

    private static GameRuntime CreateRuntime(string dataPath, DesktopOptions options, ITextMeasurer fonts, IGraphicsFactory graphics, IAudioBackend audio)
    {
        // With a log given, page openings through both the runtime's OpenUrl and the client's own
        // browser hook go to this one object in place of the system browser.
        var pages = options.BrowserLog is { } log ? new BrowserLog(log) : null;
        var runtime = new GameRuntime(new RuntimeOptions
        {
            DataPath = dataPath,
            TextMeasurer = fonts,
            Graphics = graphics,
            Audio = audio,
            OpenUrl = pages is null ? SystemBrowser.Open : pages.OpenURL,
            CopyText = WindowClipboard.SetText,
        });
        // Must come before LoadScene, which finds the start scene by its registered name.
        GameScenes.RegisterAll(runtime);
        if (pages is not null)
        {
            Client.App.Platform.SystemBrowser.browser = pages;
        }
        runtime.Scenes.LoadScene(options.StartScene);
        return runtime;
    }

    private static void Log(string line) => Debug.Log(line);
}
