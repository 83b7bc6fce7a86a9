using Client.Shared;
using Client.Tests.UI.Sample;
using Engine.Core;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Engine.UI.Widgets;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The animated value widgets drawn on the real graphics device at the frame the sample is made
/// for: the damage counter part-way, the experience bar past a level-up with its effect, the star
/// row with its new-star mark and the hit-point trail shrinking. Screenshot: widget-sample.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class WidgetSampleWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("widget-sample-").FullName;

    public WidgetSampleWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Seen(Frame Shot, Band Damage, Band Exp, Band Stars, Band Hp, int TrailWidth, float Scale);

    /// <summary>A horizontal strip of the screen around a widget group, in pixels.</summary>
    private sealed record Band(int Top, int Height);

    [Fact]
    public void The_sample_shows_a_counter_part_way_a_level_up_a_new_star_and_a_shrinking_trail()
    {
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            UIRoot root;
            WidgetSample.Parts parts;
            using (runtime.Enter())
            {
                WidgetSample.LoadWorldTables();
                root = UITools.CreateRoot("UI Root", 640, 1136);
                parts = WidgetSample.Build(root.gameObject, factory);
            }
            FrameCapture.Run(runtime, WidgetSample.ShotFrame);
            var shot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "widget-sample.png"));
            using (runtime.Enter())
            {
                Band Around(UIWidget widget, int halfHeight)
                {
                    var y = (int)root.WorldToScreen(widget.transform.position).Y;
                    return new Band(y - halfHeight, 2 * halfHeight);
                }
                var scale = Math.Abs(root.WorldToScreen(new System.Numerics.Vector3(0f, 100f, 0f)).Y - root.WorldToScreen(System.Numerics.Vector3.Zero).Y) / 100f;
                return new Seen(shot, Around(parts.Damage.num!, 40), Around(parts.Exp.ExpBar!.backgroundWidget!, 80), Around(parts.Stars[0].reach!, 40),
                    Around(parts.Hp.backgroundWidget!, 20), parts.Trail.width, scale);
            }
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        var shot = seen.Shot;
        int In(Band band, Engine.Rendering.Color4 colour) => shot.Count(0, band.Top, Width, band.Height, c => Near(c, colour));

        // The counter's digits in their gold.
        Assert.True(In(seen.Damage, WidgetSample.LevelUpInk) > 300, lines);
        // The bar is part-filled and the level-up text shows above it in the same gold.
        var expFill = In(seen.Exp, WidgetSample.ExpFill);
        Assert.InRange(expFill, 500, 0.9 * 500 * 28 * seen.Scale * seen.Scale);
        Assert.True(In(seen.Exp, WidgetSample.LevelUpInk) > 300, lines);
        // Four lit stars, one dim, the fourth with its red mark; a star covers 29 % of its square.
        var starArea = 64 * 64 * seen.Scale * seen.Scale;
        Assert.InRange(In(seen.Stars, WidgetSample.StarLit), 4 * 0.2 * starArea, 4 * 0.35 * starArea);
        Assert.InRange(In(seen.Stars, WidgetSample.StarDim), 0.2 * starArea, 0.35 * starArea);
        Assert.True(In(seen.Stars, WidgetSample.NewMark) > 100, lines);
        // The trail shows between the fill's end and its own, narrower than the fill's drop but not gone.
        var fill = (int)(WidgetSample.HpAfterHit * WidgetSample.HpWidth);
        Assert.InRange(seen.TrailWidth, fill + 20, WidgetSample.HpWidth - 20);
        // Drawn at the bar's value + 0.5 of its alpha over the backdrop: a darker orange.
        var trailArea = (seen.TrailWidth - fill) * 30 * seen.Scale * seen.Scale;
        var trailPixels = shot.Count(0, seen.Hp.Top, Width, seen.Hp.Height, c => c.R > 150 && c.G is > 80 and < 160 && c.B < 90);
        Assert.InRange(trailPixels, 0.8 * trailArea, 1.2 * trailArea);
        Assert.InRange(In(seen.Hp, WidgetSample.HpFill), 0.8 * fill * 30 * seen.Scale * seen.Scale, 1.2 * fill * 30 * seen.Scale * seen.Scale);
    }

    private static bool Near(Color c, Engine.Rendering.Color4 expected) =>
        Math.Abs(c.R - expected.R * 255f) <= 8 && Math.Abs(c.G - expected.G * 255f) <= 8 && Math.Abs(c.B - expected.B * 255f) <= 8;
}
