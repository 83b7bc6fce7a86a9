/*
 * Plays a story without server or lobby: it loads the sample bundles, registers the speakers'
 * cards by hand and builds the story screen under a UI root of its own. It then alternates short
 * runs of frames with Next until the choice list is active. Proof comes from two sides, the story
 * object's portrait state and counts of pixels by colour in bands of the drawn frame, both checked
 * after the graphics callback has returned them.
 */
using Client.App.Bundles;
using Client.App.Tasks;
using Client.Cards.Stories;
using Client.MasterData.Tables;
using Client.Shared;
using Engine.Bundles;
using Engine.Core;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.Rendering;
using Engine.UI;
using Sandbox.World;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The sample showcase story in the real window, read up to its choice: the background, a
/// speaker's portrait, the text box and the two choice buttons. Screenshot: story-choice.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class StoryWindowTests : IDisposable
{
    /// <summary>
    /// The colour checks below use fixed pixel counts, so a change of size needs new thresholds.
    /// The whole picture is 576 x 1024 = 589,824 pixels, of which 20,000 is about 3.4%.
    /// </summary>
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("story-smoke-").FullName;

    public StoryWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_showcase_story_shows_its_portrait_text_box_and_choice()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var (shot, player) = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            EventMode story;
            using (runtime.Enter())
            {
                FrameCapture.LoadBundles(Path.Combine(world, WorldLayout.PlatformFolder));
                // The bundles and speakers are in place before Load, since the story's portraits
                // are drawn from them.
                Cards();
                CoRoutineHub.GetInstance();
                var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
                story = EventModeTemplate.Build(UITools.AddChild(root, "EventMode"));
                Assert.True(story.Load(StoryBundles.Showcase, "", false, -1, -1));
            }
            // At most 200 rounds of 6 frames, 1,200 in all. Choosing is asked before each round,
            // so Next is not called again once the choice is up.
            for (var i = 0; i < 200 && !Choosing(runtime, story); i++)
            {
                FrameCapture.Run(runtime, 6);
                using (runtime.Enter())
                {
                    story.Next();
                }
            }
            FrameCapture.Run(runtime, 30);
            return (FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "story-choice.png")), story);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // The pattern fails for a null currentSprite as well as for a skeleton that is not valid.
        Assert.True(player.currentSprite is { skelaChar.valid: true }, lines);
        // The text box (dark blue) along the bottom and the two choice buttons (lighter blue) above it.
        Assert.True(shot.Count(0, Height * 3 / 4, Width, Height / 4, c => Near(c, 20, 26, 41)) > 20000, lines);
        // Looks at the second quarter from the top, y 256 to 511. A pixel of (40, 60, 100) counts:
        // blue is at least 85, exceeds red by 60, and green is below 90. The text box's (20, 26,
        // 41) does not, its blue being too low.
        Assert.True(shot.Count(0, Height / 4, Width, Height / 4, c => c.B >= 85 && c.B - c.R > 35 && c.G < 90) > 20000, lines);
        // The night background behind everything.
        Assert.True(shot.Count(0, 0, Width, Height, c => c.B > c.R + 20 && c.R < 70) > 20000, lines);
    }

    /// <summary>
    /// Opens its own scope, so call it between runs of frames. The choice list must already exist,
    /// as it does after Build.
    /// </summary>
    private static bool Choosing(Engine.Hosting.GameRuntime runtime, EventMode story)
    {
        using (runtime.Enter())
        {
            return story.EventOptionScrollView!.gameObject.activeSelf;
        }
    }


    /// <summary>The two speakers of the showcase with their sample portraits.</summary>
    private static void Cards()
    {
        // Assigning by index replaces a row already under that id, where Add would throw.
        for (var n = 1; n <= 2; n++)
        {
            var id = SampleIds.Card(n);
            CardData.GetInstance().GetTable()[id] = new CardData.Information
            {
                id = id,
                name = new Dictionary<string, string> { ["zh-TW"] = "Card " + n, ["en"] = "Card " + n },
                tachieSkelaBundle = PortraitBundles.Bundle,
                tachieSkelaAsset = PortraitBundles.SkeletonAsset(n),
                tachieSkelaDefaultSkin = "00",
                tachieSkelaDefaultAnimateIdle = "idle",
                tachieSkelaDefaultAnimateWink = "emo_wink",
                tachieScale = 1.2,
            };
        }
        ConfigDoubleData.GetInstance().SetDataInfo("""[{"key":"tachie_baseHeight","content":-460}]""");
    }

    /// <summary>
    /// Allows 8 either way per channel, ends included: against a red of 20, 12 to 28 pass and 29
    /// fails. Alpha is not looked at.
    /// </summary>
    private static bool Near(Color c, int r, int g, int b) => Math.Abs(c.R - r) <= 8 && Math.Abs(c.G - g) <= 8 && Math.Abs(c.B - b) <= 8;
}
