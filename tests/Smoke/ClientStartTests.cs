namespace Smoke;

public sealed class ClientStartTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(2);

    private readonly string _folder = Directory.CreateTempSubdirectory("smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_window_shows_a_latin_line_and_a_chinese_line()
    {
        var data = Path.Combine(_folder, "data");
        var shot = Path.Combine(_folder, "shot.png");

        var (exitCode, output) = ClientProcess.Run(s_timeout, "--data", data, "--screenshot", shot, "--exit-after-frames", "30");

        Assert.True(exitCode == 0, $"exit code {exitCode}; the client printed:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot; the client printed:\n{output}");
        var image = new Screenshot(shot);
        Assert.Equal((576, 1024), (image.Width, image.Height));
        // Anti-aliased glyph edges give many shades; a blank or flat frame has one or two.
        Assert.True(image.DistinctColours() > 16, $"only {image.DistinctColours()} colours in the screenshot");
        // Both lines are white: each leaves its own band of white rows.
        var bands = image.RowBands(255, 255, 255, tolerance: 16, minimumPerRow: 3, gap: 6);
        Assert.True(bands.Count >= 2, $"white text rows: {string.Join(", ", bands)}; the client printed:\n{output}");
        Assert.True(Directory.Exists(data));
    }

    [Fact]
    public void A_bad_option_is_refused_before_a_window_opens()
    {
        var (exitCode, output) = ClientProcess.Run(s_timeout, "--exit-after-frames", "zero");

        Assert.Equal(2, exitCode);
        Assert.Contains("--exit-after-frames", output);
    }
}
