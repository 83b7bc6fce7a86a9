using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Hosting;
using Engine.MonoGame.Text;
using Engine.Rendering;

namespace Client.Desktop;

public static class Program
{
    private const string GameName = "Vexa";
    private const string InitialScene = "0_Initial";

    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"[Client] {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        var dataPath = Path.GetFullPath(options.DataPath ?? DefaultDataPath());
        Directory.CreateDirectory(dataPath);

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
            ScreenshotPath = options.ScreenshotPath,
        };
        using var host = new WindowHost(hostOptions, fonts, graphics => CreateRuntime(dataPath, fonts, graphics));
        host.Run();
        return host.ExitCode;
    }

    private static GameRuntime CreateRuntime(string dataPath, ITextMeasurer fonts, IGraphicsFactory graphics)
    {
        var runtime = new GameRuntime(new RuntimeOptions
        {
            DataPath = dataPath,
            TextMeasurer = fonts,
            Graphics = graphics,
        });
        PlaceholderScene.Register(runtime.Scenes);
        runtime.Scenes.LoadScene(runtime.Scenes.IsRegistered(InitialScene) ? InitialScene : PlaceholderScene.Name);
        return runtime;
    }

    /// <summary>The per-user data folder: $XDG_DATA_HOME/Vexa, else ~/.local/share/Vexa.</summary>
    private static string DefaultDataPath()
    {
        // A relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, GameName);
    }

    private static void Log(string line) => Debug.Log(line);
}
