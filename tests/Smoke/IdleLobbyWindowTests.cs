using System.Globalization;
using System.Text.RegularExpressions;

namespace Smoke;

/// <summary>
/// The lobby left alone in the real window draws a new picture only when something on it moves:
/// its figures and the patrol step at their own beat, and in between the window keeps the picture
/// it shows. A press still draws its frame at once.
/// </summary>
public sealed partial class IdleLobbyWindowTests : IDisposable
{
    private const string FrameTime = "0.016666668";

    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(6);

    private readonly string _folder = Directory.CreateTempSubdirectory("idle-lobby-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [GeneratedRegex(@"^\[Window\] (\d+) pictures drawn in (\d+) frames, at (.+)$")]
    private static partial Regex PicturesLine();

    [Fact]
    public void The_lobby_left_alone_draws_at_most_its_animations_steps_and_a_press_draws_its_frame()
    {
        var data = Path.Combine(_folder, "data");
        ClientProcess.UseServerOfItsOwn(data);
        ClientProcess.NewPlayerToTheLobby(data, FrameTime, s_timeout);

        var (exitCode, output) = ClientProcess.Run(s_timeout,
            "--data", data, "--frame-time", FrameTime, "--exit-after-frames", "30000",
            "--press", "title_start",
            "--press", "download_continue",
            "--mark", "lobby",
            // The first stretch lets the lobby's pictures and banners arrive; the second is the lobby alone.
            "--mark", "lobby-stood",
            "--mark", "lobby-stood",
            "--press", "lobby_gemInfo",
            "--exit-when", "lobby-message");

        Assert.True(exitCode == 0, $"exit code {exitCode}; the client printed:\n{output}");
        var counts = output.Split('\n').Select(l => PicturesLine().Match(l.TrimEnd('\r'))).Where(m => m.Success)
            .Select(m => (Pictures: Number(m.Groups[1]), Frames: Number(m.Groups[2]), At: m.Groups[3].Value)).ToList();
        Assert.True(counts.Count == 4, "a pictures line at each mark and at closing\n" + output);
        var (settled, alone, closing) = (counts[1], counts[2], counts[3]);
        var frames = alone.Frames - settled.Frames;
        var pictures = alone.Pictures - settled.Pictures;
        // Five seconds at 60 frames a second: the figures' twenty steps a second and a banner's
        // slide between them come to well under half the frames; a window drawing every frame draws all.
        Assert.True(frames >= 300, $"{frames} frames alone\n" + output);
        Assert.True(pictures <= frames / 2, $"{pictures} pictures in {frames} frames of the lobby alone\n" + output);
        // The press draws its frame and the message it opens.
        Assert.True(closing.Pictures > alone.Pictures, "no picture after the press\n" + output);
    }

    private static int Number(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);
}
