using System.Globalization;
using System.Text.RegularExpressions;

namespace Smoke;

/// <summary>
/// The client in a real window: the first scene plays the logo, then the warning, then the title
/// follows. Frames last a fixed 1/60 s, so a frame count is a known moment of the first scene.
/// </summary>
public sealed class ClientStartTests : IDisposable
{
    private const string FrameTime = "0.016666668";

    private static readonly TimeSpan s_timeout = ClientProcess.HangGuard;

    private readonly string _folder = Directory.CreateTempSubdirectory("smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_logo_shows_first()
    {
        // 2.5 s: the logo is fully in (from 1.9 s to 3.1 s).
        var image = Shoot(out var output, "--exit-after-frames", "150");

        Assert.True(image.CountNear(0xF2, 0xB5, 0x3A, 24) > 2000, $"no gold ring of the logo; the client printed:\n{output}");
        Assert.True(image.CountNear(0x24, 0x8E, 0xAA, 40) > 2000, $"no blue diamond of the logo; the client printed:\n{output}");
        var white = image.RowBands(255, 255, 255, tolerance: 16, minimumPerRow: 3, gap: 6);
        Assert.True(white.Count >= 1, $"no name under the logo; the client printed:\n{output}");
    }

    [Fact]
    public void The_warning_follows_with_its_lines()
    {
        // 6 s: the warning is fully in (from 5.7 s to 7.7 s) and the logo gone.
        var image = Shoot(out var output, "--exit-after-frames", "360");

        Assert.True(image.CountNear(0x20, 0x24, 0x30, 6) > 50_000, $"no warning panel; the client printed:\n{output}");
        Assert.Equal(0, image.CountNear(0x24, 0x8E, 0xAA, 40));
        // Anti-aliased glyph edges give many shades; the two Chinese lines leave their own bands of white rows.
        Assert.True(image.DistinctColours() > 16, $"only {image.DistinctColours()} colours in the screenshot");
        var white = image.RowBands(255, 255, 255, tolerance: 16, minimumPerRow: 3, gap: 6);
        Assert.True(white.Count >= 2, $"white text rows: {string.Join(", ", white)}; the client printed:\n{output}");
    }

    [Fact]
    public void The_title_scene_follows_the_warning()
    {
        // The first scene lasts 8.4 s, 504 frames of 1/60 s; the title is shot once it has been
        // open for 30 frames, and the run goes on until the title offers Start.
        var opened = Path.Combine(_folder, "title-open.png");
        var image = Shoot(out var output, "--shot", "title=" + opened, "--exit-when", "title-ready", "--exit-after-frames", "6000");

        var shot = Regex.Match(output, @"\[Window\] screenshot saved to .*title-open\.png after (\d+) frames");
        Assert.True(shot.Success, $"the title never opened; the client printed:\n{output}");
        Assert.InRange(int.Parse(shot.Groups[1].Value, CultureInfo.InvariantCulture), 504 + 30, 510 + 30);
        // Nothing of the first scene is left once the title is open: no logo, no warning panel.
        var first = new Screenshot(opened);
        Assert.Equal(0, first.CountNear(0xF2, 0xB5, 0x3A, 24));
        Assert.Equal(0, first.CountNear(0x24, 0x8E, 0xAA, 40));
        Assert.True(first.CountNear(0x20, 0x24, 0x30, 6) < 1000, $"the warning panel is still drawn; the client printed:\n{output}");
        // And the title then draws its own: the art's gold name over a background that fills the screen.
        Assert.True(image.CountNear(242, 196, 92, 20) > 3000, $"no title art; the client printed:\n{output}");
        Assert.True(image.CountNear(0, 0, 0, 8) < 576 * 1024 / 20, $"the title's background is missing; the client printed:\n{output}");
    }

    [Fact]
    public void A_condition_not_met_within_the_frames_allowed_fails_the_run()
    {
        var data = Path.Combine(_folder, "data");
        ClientProcess.UseServerOfItsOwn(data);

        var (exitCode, output) = ClientProcess.Run(s_timeout, "--data", data, "--exit-when", "title", "--exit-after-frames", "60", "--frame-time", FrameTime);

        Assert.Equal(3, exitCode);
        Assert.Contains("[Window] not the title scene is open within 60 frames", output);
    }

    [Theory]
    [InlineData("--exit-after-frames", "zero")]
    [InlineData("--frame-time", "0")]
    [InlineData("--frame-time", "NaN")]
    [InlineData("--frame-rate", "-1")]
    [InlineData("--scene", "99_Nowhere")]
    [InlineData("--exit-when", "never")]
    [InlineData("--shot", "title")]
    [InlineData("--shot", "never=a.png")]
    [InlineData("--shot", "title=")]
    [InlineData("--type", "")]
    [InlineData("--click", "")]
    [InlineData("--tap-until", "Page")]
    [InlineData("--tap-until", "Page=never")]
    [InlineData("--mark", "never")]
    public void A_bad_option_is_refused_before_a_window_opens(string option, string value)
    {
        var (exitCode, output) = ClientProcess.Run(s_timeout, option, value);

        Assert.Equal(2, exitCode);
        Assert.Contains(option, output);
    }

    [Theory]
    [InlineData("")]
    [InlineData("below")]
    public void A_data_path_that_is_a_file_or_lies_under_one_is_refused_before_a_window_opens(string below)
    {
        var file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "not a folder");

        var (exitCode, output) = ClientProcess.Run(s_timeout, "--data", below.Length == 0 ? file : Path.Combine(file, below));

        Assert.Equal(2, exitCode);
        Assert.Contains("--data", output);
        Assert.DoesNotContain("Unhandled exception", output);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    private Screenshot Shoot(out string output, params string[] until)
    {
        var data = Path.Combine(_folder, "data");
        // A port of its own: with the default one this run would use whatever server another run
        // on this machine has started there, or race it for the port.
        ClientProcess.UseServerOfItsOwn(data);
        var shot = Path.Combine(_folder, "shot.png");

        var (exitCode, printed) = ClientProcess.Run(
            s_timeout, ["--data", data, "--screenshot", shot, "--frame-time", FrameTime, .. until]);

        output = printed;
        Assert.True(exitCode == 0, $"exit code {exitCode}; the client printed:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot; the client printed:\n{output}");
        Assert.True(Directory.Exists(data));
        var image = new Screenshot(shot);
        Assert.Equal((576, 1024), (image.Width, image.Height));
        return image;
    }
}
