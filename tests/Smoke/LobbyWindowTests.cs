using System.Text.Json;
using Client.App.Scenes;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Engine.Core;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.Scenes;
using Sandbox.World;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The lobby scene in the real window, on the sample world's bundles and configuration as the
/// download scene leaves them, for a player whose data needs no refresh (so no server is asked):
/// the background from the lobby's list, the player header, the navigation bar, and the
/// black blocker faded away. Screenshots: lobby-bg_lobby_day.png and lobby-bg_lobby_dusk.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class LobbyWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("lobby-smoke-").FullName;

    public LobbyWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("bg_lobby_day")]
    [InlineData("bg_lobby_dusk")]
    public void The_lobby_shows_its_background_header_and_navigation_once_the_blocker_has_faded(string background)
    {
        var world = FrameCapture.SampleWorld(_folder);
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var (shot, blockerShown) = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            using (runtime.Enter())
            {
                FrameCapture.LoadBundles(Path.Combine(world, WorldLayout.PlatformFolder));
                // One background at a time, so that each of the sample's pictures is checked.
                ConfigStringData.GetInstance().SetDataInfo(JsonSerializer.Serialize(SampleConfigRows.Strings
                    .Select(r => new { r.key, content = r.key == LobbyMode.BackgroundListKey ? background : r.content })));
                ClientData.instance.myProfile = new UserInfo { name = "Aria 艾莉亞" };
                // No server runs here: the clock starts set, so the lobby's first look at it asks none
                // (whether that refused request answered within the run depended on the machine's speed).
                Client.Server.ServerUtil.SetServerTime(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                GameScenes.RegisterAll(runtime);
                SceneManager.LoadScene(GameScenes.Lobby);
            }
            FrameCapture.Run(runtime, 120);
            bool shown;
            using (runtime.Enter())
            {
                shown = LobbyMode.instance!.customBlackBlocker!.gameObject.activeSelf;
            }
            return (FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "lobby-" + background + ".png")), shown);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.False(blockerShown, lines);
        // The header along the top: dark, with the light name and the blue gem count on it.
        Assert.True(shot.Count(0, 8, Width, 90, c => c.R < 70 && c.G < 80 && c.B < 110) > Width * 90 / 2, lines);
        Assert.True(shot.Count(150, 8, 250, 90, c => c.R > 200 && c.G > 200 && c.B > 200) > 100, "no name\n" + lines);
        Assert.True(shot.Count(400, 8, 176, 90, c => c.B > 200 && c.G > 150 && c.R < 170) > 50, "no gems\n" + lines);
        // The navigation bar along the bottom: dark, and so are its buttons, each with its light caption
        // and its gold line.
        Assert.True(shot.Count(0, Height - 90, Width / 2, 80, c => c.R < 70 && c.G < 80 && c.B < 110) > Width / 2 * 80 * 3 / 4, lines);
        Assert.True(shot.Count(Width / 2, Height - 90, Width / 2, 80, c => c.R > 200 && c.G > 200 && c.B > 200) > 2 * 100, "no navigation captions\n" + lines);
        Assert.True(shot.Count(Width / 2, Height - 90, Width / 2, 80, c => Frame.Near(c, new Color(242, 184, 77), 24)) > 2 * 60, "no navigation buttons\n" + lines);
        // The picked background fills the rest: a sky above hills, no black left by the blocker.
        Assert.True(shot.Count(0, 120, Width, 300, c => c.R + c.G + c.B > 240 && c.B > c.G) > Width * 300 * 3 / 4, "no sky\n" + lines);
        Assert.True(shot.Count(0, 600, Width, 300, c => c.G > c.R && c.G > c.B && c.G > 80) > 20000, "no hills\n" + lines);
        Assert.True(shot.Count(0, 120, Width, 780, c => c.R < 10 && c.G < 10 && c.B < 10) < 2000, "black left over\n" + lines);
    }
}
