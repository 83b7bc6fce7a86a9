using Client.Lobby;
using Client.Lobby.Settings;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The lobby's settings button in a window signed in to a sandbox of its own: the settings screen
/// with its sliders and switches, a press on the music slider and its percentage, and the way back
/// to the lobby. Screenshots: settings.png and settings-volume.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("settings-").FullName;

    public SettingsWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task The_settings_button_opens_the_screen_a_slider_press_shows_its_percentage_and_close_returns_to_the_lobby()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var (before, after, closed) = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Sol");
            FrameCapture.Run(runtime, 30);
            Frame Shot(string name) => FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, name));

            LobbyWindow.Press(runtime, "the settings button", () => ScreenLocator.Button(UISystem.NavigationButtonID));
            LobbyWindow.RunUntil(runtime, "the settings screen shows", () => UISystem.GetInstance() is { } s && s.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 30);
            Shot("settings.png");
            string shown;
            using (runtime.Enter())
            {
                shown = UISystem.GetInstance()!.bgmLabel!.text;
            }

            LobbyWindow.Press(runtime, "the music slider", () => ScreenLocator.Widget(UISystem.BgmID));
            FrameCapture.Run(runtime, 20);
            Shot("settings-volume.png");
            string changed;
            using (runtime.Enter())
            {
                changed = UISystem.GetInstance()!.bgmLabel!.text;
            }

            LobbyWindow.Press(runtime, "close", () => ScreenLocator.Button(UISystem.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the lobby shows again", () => !UISystem.GetInstance()!.gameObject.activeSelf);
            return (shown, changed, true);
        });

        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // The sample player starts at the default music volume; the press in the slider's middle sets about half.
        Assert.Equal("80", before);
        Assert.InRange(int.Parse(after, System.Globalization.CultureInfo.InvariantCulture), 40, 60);
        Assert.True(closed);
    }
}
