/*
 * Runs the gallery scene in a window and returns an exit code. Main reads the options, locates
 * fonts, creates a temporary data folder and gives the host a callback that builds the runtime and
 * loads the scene. It returns 2 for an option it rejects, 1 when no font is found, and otherwise
 * the host's own code.
 */
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Hosting;
using Engine.MonoGame.Text;

namespace Gallery;

/// <summary>
/// Shows every kind of widget of the toolkit in the real window, for the smoke test's screenshot
/// and for looking at by hand: <c>dotnet run --project tests/Smoke/Gallery</c>.
/// Options: --screenshot PATH, --exit-after-frames N.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? screenshot = null;
        int? exitAfter = null;
        // Options are read as name and value pairs; a repeated option keeps its last value.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--screenshot":
                    screenshot = args[i + 1];
                    break;
                // NumberStyles.None accepts digits only, so "30" passes, while "-5", "+5" and "0"
                // fall through to the error below.
                case "--exit-after-frames" when int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    exitAfter = n;
                    break;
                default:
                    Console.Error.WriteLine($"[Gallery] unknown option {args[i]} {args[i + 1]}");
                    return 2;
            }
        }
        var faces = new FontLocator(Console.WriteLine).Locate(new FontSettings());
        if (faces.Count == 0)
        {
            Console.Error.WriteLine("[Gallery] no font found; install fonts-dejavu-core and fonts-droid-fallback");
            return 1;
        }
        using var fonts = FontStashTextMeasurer.FromFaces(faces);
        var dataPath = Directory.CreateTempSubdirectory("gallery-").FullName;
        try
        {
            var options = new WindowHostOptions { Title = "Widget gallery", ExitAfterFrames = exitAfter, ScreenshotPath = screenshot };
            // The host supplies the graphics factory, so the atlas texture is made with the same
            // one the runtime uses. The scene must be registered before it is loaded by name.
            using var host = new WindowHost(options, fonts, (graphics, audio) =>
            {
                var runtime = new GameRuntime(new RuntimeOptions { DataPath = dataPath, TextMeasurer = fonts, Graphics = graphics, Audio = audio });
                runtime.Scenes.Register(GalleryScene.Name, _ => GalleryScene.Build(graphics));
                runtime.Scenes.LoadScene(GalleryScene.Name);
                return runtime;
            });
            host.Run();
            return host.ExitCode;
        }
        finally
        {
            // The host is disposed on leaving the try block, so the folder goes only after the
            // host has finished with it, even when Run throws.
            Directory.Delete(dataPath, recursive: true);
        }
    }

    internal static void Log(string line) => Debug.Log(line);
}
