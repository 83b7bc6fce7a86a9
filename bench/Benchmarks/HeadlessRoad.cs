using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Scenes;
using Client.Server;
using Client.Shared;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Sandbox;

namespace Benchmarks;

/// <summary>
/// The game on the headless host from its first scene, against a sandbox on a free port, on a
/// data folder that outlives one run: a second run on it is the player starting the game again.
/// Background transfers are waited for between frames, so frames count as in the tests.
/// </summary>
internal sealed class HeadlessRoad : IDisposable
{
    private HeadlessRoad(RuntimeOptions options)
    {
        SingletonRegistry.ResetAll();
        Host = new HeadlessHost(options);
        ServerUtil.StartClockAtDeviceTime();
        GameScenes.RegisterAll(Host.Runtime);
        Host.Runtime.Scenes.LoadScene(GameScenes.Initial);
    }

    public HeadlessHost Host { get; }

    /// <summary>A data folder whose address file points at the sandbox on <paramref name="port"/>, as the built-in profile would write it.</summary>
    public static string NewDataFolder(int port)
    {
        var folder = Directory.CreateTempSubdirectory("road-bench-").FullName;
        File.WriteAllText(Path.Combine(folder, SystemConfig.config_file_name), new JsonObject
        {
            ["game_server_address"] = "127.0.0.1",
            ["game_server_port"] = port.ToString(CultureInfo.InvariantCulture),
            ["game_server_protocol"] = "http",
            ["isUseAssetBundle"] = "false",
            ["isLocalStaticData"] = "false",
        }.ToJsonString());
        return folder;
    }

    public static SandboxServer StartSandbox(string folder) =>
        SandboxServer.StartAsync(new SandboxOptions { DataFolder = folder, Port = 0 }).GetAwaiter().GetResult();

    public static HeadlessRoad Start(string dataPath) => new(new RuntimeOptions { DataPath = dataPath });

    /// <summary>A run whose textures and text are the window's, on a screen of its size, for a frame drawn as the window draws it.</summary>
    public static HeadlessRoad Start(string dataPath, WindowSurface surface) => new(new RuntimeOptions
    {
        DataPath = dataPath,
        Graphics = surface.Graphics,
        TextMeasurer = surface.Fonts,
        ScreenWidth = surface.Width,
        ScreenHeight = surface.Height,
    });

    public static bool TitleShown => SceneManager.GetActiveScene().name == GameScenes.Title;

    public static bool StartOffered => TitleMode.instance is { isPreparseStartFinished: true } && ScreenLocator.Button("title_start") is not null;

    /// <summary>Runs frames until <paramref name="condition"/> holds; throws naming <paramref name="what"/> after <paramref name="seconds"/> of game time.</summary>
    public void Until(string what, Func<bool> condition, float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Host.FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }
            Host.Runtime.WaitForBackgroundWork(TimeSpan.FromSeconds(30));
            Host.Step();
        }
        if (!condition())
        {
            throw new InvalidOperationException($"not {what} within {seconds} s of game time");
        }
    }

    /// <summary>Waits for the button, then presses its centre.</summary>
    public void Press(string buttonID)
    {
        Until(buttonID + " can be pressed", () => ScreenLocator.Button(buttonID) is not null, 20f);
        var at = ScreenLocator.Button(buttonID)!.Value;
        Host.Runtime.Input.PushPointer(PointerPhase.Down, 0, at);
        Host.Runtime.Input.PushPointer(PointerPhase.Up, 0, at);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Runtime.Shutdown();
        Host.Dispose();
        SingletonRegistry.ResetAll();
    }
}
