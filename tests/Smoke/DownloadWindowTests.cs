using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Smoke;

/// <summary>
/// The download scene in the real window on a new data folder with the client's own sandbox: a
/// new player signs in (Start, the terms), the scene asks about the download's size; the next
/// start downloads and shows the sample world's loading banner with the continue button; the one
/// after that continues to the lobby's door. Screenshots: download-ask.png and download-banner.png.
/// </summary>
public sealed class DownloadWindowTests : IDisposable
{
    private const string FrameTime = "0.016666668";
    private const int Width = 576;
    private const int Height = 1024;

    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(3);

    private readonly string _folder = Directory.CreateTempSubdirectory("download-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_new_player_is_asked_about_the_download_then_sees_the_banner_and_continues_to_the_lobby()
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

        var (ask, askOutput) = Shoot(data, "download-ask.png",
            "--press", "title_start", "--press", "title_treaty_check", "--press", "title_treaty_confirm", "--exit-when", "download-asked");
        var (banner, bannerOutput) = Shoot(data, "download-banner.png",
            "--press", "title_start", "--press", "download_dialog_ok", "--exit-when", "download-continue");
        var (_, lobbyOutput) = Shoot(data, "lobby.png", "--press", "title_start", "--press", "download_continue", "--exit-when", "lobby");

        Assert.Matches(new Regex(@"\[Window\] the download scene asks about the download after \d+ frames"), askOutput);
        // The title's background behind the page, the dialog's frame, and the page's dark strip with its bars.
        Assert.True(ask.DistinctColours() > 40, ask.DistinctColours() + " colours\n" + askOutput);
        Assert.True(ask.CountNear(33, 41, 66, 6) > 20000, "no dialog\n" + askOutput);
        Assert.True(ask.Count(0, 700, Width, 150, (r, g, b) => r < 90 && g < 90 && b < 110) > 20000, "no progress strip\n" + askOutput);

        Assert.Matches(new Regex(@"\[Window\] the download scene offers to continue after \d+ frames"), bannerOutput);
        // The first banner (the purple one) above, and the continue button's face below it.
        Assert.True(banner.Count(0, 150, Width, 360, (r, g, b) => Near(r, g, b, 150, 90, 190, 12) || Near(r, g, b, 190, 140, 225, 12)) > 20000, "no banner\n" + bannerOutput);
        Assert.True(banner.Count(100, 800, 376, 120, (r, g, b) => Near(r, g, b, 77, 107, 179, 10)) > 15000, "no continue button\n" + bannerOutput);
        Assert.True(banner.Count(180, 615, 216, 64, (r, g, b) => Near(r, g, b, 77, 107, 179, 10)) < 1000, "the question still shows\n" + bannerOutput);

        Assert.Matches(new Regex(@"\[Window\] the lobby scene is open after \d+ frames"), lobbyOutput);
    }

    private (Screenshot image, string output) Shoot(string data, string name, params string[] until)
    {
        var shot = Path.Combine(_folder, name);
        var (exitCode, output) = ClientProcess.Run(
            s_timeout, ["--data", data, "--screenshot", shot, "--frame-time", FrameTime, "--exit-after-frames", "6000", .. until]);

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
