using Client.App.Bundles;
using Client.Quest;
using Client.Quest.Teams;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox.World.Bundles;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The team editor's panel, the first lobby panel in the theme's look, drawn on the real graphics
/// device with the sample world's frame art. Screenshot: team-panel.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class TeamPanelWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("team-panel-").FullName;

    public TeamPanelWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_panel_shows_its_framed_page_its_caption_and_its_close_control()
    {
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var shot = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            using (runtime.Enter())
            {
                foreach (var bundle in DialogBundles.Build())
                {
                    FrameCapture.LoadBundle(bundle);
                }
                var captions = Client.App.Text.LanguageLoader.GetInstance().data ??= [];
                captions[UITeam.TitleCaption] = new() { [Client.MasterData.Languages.LangMaintainData.GetLangTag()] = "Team 隊伍" };
                // Captions are read from the loaded tables once the master data is set up; only the game sets that.
                typeof(Client.MasterData.MasterDataManager).GetProperty(nameof(Client.MasterData.MasterDataManager.isSetupFinished))!
                    .SetValue(Client.MasterData.MasterDataManager.instance, true);
                var root = UITools.CreateRoot("UI Root", 640, 1136);
                var template = PrefabTemplates.TemplateOf(QuestScreens.Team.Descriptor()!)!;
                var copy = EngineObject.Instantiate(template, root.transform);
                // An editor shows only with a team to show.
                copy.GetComponent<UITeam>()!.Setup([], [], 4, 1, 0);
                copy.SetActive(true);
            }
            FrameCapture.Run(runtime, 10);
            return FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "team-panel.png"));
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // The frame sprite's warm edge runs round the panel, its dark face fills it.
        Assert.True(shot.Count(0, 0, Width, Height, c => Frame.Near(c, new Color(230, 190, 110), 12)) > 2000, lines);
        // The slots fill the middle: the face shows in the band under the caption and the one under the memory cards.
        Assert.True(shot.Count(60, 150, 456, 90, c => Frame.Near(c, new Color(33, 41, 66), 8)) > 35_000, lines);
        Assert.True(shot.Count(60, 620, 456, 60, c => Frame.Near(c, new Color(33, 41, 66), 8)) > 23_000, lines);
        // The caption's warm letters at the top, the close control's blue face in the top right corner.
        Assert.True(shot.Count(120, 100, 336, 60, c => c.R > 200 && c.G > 160 && c.B < 160) > 150, lines);
        Assert.True(shot.Count(460, 90, 80, 80, c => Frame.Near(c, new Color(77, 107, 179), 10)) > 1500, lines);
    }
}
