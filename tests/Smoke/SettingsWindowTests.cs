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

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Sol");
            FrameCapture.Run(runtime, 30);
            Frame Shot(string name) => FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, name));
            var lobby = Shot("settings-lobby.png");

            LobbyWindow.Press(runtime, "the settings button", () => ScreenLocator.Button(UISystem.NavigationButtonID));
            LobbyWindow.RunUntil(runtime, "the settings screen shows", () => UISystem.GetInstance() is { } s && s.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 30);
            var settings = Shot("settings.png");
            string shown;
            (int x, int y, int w, int h) screenBox;
            (int x, int y, int w, int h) sliderBox;
            using (runtime.Enter())
            {
                var screen = UISystem.GetInstance()!;
                shown = screen.controls.bgmLabel!.text;
                screenBox = ScreenArea.Of(screen.gameObject, Width, Height);
                sliderBox = ScreenArea.Of(ScreenLocator.Find(UISystem.BgmID)!, Width, Height);
            }

            LobbyWindow.Press(runtime, "the music slider", () => ScreenLocator.Widget(UISystem.BgmID));
            FrameCapture.Run(runtime, 20);
            var volume = Shot("settings-volume.png");
            string changed;
            using (runtime.Enter())
            {
                changed = UISystem.GetInstance()!.controls.bgmLabel!.text;
            }

            LobbyWindow.Press(runtime, "close", () => ScreenLocator.Button(UISystem.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the lobby shows again", () => !UISystem.GetInstance()!.gameObject.activeSelf);
            FrameCapture.Run(runtime, 30);
            var closed = Shot("settings-closed.png");
            return (Before: shown, After: changed, Lobby: lobby, Settings: settings, Volume: volume, Closed: closed, ScreenBox: screenBox, SliderBox: sliderBox);
        });
        var (before, after) = (seen.Before, seen.After);
        var lines = string.Join("\n", log.Entries.Select(e => e.Message));

        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // The sample player starts at the default music volume; the press in the slider's middle sets about half.
        Assert.Equal("80", before);
        Assert.InRange(int.Parse(after, System.Globalization.CultureInfo.InvariantCulture), 40, 60);
        // The screen drawn over the lobby, the slider redrawn at its new value, and the screen gone again once closed.
        var screenPixels = seen.ScreenBox.w * seen.ScreenBox.h;
        Assert.True(ScreenArea.Differing(seen.Settings, seen.Lobby, seen.ScreenBox) > screenPixels / 5, $"no settings screen drawn in {seen.ScreenBox}\n" + lines);
        Assert.True(ScreenArea.Differing(seen.Volume, seen.Settings, seen.SliderBox) > 50, $"the music slider looks as before the press in {seen.SliderBox}\n" + lines);
        Assert.True(ScreenArea.Differing(seen.Closed, seen.Settings, seen.ScreenBox) > screenPixels / 5, "the settings screen is still drawn after its close\n" + lines);
    }
}
