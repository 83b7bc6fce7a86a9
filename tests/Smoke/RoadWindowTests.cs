using System.Globalization;
using System.Text.RegularExpressions;
using static Smoke.SandboxWindow;

namespace Smoke;

/// <summary>
/// The road in the real window, in one run from a new data folder: the client starts its own
/// sandbox, and the window host's simulated input walks it as a player would (presses at the
/// buttons' screen positions, typed text), with a screenshot of each screen on the way. Each
/// screenshot must show something (not a blank screen), its own screen's content, and not the
/// screen before it, and the log holds no warning. Screenshots: road-*.png beside the tests.
/// </summary>
public sealed class RoadWindowTests : IDisposable
{
    private const string FrameTime = "0.016666668";

    private static readonly TimeSpan s_timeout = ClientProcess.HangGuard;

    private readonly string _folder = Directory.CreateTempSubdirectory("road-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_walk_from_the_title_to_the_lobby_shows_each_screen_on_the_way()
    {
        var data = Path.Combine(_folder, "data");
        ClientProcess.UseServerOfItsOwn(data);

        var (exitCode, output) = ClientProcess.Run(s_timeout,
            "--data", data, "--frame-time", FrameTime, "--exit-after-frames", "20000",
            "--shot", "title-ready=" + Shot("title"),
            "--press", "title_start",
            "--shot", "terms=" + Shot("terms"),
            "--press", "title_treaty_check",
            "--press", "title_treaty_confirm",
            "--shot", "download-asked=" + Shot("download"),
            "--press", "download_dialog_ok",
            "--tap-until", "000000|EventMode=avatar-name",
            "--shot", "avatar-name=" + Shot("avatar"),
            "--click", "ButtonOK",
            "--shot", "avatar-name=" + Shot("avatar-empty"),
            "--type", "Kit",
            "--click", "ButtonOK",
            "--tap-until", "000000|EventMode=avatar-done",
            "--press", "download_continue",
            "--shot", "lobby=" + Shot("lobby"),
            "--press", "lobby_gemInfo",
            "--shot", "lobby-message=" + Shot("message"),
            "--exit-when", "lobby-message");

        Assert.True(exitCode == 0, $"exit code {exitCode}; the client printed:\n{output}");
        Assert.Matches(new Regex(@"\[Window\] typed Kit after \d+ frames"), output);
        // A healthy walk from a fresh data folder: no warning, no error, and no developers' lines
        // (every request, with the player's identity) among what the player's log shows.
        var lines = output.Split('\n');
        // The one warning a healthy lobby gives: the display character's art names the card it opens.
        Assert.DoesNotContain(lines, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && !l.StartsWith("Warning: [Open]", StringComparison.Ordinal) || l.StartsWith("Error: ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("Request url:", StringComparison.Ordinal) || l.StartsWith("LT:(", StringComparison.Ordinal));
        var title = Screen("title", output);
        var terms = Screen("terms", output);
        var download = Screen("download", output);
        var avatar = Screen("avatar", output);
        var empty = Screen("avatar-empty", output);
        var lobby = Screen("lobby", output);

        Assert.True(title.Count(100, 760, 376, 100, (r, g, b) => Near(r, g, b, 77, 107, 179, 10)) > 15000, "no Start button\n" + output);
        Assert.True(terms.Count(40, 180, 496, 440, (r, g, b) => Near(r, g, b, 240, 240, 230, 6)) > 100000, "no terms page\n" + output);
        Differs(terms, title, "terms", "title");
        // The size question's dialog over the page, and the page's progress bar under it.
        Assert.True(download.CountNear(33, 40, 66, 6) > 20000, "no size question\n" + output);
        Assert.True(download.Count(36, 720, 504, 36, (r, g, b) => Near(r, g, b, 109, 83, 34, 12)) > 10000, "no progress bar\n" + output);
        // The name dialog in its gold frame with the empty field, over the prologue.
        Assert.True(avatar.CountNear(230, 190, 110, 10) > 1500, "no framed name dialog\n" + output);
        Assert.True(avatar.Count(72, 474, 432, 58, (r, g, b) => Near(r, g, b, 20, 25, 40, 4)) > 15000, "no name field\n" + output);
        // The player header's gem count, and the lobby's picture (one of its list) filling the middle.
        Assert.True(lobby.Count(0, 0, Width, 100, (r, g, b) => Near(r, g, b, 76, 107, 178, 10)) > 5000, "no player header\n" + output);
        Assert.True(lobby.Count(100, 120, 376, 700, (r, g, b) => r + g + b > 150) > 200000, "no lobby background\n" + output);
        Differs(download, terms, "download page", "terms");
        Differs(avatar, download, "avatar screen", "download page");
        // An empty name: the dialog asks again, with the toast saying why over it.
        Assert.True(empty.CountNear(230, 190, 110, 10) > 1500, "no framed name dialog after an empty name\n" + output);
        Assert.True(empty.DifferenceFrom(avatar) > 0.005, "nothing says why the empty name was refused\n" + output);
        Differs(lobby, avatar, "lobby", "avatar screen");
        // A message over the lobby dims all of it: the small character beside the big one too.
        var message = Screen("message", output);
        Assert.True(lobby.Count(440, 730, 100, 130, Dress) > 300, "no small character in the lobby\n" + output);
        Assert.True(message.Count(440, 730, 100, 130, Dress) == 0, "the small character shows undimmed over the message's dimming\n" + output);
    }

    // The characters' red dress as the lobby draws it, undimmed.
    private static bool Dress(byte r, byte g, byte b) => r > 150 && g < 90 && b < 90;

    private string Shot(string name) => Path.Combine(_folder, "road-" + name + ".png");

    /// <summary>The screenshot taken on the walk, kept beside the tests, checked to show something.</summary>
    private Screenshot Screen(string name, string output) => WalkShot.Read(Shot(name), name, output);

    private static void Differs(Screenshot shown, Screenshot before, string name, string beforeName)
    {
        var difference = shown.DifferenceFrom(before);
        Assert.True(difference > 0.15, string.Create(CultureInfo.InvariantCulture, $"the {name} looks like the {beforeName}: only {difference:P1} of the pixels differ"));
    }
}
