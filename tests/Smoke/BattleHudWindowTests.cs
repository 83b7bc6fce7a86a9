using Client.App.Tasks;
using Client.BattleView.Hud;
using Client.Shared;
using Client.Tests.BattleView.Hud;
using Engine.Core;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox.World;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The battle HUD's widgets drawn on the real graphics device over the sample world's bundles: a
/// round banner, a stat panel, the buff list, a rising number, a miss, log lines, a figure in the
/// red of its hit flash and a skill's cut-scene. Screenshot: battle-hud.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class BattleHudWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("battle-hud-").FullName;

    public BattleHudWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Seen(Frame Shot, Dictionary<string, (int X, int Y)> At, float Scale, float NumberRise, float NumberAlpha, string Number,
        bool FigureRed, int BuffRows, int LogCount);

    [Fact]
    public void The_hud_shows_its_panels_a_rising_number_a_miss_log_lines_a_banner_a_flashing_figure_and_a_cut_scene()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            UIRoot root;
            HudSample.Parts parts;
            using (runtime.Enter())
            {
                FrameCapture.LoadBundles(Path.Combine(world, WorldLayout.PlatformFolder));
                HudSample.LoadWorldTables();
                CoRoutineHub.GetInstance();
                root = UITools.CreateRoot("UI Root", 640, 1136);
                parts = HudSample.Build(root.gameObject);
            }
            FrameCapture.Run(runtime, HudSample.ShotFrame);
            var shot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "battle-hud.png"));
            using (runtime.Enter())
            {
                (int, int) Screen(Component c)
                {
                    var p = root.WorldToScreen(c.transform.position);
                    return ((int)p.X, (int)p.Y);
                }
                var scale = Math.Abs(root.WorldToScreen(new System.Numerics.Vector3(0f, 100f, 0f)).Y - root.WorldToScreen(System.Numerics.Vector3.Zero).Y) / 100f;
                var at = new Dictionary<string, (int, int)>
                {
                    ["banner"] = Screen(parts.Banner),
                    ["figure"] = Screen(parts.Figure),
                    ["cutscene"] = Screen(parts.Cutscene),
                    ["status"] = Screen(parts.Status),
                    ["miss"] = Screen(parts.Miss),
                    ["number"] = Screen(parts.Number),
                };
                var red = parts.Figure.skeleton!.Slots.All(s => s.Color.R > 0.8f && s.Color.G == 0f && s.Color.A > 2f);
                return new Seen(shot, at, scale, parts.Number.transform.localPosition.Y - 60f, parts.Number.GetComponent<Engine.UI.Widgets.UIWidget>()!.alpha,
                    parts.Number.Damage!.text, red, parts.Buffs.listObjs.Count, LogObject.Logs.Count);
            }
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        var shot = seen.Shot;
        int Around(string part, int halfWidth, int halfHeight, Func<Color, bool> test) =>
            shot.Count(Math.Max(0, seen.At[part].X - halfWidth), Math.Max(0, seen.At[part].Y - halfHeight), 2 * halfWidth, 2 * halfHeight, test);

        // The number has counted to its value and is on its way up, fading.
        Assert.Equal(HudSample.Damage.ToString(System.Globalization.CultureInfo.InvariantCulture), seen.Number);
        Assert.InRange(seen.NumberRise, 20f, 240f);
        Assert.InRange(seen.NumberAlpha, 0.05f, 0.95f);
        // The buff list lists the three sample buffs, three log lines are live, the figure is red.
        Assert.Equal((3, 3, true), (seen.BuffRows, seen.LogCount, seen.FigureRed));
        // The banner's title ink, the cut-scene's band, the stat panel's numbers and the miss text are drawn.
        Assert.True(Around("banner", 200, 40, c => Frame.Near(c, new Color(255, 214, 115), 40)) > 100, lines);
        Assert.True(Around("cutscene", 290, 200, c => Frame.Near(c, new Color(242, 184, 77), 30)) > 2000, lines);
        var ink = Around("status", 140, 80, c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(ink > 40, ink + "\n" + lines);
        Assert.True(Around("miss", 100, 40, c => c.B > 100 && c.B > c.R + 10) > 50, lines);
        // The figure's dark silhouette is drawn tinted red.
        var tinted = Around("figure", 80, (int)(260 * seen.Scale), c => c.R > 30 && c.R > (2 * c.G) + 10 && c.R > (2 * c.B) + 10);
        Assert.True(tinted > 500, tinted + "\n" + lines);
    }
}
