using Client.App.Scenes;
using Client.App.Tasks;
using Client.Cards;
using Client.Lobby;
using Client.MasterData;
using Client.Quest;
using Client.Quest.Teams;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Engine.Core;
using Engine.MonoGame.Rendering;
using Engine.Scenes;
using Sandbox.World;
using Sandbox.World.MasterData;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// A sample card's standing art in the lobby of the real window: opened under the lobby's screen
/// root, it stands over its own background behind the header and the navigation; a root screen
/// opened over the lobby hides it and closing the screen brings it back. Screenshots:
/// lobby-art.png, lobby-art-covered.png and lobby-art-back.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class LobbyArtWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("lobby-art-").FullName;

    public LobbyArtWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_lobby_shows_a_cards_art_over_its_background_and_a_screen_over_the_lobby_hides_and_brings_it_back()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var (art, covered, back, states) = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            CharacterCardCG? cg;
            UITeam? team;
            var shown = new List<bool>();
            using (runtime.Enter())
            {
                FrameCapture.LoadBundles(Path.Combine(world, WorldLayout.PlatformFolder));
                MasterDataManager.instance.SetupFromTexts(tables);
                ClientData.instance.myProfile = new UserInfo { name = "Aria 艾莉亞" };
                // The voice picks lines by the server's hour: a set clock asks no server for it.
                Client.Server.ServerUtil.SetServerTime(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                CoRoutineHub.GetInstance();
                GameScenes.RegisterAll(runtime);
                SceneManager.LoadScene(GameScenes.Lobby);
            }
            FrameCapture.Run(runtime, 120);
            using (runtime.Enter())
            {
                CharacterCardCG.Open(SampleIds.Card(1), LobbyMode.instance!.GetRootTransform(), out cg);
            }
            FrameCapture.Run(runtime, 30);
            var first = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "lobby-art.png"));
            using (runtime.Enter())
            {
                shown.Add(cg!.gameObject.activeInHierarchy);
                // An editor shows only with a team to show: made hidden and given one, then opened as a root screen.
                LobbyMode.OpenUIByConfig<UITeam>("2_lobby_team", false, false)!.Setup([], [], 4, 1, 0);
                team = LobbyMode.OpenUIByConfig<UITeam>("2_lobby_team", true, true);
            }
            FrameCapture.Run(runtime, 30);
            var second = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "lobby-art-covered.png"));
            using (runtime.Enter())
            {
                shown.Add(cg!.gameObject.activeInHierarchy);
                team!.Close();
            }
            FrameCapture.Run(runtime, 30);
            var third = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "lobby-art-back.png"));
            using (runtime.Enter())
            {
                shown.Add(cg!.gameObject.activeInHierarchy);
                shown.Add(cg.transform.parent == LobbyMode.instance!.GetRootTransform());
            }
            return (first, second, third, shown);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Equal([true, false, true, true], states);
        foreach (var (shot, name) in new[] { (art, "opened"), (back, "brought back") })
        {
            // The record's background picture with its caption across the middle, not the lobby's own.
            Assert.True(shot.Count(40, 470, 500, 80, Caption) > 3000, "no card background when " + name + "\n" + lines);
            // The first card's portrait in the middle: its golden hair over its blue dress.
            Assert.True(shot.Count(200, 620, 180, 140, Hair) > 1500, "no hair when " + name + "\n" + lines);
            Assert.True(shot.Count(200, 740, 180, 180, Dress) > 5000, "no dress when " + name + "\n" + lines);
            // The header and the navigation bar stay in front of the art.
            Assert.True(shot.Count(0, 8, Width, 90, c => c.R < 70 && c.G < 80 && c.B < 110) > Width * 90 / 2, lines);
            // The bar is dark up to its buttons, which sit on its right half.
            Assert.True(shot.Count(0, Height - 90, Width / 2, 80, c => c.R < 70 && c.G < 80 && c.B < 110) > Width / 2 * 80 * 9 / 10, lines);
        }
        // Covered by the team panel: neither the portrait nor its background shows through.
        Assert.Equal(0, covered.Count(40, 470, 500, 80, Caption));
        // (Left of the editor's battle power and above its arrows, which stand where the portrait's edges would.)
        Assert.Equal(0, covered.Count(200, 620, 140, 180, c => Hair(c) || Dress(c)));
    }

    private static bool Caption(Color c) => c.R > 230 && c.G > 230 && c.B > 230;

    private static bool Hair(Color c) => c.R > 220 && c.G is > 170 and < 215 && c.B < 110;

    private static bool Dress(Color c) => c.B > 180 && c.R < 110 && c.G is > 90 and < 140;
}
