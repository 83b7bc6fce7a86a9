using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Smoke;

/// <summary>
/// The title in the real window on a new data folder: the client starts its own sandbox, plays
/// the logo and the warning, downloads the package, shows the title with its background, version
/// and Start, and a press on Start (the window host's simulated input) opens the terms of use.
/// The only file written beforehand points the sandbox at a free port, so runs never share one.
/// Screenshots: title.png and title-terms.png.
/// </summary>
public sealed class TitleWindowTests : IDisposable
{
    private const string FrameTime = "0.016666668";
    private const int Width = 576;
    private const int Height = 1024;

    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(3);

    private readonly string _folder = Directory.CreateTempSubdirectory("title-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_title_shows_its_art_version_and_Start_and_Start_opens_the_terms()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "Global.txt"), new JsonObject
        {
            ["game_server_address"] = "127.0.0.1",
            ["game_server_port"] = FreePort().ToString(CultureInfo.InvariantCulture),
            ["game_server_protocol"] = "http",
            ["isUseAssetBundle"] = "false",
            ["isLocalStaticData"] = "false",
        }.ToJsonString());

        var (title, titleOutput) = Shoot(data, "title.png", "--exit-when", "title-ready");
        var (terms, termsOutput) = Shoot(data, "title-terms.png", "--press", "title_start", "--exit-when", "terms");

        Assert.Matches(new Regex(@"\[Window\] the title offers Start after \d+ frames"), titleOutput);
        // The title art's gold name, the Start button's face, and the lines of text under it.
        Assert.True(title.CountNear(242, 196, 92, 20) > 3000, "no title art\n" + titleOutput);
        Assert.True(title.Count(100, 760, 376, 100, (r, g, b) => Near(r, g, b, 77, 107, 179, 10)) > 15000, "no Start button\n" + titleOutput);
        Assert.True(title.Count(0, 960, Width, 60, (r, g, b) => r > 200 && g > 200 && b > 200) > 100, "no version line\n" + titleOutput);
        // A background fills the screen behind them: few black pixels, many colours.
        Assert.True(title.CountNear(0, 0, 0, 8) < Width * Height / 20, "the background is missing\n" + titleOutput);
        Assert.True(title.DistinctColours() > 40, title.DistinctColours() + " colours\n" + titleOutput);

        Assert.Matches(new Regex(@"\[Window\] pressed title_start after \d+ frames"), termsOutput);
        Assert.Matches(new Regex(@"\[Window\] the terms of use show after \d+ frames"), termsOutput);
        // The panel, the light page inside it with the terms address, and the agreement box.
        Assert.True(terms.CountNear(26, 31, 51, 6) > 60000, "no terms panel\n" + termsOutput);
        Assert.True(terms.Count(40, 180, 496, 440, (r, g, b) => Near(r, g, b, 240, 240, 230, 6)) > 100000, "no page\n" + termsOutput);
        Assert.True(terms.Count(40, 180, 496, 440, (r, g, b) => r < 80 && g < 80 && b < 100) > 300, "no address on the page\n" + termsOutput);
    }

    private (Screenshot image, string output) Shoot(string data, string name, params string[] until)
    {
        var shot = Path.Combine(_folder, name);
        var (exitCode, output) = ClientProcess.Run(
            s_timeout, ["--data", data, "--screenshot", shot, "--frame-time", FrameTime, "--exit-after-frames", "4000", .. until]);

        Assert.True(exitCode == 0, $"exit code {exitCode}; the client printed:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot; the client printed:\n{output}");
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, name), overwrite: true);
        var image = new Screenshot(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        return (image, output);
    }

    private static bool Near(byte r, byte g, byte b, int er, int eg, int eb, int tolerance) =>
        Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance;

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
